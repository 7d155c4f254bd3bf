using Vemko.Engine.Views;
using Vemko.Engine.Core;

namespace Vemko.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is built by its registered builder when it loads. Loads and unloads requested in a frame
/// are carried out at the scene-swap step at the end of the next frame, so they complete on a later frame than the
/// request. Views moved to the persistent root survive every load.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneOperation Op, LoadSceneMode Mode, long DueFrame, bool Unload, Scene? Target)> _pending = new();
    private readonly Func<long> _frame;

    public Scene Persistent { get; }
    public IReadOnlyList<Scene> Loaded => _loaded;
    /// <summary>The scene loaded last in single mode.</summary>
    public Scene? Active { get; private set; }
    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneManager(Func<long> frame)
    {
        _frame = frame;
        Persistent = new Scene("PersistentRoot") { Persistent = true, IsLoaded = true };
    }

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public SceneOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneOperation(name);
        if (!_builders.ContainsKey(name))
        {
            EngineLog.Error($"Scene '{name}' is not registered.");
            op.Finish();
            return op;
        }
        _pending.Add((op, mode, _frame() + 1, false, null));
        return op;
    }

    /// <summary>Unloads a scene; returns null (no operation) when it is the only loaded scene or not loaded.</summary>
    public SceneOperation? UnloadAsync(Scene scene)
    {
        if (!_loaded.Contains(scene) || _loaded.Count <= 1) return null;
        var op = new SceneOperation(scene.Name);
        _pending.Add((op, LoadSceneMode.Single, _frame() + 1, true, scene));
        return op;
    }

    public SceneOperation? UnloadAsync(string name) => GetSceneByName(name) is { } s ? UnloadAsync(s) : null;

    /// <summary>Loads at once (start-up and tests); no waiting.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => DoLoad(name, mode);

    /// <summary>Marks a view to survive scene changes by moving it under the persistent root.</summary>
    public void KeepAcrossScenes(View view) => view.SetParent(Persistent.Root, keepWorldPosition: false);

    /// <summary>Carries out the swaps that are due; returns whether a scene was loaded.</summary>
    internal bool ProcessSwaps()
    {
        if (_pending.Count == 0) return false;
        bool loaded = false;
        long now = _frame();
        for (int i = 0; i < _pending.Count;)
        {
            var p = _pending[i];
            if (p.DueFrame > now) { i++; continue; }
            _pending.RemoveAt(i);
            if (p.Unload) { if (p.Target != null) DoUnload(p.Target); }
            else { DoLoad(p.Op.SceneName, p.Mode); loaded = true; }
            p.Op.Finish();
        }
        return loaded;
    }

    private Scene DoLoad(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var s in _loaded.ToArray()) DoUnload(s);
        var scene = new Scene(name) { IsLoaded = true };
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || Active == null) Active = scene;
        try { _builders[name](scene); }
        catch (Exception e) { EngineLog.Error($"Scene '{name}' failed to build: {e}"); }
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private void DoUnload(Scene s)
    {
        if (!_loaded.Remove(s)) return;
        s.IsLoaded = false;
        s.Root.Destroy();
        if (Active == s) Active = _loaded.Count > 0 ? _loaded[^1] : null;
        SceneUnloaded?.Invoke(s);
    }

    /// <summary>Roots in drawing order: loaded scenes in load order, then the persistent root on top.</summary>
    public IEnumerable<View> DrawRoots()
    {
        foreach (var s in _loaded) yield return s.Root;
        yield return Persistent.Root;
    }

    public void FillRoots(List<View> into)
    {
        into.Clear();
        foreach (var s in _loaded) into.Add(s.Root);
        into.Add(Persistent.Root);
    }

    /// <summary>
    /// The view at a path whose first segment may name a root (a scene, or "PersistentRoot"); roots drawn on top are
    /// searched first. With <paramref name="activeOnly"/>, a view that is not active in the hierarchy is passed over.
    /// </summary>
    public View? FindView(string path, bool activeOnly = false)
    {
        var roots = new List<View>(_loaded.Count + 1);
        FillRoots(roots);
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            var v = path.StartsWith(root.Name + "/", StringComparison.Ordinal) ? root.Find(path[(root.Name.Length + 1)..]) : root.Find(path);
            if (v != null && (!activeOnly || v.ActiveInHierarchy)) return v;
        }
        return null;
    }

    /// <summary>Finds the first component of type T among the loaded scenes and the persistent root.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in _loaded) { var c = s.Root.GetComponentInChildren<T>(); if (c != null) return c; }
        return Persistent.Root.GetComponentInChildren<T>();
    }

    internal void Reset()
    {
        foreach (var s in _loaded.ToArray()) DoUnload(s);
        foreach (var c in Persistent.Root.Children.ToArray()) c.Destroy();
        _pending.Clear();
        Active = null;
    }
}
