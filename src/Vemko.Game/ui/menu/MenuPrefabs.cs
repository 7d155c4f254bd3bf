using System.Globalization;
using Vemko.Engine.Assets;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>The popup assets of the menus and progression: menu, language, stage list, shop, draw result, gold box.</summary>
public static class MenuPrefabs
{
    public static void Register(AssetRegistry assets)
    {
        void Add(string name, Func<View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), build);
        Add(PopupManager.MenuName, PopupMenu.Build);
        Add("Popup_Language", PopupLanguage.Build);
        Add(PopupAccessibility.Name, PopupAccessibility.Build);
        Add(PopupProgress.Name, PopupProgress.Build);
        Add(PopupManager.StageListName, PopupStage.Build);
        Add("Popup_TimeGoldReward", PopupTimeGoldReward.Build);
        Add(PopupManager.ShopName, PopupShop.Build);
        Add("Popup_CostumeBuyResult", PopCostumeBuyResult.Build);
    }
}
