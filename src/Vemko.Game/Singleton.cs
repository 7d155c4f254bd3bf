using Vemko.Engine;
using Vemko.Engine.Views;

namespace Vemko.Game;

/// <summary>
/// The shared-instance rule: at most one <typeparamref name="T"/> is reached through <see cref="Instance"/> while the app runs.
/// The accessor first looks for one placed in a loaded scene; otherwise it creates a scene-independent view named after
/// the type, attaches a new <typeparamref name="T"/> and marks the view to survive scene changes.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    // The instance is kept on the game's root, so each game (each test's host context) has its own.
    private static SharedSlot<T> Slot => GameRoot.Current.Shared<T>();

    public static T Instance
    {
        get
        {
            var game = GameRoot.Current;
            var slot = game.Shared<T>();
            var engine = GameEngine.Current;
            if (slot.Instance is { } held && !held.View.IsDestroyed && held._engine == engine) return held;
            var found = engine.Scenes.FindObjectOfType<T>();
            if (found != null && !found.View.IsDestroyed)
            {
                found._engine = engine;
                found.Game = game;
                slot.Instance = found;
                return found;
            }
            var view = new View(typeof(T).Name);
            engine.Scenes.KeepAcrossScenes(view);
            var created = view.AddComponent(new T());
            created._engine = engine;
            created.Game = game;
            slot.Instance = created;
            created.Awake();
            return created;
        }
    }

    /// <summary>Whether an instance exists now (does not create one).</summary>
    public static bool Exists => Slot.Instance is { } held && !held.View.IsDestroyed && GameEngine.TryCurrent == held._engine;

    private GameEngine? _engine;

    /// <summary>The game whose shared instance this is: set when the instance is resolved from that game's root.</summary>
    protected GameRoot Game { get; private set; } = null!;

    /// <summary>Runs once when the accessor creates the instance (a placed instance is set up by its scene).</summary>
    protected virtual void Awake() { }
}
