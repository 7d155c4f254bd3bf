/*
 * Clears stages through StageClearResult and checks both what is stored (stars, open stages,
 * current stage, gauge, gold) and what the popup shows. Most tests put the player on a stage with
 * StandOn and then call Run, which updates the data at once, while the popup plays its gauge,
 * stars and buttons over later frames. Hence the host is stepped before a click or a check of the
 * finished screen. First clears come up in the reward popup, repeat clears in the normal one.
 */
using System.Globalization;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class StageClearTests : PopupSceneFixture
{
    private const string Reward = PopupManager.StageClearRewardName;
    private const string Normal = PopupManager.StageClearNormalName;

    /// <summary>A player who has cleared every stage before <paramref name="stage"/> and stands on it.</summary>
    private static void StandOn(int stage, float gauge = 0)
    {
        // Rows to play after next: a stage that cannot be played answers with a message of its own.
        for (int n = 1; n <= stage + 1; n++)
            DataManager.SetStageData(n, new StageData { stageNumber = n, floor = 4, emptyBoard = 2, colorAlphabet = "abbaabab", moveModeCount = 12, TimeModeSec = 30 });
        // The stage itself gets no stars here, so a score read after the clear is the one the
        // clear stored and not an older best.
        for (int n = 1; n < stage; n++) SaveLoadManager.SetStarScore(n, 3);
        // An open count equal to the stage makes clearing it a first clear; after StandOn(9),
        // clearing stage 5 is a repeat.
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, stage);
        DataManager.mStageNumber = stage;
        SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, gauge);
    }

    [Theory, MemberData(nameof(StarTable.Rows), MemberType = typeof(StarTable))]
    public void Stars_depend_on_the_stage_range_and_the_undos(int stage, int undos, int stars)
    {
        StandOn(stage);
        var data = StageClearResult.Run(GameRoot.Current, stage, undos);

        Assert.Equal(stars, data.starScore);
        Assert.Equal(stars, DataManager.GetStarScore(stage));
    }

    [Fact]
    public void A_first_clear_opens_the_next_stage_and_advances_the_current_one()
    {
        StandOn(7, gauge: 20);
        var data = StageClearResult.Run(GameRoot.Current, 7, 0);

        Assert.True(data.firstClear);
        Assert.True(data.nextStage);
        Assert.Equal(8, DataManager.GetOpenStage());
        Assert.Equal(8, DataManager.mStageNumber);
        // The first clear of stage 7 adds 35 to the gauge: 20 + 35 = 55. That is below 100, so no
        // box is paid and rewardGold stays 0.
        Assert.Equal(55f, SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, -1));
        Assert.Equal(0, data.rewardGold);
        Assert.True(Shown(Reward));
        Host.StepSeconds(2);
        Assert.True(Popup(Reward)!.Find("content/btn_next")!.ActiveSelf);
        Assert.Equal("55%", TextOf(Reward, "content/gauge/text"));
    }

    /// <summary>
    /// The int.MaxValue row covers overflow: stage + 1 would wrap to a negative number, which must
    /// not become the current stage. The current stage starts at 5, so a write to it would show.
    /// </summary>
    [Theory]
    [InlineData(DataManager.END_STAGE)]
    [InlineData(int.MaxValue)]
    public void A_clear_of_the_last_stage_or_beyond_never_advances_the_current_stage(int stage)
    {
        DataManager.mStageNumber = 5;
        var data = StageClearResult.Record(GameRoot.Current, stage, 0);
        Assert.False(data.nextStage);
        Assert.Equal(5, DataManager.mStageNumber);
    }

    [Fact]
    public void A_repeat_clear_keeps_the_best_stars_and_pays_nothing()
    {
        StandOn(9, gauge: 40);
        GiveGold(100);
        // Seven undos earn one star on stage 5, below the three that StandOn stored, so the
        // returned score and the stored best differ.
        var data = StageClearResult.Run(GameRoot.Current, 5, 7);

        Assert.False(data.firstClear);
        Assert.Equal(1, data.starScore);
        Assert.Equal(3, DataManager.GetStarScore(5));
        Assert.Equal((0f, 0f, 0), (data.clearGauge, data.saveGauge, data.rewardGold));
        Assert.Equal(40f, SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, -1));
        Assert.Equal(9, DataManager.GetOpenStage());
        Assert.Equal(100, DataManager.GetGold());
        Assert.True(Shown(Normal));
        Assert.Null(Popup(Reward));
    }

    /// <summary>
    /// What goes over 100 is kept: 65 + 35 = 100 leaves 0, and 80 + 24 = 104 leaves 4.
    /// </summary>
    [Theory]
    [InlineData(12, 65f, 0f, "0%")]
    [InlineData(40, 80f, 4f, "4%")]
    public void A_gauge_that_fills_pays_a_box_and_starts_over(int stage, float before, float after, string finalText)
    {
        StandOn(stage, before);
        var data = StageClearResult.Run(GameRoot.Current, stage, 0);

        Assert.InRange(data.rewardGold, 30, 300);
        Assert.Equal(after, SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, -1));
        Assert.Equal(data.rewardGold, DataManager.GetGold());
        // The gold is already stored when Run returns, yet the label reads 0 until the box is
        // taken.
        Assert.Equal("0", TextOf(Reward, "gold/amount"));

        var screen = Screen<PopupStageClear>(Reward);
        var box = Popup(Reward)!.Find("content/reward_ads")!;
        bool wrapped = false;
        float last = -1;
        // Goes frame by frame because the fall of the gauge can only be seen in passing; the box
        // appearing ends the loop, and 200 frames bound it if the box never comes.
        for (int frame = 0; frame < 200 && !box.ActiveSelf; frame++)
        {
            Host.Step();
            float shown = screen.mGauge!.Value;
            if (shown < last) wrapped = true;
            last = shown;
        }
        // A fill to exactly 100, as in the row that starts at 65, may end without a visible fall,
        // so only a gauge that passes 100 has to be seen dropping.
        Assert.True(wrapped || before + data.clearGauge == 100f);
        Assert.Equal(finalText, TextOf(Reward, "content/gauge/text"));
        Assert.True(box.ActiveSelf);
        Assert.False(Popup(Reward)!.Find("content/btn_next")!.ActiveSelf);
        Assert.Equal(data.rewardGold.ToString(CultureInfo.InvariantCulture), TextOf(Reward, "content/box/amount"));
    }

    [Fact]
    public void Taking_the_box_shows_the_next_button_and_the_whole_gold()
    {
        StandOn(12, 65f);
        var data = StageClearResult.Run(GameRoot.Current, 12, 0);
        Host.StepSeconds(2.5f);
        Click(Reward, "content/reward_ads/btn_ok");

        Assert.False(Popup(Reward)!.Find("content/reward_ads")!.ActiveSelf);
        Assert.True(Popup(Reward)!.Find("content/btn_next")!.ActiveSelf);
        Assert.Equal(data.rewardGold.ToString(CultureInfo.InvariantCulture), TextOf(Reward, "gold/amount"));
    }

    [Fact]
    public void Doubling_the_box_with_an_ad_pays_it_again()
    {
        var ads = new FakeAds();
        FakeServices.Use(s => s with { Ads = ads });
        StandOn(12, 65f);
        var data = StageClearResult.Run(GameRoot.Current, 12, 0);
        Host.StepSeconds(2.5f);
        Click(Reward, "content/reward_ads/btn_ads");
        Host.StepSeconds(0.4f);

        Assert.Equal([(Enums.RewardAdType.stargift, data.rewardGold.ToString(CultureInfo.InvariantCulture))], ads.Requests);
        // Run has already paid the box once and the ad pays the same amount again, so a box of 100
        // would end as 200 gold.
        Assert.Equal(2 * data.rewardGold, DataManager.GetGold());
        Assert.Equal((2 * data.rewardGold).ToString(CultureInfo.InvariantCulture), TextOf(Reward, "content/box/amount"));
        Assert.True(Popup(Reward)!.Find("content/btn_next")!.ActiveSelf);
    }

    [Fact]
    public void Without_an_ad_the_box_stays_and_the_player_is_told()
    {
        // No FakeAds is installed here, so the ad button finds no ad: the box stays open to be
        // taken, and the gold stays at the single payment made by Run.
        StandOn(12, 65f);
        var data = StageClearResult.Run(GameRoot.Current, 12, 0);
        Host.StepSeconds(2.5f);
        Click(Reward, "content/reward_ads/btn_ads");
        Host.StepSeconds(0.5f);

        Assert.True(Shown(PopupManager.BasicName));
        Assert.Equal(LocalizationManager.Get("Text_11"), TextOf(PopupManager.BasicName, "content/text_mes"));
        Assert.True(Popup(Reward)!.Find("content/reward_ads")!.ActiveSelf);
        Assert.Equal(data.rewardGold, DataManager.GetGold());
    }

    [Fact]
    public void The_last_stage_does_not_advance()
    {
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, DataManager.END_STAGE);
        DataManager.mStageNumber = DataManager.END_STAGE;
        var data = StageClearResult.Run(GameRoot.Current, DataManager.END_STAGE, 0);

        Assert.False(data.nextStage);
        Assert.Equal(DataManager.END_STAGE, DataManager.mStageNumber);
        Assert.Equal("Finish", TextOf(Reward, "content/btn_next/label"));
    }

    /// <summary>
    /// The open count after the clear decides: clearing stage 2 opens stage 3, one short of four,
    /// while clearing stage 3 opens stage 4, which shows the shop and moves the board to 136.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0f)]
    [InlineData(3, true, 136f)]
    public void The_shop_is_offered_from_four_open_stages(int stage, bool shopShown, float boardY)
    {
        StandOn(stage);
        StageClearResult.Run(GameRoot.Current, stage, 0);

        string name = ShownPopups().Single(n => n.StartsWith("Popup_StageClear", StringComparison.Ordinal));
        Assert.Equal(shopShown, Popup(name)!.Find(PopupStageClear.ShopName)!.ActiveSelf);
        Assert.Equal(boardY, Popup(name)!.Find("content")!.LocalPosition.Y);
    }

    [Fact]
    public void Moving_on_to_stage_eleven_asks_for_a_review_once()
    {
        var pages = new FakePages();
        FakeServices.Use(s => s with { Pages = pages });
        StandOn(10);
        StageClearResult.Run(GameRoot.Current, 10, 0);
        Host.StepSeconds(2);
        Click(Reward, "content/btn_next");
        Assert.True(Shown(PopupManager.BasicName));
        // The question holds the scene load back until it is answered, although the clear has
        // already moved the current stage to 11.
        Assert.Equal(0, GameSceneLoads);

        Click(PopupManager.BasicName, "content/btn_Yes");
        Host.Step(3);
        Assert.Equal([Strings.LinksOf(GameRoot.Current).MARKEY_URL], pages.Opened);
        Assert.True(Prefs.GetBool(StoredKeys.Review, false));
        Assert.Equal(1, GameSceneLoads);
        Assert.Equal(11, DataManager.mStageNumber);
    }

    [Fact]
    public void Clearing_stage_ten_again_later_does_not_ask_whatever_the_answer_was()
    {
        var pages = new FakePages();
        FakeServices.Use(s => s with { Pages = pages });
        StandOn(10);
        StageClearResult.Run(GameRoot.Current, 10, 0);
        Host.StepSeconds(2);
        Click(Reward, "content/btn_next");
        Click(PopupManager.BasicName, "content/btn_No");
        Host.Step(3);
        Assert.Equal(1, GameSceneLoads);
        // A No stores the flag as well: it records that the question was answered, not that the
        // page was opened.
        Assert.True(Prefs.GetBool(StoredKeys.Review, false));
        Assert.Empty(pages.Opened);

        // The first clear opened stage 11, so this one is a repeat and comes up in the normal
        // popup. GameSceneLoads keeps counting across both, hence 2 below.
        StageClearResult.Run(GameRoot.Current, 10, 0);
        Host.StepSeconds(2);
        Click(Normal, "content/btn_next");
        Host.Step(3);
        Assert.False(Shown(PopupManager.BasicName));
        Assert.Equal(2, GameSceneLoads);
    }

    [Fact]
    public void A_second_press_of_next_loads_once()
    {
        StandOn(3);
        StageClearResult.Run(GameRoot.Current, 3, 0);
        Host.StepSeconds(2);
        // Both clicks go straight to the button with no frame between them, so the second arrives
        // before a step could change the scene.
        var next = Popup(Reward)!.Find("content/btn_next")!.GetComponent<Button>()!;
        next.Click();
        next.Click();
        Host.Step(4);

        Assert.Equal(1, GameSceneLoads);
    }

    [Fact]
    public void The_stars_sound_one_by_one()
    {
        StandOn(2);
        // Four undos on stage 2 leave two stars, so two star sounds follow the clear sound and a
        // third must not.
        StageClearResult.Run(GameRoot.Current, 2, 4);
        Host.StepSeconds(3);

        Assert.Equal(["clear", "star_score_1", "star_score_2"], Host.Audio.Played);
    }
}
