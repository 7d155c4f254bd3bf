using Xunit;

namespace Vemko.Tests;

/// <summary>Tests that touch process-wide state (static holders, the engine's current instance) join this collection and never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
