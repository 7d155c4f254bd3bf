using Xunit;

namespace Vemko.Tests;

/// <summary>
/// Tests that touch what is truly process-wide — the environment variables, the one process itself — join this
/// collection and never run in parallel. Everything a game holds lives in its host context, so tests of a game need
/// only a context of their own (<see cref="ProcessFixture"/>, or <c>HostContext.Begin</c> in the constructor).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
