/*
 * Checks the analytics events the game sends, from the calls that build them down to the sink or
 * log file that takes them. Most tests drive FirebaseEventManager, which passes events through
 * FBEventManager into a recording sink, and then compare names, parameters, value types and
 * headers. Others call FBEventManager directly to test its naming and size rules, or put an
 * AnalyticsLog in place of the sink to read the JSON lines and watch files rotate. Play details
 * come from shared DataManager state, which has to be set before the event is sent.
 */
using System.Text.Json;
using Vemko.Desktop.Platform;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services.Analytics;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Platform;

public sealed class AnalyticsTests : PopupSceneFixture
{
    private readonly RecordingSink _sink = new();
    private readonly FirebaseEventManager _events;

    public AnalyticsTests()
    {
        // In strict mode a broken analytics rule throws, so a wrong event fails the test at the
        // call that sent it instead of being dropped with a report.
        AnalyticsRules.SetStrict(GameRoot.Current, true);
        // The second argument supplies the version that turns up as the install_version header.
        _events = new FirebaseEventManager(new FBEventManager(GameRoot.Current, _sink), () => "1.2.3");
    }

    protected override void EndTest()
    {
        // Strict mode is stored against the game root, not in this object, so it has to be
        // switched off here and not left to vanish with the test instance.
        AnalyticsRules.SetStrict(GameRoot.Current, false);
        base.EndTest();
    }

    [Fact]
    public void The_playend_of_a_normal_win_matches_the_table_field_by_field()
    {
        _events.InitHeader();
        DataManager.mStageType = Enums.StageType.normal;
        DataManager.mUserNickName = "Robin";
        DataManager.mItemRevertCount = 2;
        DataManager.mSlotAdd = 1;

        // The arguments map to parameters: true becomes rep "Y", 3 is pwin_scr, 40 is get_gold, 12
        // is stage and 7.9 seconds is rtm. The play category, nickname and used items are not
        // passed; they are read from the DataManager fields set above.
        _events.PlayEndEvent(Enums.pwinType.WIN, true, 3, 40, 12, 7.9f);

        var e = Assert.Single(_sink.Events);
        Assert.Equal("playend", e.Name);
        Assert.True(e.HeadersPushed);
        // The comparison covers order as well as names, so moving a parameter in the event fails
        // here even when its value is right.
        Assert.Equal(["tag", "play_cat", "u_play_id", "nickname", "account_lv", "stage", "ranking", "rep", "pwin", "pwin_scr",
                      "get_gold", "use_item", "ptm", "rtm"], e.Parameters.Select(p => p.Name));
        Assert.Equal("PLAYEND", _sink.Param(e, "tag"));
        Assert.Equal("stage", _sink.Param(e, "play_cat"));
        // The play id is the Unix time in seconds followed by four digits from 1000 to 9999. The
        // next check ties the leading part to the game clock.
        Assert.Matches("^[0-9]+[1-9][0-9]{3}$", (string)_sink.Param(e, "u_play_id")!);
        Assert.StartsWith(GameClock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), (string)_sink.Param(e, "u_play_id")!);
        Assert.Equal("Robin", _sink.Param(e, "nickname"));
        Assert.Equal((long)DataManager.GetStarAllScore(false), _sink.Param(e, "account_lv"));
        // The L suffix matters: parameter values come back as objects, and a boxed int 12 does not
        // equal a boxed long 12.
        Assert.Equal(12L, _sink.Param(e, "stage"));
        Assert.Equal(0L, _sink.Param(e, "ranking"));
        Assert.Equal("Y", _sink.Param(e, "rep"));
        Assert.Equal("WIN", _sink.Param(e, "pwin"));
        Assert.Equal(3L, _sink.Param(e, "pwin_scr"));
        Assert.Equal(40L, _sink.Param(e, "get_gold"));
        Assert.Equal("{\"revert\":2,\"slot\":1}", _sink.Param(e, "use_item"));
        Assert.IsType<long>(_sink.Param(e, "ptm"));
        // The fraction is cut off, not rounded: 7.9 is sent as 7, not 8.
        Assert.Equal(7L, _sink.Param(e, "rtm"));
        Assert.Equal("guest", _sink.UserId);
        Assert.Equal("1.2.3", e.Headers["install_version"]);
        Assert.Equal("1", e.Headers["login_day_count"]);
        Assert.Equal(GameClock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), e.Headers["first_open_time"]);
        Assert.Equal("", e.Headers["user_id"]);
        Assert.Equal(11, e.Headers.Count);
    }

    /// <summary>
    /// The stage type is looked at first and the quest kind counts only when it is quest. So a
    /// hidden stage still reports "stage", while a hidden quest reports "hidden_quest".
    /// </summary>
    [Theory]
    [InlineData(Enums.StageType.normal, Enums.QuestType.normal, "stage")]
    [InlineData(Enums.StageType.hidden, Enums.QuestType.normal, "stage")]
    [InlineData(Enums.StageType.quest, Enums.QuestType.hidden, "hidden_quest")]
    [InlineData(Enums.StageType.quest, Enums.QuestType.time, "time_quest")]
    [InlineData(Enums.StageType.quest, Enums.QuestType.move, "move_quest")]
    [InlineData(Enums.StageType.quest, Enums.QuestType.normal, "")]
    [InlineData(Enums.StageType.infinite, Enums.QuestType.normal, "endless_cmpt_mode")]
    public void The_play_category_follows_the_quest_kind_only_for_quest_plays(Enums.StageType stage, Enums.QuestType quest, string category)
    {
        DataManager.mStageType = stage;
        DataManager.mQuestType = quest;
        _events.PlayEndEvent(Enums.pwinType.LOSE, false, 0, 0, 7, 0);
        Assert.Equal(category, _sink.Param(_sink.Events[^1], "play_cat"));
    }

    [Fact]
    public void The_endless_mode_plays_as_endless_with_its_run_score_and_write_once_headers_keep_their_first_value()
    {
        _events.InitHeader();
        DataManager.mStageType = Enums.StageType.infinite;
        DataManager.mInfinitePlayScore = 1234;
        // The score argument is 0, yet pwin_scr must be 1234: an endless play takes its score from
        // mInfinitePlayScore and not from the caller.
        _events.PlayEndEvent(Enums.pwinType.TIMEOUT, false, 0, 0, 5, 0);
        var e = _sink.Events[^1];
        Assert.Equal("endless_cmpt_mode", _sink.Param(e, "play_cat"));
        Assert.Equal(1234L, _sink.Param(e, "pwin_scr"));
        string installed = e.Headers["install_date"];

        GameClock.Freeze(new DateTime(2024, 5, 11, 12, 0, 0));
        // Plays the part of a later start with a newer version. Moving the clock to another date
        // raises login_day_count from 1 to 2, while install_version and install_date keep what the
        // first InitHeader wrote.
        new FirebaseEventManager(new FBEventManager(GameRoot.Current, _sink), () => "9.9.9").InitHeader();
        // Sent through the first manager, which never ran the second InitHeader, yet it carries
        // the new day count. The header values are therefore shared beyond a single manager.
        _events.AchievementEvent("DailyQuest", Enums.QuestType.time);
        var a = _sink.Events[^1];
        Assert.Equal("1.2.3", a.Headers["install_version"]);
        Assert.Equal(installed, a.Headers["install_date"]);
        Assert.Equal("2", a.Headers["login_day_count"]);
        Assert.Equal("time", _sink.Param(a, "achievement_name"));
        Assert.Equal("SUCCESS", _sink.Param(a, "achievement_rslt"));
    }

    [Fact]
    public void A_money_event_without_a_reason_is_dropped_and_the_others_carry_their_types()
    {
        _events.MoneyEvent("GET", 10, Enums.GoldType.free, "", "");
        Assert.Empty(_sink.Events);
        _events.MoneyEvent("USE", 10, Enums.GoldType.paid, "IAPShop", "3");
        // Single also confirms that the dropped event above was not held back and sent later.
        var m = Assert.Single(_sink.Events);
        Assert.Equal("Gold_Paid", _sink.Param(m, "money_cat"));
        Assert.Equal(10L, _sink.Param(m, "money_amt_delta"));
        _events.ResourceEvent("USE", "revert", "revert", 1, 4, "stage", "12");
        Assert.Equal("", _sink.Param(_sink.Events[^1], "resource_id"));
    }

    /// <summary>
    /// Each name breaks one rule: 49 characters where Firebase allows 40, a leading digit, the
    /// reserved firebase_ prefix, and a space.
    /// </summary>
    [Theory]
    [InlineData("this_event_name_is_far_too_long_for_the_sdk_rules")]
    [InlineData("1starts_with_a_digit")]
    [InlineData("firebase_reserved")]
    [InlineData("has space")]
    public void Names_the_SDK_would_refuse_are_refused_loudly(string name)
    {
        var sender = new FBEventManager(GameRoot.Current, _sink);
        Assert.Throws<AnalyticsRuleException>(() => sender.LogEventOnly(name, []));
        // The same sender follows the change at once, so the mode is looked up on each call and
        // not fixed at construction. Now the bad name is dropped and reported instead of thrown,
        // and nothing reaches the sink either way.
        AnalyticsRules.SetStrict(GameRoot.Current, false);
        sender.LogEventOnly(name, []);
        Assert.Empty(_sink.Events);
        Assert.Single(Errors, e => e.StartsWith("Analytics refused:", StringComparison.Ordinal));
    }

    [Fact]
    public void Too_many_parameters_over_long_texts_and_odd_types_are_refused()
    {
        var sender = new FBEventManager(GameRoot.Current, _sink);
        // 26 parameters is one more than the 25 allowed.
        Assert.Throws<AnalyticsRuleException>(() => sender.LogEventOnly("e", Enumerable.Range(0, 26).Select(i => Parameter.Integer("p" + i, i)).ToList()));
        Assert.Throws<AnalyticsRuleException>(() => sender.LogEventOnly("e", [Parameter.Text("t", new string('x', 101))]));
        // A plain int is refused, which is why integers are built with Parameter.Integer, whose
        // values reach the sink as long.
        Assert.Throws<AnalyticsRuleException>(() => sender.LogEventOnly("e", [new Parameter("i", 3)]));
        Assert.Throws<AnalyticsRuleException>(() => sender.LogEventOnly("e", [Parameter.Floating("f", double.NaN)]));
        Assert.Throws<AnalyticsRuleException>(() => sender.LogEventOnly("e", [Parameter.Text("a", ""), Parameter.Text("a", "")]));
        // Exactly 100 characters is still accepted, while 101 was refused above. The single
        // recorded event shows that none of the refused ones got through.
        sender.LogEventOnly("e", [Parameter.Text("t", new string('x', 100))]);
        Assert.Single(_sink.Events);
    }

    [Fact]
    public void The_desktop_log_holds_one_JSON_line_per_event_with_its_headers_and_rotates_by_size()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vemko-analytics-" + Guid.NewGuid().ToString("N"));
        // The small limit of 4096 bytes makes the log rotate within a few dozen events; keep: 2 is
        // the number of older files left beside the current one.
        var log = new AnalyticsLog(folder, () => GameRoot.Current.Clock.UtcNow(), maxBytes: 4096, keep: 2);
        var events = new FirebaseEventManager(new FBEventManager(GameRoot.Current, log), () => "1.0.0");
        events.InitHeader();
        events.PlayEndEvent(Enums.pwinType.LOSE, false, 0, 0, 3, 0);
        events.LogEvent(2500000, "USD", "Precise", "unit", "net");
        var lines = File.ReadAllLines(log.PathOfLog);
        Assert.Equal(2, lines.Length);
        using (var doc = JsonDocument.Parse(lines[0]))
        {
            var r = doc.RootElement;
            Assert.Equal("playend", r.GetProperty("event").GetString());
            Assert.Equal("LOSE", r.GetProperty("params").GetProperty("pwin").GetString());
            Assert.Equal(3, r.GetProperty("params").GetProperty("stage").GetInt64());
            Assert.Equal("guest", r.GetProperty("user_id").GetString());
            Assert.Equal("1.0.0", r.GetProperty("headers").GetProperty("install_version").GetString());
            Assert.True(r.TryGetProperty("time", out _));
        }
        using (var doc = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("ad_impression", doc.RootElement.GetProperty("event").GetString());
            // An ad impression is written without a headers property at all, even though
            // InitHeader ran before it.
            Assert.False(doc.RootElement.TryGetProperty("headers", out _));
        }
        // Forty more lines overflow the log more than once. The current file must stay within the
        // limit, files 1 and 2 must exist, and there must be no third.
        for (int i = 0; i < 40; i++) events.AchievementEvent("DailyQuest", Enums.QuestType.hidden);
        Assert.True(new FileInfo(log.PathOfLog).Length <= 4096);
        Assert.True(File.Exists(Path.Combine(folder, "events.1.jsonl")));
        Assert.True(File.Exists(Path.Combine(folder, "events.2.jsonl")));
        Assert.False(File.Exists(Path.Combine(folder, "events.3.jsonl")));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "vemko-blocker-" + Guid.NewGuid().ToString("N"));
        // A plain file where a parent folder is needed makes creating the log folder fail whatever
        // rights the user running the tests has.
        File.WriteAllText(blocker, "a file where the folder should be");
        var log = new AnalyticsLog(Path.Combine(blocker, "analytics"), () => GameRoot.Current.Clock.UtcNow());
        var events = new FirebaseEventManager(new FBEventManager(GameRoot.Current, log));
        events.AchievementEvent("DailyQuest", Enums.QuestType.hidden);
        events.AchievementEvent("DailyQuest", Enums.QuestType.hidden);
        // Both events count as dropped, but only one error is reported, so a broken disk does not
        // flood the error list during play.
        Assert.Equal(2, log.Dropped);
        Assert.Single(Errors, e => e.StartsWith("Analytics log", StringComparison.Ordinal));
        File.Delete(blocker);
    }

    [Fact]
    public void A_won_stage_sends_its_money_and_playend_events_each_after_the_headers()
    {
        // Installs this manager as the game's analytics service, so that the events
        // StageClearResult.Record sends by itself land in the recording sink.
        Vemko.Game.Services.GameServices.Install(GameRoot.Current, new Vemko.Game.Services.GameServices { Analytics = _events });
        _events.InitHeader();
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 5);
        DataManager.mStageNumber = 5;
        DataManager.mStageType = Enums.StageType.normal;

        var data = Vemko.Game.UI.StageClearResult.Record(GameRoot.Current, 5, 0);

        var names = _sink.Events.Select(e => e.Name).ToList();
        Assert.Contains("playend", names);
        Assert.All(_sink.Events, e => Assert.True(e.HeadersPushed));
        var end = _sink.Events.Single(e => e.Name == "playend");
        Assert.Equal("WIN", _sink.Param(end, "pwin"));
        Assert.Equal(5L, _sink.Param(end, "stage"));
        Assert.Equal((long)data.rewardGold, _sink.Param(end, "get_gold"));
        // The expected letter is taken from the returned result, so rep must agree with whatever
        // Record decided about a first clear.
        Assert.Equal(data.firstClear ? "Y" : "N", _sink.Param(end, "rep"));
        var money = _sink.Events.Where(e => e.Name == "money").ToList();
        Assert.All(money, m => Assert.Equal("GET", _sink.Param(m, "tag")));
        // The check above would also pass with no money events, so this one demands a gold event
        // with reason "stage" and the very amount Record returned.
        Assert.Contains(money, m => (string)_sink.Param(m, "rsn")! == "stage" && (long)_sink.Param(m, "money_amt_delta")! == data.rewardGold);
        Assert.Empty(Errors);
    }
}
