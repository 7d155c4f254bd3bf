using System.Globalization;
using Vemko.Engine.Assets;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>The popup assets ("Prefab/Popup/{name}") of this part of the game, and the popup layer's fixed children.</summary>
public static class PopupPrefabs
{
    public static void Register(AssetRegistry assets)
    {
        void Add(string name, Func<View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), build);
        Add(PopupManager.BasicName, PopupBasic.Build);
        Add(PopupManager.StageClearRewardName, PopupStageClearPrefab.BuildReward);
        Add(PopupManager.StageClearNormalName, PopupStageClearPrefab.BuildNormal);
        Add("Popup_ItemBuy", PopupItemBuy.Build);
        Add("Popup_ReTry", PopupRetry.Build);
        Add("Popup_GameOver", PopupGameOver.Build);
        Add("Popup_InfiniteResult", PopupInfiniteResult.Build);
        Add("Popup_Reward", PopupReward.Build);
        Add("Popup_GoldReward", PopupGoldReward.Build);
        Add("Popup_GameExit", PopupGameExit.Build);
        Add("Popup_Restricted", PopRestricted.Build);
        Add(PopProbabilityInfo.Name, PopProbabilityInfo.Build);
        Add(PopupQuestChallenge.Name, PopupQuestChallenge.Build);
        Add(PopupDailyBoard.Name, PopupDailyBoard.Build);
        Add(PopupQuestClear.Name, PopupQuestClear.Build);
        Add(PopupAchievements.Name, PopupAchievements.Build);
        Add(StageScript.Name, StageScript.Build);
        MenuPrefabs.Register(assets);
    }

    /// <summary>
    /// Fills a new game scene's popup layer with its fixed children (the menu when its asset exists, the developer
    /// panel, the loading bar, all hidden) and binds the popup manager to the scene.
    /// </summary>
    public static void BuildLayer(Scene scene, View layer)
    {
        var assets = Engine.GameEngine.Current.Assets;
        var menu = assets.Instantiate(PopupManager.PathOf(PopupManager.MenuName), layer);
        if (menu != null)
        {
            menu.Name = PopupManager.MenuName;
            menu.Stretch();
            menu.SetActive(false);
        }
        layer.Add(PopupQA.Build());
        layer.Add(LoadingBar.Build());
        layer.AddComponent(new Kit.SingleDim());
        PopupManager.Instance.SceneStart(scene);
    }
}
