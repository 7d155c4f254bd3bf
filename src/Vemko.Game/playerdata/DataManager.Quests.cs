using Vemko.Game.Puzzle;
namespace Vemko.Game.PlayerData;

/// <summary>The daily quests' stages and their day's state.</summary>
public sealed partial class DataManager
{
    public static readonly Enums.QuestType[] DailyQuestTypes = [Enums.QuestType.hidden, Enums.QuestType.time, Enums.QuestType.move];

    /// <summary>
    /// A stage near the player's progress: n is the highest cleared stage (the current stage with the developer switch
    /// on); up to n = 30 the stages 3–30, above it n − 30 (at least 3) to n + 29 (below the last stage).
    /// </summary>
    public int DailyQuestStageDraw()
    {
        int n = (_root.StageOpen ? mStageNumber : GetOpenStage()) - 1;
        if (n <= 30) return Rng.Next(3, 31);
        int low = Math.Max(3, n - 30);
        int high = Math.Min(n + 29, END_STAGE - 1);
        return Rng.Next(low, high + 1);
    }

    /// <summary>The quest's stage for today: the one drawn already, else a new draw, stored so it stays for the day.</summary>
    public int DailyQuestStage(Enums.QuestType type)
    {
        string? key = StoredKeys.DailyQuestStage(type);
        if (key == null) throw new ArgumentOutOfRangeException(nameof(type), type, "not a daily quest");
        int stage = Prefs.GetInt(key, 0);
        if (stage > 0) return stage;
        stage = DailyQuestStageDraw();
        Prefs.SetInt(key, stage);
        return stage;
    }

    /// <summary>Whether the quest's word of today's list is "true" (it stays so after the quest is re-opened).</summary>
    public bool DailyQuestClearedToday(Enums.QuestType type)
    {
        var words = SaveLoadManager.GetString(StoredKeys.DailyQuestAllClear, StoredKeys.DefaultDailyQuestAllClear).Split(',');
        int i = (int)type;
        return i < words.Length && words[i].Trim() == "true";
    }

    /// <summary>The all-clear bonus can be taken: the three quests were cleared today.</summary>
    public bool DailyQuestAllCleared()
    {
        foreach (var type in DailyQuestTypes) if (!DailyQuestClearedToday(type)) return false;
        return true;
    }

    /// <summary>Sets up a new endless run: the run state from zero and the first round's clock.</summary>
    public void InfiniteRunStart()
    {
        InfiniteDataReset();
        mInfinitePlayTime = INFINITE_PLAY_TIME;
        mInfinitePlayRedot = false;
        mQuestType = Enums.QuestType.normal;
    }
}
