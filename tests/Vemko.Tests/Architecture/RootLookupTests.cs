using Mono.Cecil;
using Mono.Cecil.Cil;
using Xunit;

namespace Vemko.Tests.Architecture;

/// <summary>
/// Code is handed its game (the root object, or the part of it it needs) by whoever builds it; the ambient look-up
/// <c>GameRoot.Current</c> is a façade for the composition root and tests. Read from the compiled game and desktop:
/// every method that calls it must be the root's own accessor, a shared-instance accessor of the game's own names, the
/// desktop's start-up (which makes the process's one game and hands it down), the reset path, or on the short list
/// below, which may only shrink.
/// </summary>
public sealed class RootLookupTests
{
    // Types that still look their game up, each with why; a mended one leaves the list.
    private static readonly string[] Known =
    [
        // The do-nothing ads and cross-promotion are one object shared by every game (the members of
        // GameServices.None), so they have no game of their own: they tell the game of the flow that asks.
        "Vemko.Game.Services.NoAds",
        "Vemko.Game.Services.NoCrossPromotion",
    ];

    private static readonly string[] Assemblies = ["Vemko.Game.dll", "Vemko.dll"];

    private static bool Composition(string type) =>
        type is "Vemko.Game.GameRoot" or "Vemko.Game.Singleton`1" or "Program" or "Vemko.Game.App.ProcessState";

    // Shared-instance accessors by the game's own names, resolved from the flow's root.
    private static readonly string[] Facades = ["Vemko.Game.PlayerData.SaveManager.get_Instance"];

    [Fact]
    public void Only_the_composition_root_looks_the_game_up()
    {
        var lookups = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var dll in Assemblies)
            foreach (var (type, method) in Lookups(Path.Combine(AppContext.BaseDirectory, dll)))
                if (!Composition(type) && !Known.Contains(type) && !Facades.Contains($"{type}.{method}")) lookups.Add($"{type}.{method}");
        if (lookups.Count > 0) Assert.Fail("look the game up instead of being handed it:\n" + string.Join("\n", lookups));
    }

    [Fact]
    public void The_known_list_holds_only_types_that_still_look_up()
    {
        var still = new HashSet<string>(StringComparer.Ordinal);
        foreach (var dll in Assemblies)
            foreach (var (type, _) in Lookups(Path.Combine(AppContext.BaseDirectory, dll))) still.Add(type);
        Assert.Equal("", string.Join("\n", Known.Where(k => !still.Contains(k))));
    }

    /// <summary>Each call of the look-up: the outermost declaring type (lambdas and iterators count for theirs) and the method.</summary>
    private static List<(string Type, string Method)> Lookups(string path)
    {
        using var module = ModuleDefinition.ReadModule(path);
        var found = new List<(string, string)>();
        foreach (var type in module.GetTypes())
            foreach (var m in type.Methods)
            {
                if (!m.HasBody) continue;
                foreach (var i in m.Body.Instructions)
                    if (i.OpCode.Code is Code.Call or Code.Callvirt && i.Operand is MethodReference r
                        && r.Name == "get_Current" && r.DeclaringType.FullName == "Vemko.Game.GameRoot")
                    {
                        var outer = type;
                        while (outer.IsNested) outer = outer.DeclaringType;
                        found.Add((outer.FullName, m.Name));
                        break;
                    }
            }
        return found;
    }
}
