/*
 * Runs the game's leaderboard and gift code through real requests to a server in the same process.
 * A test signs in, prepares server data with the admin command, starts a call, and then pumps
 * until its callback or flag shows that the answer has arrived. LeaderboardCheck has to finish
 * before the list and range calls, since it connects the boards and tells their rounds. Faults set
 * on the server damage the answers of one path, to show what the client keeps and what it reports.
 */
using Microsoft.Extensions.DependencyInjection;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Server;
using Vemko.Tests.Online;
using Xunit;

namespace Vemko.Tests.Ranking;

/// <summary>The leaderboards and the gift mailbox of the game against the real server in process.</summary>
public sealed class ServerRankingTests : OnlineFixture
{
    /// <summary>
    /// These three stay null until SignedIn has run, so a test that uses them calls it first.
    /// </summary>
    private LeaderboardManager Manager = null!;
    private ServerLeaderboards Boards = null!;
    private GiftMailbox Gifts = null!;

    private void SignedIn()
    {
        Assert.True(SignInNow().Success);
        // The API is passed as a function, so it is looked up when needed and not fixed at this
        // moment.
        Manager = new LeaderboardManager(() => Login.Api, () => GameClock.UnixSeconds);
        Boards = new ServerLeaderboards(GameRoot.Current, Manager);
        Gifts = new GiftMailbox(() => Login.Api, () => DataManager.mLoginStatus);
    }

    /// <summary>
    /// Uses the running server's own Store and Boards, so what a command writes is what the next
    /// request reads. It blocks until the command is done; error text goes to a writer that is
    /// dropped, so a failure shows only in the exit code.
    /// </summary>
    private (int Exit, string Output) Admin(params string[] args)
    {
        var services = Server.Services;
        var output = new StringWriter();
        var exit = Vemko.Server.Admin.AdminCommand.RunAsync(args, services.GetRequiredService<Vemko.Server.Storage.Store>(),
            services.GetRequiredService<Vemko.Server.Endpoints.Boards>(), TimeProvider.System, output, new StringWriter()).GetAwaiter().GetResult();
        return (exit, output.ToString());
    }

    [Fact]
    public void The_round_check_connects_the_boards_and_a_saved_total_comes_back_in_the_list_with_the_players_row()
    {
        SignedIn();
        Assert.Equal(0, Admin("seed-board", Strings.LB_CODE_WEEK, "--game-code", Api.GAME_CODE, "--players", "120", "--top", "1200").Exit);
        Boards.LeaderboardCheck();
        Pump(() => DataManager.mConnectLeaderboard, what: "round check");
        int round = Manager.LeaderboardGet(Strings.LB_CODE_WEEK)!.boardData.round;
        // Of these two records only the first is from the current round, so the weekly total is 3
        // and the all-time total 3 + 2 = 5.
        DataManager.mStageUserData[1] = new StageUserData(3, 3, round);
        DataManager.mStageUserData[2] = new StageUserData(2, 2, round - 1);
        SaveLoadManager.SetInt(StoredKeys.WeekRank, round);

        Boards.LeaderBoardSave();
        // The save must reach the server before the lists are asked for, or they could come back
        // without the player's row.
        Settle();
        LeaderboardInfo? week = null, all = null;
        Boards.LeaderBoardList(Enums.RankType.week, b => week = b);
        Boards.LeaderBoardList(Enums.RankType.all, b => all = b);
        Pump(() => week != null && all != null, what: "lists");

        Assert.True(round > 0);
        Assert.True(WeekRankingReward_Waiting());
        Assert.Equal(100, week!.rank_list.Count);
        Assert.Equal(Enumerable.Range(1, 100), week.rank_list.Select(r => r.rank));
        // The 120 seeded players all rank ahead of a score of 3, so the player is 121st: outside
        // the 100 listed rows, but still given in rank_info. The all-time board was not seeded, so
        // there the player is first.
        Assert.Equal((121, 3), (week.rank_info.rank, week.rank_info.score));
        Assert.Equal((1, 5), (all!.rank_info.rank, all.rank_info.score));
        Assert.NotEqual(0, week.lastTime);
    }

    private static bool WeekRankingReward_Waiting() => SaveLoadManager.GetBool(StoredKeys.WeekRankReward, false);

    [Fact]
    public void A_range_that_is_not_forced_within_the_refresh_time_reports_false_without_a_request()
    {
        SignedIn();
        Boards.LeaderboardCheck();
        Pump(() => DataManager.mConnectLeaderboard, what: "round check");
        bool? first = null, second = null;
        Manager.LeaderboardRange(Strings.LB_CODE_ALL, 1, 100, ok => first = ok, isForce: false);
        Pump(() => first != null, what: "first range");
        Manager.LeaderboardRange(Strings.LB_CODE_ALL, 1, 100, ok => second = ok, isForce: false);

        // There is no pump after the second call, so its false must be reported before the call
        // returns.
        Assert.Equal((true, false), (first, second));
    }

    [Fact]
    public void Gifts_granted_by_the_admin_command_arrive_one_callback_each_and_are_paid_once()
    {
        SignedIn();
        Assert.Equal(0, Admin("gift", DataManager.mUserID, "--gold", "100").Exit);
        Assert.Equal(0, Admin("gift", DataManager.mUserID, "--gold", "50").Exit);
        Assert.Equal(0, Admin("gift", DataManager.mUserID, "--item", "gold=3").Exit);
        var amounts = new List<int>();

        Gifts.GameReward(amounts.Add);
        Gifts.GameReward(amounts.Add);  // a second tap while the first check waits does nothing
        Pump(() => amounts.Count == 3, what: "three claims");
        Settle();
        // With all three gifts claimed, a check of the empty mailbox still calls back, once, with
        // 0.
        Gifts.GameReward(amounts.Add);
        Pump(() => amounts.Count == 4, what: "an empty mailbox");

        // Gifts granted within one second are listed in no particular order; the empty check answers last.
        Assert.Equal([3, 50, 100], amounts.Take(3).Order());
        Assert.Equal(0, amounts[3]);
        Assert.False(Gifts.rewardDelay);
    }

    [Fact]
    public void A_claim_answered_with_its_result_code_alone_pays_the_listed_gold()
    {
        SignedIn();
        Admin("gift", DataManager.mUserID, "--gold", "120");
        var amounts = new List<int>();
        // Only the claim is damaged; the list still arrives whole, and its 120 is the amount that
        // gets paid.
        Server.FaultPath = "/game/receive";
        Server.Fault = ServerFault.ResultCodeOnly;
        Gifts.GameReward(amounts.Add);
        Pump(() => amounts.Count == 1, what: "the claim");

        Assert.Equal([120], amounts);
    }

    [Fact]
    public void A_failed_gift_list_is_reported_as_unreachable_and_leaves_the_button_usable()
    {
        SignedIn();
        Admin("gift", DataManager.mUserID, "--gold", "70");
        var amounts = new List<int>();
        Server.FaultPath = "/game/reward";
        Server.Fault = ServerFault.NotJson;
        Gifts.GameReward(amounts.Add);
        Pump(() => amounts.Count == 1, what: "failed list");
        // The fault is lifted before the retry. Getting 70 then shows that the failed list did not
        // use up the gift.
        Server.Fault = ServerFault.None;
        Gifts.GameReward(amounts.Add);
        Pump(() => amounts.Count == 2, what: "retry");

        Assert.Equal([Vemko.Game.Services.IGifts.Unreachable, 70], amounts);
    }

    [Theory]
    [InlineData(ServerFault.NotJson)]
    [InlineData(ServerFault.Status500)]
    [InlineData(ServerFault.NoResultCode)]
    public void A_damaged_list_answer_leaves_the_board_as_it_was_and_never_answers_the_popup(ServerFault fault)
    {
        SignedIn();
        Boards.LeaderboardCheck();
        Pump(() => DataManager.mConnectLeaderboard, what: "round check");
        LeaderboardInfo? first = null;
        Boards.LeaderBoardList(Enums.RankType.all, b => first = b);
        Pump(() => first != null, what: "first list");
        var rows = first!.rank_list;
        Server.FaultPath = "/leaderboard/v2/range";
        Server.Fault = fault;
        int answers = 0;
        bool? ok = null;

        Boards.LeaderBoardList(Enums.RankType.all, _ => answers++);
        // LeaderBoardList gives no sign of a failure, so this second call supplies something to
        // wait for. It must be forced: within the refresh time an unforced call reports false
        // without reaching the server.
        Manager.LeaderboardRange(Strings.LB_CODE_ALL, 1, 100, r => ok = r, isForce: true);
        Pump(() => ok != null, what: "failed range");
        Settle();

        Assert.Equal((false, 0), (ok, answers));
        // Comparing by reference shows that the list was not even replaced by an equal one.
        Assert.Same(rows, Manager.LeaderboardGet(Strings.LB_CODE_ALL)!.rank_list);
    }

    [Fact]
    public void Damaged_rows_are_skipped_and_ranks_out_of_order_are_sorted()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(
            """{"rank_data":{"rank_list":[{"rank":3,"score":"7","nickname":"C"},5,{"rank":"x","nickname":"none"},{"rank":1,"score":9,"nickname":"A"}],"rank_info":{}}}""");
        var (list, info) = LeaderboardManager.ReadRankData(doc.RootElement);

        // The bare 5 is not an object and is dropped. The rank "x" cannot be read, so that row is
        // kept with rank 0 and sorted behind the ranked ones. An empty rank_info gives null.
        Assert.Equal([(1, "A"), (3, "C"), (0, "none")], list.Select(r => (r.rank, r.nickname)));
        Assert.Null(info);
    }
}
