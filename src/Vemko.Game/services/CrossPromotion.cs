using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Game.Puzzle;

namespace Vemko.Game.Services;

/// <summary>What the scene manager relies on from the cross-promotion component.</summary>
public interface IMoreManager
{
    void Init(string packageName, Action? onInitComplete);
    /// <summary>Loads the overlay scene and keeps <paramref name="onClose"/> when the overlay may be shown now.</summary>
    bool LoadMoreGameScene(Action onClose, LoadSceneMode mode);
    void OpenMoregameDeveloperPage();
}

/// <summary>The cross-promotion component in use; until its screen exists it never opens and sends players to the developer page.</summary>
public static class CrossPromotion
{
    public static IMoreManager Current { get; set; } = new ClosedMoreManager();

    private sealed class ClosedMoreManager : IMoreManager
    {
        public void Init(string packageName, Action? onInitComplete) { }
        public bool LoadMoreGameScene(Action onClose, LoadSceneMode mode) => false;
        public void OpenMoregameDeveloperPage()
        {
            string url = Strings.MARKEY_URL;
            if (!string.IsNullOrEmpty(url)) GameEngine.Current.Device.OpenUrl(url);
        }
    }
}
