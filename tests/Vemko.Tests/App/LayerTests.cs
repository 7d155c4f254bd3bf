using System.Reflection;
using Xunit;

namespace Vemko.Tests.App;

/// <summary>Which of our assemblies each one may use: the rules and the wire contract stand alone, the tools and the server see no game.</summary>
public sealed class LayerTests
{
    public static TheoryData<string, string[]> Allowed => new()
    {
        { "Vemko.Rules", [] },
        { "Vemko.Protocol", [] },
        { "Vemko.Art", [] },
        { "Vemko.Engine", [] },
        { "Vemko.StageTool", ["Vemko.Rules"] },
        { "Vemko.Server", ["Vemko.Protocol", "Vemko.Rules"] },
        { "Vemko.Game", ["Vemko.Engine", "Vemko.Art", "Vemko.Rules", "Vemko.Protocol"] },
    };

    [Theory, MemberData(nameof(Allowed))]
    public void An_assembly_uses_only_the_layers_below_it(string assembly, string[] allowed)
    {
        var ours = Assembly.Load(assembly).GetReferencedAssemblies()
            .Select(a => a.Name!)
            .Where(n => n.StartsWith("Vemko.", StringComparison.Ordinal) || n == "Vemko")
            .Order(StringComparer.Ordinal);
        Assert.Subset(allowed.ToHashSet(), ours.ToHashSet());
    }
}
