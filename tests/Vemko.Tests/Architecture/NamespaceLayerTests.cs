using Xunit;

namespace Vemko.Tests.Architecture;

/// <summary>
/// The game's namespaces in layers, read from the compiled code: the root (the root object and shared enumerations) and
/// the widget kit, which uses nothing of the game ← the game model (player data, its stored settings and the stage
/// table) ← services (the platform layers and the server client) ← the UI (popups, menus) ← the play screen, which
/// opens them ← its assistant (hints, dead-end notice, keyboard play), built on it ← app (the composition root). A use
/// that points up a layer is a fault; a use that has to point up for a while is listed, and a mended one must leave
/// the list. No two namespaces reach each other.
/// </summary>
public sealed class NamespaceLayerTests
{
    // None today; a use that has to point up for a while is listed here, and leaves the list when mended.
    private static readonly string[] KnownUpward = [];

    private static int Layer(string ns) => ns switch
    {
        "Vemko.Game" => 0,
        _ when ns.StartsWith("Vemko.Game.UI.Kit", StringComparison.Ordinal) => 0,
        _ when ns.StartsWith("Vemko.Game.PlayerData", StringComparison.Ordinal) => 1,
        _ when ns.StartsWith("Vemko.Game.Services", StringComparison.Ordinal) || ns.StartsWith("Vemko.Game.Server", StringComparison.Ordinal) => 2,
        _ when ns.StartsWith("Vemko.Game.UI", StringComparison.Ordinal) => 3,
        _ when ns.StartsWith("Vemko.Game.Puzzle.Assist", StringComparison.Ordinal) => 5,
        _ when ns.StartsWith("Vemko.Game.Puzzle", StringComparison.Ordinal) => 4,
        _ => 6,
    };

    private static bool Upward(string from, string to) =>
        Layer(to) > Layer(from)
        || (from.StartsWith("Vemko.Game.UI.Kit", StringComparison.Ordinal) && !to.StartsWith("Vemko.Game.UI.Kit", StringComparison.Ordinal));

    [Fact]
    public void The_games_namespaces_use_no_layer_above_their_own_beyond_the_known_list()
    {
        var graph = NamespaceGraph.Of(Path.Combine(AppContext.BaseDirectory, "Vemko.Game.dll"), "Vemko.Game");
        var upward = graph.Edges
            .SelectMany(e => e.Value.Where(t => Upward(e.Key, t.Key)).Select(t => (Edge: $"{e.Key} -> {t.Key}", Uses: t.Value)))
            .ToList();

        var added = upward.Where(u => !KnownUpward.Contains(u.Edge)).Select(u => $"{u.Edge}: {string.Join("; ", u.Uses)}");
        Assert.Equal("", string.Join("\n", added));
        var mended = KnownUpward.Except(upward.Select(u => u.Edge));
        Assert.Equal("", string.Join("\n", mended));
    }

    [Fact]
    public void No_two_of_the_games_namespaces_reach_each_other()
    {
        var graph = NamespaceGraph.Of(Path.Combine(AppContext.BaseDirectory, "Vemko.Game.dll"), "Vemko.Game");
        Assert.Equal("", string.Join("\n", graph.Cycles().Select(c => string.Join(", ", c))));
    }

    [Fact]
    public void The_graph_sees_uses_inside_method_bodies_and_finds_a_cycle_of_two()
    {
        // The test assembly's own fixtures: A uses B only inside a lambda, B uses A through a field.
        var graph = NamespaceGraph.Of(typeof(NamespaceLayerTests).Assembly.Location, "Vemko.Tests.Architecture.Sample");
        Assert.Contains("Vemko.Tests.Architecture.Sample.B", graph.Edges["Vemko.Tests.Architecture.Sample.A"].Keys);
        Assert.Equal(["Vemko.Tests.Architecture.Sample.A", "Vemko.Tests.Architecture.Sample.B"], Assert.Single(graph.Cycles()));
    }
}
