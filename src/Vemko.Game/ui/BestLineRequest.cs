using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>
/// "Watch the best line" asked for from a screen (the clear popup, the stage list): the stage is kept for the next
/// game scene, whose play screen takes it as it sets up.
/// </summary>
public static class BestLineRequest
{
    // The stage whose best line the next game scene shows (0: none): per game, on the root handed in.
    private sealed class Request { public int Stage; }
    private static Request Requested(GameRoot game) => (game ?? throw new ArgumentNullException(nameof(game))).Holder<Request>();

    /// <summary>Loads the game scene to watch <paramref name="stage"/>'s best line.</summary>
    public static void Watch(GameRoot game, int stage)
    {
        if (stage < 1 || stage > DataManager.END_STAGE) return;
        Requested(game).Stage = stage;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }

    /// <summary>The stage asked for, once; 0 when none was.</summary>
    public static int Take(GameRoot game)
    {
        var requested = Requested(game);
        int stage = requested.Stage;
        requested.Stage = 0;
        return stage;
    }

}
