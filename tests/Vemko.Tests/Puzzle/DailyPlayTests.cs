/*
 * Opens an ordinary stage, switches to the daily puzzle and compares the stage bubble in both.
 */
using Vemko.Game.Puzzle;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Xunit;

namespace Vemko.Tests.Puzzle;

/// <summary>The daily puzzle's play screen: its own name in the stage bubble, not the ladder's caption.</summary>
public sealed class DailyPlayTests : PlayFixture
{
    [Fact]
    public void The_stage_bubble_names_the_daily_puzzle_without_the_current_stage_caption()
    {
        Table("3,1,2,4,abcdbacdcdabdcba,30,60");
        Play(3);
        // The caption must first be seen showing, or its absence later would prove nothing.
        Assert.True(InGameManager.Find()!.Hud.mTextStage!.Find("caption")!.ActiveSelf);

        DailyResults.Play(Vemko.Game.GameRoot.Current);
        Host.StepUntil(() => InGameManager.Find() is { mPlayMode: DailyPlayMode }, 600);

        // The HUD is fetched again because the first one belonged to the ordinary stage.
        var hud = InGameManager.Find()!.Hud;
        Assert.False(hud.mTextStage!.Find("caption")!.ActiveSelf);
        Assert.Equal(LocalizationManager.Get("Text_1110"), hud.mTextStageNumber!.Content);
    }
}
