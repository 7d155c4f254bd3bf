/*
 * Checks when the notification dots show. The table tests store flags and ask PreRedot.Shows for
 * its decision, while the later tests attach a dot to a button and let the scene run. Two times
 * are in play: _now, which the cool-downs are measured by, and the engine time that Host steps,
 * which drives the repeated checks. A test about a cool-down running out has to move both.
 */
using Vemko.Tests.Fakes;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;
using R = Vemko.Game.Enums.RedotType;

namespace Vemko.Tests.Ui;

public sealed class RedotTests : PopupSceneFixture
{
    private static readonly DateTime Noon = new(2024, 5, 10, 12, 0, 0);
    private DateTime _now = Noon;

    /// <summary>
    /// The clock reads the field at each call, so assigning _now moves the game's time at once;
    /// stepping the host leaves it alone.
    /// </summary>
    public RedotTests() => GameClock.Use(new HandClock(() => _now));

    /// <summary>
    /// Sets the four flags of the day together, so nothing is left over from a default: three
    /// clears, then the bonus being taken.
    /// </summary>
    private static void Quests(bool h, bool t, bool m, bool r)
    {
        SaveLoadManager.SetBool(StoredKeys.DailyQuestClearHidden, h, "");
        SaveLoadManager.SetBool(StoredKeys.DailyQuestClearTime, t, "");
        SaveLoadManager.SetBool(StoredKeys.DailyQuestClearMove, m, "");
        SaveLoadManager.SetBool(StoredKeys.DailyQuestAllClearReward, r, "");
    }

    /// <summary>
    /// A quest's own dot shows while that quest is not cleared, and the reward dot only when all
    /// three are cleared and the bonus is still waiting. The daily dot, and here the quest dot with
    /// it, stays on until the bonus is taken.
    /// </summary>
    [Theory]
    // hidden, time, move, bonus taken: quest, questDaily, questHidden, questTime, questMove, questReward
    [InlineData(false, false, false, false, true, true, true, true, true, false)]
    [InlineData(true, false, true, false, true, true, false, true, false, false)]
    [InlineData(true, true, true, false, true, true, false, false, false, true)]
    [InlineData(true, true, true, true, false, false, false, false, false, false)]
    public void Quest_dots_follow_the_days_clears_and_the_bonus(bool h, bool t, bool m, bool r,
        bool quest, bool daily, bool hidden, bool time, bool move, bool reward)
    {
        Quests(h, t, m, r);
        Assert.Equal(
            [quest, daily, hidden, time, move, reward],
            new[] { R.quest, R.questDaily, R.questHidden, R.questTime, R.questMove, R.questReward }.Select(k => PreRedot.Shows(GameRoot.Current, k)!.Value));
    }

    /// <summary>
    /// Both conditions are needed, and the limit is exclusive: 50 open stages show nothing, 51 do.
    /// </summary>
    [Theory]
    [InlineData(false, 80, false)]
    [InlineData(true, 50, false)]
    [InlineData(true, 51, true)]
    public void The_endless_dot_needs_the_new_mode_flag_and_more_than_50_open_stages(bool flag, int open, bool shown)
    {
        // With the daily quests and the bonus done, the quest dot can only follow the endless one.
        Quests(true, true, true, true);
        DataManager.mInfinitePlayRedot = flag;
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, open, "");
        Assert.Equal(shown, PreRedot.Shows(GameRoot.Current, R.questInfinite));
        Assert.Equal(shown, PreRedot.Shows(GameRoot.Current, R.quest));
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void The_costume_dot_needs_something_left_to_draw_and_the_draw_ready(bool allOwned, bool coolingDown, bool shown)
    {
        SaveLoadManager.SetBool(StoredKeys.CostumeAllBuy, allOwned, "");
        // The cool-down starts at _now, which stands still here, so it cannot run out during the
        // check.
        if (coolingDown) SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.costumeGacha);
        Assert.Equal(shown, PreRedot.Shows(GameRoot.Current, R.costumeGach));
    }

    /// <summary>
    /// Only the value 1 shows a dot; 2 is treated like 0. The ranking dot shows when either of its
    /// two parts does.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(1, 0, true, true, false)]
    [InlineData(0, 1, true, false, true)]
    [InlineData(1, 1, true, true, true)]
    [InlineData(2, 0, false, false, false)]
    public void Ranking_dots_read_the_plain_store(int week, int endless, bool ranking, bool weekDot, bool endlessDot)
    {
        // Written straight to the store, because that is where these dots are read from.
        Prefs.Store.SetInt(StoredKeys.WeekRankRedot, week);
        Prefs.Store.SetInt(StoredKeys.InfiniteRankRedot, endless);
        Assert.Equal([ranking, weekDot, endlessDot], new[] { R.ranking, R.rankingWeek, R.rankingInfinite }.Select(k => PreRedot.Shows(GameRoot.Current, k)!.Value));
    }

    [Fact]
    public void An_unknown_kind_leaves_the_dot_as_it_is()
    {
        // Null means no decision, which differs from false: false would hide the dot.
        Assert.Null(PreRedot.Shows(GameRoot.Current, (R)12));
        var button = Layer.AddChild("button");
        var dot = PreRedot.Attach(GameRoot.Current, button, (R)42);
        // Switched on by hand, so the frames that follow would reveal a dot being turned off.
        dot.mRedot!.SetActive(true);
        Host.Step(3);
        Assert.True(dot.mRedot.ActiveSelf);
    }

    [Fact]
    public void The_gold_dot_appears_within_a_second_of_the_cool_down_running_out_and_goes_when_collected()
    {
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.goldReward);
        var button = Layer.AddChild("button");
        var dot = PreRedot.Attach(GameRoot.Current, button, R.timeGold);
        Host.Step(2);
        Assert.False(dot.mRedot!.ActiveSelf);

        // Goes 10 ms past the 20 minutes, and the host then runs slightly over a second so that
        // one repeated check falls inside.
        _now = Noon.AddMinutes(20).AddMilliseconds(10);
        Host.StepSeconds(1.02f);
        Assert.True(dot.mRedot.ActiveSelf);

        // Saving again starts the cool-down from the moved clock, so the next check hides the dot.
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.goldReward);
        Host.StepSeconds(1.02f);
        Assert.False(dot.mRedot.ActiveSelf);
    }

    [Fact]
    public void A_dot_shown_again_checks_at_once()
    {
        var button = Layer.AddChild("button");
        var dot = PreRedot.Attach(GameRoot.Current, button, R.timeGold);
        Host.Step(2);
        Assert.True(dot.mRedot!.ActiveSelf);
        // The cool-down starts while the button is hidden, so the dot still holds its outdated
        // state when it comes back.
        button.SetActive(false);
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.goldReward);
        Host.Step(10);
        button.SetActive(true);
        // One frame and not a second, so the dot cannot have waited for its repeated check.
        Host.Step();
        Assert.False(dot.mRedot.ActiveSelf);
    }

    [Fact]
    public void The_shop_hides_the_dot_of_a_kind_fully_owned_even_when_the_draw_is_ready()
    {
        // All 16 branches are owned while no draw has been made, so only ownership can hide the
        // middle dot.
        for (int n = 0; n < 16; n++) SaveLoadManager.SetBuyCostume(Enums.ShopPage.board, n);
        Popups.Popup_Shop_Page(null, Enums.ShopPage.bird);
        Host.StepSeconds(1.5f);
        var dots = Screen<PopupShop>(PopupManager.ShopName).mCostumeGachaRedot;
        Assert.Equal([true, false, true], dots.Select(d => d.mRedot!.ActiveSelf));
    }
}
