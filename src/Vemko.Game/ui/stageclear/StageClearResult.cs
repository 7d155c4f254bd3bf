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
    /// <summary>
    /// Runs the step for <paramref name="stageNumber"/> won with <paramref name="revertCount"/> undos, opens the screen
    /// and returns what it showed. <paramref name="moves"/> (the moves that stayed, 0 when not known) is shown beside
    /// the stage's par.
    /// </summary>
    public static ClearResultData Run(GameRoot game, int stageNumber, int revertCount, int moves = 0, float seconds = 0)
    {
        var data = Record(game, stageNumber, revertCount);
        data.moves = Math.Max(0, moves);
        data.par = StageParTable.Par(game, stageNumber);
        ProgressLog.AddClear(game, stageNumber, data.moves, data.par, (int)Math.Round(seconds));
        PopupManager.Instance.Popup_StageClear(data);
        return data;
    }

    /// <summary>
    /// The bookkeeping of the step without the screen. Record, open stage, gauge, box gold and current stage reach the
    /// disk in one write: a kill part-way can neither lose the advance nor leave a box to be paid again.
    /// </summary>
    public static ClearResultData Record(GameRoot game, int stageNumber, int revertCount, bool sound = true)
    {
        ArgumentNullException.ThrowIfNull(game);
        ClearResultData data = default;
        game.SaveLoad.SaveTogether(() => data = RecordChanges(game, stageNumber, revertCount, sound));
        PendingWin.Done(game);
        return data;
    }

    private static ClearResultData RecordChanges(GameRoot game, int stageNumber, int revertCount, bool sound)
    {
        var player = game.Data;
        var saveLoad = game.SaveLoad;

        if (sound) SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.clear);
        var data = new ClearResultData { firstClear = player.GetStarScore(stageNumber) == 0 };

        data.starScore = player.GetStarScore(stageNumber, Math.Max(0, revertCount));
        saveLoad.SetStarScore(stageNumber, data.starScore);

        Safe(() => game.Services.Leaderboards.LeaderBoardSave(), "leaderboard save");
        Safe(() => game.Services.Achievements.StarAchievementCheck(), "star achievements");

        if (data.firstClear)
        {
            saveLoad.SetInt(StoredKeys.OpenStageCount, Counters.Add(player.GetOpenStage(), 1));
            data.clearGauge = player.GetStageClearRewardPercent(stageNumber);
            data.saveGauge = saveLoad.GetFloat(StoredKeys.StageClearGauge, 0f);
            data.rewardGold = player.ApplyClearGauge(data.saveGauge, data.clearGauge, out float gauge);
            saveLoad.Gold_Save(data.rewardGold, Enums.GoldType.free, "", "stage", stageNumber.ToString(CultureInfo.InvariantCulture));
            saveLoad.SetFloat(StoredKeys.StageClearGauge, gauge);
        }

        var d = data;
        Safe(() => game.Services.Analytics.PlayEndEvent(Enums.pwinType.WIN, d.firstClear, d.starScore, d.rewardGold, stageNumber, 0), "play-end event");

        if (stageNumber < DataManager.END_STAGE) // the same test as END_STAGE >= stage + 1, without overflow at the largest integer
        {
            player.mStageNumber = stageNumber + 1;
            data.nextStage = true;
        }

        saveLoad.StageDataSave(stageNumber);
        saveLoad.SaveDataAll();
        return data;
    }

    // A failing service (server, achievements, analytics) must never cost the player the win.
    private static void Safe(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Debug.LogError($"Stage clear: {what} failed: {e.Message}"); }
    }
}
