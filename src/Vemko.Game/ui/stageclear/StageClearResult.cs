using System.Globalization;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>
/// The clear-result step of a won normal stage: rates the stars, records progress, fills the clear gauge and pays its
/// gold box, advances the current stage and opens the stage-clear screen.
/// </summary>
public static class StageClearResult
{
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => GameRoot.Current.SaveLoad;
    private static GameServices GameServices => GameRoot.Current.Services;

    /// <summary>
    /// Runs the step for <paramref name="stageNumber"/> won with <paramref name="revertCount"/> undos, opens the screen
    /// and returns what it showed. <paramref name="moves"/> (the moves that stayed, 0 when not known) is shown beside
    /// the stage's par.
    /// </summary>
    public static ClearResultData Run(int stageNumber, int revertCount, int moves = 0, float seconds = 0)
    {
        var data = Record(stageNumber, revertCount);
        data.moves = Math.Max(0, moves);
        data.par = StageParTable.Par(stageNumber);
        ProgressLog.AddClear(stageNumber, data.moves, data.par, (int)Math.Round(seconds));
        PopupManager.Instance.Popup_StageClear(data);
        return data;
    }

    /// <summary>
    /// The bookkeeping of the step without the screen. Record, open stage, gauge, box gold and current stage reach the
    /// disk in one write: a kill part-way can neither lose the advance nor leave a box to be paid again.
    /// </summary>
    public static ClearResultData Record(int stageNumber, int revertCount, bool sound = true)
    {
        ClearResultData data = default;
        SaveLoadManager.SaveTogether(() => data = RecordChanges(stageNumber, revertCount, sound));
        PendingWin.Done();
        return data;
    }

    private static ClearResultData RecordChanges(int stageNumber, int revertCount, bool sound)
    {
        if (sound) SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.clear);
        var data = new ClearResultData { firstClear = DataManager.GetStarScore(stageNumber) == 0 };

        data.starScore = DataManager.GetStarScore(stageNumber, Math.Max(0, revertCount));
        SaveLoadManager.SetStarScore(stageNumber, data.starScore);

        Safe(() => GameServices.Leaderboards.LeaderBoardSave(), "leaderboard save");
        Safe(() => GameServices.Achievements.StarAchievementCheck(), "star achievements");

        if (data.firstClear)
        {
            SaveLoadManager.SetInt(StoredKeys.OpenStageCount, Counters.Add(DataManager.GetOpenStage(), 1));
            data.clearGauge = DataManager.GetStageClearRewardPercent(stageNumber);
            data.saveGauge = SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, 0f);
            data.rewardGold = DataManager.ApplyClearGauge(data.saveGauge, data.clearGauge, out float gauge);
            SaveLoadManager.Gold_Save(data.rewardGold, Enums.GoldType.free, "", "stage", stageNumber.ToString(CultureInfo.InvariantCulture));
            SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, gauge);
        }

        var d = data;
        Safe(() => GameServices.Analytics.PlayEndEvent(Enums.pwinType.WIN, d.firstClear, d.starScore, d.rewardGold, stageNumber, 0), "play-end event");

        if (stageNumber < DataManager.END_STAGE) // the same test as END_STAGE >= stage + 1, without overflow at the largest integer
        {
            DataManager.mStageNumber = stageNumber + 1;
            data.nextStage = true;
        }

        SaveLoadManager.StageDataSave(stageNumber);
        SaveLoadManager.SaveDataAll();
        return data;
    }

    // A failing service (server, achievements, analytics) must never cost the player the win.
    private static void Safe(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Debug.LogError($"Stage clear: {what} failed: {e.Message}"); }
    }
}
