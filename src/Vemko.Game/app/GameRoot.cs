using System.Collections.Concurrent;
using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.App;

/// <summary>
/// The game's root object: one per game, living as long as its process. It holds what outlives a scene — the
/// process-wide player values, the save, the typed stored data, the preferences' store and cipher, the wall clock, the
/// developer switches, the platform services, the shared instances and the small holders of the screens (each a state
/// object of its own, kept by type) — and hangs off the host context, beside the engine. A real process has one; a
/// test begins a fresh host context and so a fresh root (<see cref="ProcessState.ResetAll"/>).
/// </summary>
public sealed class GameRoot
{
    /// <summary>The root of this host context, made on first use (start-up reads it before an engine exists).</summary>
    public static GameRoot Current => HostContext.Current.Game(static () => new GameRoot());

    private SaveManager? _save;
    private readonly ConcurrentDictionary<Type, object> _holders = new();
    private readonly ConcurrentDictionary<Type, object> _shared = new();

    public GameRoot()
    {
        Data = new DataManager(this);
        SaveLoad = new SaveLoadManager(this);
    }

    /// <summary>The process-wide values of the player data (login flags, kind of play, endless run, in-memory tables).</summary>
    public DataManager Data { get; private set; }

    /// <summary>Typed access to the stored player data over this root's save and preferences.</summary>
    public SaveLoadManager SaveLoad { get; }

    /// <summary>The save in memory and its local file, made on first use.</summary>
    public SaveManager SaveManager => _save ??= new SaveManager();

    /// <summary>The encrypted preferences over the game's store, with the cipher derived from the settings.</summary>
    public Prefs Prefs { get; private set; } = new();

    /// <summary>The wall clock the player data reads.</summary>
    public GameClock Clock { get; private set; } = new();

    /// <summary>The platform services installed by the composition root; every one absent until then.</summary>
    internal GameServices Services = GameServices.None;

    /// <summary>The developer switches: every stage open, the QA tools.</summary>
    internal bool StageOpen, QA;
    internal Puzzle.Strings.LinkSettings? Links;
    /// <summary>Where settings files are read from; null for the content folder's.</summary>
    internal string? SettingsFolder;
    internal string? StageTablePath;
    /// <summary>The game server given on the command line instead of the configured one (see GameSettings.ServerOverride).</summary>
    internal string? ServerOverride;

    /// <summary>The small state object of one holder, made on first use (a screen's pending notice, a cached setting …).</summary>
    internal T Holder<T>() where T : class, new() => (T)_holders.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The slot of a shared instance's type.</summary>
    internal SharedSlot<T> Shared<T>() where T : class => (SharedSlot<T>)_shared.GetOrAdd(typeof(T), static _ => new SharedSlot<T>());

    /// <summary>Forgets the save in memory; the next use reads it again.</summary>
    internal void ForgetSave() => _save = null;

    /// <summary>The player-data part back to the start of a process (a restart on the same disk while the engine runs on).</summary>
    internal void ResetPlayerData(IPreferenceStore store)
    {
        Data = new DataManager(this);
        _save = null;
        Prefs = new Prefs(store);
        Clock = new GameClock();
        StageOpen = QA = false;
        Links = null;
        SettingsFolder = null;
        StageTablePath = null;
    }
}

/// <summary>Where a shared instance of one type is kept on the root.</summary>
internal sealed class SharedSlot<T> where T : class
{
    public T? Instance;
}
