using Vemko.Engine.Scenes;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;

namespace Vemko.Game.Services;

/// <summary>What the scene manager relies on from the cross-promotion component.</summary>
public interface IMoreManager
{
    /// <summary>Starts fetching the promoted games in the background (once per process).</summary>
    void Init(string packageName, Action? onInitComplete);
    /// <summary>Loads the overlay scene and keeps <paramref name="onClose"/> when the overlay may be shown now.</summary>
    bool LoadMoreGameScene(Action onClose, LoadSceneMode mode);
    void OpenMoregameDeveloperPage();
}

/// <summary>No cross-promotion screen: the overlay never opens and players are sent to the developer page instead.</summary>
public sealed class NoCrossPromotion : IMoreManager
{
    public static readonly NoCrossPromotion Instance = new();

    public void Init(string packageName, Action? onInitComplete) { }
    public bool LoadMoreGameScene(Action onClose, LoadSceneMode mode) => false;

    public void OpenMoregameDeveloperPage()
    {
        string url = Strings.LinksOf(GameRoot.Current).DEVELOPER_URL;
        // The do-nothing object is shared by every game (GameServices.None), so it has no game of its own: the page
        // opens through the services of the game of the flow that asks.
        if (!string.IsNullOrEmpty(url)) Services.WebPage.Open(GameRoot.Current, url);
    }
}
