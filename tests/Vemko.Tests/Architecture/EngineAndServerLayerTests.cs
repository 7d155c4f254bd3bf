using Xunit;

namespace Vemko.Tests.Architecture;

/// <summary>
/// The engine's and the server's namespaces in layers, read from the compiled code as the game's are. In each the root
/// namespace holds the object that composes the rest (<c>GameEngine</c>, <c>ServerApp</c>) beside small shared pieces
/// the parts read back (the engine's log and host context, the server's options), so the parts still reach up to it:
/// those uses are listed, a new one fails the test, and a mended one must leave the list.
/// </summary>
public sealed class EngineAndServerLayerTests
{
    // Timing ← the engine's parts ← the engine object (root) ← the headless host.
    private static int EngineLayer(string ns) => ns switch
    {
        "Vemko.Engine.Timing" => 0,
        "Vemko.Engine" => 2,
        "Vemko.Engine.Hosting" => 3,
        _ => 1,
    };

    private static readonly string[] EngineKnownUpward =
    [
        // The engine's log, its host context, the current engine and its random source, all in the root namespace.
        "Vemko.Engine.Assets -> Vemko.Engine",
        "Vemko.Engine.Audio -> Vemko.Engine",
        "Vemko.Engine.Input -> Vemko.Engine",
        "Vemko.Engine.Routines -> Vemko.Engine",
        "Vemko.Engine.Scenes -> Vemko.Engine",
        "Vemko.Engine.Storage -> Vemko.Engine",
        "Vemko.Engine.Views -> Vemko.Engine",
    ];

    // Storage ← the wire rules (authentication, answers, names) ← endpoints ← the admin commands ← the app (root).
    private static int ServerLayer(string ns) => ns switch
    {
        "Vemko.Server.Storage" => 0,
        "Vemko.Server.Protocol" => 1,
        "Vemko.Server.Endpoints" => 2,
        "Vemko.Server.Admin" => 3,
        _ => 4,
    };

    private static readonly string[] ServerKnownUpward =
    [
        // The options (ServerOptions and its parts) live with the app in the root namespace.
        "Vemko.Server.Admin -> Vemko.Server",
        "Vemko.Server.Endpoints -> Vemko.Server",
        "Vemko.Server.Protocol -> Vemko.Server",
        "Vemko.Server.Storage -> Vemko.Server",
        // Re-keying the stored nicknames uses the nickname rules.
        "Vemko.Server.Storage -> Vemko.Server.Protocol",
    ];

    [Theory]
    [InlineData("Vemko.Engine")]
    [InlineData("Vemko.Server")]
    public void The_namespaces_use_no_layer_above_their_own_beyond_the_known_list(string assembly)
    {
        Func<string, int> layer = assembly == "Vemko.Engine" ? EngineLayer : ServerLayer;
        string[] known = assembly == "Vemko.Engine" ? EngineKnownUpward : ServerKnownUpward;
        var graph = NamespaceGraph.Of(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"), assembly);
        var upward = graph.Edges
            .SelectMany(e => e.Value.Where(t => layer(t.Key) > layer(e.Key)).Select(t => (Edge: $"{e.Key} -> {t.Key}", Uses: t.Value)))
            .ToList();

        Assert.Equal("", string.Join("\n", upward.Where(u => !known.Contains(u.Edge)).Select(u => $"{u.Edge}: {string.Join("; ", u.Uses)}")));
        Assert.Equal("", string.Join("\n", known.Except(upward.Select(u => u.Edge))));
    }
}
