/*
 * Checks when a finished round's result is marked as waiting, how much gold it pays, and how star
 * totals are split by round. NoticeRounds compares the boards' round numbers with the stored ones
 * and sets the waiting flags, and RankReward pays against such a flag and clears it. Both work on
 * saved data, so each test that uses them calls LoadAndInit first and then sets up the stored
 * values it needs.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.UI.Ranking;
using Vemko.Tests.PlayerData;
using Xunit;

namespace Vemko.Tests.Ranking;

public sealed class RankingRewardTests : PlayerDataFixture
{
    /// <summary>
    /// The ranks sit on the edges of the bands. On the weekly board 4 to 10 pay 300, 11 to 50 pay
    /// 200 and 51 to 100 pay 100; rank 101 and ranks of zero or below pay nothing.
    /// </summary>
    [Theory]
    [InlineData(Enums.RankType.week, 0, 0)]        // no row in the finished round
    [InlineData(Enums.RankType.week, 1, 1000)]
    [InlineData(Enums.RankType.week, 2, 800)]
    [InlineData(Enums.RankType.week, 3, 500)]
    [InlineData(Enums.RankType.week, 4, 300)]
    [InlineData(Enums.RankType.week, 10, 300)]
    [InlineData(Enums.RankType.week, 11, 200)]
    [InlineData(Enums.RankType.week, 50, 200)]
    [InlineData(Enums.RankType.week, 51, 100)]
    [InlineData(Enums.RankType.week, 100, 100)]
    [InlineData(Enums.RankType.week, 101, 0)]
    [InlineData(Enums.RankType.infinite, 1, 500)]
    [InlineData(Enums.RankType.infinite, 2, 200)]
    [InlineData(Enums.RankType.infinite, 3, 100)]
    [InlineData(Enums.RankType.infinite, 10, 80)]
    [InlineData(Enums.RankType.infinite, 11, 50)]
    [InlineData(Enums.RankType.infinite, 51, 30)]
    [InlineData(Enums.RankType.infinite, 101, 0)]
    [InlineData(Enums.RankType.infinite, -5, 0)]
    public void A_finished_round_pays_its_band_once_and_never_again_after_a_restart(Enums.RankType type, int rank, int gold)
    {
        LoadAndInit();
        SaveLoadManager.SetBool(WeekRankingReward.FlagKey(type), true);
        long before = DataManager.GetGold();

        int paid = WeekRankingReward.RankReward(GameRoot.Current, type, rank);
        int again = WeekRankingReward.RankReward(GameRoot.Current, type, rank);
        // Starting the process again and reloading shows that the cleared flag was saved, not just
        // changed in memory.
        StartProcess();
        LoadAndInit();
        int afterRestart = WeekRankingReward.RankReward(GameRoot.Current, type, rank);

        Assert.Equal((gold, 0, 0), (paid, again, afterRestart));
        Assert.Equal(before + gold, DataManager.GetGold());
        // This holds for the rows that pay 0 as well: a result without gold still uses up the
        // flag.
        Assert.False(WeekRankingReward.Waiting(GameRoot.Current, type));
    }

    [Fact]
    public void The_all_time_board_has_no_rounds_to_pay()
    {
        LoadAndInit();
        // Even rank 1 gives 0, because the board type decides before any band does.
        Assert.Equal(0, WeekRankingReward.RankReward(GameRoot.Current, Enums.RankType.all, 1));
    }

    [Theory]
    // stored weekly round, endless round, the boards' rounds → result waiting (week, endless), red dots
    [InlineData(0, 0, 7, 3, true, true)]     // first check: the rounds are new to this player
    [InlineData(7, 3, 7, 3, false, false)]   // the same rounds: nothing new
    [InlineData(7, 3, 8, 3, true, false)]    // a new week
    [InlineData(7, 3, 0, 0, false, false)]   // unranked: the boards have no round
    public void A_round_number_not_seen_before_marks_its_result_waiting(int storedWeek, int storedEndless, int week, int endless, bool weekWaits, bool endlessWaits)
    {
        LoadAndInit();
        SaveLoadManager.SetInt(StoredKeys.WeekRank, storedWeek);
        SaveLoadManager.SetInt(StoredKeys.InfiniteRank, storedEndless);
        Prefs.SetInt(StoredKeys.InfiniteWeekScore, 55);
        var manager = new LeaderboardManager(() => null, () => 0);
        // Has to run before the next lines, which look the boards up by code. The API is null
        // here, so the round numbers are written in by hand instead of being fetched.
        manager.ConnectLeaderboard(_ => { }, DataManager.mLeaderboardCode);
        manager.boards[DataManager.mLeaderboardCode[1]].boardData = new BoardData(week, 0, 0);
        manager.boards[DataManager.mLeaderboardCode[2]].boardData = new BoardData(endless, 0, 0);

        ServerLeaderboards.NoticeRounds(GameRoot.Current, manager);

        Assert.Equal(weekWaits, WeekRankingReward.Waiting(GameRoot.Current, Enums.RankType.week));
        Assert.Equal(endlessWaits, WeekRankingReward.Waiting(GameRoot.Current, Enums.RankType.infinite));
        Assert.Equal(weekWaits ? 1 : 0, Prefs.Store.GetInt(StoredKeys.WeekRankRedot, 0));
        Assert.Equal(endlessWaits ? 1 : 0, Prefs.Store.GetInt(StoredKeys.InfiniteRankRedot, 0));
        Assert.Equal(endlessWaits, DataManager.mInfinitePlayRedot);
        // A new endless round also resets the score kept for the old one; otherwise the 55 stays.
        Assert.Equal(endlessWaits ? 0 : 55, Prefs.GetInt(StoredKeys.InfiniteWeekScore, 0));
        // The stored number moves only when a new round is noticed. With 7 stored and 0 on the
        // board it stays 7, so a player without a round does not lose track of the last one seen.
        Assert.Equal(weekWaits ? week : storedWeek, SaveLoadManager.GetInt(StoredKeys.WeekRank, 0));
    }

    [Fact]
    public void The_weekly_total_counts_only_the_records_of_the_current_round()
    {
        // The third argument is the round of the record. All three records give 3 + 2 + 1 = 6,
        // while only the first and last belong to round 5, giving 3 + 1 = 4.
        var (all, week) = ServerLeaderboards.StarTotals(5, [new StageUserData(3, 3, 5), new StageUserData(2, 2, 4), new StageUserData(1, 1, 5)]);
        Assert.Equal((6, 4), (all, week));
    }
}
