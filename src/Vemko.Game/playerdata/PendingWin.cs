using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>
/// A won play whose bookkeeping waits for the win's pause (the birds fly away first). The win is noted in the device
/// preferences the moment it happens and forgotten once recorded, so a game closed during the pause records it at the
/// next start instead of losing it. What the note says: "stage:N:UNDOS" or "quest:KIND".
/// </summary>
public static class PendingWin
{
    // What this code uses of the game it runs for, from the root of its host context.
    private static Prefs Prefs => GameRoot.Current.Prefs;
    private static SaveLoadManager SaveLoadManager => GameRoot.Current.SaveLoad;
    private static DataManager DataManager => GameRoot.Current.Data;

    public static void Stage(int stageNumber, int undos) =>
        Prefs.SetString(StoredKeys.PendingWin, string.Create(CultureInfo.InvariantCulture, $"stage:{stageNumber}:{undos}"));

    public static void Quest(Enums.QuestType type) => Prefs.SetString(StoredKeys.PendingWin, "quest:" + type);

    /// <summary>The win was recorded: nothing is left to finish.</summary>
    public static void Done() => Prefs.DeleteKey(StoredKeys.PendingWin);

    /// <summary>
    /// Finishes a win left unrecorded by the last run: <paramref name="recordStage"/> with its stage and undos, or the
    /// quest's record and gold unless the quest is already recorded. A note that does not read is dropped and logged.
    /// </summary>
    public static void FinishLeftOver(Action<int, int> recordStage)
    {
        string note = Prefs.GetString(StoredKeys.PendingWin, "");
        if (note.Length == 0) return;
        Done();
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
            if (SaveLoadManager.GetBool(clearKey, false)) return;
            EngineLog.Info($"The {type} quest's win was left unrecorded by the last run; recorded now.");
            RecordQuest(type);
        }
        else Debug.LogError($"A left-over win note that does not read was dropped: \"{note}\".");
    }

    /// <summary>The stored part of a quest's win: its clear flag and count, and its gold.</summary>
    public static int RecordQuest(Enums.QuestType type)
    {
        int gold = DataManager.ParseConstant(DataManager.DAILY_QUEST_GOLD);
        SaveLoadManager.SaveTogether(() =>
        {
            SaveLoadManager.DailyQuestClearSave(type);
            SaveLoadManager.Gold_Save(gold, Enums.GoldType.free, "일일퀘 보상", "DailyQuest", type.ToString());
        });
        Done();
        return gold;
    }
}
