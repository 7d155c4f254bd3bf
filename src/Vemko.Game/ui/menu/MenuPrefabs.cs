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
        Add(PopupManager.StageListName, PopupStage.Build);
        Add("Popup_TimeGoldReward", PopupTimeGoldReward.Build);
        Add(PopupManager.ShopName, PopupShop.Build);
        Add("Popup_CostumeBuyResult", PopCostumeBuyResult.Build);
    }

    // transitional: removed once callers hand in their game
    [System.Obsolete("transitional")]
    public static void Register(AssetRegistry assets) => Register(GameRoot.Current, assets);
}
