/*
 * Checks when scene loads and unloads take effect and which views survive them. The harness begins
 * with one loaded scene, "Test", and the constructor registers three more, each building a
 * "content" view with a marker that names its scene. LoadNow acts before it returns, whereas
 * LoadAsync and UnloadAsync hand back an operation that a later Step completes. A single load
 * replaces the loaded scenes, an additive one joins them, and views kept across scenes move to a
 * persistent root.
 */
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Xunit;

namespace Vemko.Tests.Engine;

public sealed class SceneTests : IDisposable
{
    private sealed class Marker : Component
    {
        public string Scene { get; init; } = "";
    }

    private readonly EngineHarness _h = new();
    private SceneManager Scenes => _h.Engine.Scenes;

    public SceneTests()
    {
        // The builder runs on each load, not here, and captures its own name because a foreach
        // variable is new in every iteration.
        foreach (var name in new[] { "Menu", "Overlay", "Game" })
            Scenes.Register(name, s => s.Root.AddChild("content").AddComponent(new Marker { Scene = name }));
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Keeps the manager's order, which the tests compare as load order.
    /// </summary>
    private string[] LoadedNames => Scenes.Loaded.Select(s => s.Name).ToArray();

    [Fact]
    public void A_single_load_completes_on_a_later_frame_and_replaces_every_loaded_scene()
    {
        var menu = Scenes.LoadNow("Menu", LoadSceneMode.Additive);
        var overlay = Scenes.LoadNow("Overlay", LoadSceneMode.Additive);
        // Takes a view from each loaded scene before the load, since they can't be looked up
        // afterwards.
        var doomed = new[] { _h.Root, menu.Root.Find("content")!, overlay.Root.Find("content")! };

        SceneOperation? op = null;
        long resumedAt = -1;
        IEnumerator<object?> Load()
        {
            yield return null;
            op = Scenes.LoadAsync("Game");
            yield return op;
            resumedAt = _h.Frame;
        }
        _h.Step();
        // Started with no owner, because a routine owned by a view in a replaced scene would end
        // with it and never see the load finish.
        _h.Engine.Routines.Start(null, Load());
        var loaded = new List<string>();
        Scenes.SceneLoaded += s => loaded.Add($"{s.Name}@{_h.Frame}");

        _h.Step(); // the request frame
        Assert.False(op!.IsDone);
        Assert.Equal(new[] { "Test", "Menu", "Overlay" }, LoadedNames);

        _h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Game@3" }, loaded);
        Assert.Equal(new[] { "Game" }, LoadedNames);
        Assert.Equal("Game", Scenes.Active?.Name);
        Assert.All(doomed, v => Assert.True(v.IsDestroyed));
        Assert.False(menu.IsLoaded);

        // The request is made in frame 2 and the load completes in frame 3, but the routine
        // waiting on the operation resumes only in frame 4.
        _h.Step();
        Assert.Equal(4, resumedAt);
    }

    [Fact]
    public void A_request_made_inside_a_frame_is_not_carried_out_in_that_frame()
    {
        var script = _h.Root.AddChild("script").AddComponent(new Probe());
        SceneOperation? op = null;
        // The null-coalescing assignment limits the script to one request, however many ticks it
        // gets.
        script.OnTick = _ => op ??= Scenes.LoadAsync("Game");
        _h.Step(2);
        Assert.False(op!.IsDone);
        _h.Step();
        Assert.True(op.IsDone);
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_the_active_one()
    {
        // A single load by default, so Menu replaces Test and becomes active before Overlay is
        // added.
        Scenes.LoadNow("Menu");
        var op = Scenes.LoadAsync("Overlay", LoadSceneMode.Additive);
        _h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Menu", "Overlay" }, LoadedNames);
        Assert.Equal("Menu", Scenes.Active?.Name);
        Assert.False(Scenes.GetSceneByName("Menu")!.Root.IsDestroyed);
    }

    [Fact]
    public void Unloading_is_refused_for_the_only_loaded_scene_and_otherwise_done_on_a_later_frame()
    {
        Assert.Null(Scenes.UnloadAsync("Test"));
        Assert.Null(Scenes.UnloadAsync("Menu")); // not loaded

        var overlay = Scenes.LoadNow("Overlay", LoadSceneMode.Additive);
        var op = Scenes.UnloadAsync(overlay);
        Assert.NotNull(op);
        // The request alone leaves the scene loaded; the next step unloads it, after which Test is
        // again the only scene and can't be unloaded.
        Assert.True(overlay.IsLoaded);

        _h.Step();
        Assert.True(op!.IsDone);
        Assert.True(overlay.Root.IsDestroyed);
        Assert.Equal(new[] { "Test" }, LoadedNames);
        Assert.Null(Scenes.UnloadAsync("Test"));
    }

    [Fact]
    public void Views_marked_to_survive_loads_outlive_every_scene_change()
    {
        var keeper = _h.Root.AddChild("sound");
        keeper.AddComponent(new Marker { Scene = "persistent" });
        // Never marked itself: it must survive by moving along with its parent.
        var child = keeper.AddChild("voice");
        Scenes.KeepAcrossScenes(keeper);

        Scenes.LoadAsync("Menu");
        _h.Step();
        Scenes.LoadAsync("Game");
        _h.Step();

        Assert.True(_h.Root.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Same(Scenes.Persistent, keeper.Scene);
        Assert.NotNull(_h.Host.FindView("PersistentRoot/sound/voice"));
    }

    [Fact]
    public void FindObjectOfType_searches_the_loaded_scenes_in_load_order_then_the_persistent_root()
    {
        Assert.Null(Scenes.FindObjectOfType<Marker>());

        // Loaded in the reverse of registration order, so finding Overlay first shows that load
        // order decides.
        Scenes.LoadNow("Overlay", LoadSceneMode.Additive);
        Scenes.LoadNow("Menu", LoadSceneMode.Additive);
        Assert.Equal("Overlay", Scenes.FindObjectOfType<Marker>()?.Scene);

        Scenes.UnloadAsync("Overlay");
        _h.Step();
        Assert.Equal("Menu", Scenes.FindObjectOfType<Marker>()?.Scene);

        var kept = new View("kept");
        kept.AddComponent(new Marker { Scene = "persistent" });
        Scenes.KeepAcrossScenes(kept);
        // Replaces Menu with a scene that has no marker, which leaves the persistent one as the
        // only match.
        Scenes.LoadNow("Test");
        Assert.Equal("persistent", Scenes.FindObjectOfType<Marker>()?.Scene);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_that_changes_nothing()
    {
        var op = Scenes.LoadAsync("Nowhere");
        // Done at once despite the failure, so nothing waiting on the operation would be held up.
        Assert.True(op.IsDone);
        _h.Step(2);
        Assert.Equal(new[] { "Test" }, LoadedNames);
        Assert.Single(_h.Errors, e => e.Contains("Nowhere"));
    }
}
