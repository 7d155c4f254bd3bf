/*
 * Records a win on stage 5 with fake services and checks that the calls sent out, the stored stars
 * and the move to stage 6 are the same whether the services work or all fail.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.UI;
using Xunit;

namespace Vemko.Tests.Ui;

public sealed class StageClearServicesTests : PopupSceneFixture
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_is_reported_to_the_rankings_achievements_and_analytics_and_kept_when_they_fail(bool fail)
    {
        var services = new FakeServices().Install();
        services.Leaderboards.Fails = services.Achievements.Fails = services.Analytics.Fails = fail;
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, 5);
        DataManager.mStageNumber = 5;

        var data = StageClearResult.Record(Vemko.Game.GameRoot.Current, 5, 0);

        Assert.Equal(["leaderboard save", "star achievements", $"playend WIN True 3 {data.rewardGold} 5 0"],
                     services.Calls.Where(c => !c.StartsWith("money", StringComparison.Ordinal)));
        Assert.Equal(3, DataManager.GetStarScore(5));
        Assert.Equal(6, DataManager.mStageNumber);
        // One error for each of the three services shows that a failure is caught on its own and
        // does not stop the next call.
        Assert.Equal(fail ? 3 : 0, Errors.Count(e => e.StartsWith("Stage clear:", StringComparison.Ordinal)));
    }
}
