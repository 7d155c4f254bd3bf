using System.Globalization;
using Vemko.Engine.Assets;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>The popup assets ("Prefab/Popup/{name}") of this part of the game, and the popup layer's fixed children.</summary>
public static class PopupPrefabs
{
    /// <summary>Registers the popup assets, each built for <paramref name="game"/>.</summary>
    public static void Register(GameRoot game, AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(game);
        void Add(string name, Func<View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), build);
        Add(PopupManager.BasicName, () => PopupBasic.Build(game));
        Add(PopupManager.StageClearRewardName, () => PopupStageClearPrefab.BuildReward(game));
        Add(PopupManager.StageClearNormalName, () => PopupStageClearPrefab.BuildNormal(game));
        Add("Popup_ItemBuy", () => PopupItemBuy.Build(game));
        Add("Popup_ReTry", () => PopupRetry.Build(game));
        Add("Popup_GameOver", () => PopupGameOver.Build(game));
        Add("Popup_InfiniteResult", () => PopupInfiniteResult.Build(game));
        Add("Popup_Reward", () => PopupReward.Build(game));
        Add("Popup_GoldReward", () => PopupGoldReward.Build(game));
        Add("Popup_GameExit", () => PopupGameExit.Build(game));
        Add("Popup_Restricted", () => PopRestricted.Build(game));
        Add(PopProbabilityInfo.Name, () => PopProbabilityInfo.Build(game));
        Add(PopupQuestChallenge.Name, () => PopupQuestChallenge.Build(game));
        Add(PopupDailyBoard.Name, () => PopupDailyBoard.Build(game));
        Add(PopupQuestClear.Name, () => PopupQuestClear.Build(game));
        Add(PopupAchievements.Name, () => PopupAchievements.Build(game));
        Add(StageScript.Name, () => StageScript.Build(game));
        MenuPrefabs.Register(game, assets);
    }

    /// <summary>
    /// Fills a new game scene's popup layer with its fixed children (the menu when its asset exists, the developer
    /// panel, the loading bar, all hidden) and binds the popup manager to the scene.
    /// </summary>
    public static void BuildLayer(GameRoot game, Scene scene, View layer)
    {
        ArgumentNullException.ThrowIfNull(game);
        var assets = Engine.GameEngine.Current.Assets;
        var menu = assets.Instantiate(PopupManager.PathOf(PopupManager.MenuName), layer);
        if (menu != null)
        {
            menu.Name = PopupManager.MenuName;
            menu.Stretch();
            menu.SetActive(false);
        }
        layer.Add(PopupQA.Build(game));
        layer.Add(LoadingBar.Build(game));
        layer.AddComponent(new Kit.SingleDim());
        PopupManager.Instance.SceneStart(scene);
    }

}
