using System.Globalization;
using Vemko.Engine.Assets;
using Vemko.Engine.Views;

namespace Vemko.Game.UI;

/// <summary>The popup assets of the menus and progression: menu, language, stage list, shop, draw result, gold box.</summary>
public static class MenuPrefabs
{
    /// <summary>Registers the menu assets, each built for <paramref name="game"/>.</summary>
    public static void Register(GameRoot game, AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(game);
        void Add(string name, Func<View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), build);
        Add(PopupManager.MenuName, () => PopupMenu.Build(game));
        Add("Popup_Language", () => PopupLanguage.Build(game));
        Add(PopupAccessibility.Name, () => PopupAccessibility.Build(game));
        Add(PopupProgress.Name, () => PopupProgress.Build(game));
        Add(PopupManager.StageListName, () => PopupStage.Build(game));
        Add("Popup_TimeGoldReward", () => PopupTimeGoldReward.Build(game));
        Add(PopupManager.ShopName, () => PopupShop.Build(game));
        Add("Popup_CostumeBuyResult", () => PopCostumeBuyResult.Build(game));
    }

}
