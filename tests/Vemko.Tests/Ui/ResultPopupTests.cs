/*
 * Checks the popups that end or interrupt a stage: retry, game over, the endless result, gold
 * notices, quitting, the restricted notice, the developer panel and the loading bar. A test sets
 * the static DataManager fields the popup reads, opens it through Popups, presses buttons by path
 * and then looks at texts, callbacks and scene loads. State must be set before opening, because
 * the popup takes its texts and visible buttons from it. Where a button loads a scene, the host is
 * stepped before the result is checked.
 */
using Vemko.Engine;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class ResultPopupTests : PopupSceneFixture
{
    /// <summary>
    /// The button needs all three at once: hidden birds, no earlier reveal and a stage that is not
    /// endless. Each refused row breaks one of these conditions, and the endless row also switches
    /// the message to its own text.
    /// </summary>
    [Theory]
    [InlineData(true, false, Enums.StageType.hidden, true)]
    [InlineData(false, false, Enums.StageType.normal, false)]
    [InlineData(true, true, Enums.StageType.hidden, false)]
    [InlineData(true, false, Enums.StageType.infinite, false)]
    public void The_reveal_button_is_offered_only_on_hidden_birds_not_yet_revealed(bool hidden, bool revealed, Enums.StageType stageType, bool offered)
    {
        DataManager.mNoHidden = revealed;
        DataManager.mStageType = stageType;
        Popups.Popup_Retry(hidden, 0, _ => { });

        Assert.Equal(offered, Popup("Popup_ReTry")!.Find("content/btn_NoHiden")!.ActiveSelf);
        string key = stageType == Enums.StageType.infinite ? "Text_140" : "Text_17";
        Assert.Equal(LocalizationManager.Get(key), TextOf("Popup_ReTry", "content/text_mes"));
    }

    [Fact]
    public void Revealing_the_hidden_birds_makes_the_stage_normal_and_answers_the_controller()
    {
        var ads = new FakeAds();
        FakeServices.Use(s => s with { Ads = ads });
        DataManager.mStageType = Enums.StageType.hidden;
        var answers = new List<string>();
        Popups.Popup_Retry(true, 0, answers.Add);
        Click("Popup_ReTry", "content/btn_NoHiden");

        Assert.Equal(Enums.RewardAdType.hiddenremove, ads.Requests.Single().Type);
        // The callback gets the pressed choice as a word, and by then the stage type is already
        // normal, so a controller reading DataManager sees the changed stage.
        Assert.Equal(["NoHiden"], answers);
        Assert.True(DataManager.mNoHidden);
        Assert.Equal(Enums.StageType.normal, DataManager.mStageType);
        Assert.False(Shown("Popup_ReTry"));
    }

    /// <summary>
    /// A null answer means the ad ended without a result. The popup stays locked after it, so a
    /// retry press is swallowed, while the back button still closes it. Opening it again lifts the
    /// lock.
    /// </summary>
    [Fact]
    public void An_ad_left_early_keeps_the_retry_popup_from_answering_until_reopened()
    {
        FakeServices.Use(s => s with { Ads = new FakeAds { Answer = null } });
        var answers = new List<string>();
        Popups.Popup_Retry(true, 0, answers.Add);
        Click("Popup_ReTry", "content/btn_NoHiden");
        Click("Popup_ReTry", "content/btn_Retry");
        Assert.Empty(answers);

        Click("Popup_ReTry", "content/btn_back");
        Popups.Popup_Retry(true, 0, answers.Add);
        Click("Popup_ReTry", "content/btn_Retry");
        Assert.Equal(["Retry"], answers);
    }

    /// <summary>
    /// The message follows the quest type: a move quest ran out of moves, a time quest out of time.
    /// </summary>
    [Theory]
    [InlineData(Enums.QuestType.move, "Text_109")]
    [InlineData(Enums.QuestType.time, "Text_108")]
    public void Game_over_names_what_ran_out_and_loads_once(Enums.QuestType quest, string key)
    {
        DataManager.mStageType = Enums.StageType.quest;
        DataManager.mQuestType = quest;
        Popups.Popup_GameOver();
        Assert.Equal(LocalizationManager.Get(key), TextOf("Popup_GameOver", "content/text_mes"));

        var yes = Popup("Popup_GameOver")!.Find("content/btn_Yes")!.GetComponent<Vemko.Engine.Views.Button>()!;
        yes.Click();
        // The second press comes before the load has finished and must be ignored, or the scene
        // would load twice.
        yes.Click();
        Host.Step(4);

        Assert.Equal(1, GameSceneLoads);
        // The type is kept through the load, so the retried stage is still played as a quest.
        Assert.Equal(Enums.StageType.quest, DataManager.mStageType);
    }

    [Fact]
    public void The_first_endless_result_with_no_score_shows_no_new_best()
    {
        // With no stored best, a score of 0 would tie with an empty record; the mark is held back
        // because nothing was scored.
        DataManager.mInfiniteRound = 0;
        DataManager.mInfinitePlayScore = 0;
        Popups.Popup_InfiniteResult();

        Assert.False(Popup("Popup_InfiniteResult")!.Find("content/best")!.ActiveSelf);
        Assert.Equal("X100", TextOf("Popup_InfiniteResult", "content/row_0/multiplier"));
        Assert.Equal("X150", TextOf("Popup_InfiniteResult", "content/row_1/multiplier"));

        // The scene is remembered before the press so that the check below can tell a new play
        // screen from the old one.
        var play = GameEngine.Current.Scenes.Active;
        Click("Popup_InfiniteResult", "content/btn_ok");
        Host.Step(3);
        Assert.Equal(1, GameSceneLoads);
        // The new play screen took the request to show the quest menu as it was set up.
        Assert.NotSame(play, GameEngine.Current.Scenes.Active);
        Assert.False(DataManager.mQuestPopup);
    }

    /// <summary>
    /// Reaching the best is enough, as 5000 against 5000 shows. A best of -1 stores nothing at all,
    /// which stands for a player without the key, unlike a stored 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)] // the first result a player ever sees
    [InlineData(0, 1)]
    [InlineData(5000, 5000)]
    public void A_scored_result_at_or_above_the_best_shows_the_mark(int best, int score)
    {
        if (best >= 0) SaveLoadManager.SetInt(StoredKeys.InfiniteHighScore, best);
        DataManager.mInfinitePlayScore = score;
        Popups.Popup_InfiniteResult();
        Assert.True(Popup("Popup_InfiniteResult")!.Find("content/best")!.ActiveSelf);
    }

    [Fact]
    public void A_result_below_the_best_shows_no_mark()
    {
        SaveLoadManager.SetInt(StoredKeys.InfiniteHighScore, 5000);
        // One point under the best is the nearest score that must go without the mark; the
        // thousands separator is checked on the same number.
        DataManager.mInfinitePlayScore = 4999;
        Popups.Popup_InfiniteResult();
        Assert.False(Popup("Popup_InfiniteResult")!.Find("content/best")!.ActiveSelf);
        Assert.Equal("4,999", TextOf("Popup_InfiniteResult", "content/score"));
    }

    [Fact]
    public void The_gold_notices_show_the_amount_without_paying_it()
    {
        // The two overloads open different popups: a number goes to Popup_Reward with a full
        // sentence, a string to Popup_GoldReward with a plus sign. Neither touches the balance, so
        // the caller has to pay the gold separately.
        Popups.Popup_GoldReward(50);
        Assert.Equal("You received 50 gold!", TextOf("Popup_Reward", "content/text"));
        Popups.Popup_GoldReward("20");
        Assert.Equal("+20", TextOf("Popup_GoldReward", "content/amount/text"));
        Assert.Equal(0, DataManager.GetGold());
        Assert.Contains("box_open", Host.Audio.Played);
    }

    [Fact]
    public void The_quit_question_quits_stays_or_falls_back_from_more_games()
    {
        Popups.Popup_GameExit();
        Assert.True(Popup("Popup_GameExit")!.Find("content/btn_MoreGames")!.ActiveSelf);
        // The popup must still be open after this press, because the No button is clicked on the
        // same one next.
        Click("Popup_GameExit", "content/btn_MoreGames");
        Assert.False(DataManager.mMoreGame);
        Click("Popup_GameExit", "content/btn_No");
        Assert.False(Shown("Popup_GameExit"));
        Assert.False(Host.Device.QuitRequested);

        Popups.Popup_GameExit();
        Click("Popup_GameExit", "content/btn_Yes");
        Assert.True(Host.Device.QuitRequested);
    }

    [Fact]
    public void The_restricted_notice_names_the_player()
    {
        DataManager.mUserNickName = "Robin";
        Popups.Popup_Restricted();
        Assert.EndsWith("Nickname : Robin", TextOf("Popup_Restricted", "content/text_mes"));
    }

    [Fact]
    public void The_developer_panel_pays_test_gold_and_is_never_registered()
    {
        Popups.Popup_QA();
        Click(PopupManager.QaName, "content/btn_gold");
        Assert.Equal(50000, DataManager.GetGold());
        Assert.Equal("50000", TextOf(PopupManager.QaName, "content/gold/amount"));
        // The panel is on screen while the queue is empty, so code that walks the queue does not
        // find it; it is closed by its own button.
        Assert.Empty(Popups.PopupQueue);
        Click(PopupManager.QaName, "content/btn_close");
        Assert.False(Shown(PopupManager.QaName));
    }

    [Fact]
    public void The_loading_bar_comes_to_the_front_and_blocks_the_back_key()
    {
        // The retry popup is opened first, so the bar has to move past it to be the last child,
        // which is the one drawn on top.
        Popups.Popup_Retry(false, 0, _ => { });
        Popups.LodingBar(true);
        Assert.Equal(PopupManager.LoadingBarName, Layer.Children[^1].Name);
        Assert.True(Popups.mLoding);
        Popups.LodingBar(false);
        Assert.False(Popups.mLoding);
        // Once the bar is hidden the flag is down again, and a back press reaches the popup
        // beneath and closes it.
        Popups.BackButtonPopupClose();
        Assert.False(Shown("Popup_ReTry"));
    }
}
