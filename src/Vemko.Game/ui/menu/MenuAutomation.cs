/*
 * Hands out named text commands that drive the menus and the saved progress without taps. Commands
 * checks the game and passes on the list from All, where each entry pairs a name with a function
 * that takes the argument text and returns null on success or a message saying why it did nothing.
 * Saved data is reached through the given game, the popups through PopupManager.Instance.
 */
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI;

/// <summary>Automation commands for the menus: open a menu screen by name, set progress, make both cool-downs ready, wear the costume just drawn.</summary>
public static class MenuAutomation
{
    /// <summary>The commands, run on <paramref name="game"/>.</summary>
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands(GameRoot game)
    {
        // All is an iterator, so its body waits for the first enumeration; checking here makes a
        // null game fail at the call itself.
        ArgumentNullException.ThrowIfNull(game);
        return All(game);
    }

    private static IEnumerable<(string Name, Func<string, string?> Command)> All(GameRoot game)
    {
        yield return ("open", Open);
        yield return ("progress", args => Progress(game.SaveLoad, args));
        yield return ("ready", _ =>
        {
            var saveLoad = game.SaveLoad;
            saveLoad.SetString(StoredKeys.TimeCostumeRewardDate, StoredKeys.DefaultDateTime, "");
            saveLoad.SetString(StoredKeys.TimeGoldRewardDate, StoredKeys.DefaultDateTime, "");
            return null;
        });
        yield return ("shopwear", _ =>
        {
            var shop = PopupManager.Instance.Canvas_Popup?.Find(PopupManager.ShopName)?.GetComponent<PopupShop>();
            if (shop is not { IsShown: true } || shop.mBuyCostumeNum < 0) return "no shop shown, or nothing drawn yet";
            shop.OnClick_Costume(shop.mPage, shop.mBuyCostumeNum);
            return null;
        });
    }

    /// <summary>
    /// Open lists these in its hint for an unknown name but matches against its own switch, so a
    /// new screen needs an entry in both.
    /// </summary>
    public static readonly string[] ScreenNames = ["menu", "language", "stage", "stagescript", "shop", "shop_board", "shop_background", "timegold"];

    /// <summary>"progress N": stages 1 to N − 1 cleared with one to three stars, stage N the newest open one.</summary>
    private static string? Progress(SaveLoadManager saveLoad, string args)
    {
        if (!int.TryParse(args.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int open)
            || open < 1 || open > DataManager.END_STAGE)
            return $"progress needs an open stage from 1 to {DataManager.END_STAGE}";
        // The stage number alone fixes the stars, so repeated runs agree: stage 1 gets 1 + 7 % 3 =
        // 2, stage 5 gets 1 + 36 % 3 = 1. With N = 1 nothing is scored.
        for (int s = 1; s < open; s++) saveLoad.SetStarScore(s, 1 + (s * 7 + s / 5) % 3);
        saveLoad.SetInt(StoredKeys.OpenStageCount, open, "");
        saveLoad.SaveDataAll();
        return null;
    }

    private static string? Open(string name)
    {
        var pm = PopupManager.Instance;
        switch (name.Trim().ToLowerInvariant())
        {
            case "menu": pm.Popup_Menu(); break;
            case "language": pm.Popup_Menu(); pm.Popup_Language(); break;
            case "stage": pm.Popup_Menu(); pm.Popup_Stage(); break;
            case "stagescript": pm.Popup_StageScript(); break;
            case "shop": pm.Popup_Menu(); pm.Popup_Shop(); break;
            case "shop_board": pm.Popup_Shop_Page(null, Enums.ShopPage.board); break;
            case "shop_background": pm.Popup_Shop_Page(null, Enums.ShopPage.background); break;
            case "timegold": pm.Popup_TimeGoldReward(); break;
            default: return $"no screen '{name}' (try: {string.Join(", ", ScreenNames)})";
        }
        return null;
    }
}
