using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Game.Server;

/// <summary>
/// The game's leaderboard operations over the game server: the round check that notices a new weekly round, the
/// lists of the ranking popup and the saves of the star totals and the week's endless score.
/// </summary>
public sealed class ServerLeaderboards(GameRoot game, LeaderboardManager manager) : ILeaderboards
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => game.Data;
    private SaveLoadManager SaveLoadManager => game.SaveLoad;
    private Prefs Prefs => game.Prefs;

    public const long RefreshSeconds = 600;

    public LeaderboardManager Manager => manager;

    public void LeaderboardCheck()
    {
        manager.SetRefreshTime(RefreshSeconds);
        manager.ConnectLeaderboard(_ =>
        {
            DataManager.mConnectLeaderboard = true;
            NoticeRounds(game, manager);
        }, DataManager.mLeaderboardCode);
    }

    /// <summary>A round number the player has not seen marks its result as waiting and raises the tab's red dot.</summary>
    public static void NoticeRounds(GameRoot game, LeaderboardManager manager)
    {
        var (data, save, prefs) = (game.Data, game.SaveLoad, game.Prefs);
        var week = manager.LeaderboardGet(data.mLeaderboardCode[(int)Enums.RankType.week]);
        if (week is { boardData.round: > 0 } && week.boardData.round != save.GetInt(StoredKeys.WeekRank, 0))
        {
            save.SaveTogether(() =>
            {
                save.SetInt(StoredKeys.WeekRank, week.boardData.round);
                save.SetBool(StoredKeys.WeekRankReward, true);
            });
            prefs.SetBool(StoredKeys.WeekRankRedot, true);
            prefs.Store.SetInt(StoredKeys.WeekRankRedot, 1);
        }
        var endless = manager.LeaderboardGet(data.mLeaderboardCode[(int)Enums.RankType.infinite]);
        if (endless is { boardData.round: > 0 } && endless.boardData.round != save.GetInt(StoredKeys.InfiniteRank, 0))
        {
            save.SaveTogether(() =>
            {
                save.SetInt(StoredKeys.InfiniteRank, endless.boardData.round);
                save.SetBool(StoredKeys.InfiniteRankReward, true);
            });
            prefs.SetInt(StoredKeys.InfiniteWeekScore, 0);
            prefs.Store.SetInt(StoredKeys.InfiniteRankRedot, 1);
            data.mInfinitePlayRedot = true;
        }
    }

    public void LeaderBoardList(Enums.RankType type, Action<LeaderboardInfo> callback)
    {
        if (!DataManager.mConnectLeaderboard) return;
        var code = DataManager.mLeaderboardCode[(int)type];
        manager.LeaderboardRange(code, 1, 100, ok =>
        {
            if (ok && manager.LeaderboardGet(code) is { } board) callback(board);
        }, isForce: true);
    }

    public void LeaderBoardSave()
    {
        if (!DataManager.mConnectLeaderboard) return;
        var (all, week) = StarTotals(SaveLoadManager.GetInt(StoredKeys.WeekRank, 1), DataManager.mStageUserData.Values);
        if (all > 0) manager.LeaderboardSave(Strings.LB_CODE_ALL, "", all, null);
        if (week > 0) manager.LeaderboardSave(Strings.LB_CODE_WEEK, "", week, ok => { if (!ok) LeaderboardCheck(); });
    }

    /// <summary>All stars of every cleared stage, and the week's stars of the records of round <paramref name="weekRound"/>.</summary>
    public static (int All, int Week) StarTotals(int weekRound, IEnumerable<StageUserData> records)
    {
        long all = 0, week = 0;
        foreach (var r in records)
        {
            all += r.starScore;
            if (r.weekRound == weekRound) week += r.WeekScore;
        }
        return ((int)Math.Clamp(all, 0, int.MaxValue), (int)Math.Clamp(week, 0, int.MaxValue));
    }

    public void InfiniteLeaderBoardSave()
    {
        if (!DataManager.mConnectLeaderboard) return;
        int s = Prefs.GetInt(StoredKeys.InfiniteWeekScore, 0);
        if (s > 0) manager.LeaderboardSave(Strings.LB_CODE_INFINITE, "", s, ok => { if (!ok) LeaderboardCheck(); });
    }
}
