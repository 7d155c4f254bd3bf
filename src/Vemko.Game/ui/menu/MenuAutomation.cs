using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>Automation commands for the menus: open a menu screen by name.</summary>
public static class MenuAutomation
{
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands()
    {
        yield return ("open", Open);
    }

    public static readonly string[] ScreenNames = ["menu", "language", "stage", "shop", "shop_board", "shop_background", "timegold"];

    private static string? Open(string name)
    {
        var pm = PopupManager.Instance;
        switch (name.Trim().ToLowerInvariant())
        {
            case "menu": pm.Popup_Menu(); break;
            case "language": pm.Popup_Menu(); pm.Popup_Language(); break;
            case "stage": pm.Popup_Menu(); pm.Popup_Stage(); break;
            case "shop": pm.Popup_Menu(); pm.Popup_Shop(); break;
            case "shop_board": pm.Popup_Shop_Page(null, Enums.ShopPage.board); break;
            case "shop_background": pm.Popup_Shop_Page(null, Enums.ShopPage.background); break;
            case "timegold": pm.Popup_TimeGoldReward(); break;
            default: return $"no screen '{name}' (try: {string.Join(", ", ScreenNames)})";
        }
        return null;
    }
}
