using Vemko.Engine;
using Vemko.Engine.Views;

namespace Vemko.Game.App;

/// <summary>
/// The shared-instance rule: at most one <typeparamref name="T"/> is reached through <see cref="Instance"/> while the app runs.
/// The accessor first looks for one placed in a loaded scene; otherwise it creates a scene-independent view named after
/// the type, attaches a new <typeparamref name="T"/> and marks the view to survive scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;

    // Each shared-instance type puts its reset in the process-wide list the first time it is touched.
    static Singleton() => SharedInstances.Register(() => _instance = null);

    public static T Instance
    {
        get
        {
            if (_instance != null && !_instance.View.IsDestroyed && GameEngine.TryCurrent == _instance._engine) return _instance;
            var engine = GameEngine.Current;
            var found = engine.Scenes.FindObjectOfType<T>();
            if (found != null && !found.View.IsDestroyed)
            {
                found._engine = engine;
                _instance = found;
                return found;
            }
            var view = new View(typeof(T).Name);
            engine.Scenes.KeepAcrossScenes(view);
            var created = view.AddComponent(new T());
            created._engine = engine;
            _instance = created;
            created.Awake();
            return created;
        }
    }

    /// <summary>Whether an instance exists now (does not create one).</summary>
    public static bool Exists => _instance != null && !_instance.View.IsDestroyed && GameEngine.TryCurrent == _instance._engine;

    private GameEngine? _engine;

    /// <summary>Runs once when the accessor creates the instance (a placed instance is set up by its scene).</summary>
    protected virtual void Awake() { }
}

/// <summary>Every shared-instance type in use, so that one call forgets them all.</summary>
internal static class SharedInstances
{
    private static readonly List<Action> Resets = [];

    internal static void Register(Action reset) { lock (Resets) Resets.Add(reset); }

    internal static void ForgetAll()
    {
        Action[] all;
        lock (Resets) all = [.. Resets];
        foreach (var reset in all) reset();
    }
}
