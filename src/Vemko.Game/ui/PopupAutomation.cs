/*
 * Turns text commands into calls on the game's popups, language setting, stage-clear logic and
 * gold. Commands yields name and delegate pairs, with those of MenuAutomation after its own. Each
 * delegate takes the rest of the command as one string and returns null when accepted, or a
 * message saying what was wrong with the input. Popup, back and language commands act through the
 * shared manager instances, while stage clear, gold and the menu commands work on the game passed
 * in.
 */
using System.Globalization;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>
/// Automation commands for scripted runs and screenshots: open a popup by name with sample contents, switch the
/// language, press the back key, run a stage clear, add gold.
/// </summary>
public static class PopupAutomation
{
    /// <summary>The commands, run on <paramref name="game"/>.</summary>
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands(GameRoot game)
    {
        // Checked here because All is an iterator: its body runs only on enumeration, so a null
        // game would otherwise surface later, away from the faulty call.
        ArgumentNullException.ThrowIfNull(game);
        return All(game);
    }

    private static IEnumerable<(string Name, Func<string, string?> Command)> All(GameRoot game)
    {
        yield return ("popup", Popup);
        yield return ("lang", Language);
        yield return ("back", _ => { PopupManager.Instance.BackButtonPopupClose(); return null; });
        yield return ("stageclear", args => StageClear(game, args));
        yield return ("gold", args => Gold(game.SaveLoad, args));
        foreach (var command in MenuAutomation.Commands(game)) yield return command;
    }

    /// <summary>The names <c>popup</c> accepts.</summary>
    public static readonly string[] PopupNames =
    [
        "basic", "basic2", "exit", "itembuy", "itembuy_slot", "retry", "retry_hidden", "gameover", "infinite", "reward",
        "goldreward", "restricted", "qa", "loading", "stageclear_box", "stageclear_gauge", "stageclear_normal",
        "datasave", "uploadoffer",
    ];

    /// <summary>
    /// Null means the name was known, not that a popup appeared: an opener does nothing when its
    /// asset is missing, and Popup_Basic drops a message while another is showing. A new case also
    /// needs its name in PopupNames, which feeds the error text.
    /// </summary>
    private static string? Popup(string name)
    {
        var pm = PopupManager.Instance;
        switch (name.Trim().ToLowerInvariant())
        {
            case "basic": pm.Popup_Basic(LocalizationManager.Get("Text_11"), Enums.BtnType.one, true, null); break;
            case "basic2": pm.Popup_Basic(LocalizationManager.Get("Text_34"), Enums.BtnType.two, true, null); break;
            case "exit": pm.Popup_GameExit(); break;
            case "itembuy": pm.Popup_ItemBuy(Enums.ItemType.revert, (_, _) => { }); break;
            case "itembuy_slot": pm.Popup_ItemBuy(Enums.ItemType.slot, (_, _) => { }); break;
            case "retry": pm.Popup_Retry(false, 0, _ => { }); break;
            case "retry_hidden": pm.Popup_Retry(true, 0, _ => { }); break;
            case "gameover": pm.Popup_GameOver(); break;
            case "infinite": pm.Popup_InfiniteResult(); break;
            // The int overload opens the plain notice and the string overload below the gold box
            // with its clip. Both expect the gold to be credited already, and nothing is credited
            // here.
            case "reward": pm.Popup_GoldReward(50); break;
            case "goldreward": pm.Popup_GoldReward("50"); break;
            case "restricted": pm.Popup_Restricted(); break;
            case "qa": pm.Popup_QA(); break;
            case "loading": pm.LodingBar(true); break;
            case "datasave": pm.Popup_DataLoadSave(1_700_000_000, _ => { }); break;
            case "uploadoffer": pm.Popup_DataUploadOffer(_ => { }); break;
            case "stageclear_box":
                // 70 + 35 passes 100, so this sample carries reward gold; the next one stops at 10
                // + 24 = 34 and leaves it 0.
                pm.Popup_StageClear(new ClearResultData { firstClear = true, starScore = 3, clearGauge = 35, saveGauge = 70, nextStage = true, rewardGold = 120 });
                break;
            case "stageclear_gauge":
                pm.Popup_StageClear(new ClearResultData { firstClear = true, starScore = 2, clearGauge = 24, saveGauge = 10, nextStage = true });
                break;
            case "stageclear_normal":
                // firstClear stays false, which makes Popup_StageClear pick the normal screen
                // instead of the reward one.
                pm.Popup_StageClear(new ClearResultData { starScore = 1, nextStage = true });
                break;
            default: return $"no popup '{name}' (try: {string.Join(", ", PopupNames)})";
        }
        return null;
    }

    private static string? Language(string code)
    {
        if (!LocalizationManager.TryParseCode(code, out var type))
            return $"no language '{code}' (codes: {string.Join(", ", Enum.GetNames<LocalizationManager.LanguageType>())}, or ko, ja, zh-Hans, zh-Hant, pt-BR)";
        LocalizationManager.Instance.ChangeLocale(type);
        return null;
    }

    private static string? StageClear(GameRoot game, string args)
    {
        var parts = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Stays 0 when only two arguments come, since the third is parsed only if present.
        int moves = 0;
        // The length test must come first, as it guards the indexing after it. "12 0" and "12 0 8"
        // pass; "0 0", "12 -1" and "12 0 x" are refused.
        if (parts.Length is < 2 or > 3 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stage)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int undos) || stage < 1 || undos < 0
            || (parts.Length == 3 && (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out moves) || moves < 0)))
            return "stageclear needs a stage number, an undo count and, optionally, the moves";
        StageClearResult.Run(game, stage, undos, moves);
        return null;
    }

    private static string? Gold(SaveLoadManager saveLoad, string args)
    {
        // Zero, negative, non-numeric and int-overflowing amounts all end here, before anything is
        // saved.
        if (!int.TryParse(args.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int gold) || gold <= 0)
            return "gold needs a positive amount";
        saveLoad.Gold_Save(gold, Enums.GoldType.free, "", "", "");
        return null;
    }
}
