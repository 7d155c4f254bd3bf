using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>
/// A won play whose bookkeeping waits for the win's pause (the birds fly away first). The win is noted in the device
/// preferences the moment it happens and forgotten once recorded, so a game closed during the pause records it at the
/// next start instead of losing it. What the note says: "stage:N:UNDOS" or "quest:KIND".
/// </summary>
public static class PendingWin
{
    // Each operation is handed the game whose win it notes, reading that game's preferences and save.

    public static void Stage(GameRoot game, int stageNumber, int undos) =>
        game.Prefs.SetString(StoredKeys.PendingWin, string.Create(CultureInfo.InvariantCulture, $"stage:{stageNumber}:{undos}"));


    public static void Quest(GameRoot game, Enums.QuestType type) => game.Prefs.SetString(StoredKeys.PendingWin, "quest:" + type);


    /// <summary>The win was recorded: nothing is left to finish.</summary>
    public static void Done(GameRoot game) => game.Prefs.DeleteKey(StoredKeys.PendingWin);


    /// <summary>
    /// Finishes a win left unrecorded by the last run: <paramref name="recordStage"/> with its stage and undos, or the
    /// quest's record and gold unless the quest is already recorded. A note that does not read is dropped and logged.
    /// </summary>
    public static void FinishLeftOver(GameRoot game, Action<int, int> recordStage)
    {
        string note = game.Prefs.GetString(StoredKeys.PendingWin, "");
        if (note.Length == 0) return;
        Done(game);
        string[] parts = note.Split(':');
        if (parts is ["stage", var s, var u] && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int stage)
            && stage >= 1 && stage <= DataManager.END_STAGE && int.TryParse(u, NumberStyles.None, CultureInfo.InvariantCulture, out int undos))
        {
            EngineLog.Info($"The win of stage {stage} was left unrecorded by the last run; recorded now.");
            recordStage(stage, undos);
        }
        else if (parts is ["quest", var k] && Enum.TryParse<Enums.QuestType>(k, out var type) && StoredKeys.DailyQuestClear(type) is { } clearKey)
        {
            // A kill between the record and forgetting the note must not pay twice.
            if (game.SaveLoad.GetBool(clearKey, false)) return;
            EngineLog.Info($"The {type} quest's win was left unrecorded by the last run; recorded now.");
            RecordQuest(game, type);
        }
        else Debug.LogError($"A left-over win note that does not read was dropped: \"{note}\".");
    }


    /// <summary>The stored part of a quest's win: its clear flag and count, and its gold.</summary>
    public static int RecordQuest(GameRoot game, Enums.QuestType type)
    {
        var saveLoad = game.SaveLoad;
        int gold = DataManager.ParseConstant(DataManager.DAILY_QUEST_GOLD);
        saveLoad.SaveTogether(() =>
        {
            saveLoad.DailyQuestClearSave(type);
            saveLoad.Gold_Save(gold, Enums.GoldType.free, "일일퀘 보상", "DailyQuest", type.ToString());
        });
        Done(game);
        return gold;
    }

}
