using System.Collections.Concurrent;
using Vemko.Engine;

namespace Vemko.Game;

/// <summary>
/// The game's root object: one per game, living as long as its process. It holds what outlives a scene and hangs off
/// the host context, beside the engine. A real process has one; a test begins a fresh host context and so a fresh
/// root (<c>ProcessState.ResetAll</c>). It sits below every layer of the game and names none of their types: each layer
/// keeps its typed parts on it (the player data's values, save, preferences and clock; the installed platform services;
/// the store links) as a part object of its own, reached through that layer's extension members
/// (<c>game.Data</c> wherever the player data's namespace is in scope).
/// </summary>
public sealed class GameRoot
{
    /// <summary>
    /// The root of this host context, made on first use (start-up reads it before an engine exists). A façade for the
    /// composition root, the shared instances and tests: the game's code is handed its root instead.
    /// </summary>
    public static GameRoot Current => HostContext.Current.Game(static () => new GameRoot());

    private readonly ConcurrentDictionary<Type, object> _parts = new();
    private readonly ConcurrentDictionary<Type, object> _holders = new();
    private readonly ConcurrentDictionary<Type, object> _shared = new();

    /// <summary>The developer switches: every stage open, the QA tools.</summary>
    internal bool StageOpen, QA;
    /// <summary>Where settings files are read from; null for the content folder's.</summary>
    internal string? SettingsFolder;
    internal string? StageTablePath;
    /// <summary>The game server given on the command line instead of the configured one (see GameSettings.ServerOverride).</summary>
    internal string? ServerOverride;

    /// <summary>A layer's part of this root, made by that layer from the root on first use.</summary>
    internal T Part<T>(Func<GameRoot, T> make) where T : class =>
        (T)_parts.GetOrAdd(typeof(T), static (_, a) => a.Make(a.Root), (Make: make, Root: this));

    /// <summary>Drops a layer's part; the next use makes a fresh one.</summary>
    internal void Forget<T>() where T : class => _parts.TryRemove(typeof(T), out _);

    /// <summary>The small state object of one holder, made on first use (a screen's pending notice, a cached setting …).</summary>
    internal T Holder<T>() where T : class, new() => (T)_holders.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The slot of a shared instance's type.</summary>
    internal SharedSlot<T> Shared<T>() where T : class => (SharedSlot<T>)_shared.GetOrAdd(typeof(T), static _ => new SharedSlot<T>());

    /// <summary>The root's own values back to the start of a process (with the player data, on a restart on the same disk).</summary>
    internal void ResetSwitches()
    {
        StageOpen = QA = false;
        SettingsFolder = null;
        StageTablePath = null;
    }
}

/// <summary>Where a shared instance of one type is kept on the root.</summary>
internal sealed class SharedSlot<T> where T : class
{
    public T? Instance;
}
