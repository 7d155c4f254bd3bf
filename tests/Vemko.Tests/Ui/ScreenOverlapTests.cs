/*
 * Measures what is on the play screen and fails when one thing covers another. Each test loads a
 * stage from a table row, brings up a hint or a popup, lets frames pass and compares canvas
 * rectangles. Box turns a view into such a rectangle, Overlap compares two of them and Shown lists
 * the views that are really visible. Two tests check instead that a tutorial hint is put away once
 * a result takes over.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;
using Vemko.Tests.Puzzle;
using Xunit;

namespace Vemko.Tests.Ui;

/// <summary>What the play screen shows must not cover itself: bubbles over birds, popup counters over the top bar.</summary>
public sealed class ScreenOverlapTests : PlayFixture
{
    /// <summary>
    /// The pivot is a fraction of the size, so a 100 by 40 view with its pivot at one half runs
    /// from (-50, -20) to (50, 20) before conversion. Taking Min and Max afterwards keeps the
    /// corners in order even if the conversion flips an axis.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(View v)
    {
        var size = v.RectSize;
        var a = v.LocalToCanvas(-v.Pivot * size);
        var b = v.LocalToCanvas((Vector2.One - v.Pivot) * size);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at 50 and
    /// one starting at 50 pass.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Stops at an inactive view, so a child that is active itself but sits under a hidden parent
    /// is left out.
    /// </summary>
    private static IEnumerable<View> Shown(View v)
    {
        if (!v.ActiveSelf) yield break;
        yield return v;
        foreach (var c in v.Children) foreach (var d in Shown(c)) yield return d;
    }

    private View Ui => Host.Engine.Scenes.Active!.Root.Find("Canvas_UI")!;

    [Fact]
    public void The_second_stage_hint_covers_no_bird_even_a_lifted_one()
    {
        Table("2,0,2,4,cgeecgggecce,9,20");
        var m = Play(2);
        var bubble = Ui.Find("tutorial_2")!;
        Assert.True(bubble.ActiveSelf);
        foreach (var board in m.Boards.mBoardList.Values)
            foreach (var spot in board.mLandingPosList)
            {
                var p = spot.LocalToCanvas(Vector2.Zero);
                // A bird's space is taken as 46 units to each side of its landing spot and
                // BirdReach along Y, which leaves room for a lifted bird as well as a resting one.
                var reach = (new Vector2(p.X - 46, p.Y), new Vector2(p.X + 46, p.Y + PlayFieldFit.BirdReach));
                Assert.False(Overlap(reach, Box(bubble)), $"board {board.View.Name} spot {spot.Name} is under the hint");
            }
    }

    [Theory]
    [InlineData("itembuy")]
    [InlineData("stageclear_box")]
    public void A_popups_gold_counter_covers_none_of_the_top_bars_buttons(string popup)
    {
        Table("3,0,1,4,aaacabbbccbcdddd,0,0");
        Play(3);
        PopupAutomation.Commands(GameRoot.Current).First(c => c.Name == "popup").Command(popup);
        // The popup gets 30 frames before it is measured, so that the boxes are not taken in the
        // middle of its opening.
        Host.Step(30);
        // Single also fails when two gold counters are visible, or none.
        var counter = Shown(Host.Engine.Scenes.Active!.Root).Single(v => v.GetComponent<Image>()?.Sprite == "Image/UI/gold_counter");
        foreach (var button in Ui.Find("Top")!.Children.Where(c => c.ActiveSelf))
            Assert.False(Overlap(Box(counter), Box(button)), $"the {popup} gold counter covers {button.Name}");
    }

    [Fact]
    public void A_result_opened_over_the_second_stage_puts_its_hint_away()
    {
        // A win recorded at the next start opens the result over the stage the game starts on, hint and all.
        Table("2,0,2,4,cgeecgggecce,9,20");
        Play(2);
        Assert.True(Ui.Find("tutorial_2")!.ActiveSelf);
        PopupAutomation.Commands(GameRoot.Current).First(c => c.Name == "popup").Command("stageclear_normal");
        Host.Step(30);
        Assert.False(Ui.Find("tutorial_2")!.ActiveSelf);
    }

    [Theory]
    [InlineData(Enums.QuestType.time)]
    [InlineData(Enums.QuestType.move)]
    public void The_quest_clear_gold_counter_covers_nothing_of_the_quests_top_bar(Enums.QuestType type)
    {
        Table("3,0,1,4,aaacabbbccbcdddd,25,90");
        DataManager.mQuestType = type;
        DataManager.mQuestStageNumber = 3;
        Play(3, Enums.StageType.quest);
        PopupManager.Instance.Popup_QuestStageClear();
        Host.Step(30);
        var counter = PopupManager.Instance.Canvas_Popup!.Find("Popup_QuestClear/gold")!;
        // Canvas coordinates have their origin in the middle, so minus half the height is the
        // screen edge. Without this check a counter pushed off the screen would pass as covering
        // nothing.
        Assert.True(Box(counter).Min.Y >= -Vemko.Engine.GameEngine.CanvasHeight / 2);
        // An item without width shows nothing, yet Overlap would still report one lying inside the
        // counter, so those are dropped. The next check makes sure that the quest's own item is in
        // the list.
        var shown = Ui.Find("Top")!.Children.Where(c => c.ActiveSelf && c.RectSize.X > 0).ToList();
        Assert.Contains(shown, c => c.Name == (type == Enums.QuestType.time ? "timer" : "quest_label"));
        foreach (var item in shown)
            Assert.False(Overlap(Box(counter), Box(item)), $"the quest-clear gold counter covers {item.Name}");
    }

    [Fact]
    public void Winning_the_tutorial_puts_its_bubble_away_before_the_result()
    {
        Table("1,0,0,4,aaaa,4,15");
        var m = Play(1);
        Assert.True(Ui.Find("tutorial_1")!.ActiveSelf);
        m.OnClick_Board(0);
        m.OnClick_Board(1);
        // Waits for the clear for up to 600 steps; the assertion after it tells a win from a wait
        // that ran out.
        Host.StepUntil(() => m.Play.mClear, 600);
        Assert.True(m.Play.mClear);
        Assert.False(Ui.Find("tutorial_1")!.ActiveSelf);
    }
}
