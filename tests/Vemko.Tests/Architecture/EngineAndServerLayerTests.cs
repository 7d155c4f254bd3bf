using Xunit;

namespace Vemko.Tests.Architecture;

/// <summary>
/// The engine's and the server's namespaces in layers, read from the compiled code as the game's are: a use that points
/// up a layer fails the test unless it is listed, and a mended one must leave the list. The engine's root namespace
/// holds only the object that composes its parts (<c>GameEngine</c>); what the parts read back of it (the host
/// context, the log, the random streams) sits in <c>Core</c> below them, and views and sound read the running engine
/// through narrow interfaces of their own that it implements. No two namespaces of the engine, the server, the
/// renderer or the desktop reach each other.
/// </summary>
public sealed class EngineAndServerLayerTests
{
    // Timing ← the host context, log and random streams (Core) ← storage and routines ← views (with the narrow view of
    // the engine they read) ← scenes, tweens, sound ← input and assets ← the engine object that composes them (root) ←
    // the headless host.
    private static int EngineLayer(string ns) => ns switch
    {
        "Vemko.Engine.Timing" => 0,
        "Vemko.Engine.Core" => 1,
        "Vemko.Engine.Storage" or "Vemko.Engine.Routines" => 2,
        "Vemko.Engine.Views" => 3,
        "Vemko.Engine.Scenes" or "Vemko.Engine.Tweens" or "Vemko.Engine.Audio" => 4,
        "Vemko.Engine.Input" or "Vemko.Engine.Assets" => 5,
        "Vemko.Engine" => 6,
        _ => 7,
    };

    private static readonly string[] EngineKnownUpward = [];

    // The root (options, nickname rules) ← storage ← the wire rules (authentication, answers) ← endpoints ← the
    // admin commands ← the app, which composes them all.
    private static int ServerLayer(string ns) => ns switch
    {
        "Vemko.Server" => 0,
        "Vemko.Server.Storage" => 1,
        "Vemko.Server.Protocol" => 2,
        "Vemko.Server.Endpoints" => 3,
        "Vemko.Server.Admin" => 4,
        _ => 5,
    };

    private static readonly string[] ServerKnownUpward = [];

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

    [Theory]
    [InlineData("Vemko.Engine.dll", "Vemko.Engine")]
    [InlineData("Vemko.Server.dll", "Vemko.Server")]
    [InlineData("Vemko.Render.dll", "Vemko.Render")]
    [InlineData("Vemko.dll", "Vemko.Desktop")] // the window, renderer, platform layers and automation under the host
    public void No_two_namespaces_of_the_engine_the_server_the_renderer_or_the_desktop_reach_each_other(string assembly, string prefix)
    {
        var graph = NamespaceGraph.Of(Path.Combine(AppContext.BaseDirectory, assembly), prefix);
        Assert.Equal("", string.Join("\n", graph.Cycles().Select(c => string.Join(", ", c))));
    }
}
