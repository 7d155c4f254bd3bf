using System.Globalization;
using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Vemko.Engine.Storage;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>
/// Tells the player, in the window, what happened to their stored progress: once per run that a file of the data
/// folder cannot be written, and any notice the save gave while loading (a damaged file set aside, the previous save
/// restored). Notices before any screen with a popup layer exists are shown when one appears.
/// </summary>
public static class StorageNotice
{
    // What is waiting to be said belongs to the game's root; the members below keep their names and forward to it.
    private sealed class Waiting
    {
        public string? Pending;
        public bool Shown, Scheduled;
        public GameEngine? Engine;
        public readonly Queue<(string Key, string Argument)> Told = new();
    }

    private static Waiting S => GameRoot.Current.Holder<Waiting>();
    private static string? _pending { get => S.Pending; set => S.Pending = value; }
    private static bool _shown { get => S.Shown; set => S.Shown = value; }
    private static GameEngine? _engine { get => S.Engine; set => S.Engine = value; }
    private static Queue<(string Key, string Argument)> _told => S.Told;

    /// <summary>
    /// A notice for the player (a text key with one argument), shown as soon as a screen can show it — worded in the
    /// language chosen by then, since the save is read before the language is.
    /// </summary>
    public static void Tell(string key, string argument)
    {
        _told.Enqueue((key, argument));
        Schedule();
    }

    private static bool _scheduled { get => S.Scheduled; set => S.Scheduled = value; }

    // On the next frame, so notices of one frame are said together.
    private static void Schedule()
    {
        if (_scheduled || GameEngine.TryCurrent is not { } engine) return;
        _scheduled = true;
        engine.MainThread.Post(() => { _scheduled = false; TryShow(); });
    }

    public static void Install(GameEngine engine)
    {
        StorageHealth.WriteFailed -= OnWriteFailed;
        StorageHealth.WriteFailed += OnWriteFailed;
        if (_engine == engine) return;
        _engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private static void OnWriteFailed(string path)
    {
        if (_shown) return;
        _pending = path;
        Schedule();
    }

    // Shown on the frame after the screen is built, once its own set-up has bound the popup layer.
    private static void OnSceneLoaded(Scene scene)
    {
        if ((_pending != null && !_shown) || _told.Count > 0) Schedule();
    }

    // One message dialog at a time: everything waiting is said together.
    private static void TryShow()
    {
        if (GameEngine.TryCurrent is not { } engine || !engine.Scenes.Loaded.Any(s => s.Root.Find(PopupManager.LayerName) != null)) return;
        // The message dialog shows one text at a time: wait for the one on screen to be answered.
        if (PopupManager.Instance.Canvas_Popup?.Find(PopupManager.BasicName) is { ActiveSelf: true })
        {
            if (_told.Count > 0 || (_pending != null && !_shown)) Schedule();
            return;
        }
        var lines = _told.Select(t => string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get(t.Key), t.Argument)).ToList();
        _told.Clear();
        if (_pending != null && !_shown)
        {
            _shown = true;
            string folder = Path.GetDirectoryName(_pending) ?? _pending;
            lines.Add(string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_600"), folder));
        }
        _pending = null;
        if (lines.Count == 0) return;
        PopupManager.Instance.Popup_Basic(string.Join("\n\n", lines), Enums.BtnType.one, true, null);
    }

    internal static void ResetForTests()
    {
        _pending = null;
        _shown = _scheduled = false;
        _told.Clear();
    }
}
