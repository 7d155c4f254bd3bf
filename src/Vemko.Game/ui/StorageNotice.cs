using System.Globalization;
using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Storage;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>
/// Tells the player once per run, in the window, that progress cannot be saved because a file in the data folder
/// cannot be written. A failure before any screen with a popup layer exists is shown when one appears.
/// </summary>
public static class StorageNotice
{
    private static string? _pending;
    private static bool _shown;
    private static GameEngine? _engine;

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
        TryShow();
    }

    // Shown on the frame after the screen is built, once its own set-up has bound the popup layer.
    private static void OnSceneLoaded(Scene scene)
    {
        if (_pending != null && !_shown) _engine?.MainThread.Post(TryShow);
    }

    private static void TryShow()
    {
        if (_pending == null || _shown) return;
        if (!GameEngine.Current.Scenes.Loaded.Any(s => s.Root.Find(PopupManager.LayerName) != null)) return;
        _shown = true;
        string folder = Path.GetDirectoryName(_pending) ?? _pending;
        _pending = null;
        PopupManager.Instance.Popup_Basic(string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_600"), folder), Enums.BtnType.one, true, null);
    }

    internal static void ResetForTests()
    {
        _pending = null;
        _shown = false;
    }
}
