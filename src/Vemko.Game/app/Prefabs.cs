using Vemko.Engine.Assets;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;

namespace Vemko.Game.App;

/// <summary>The named view trees ("Prefab/...") the game instantiates.</summary>
public static partial class Prefabs
{
    /// <summary>Registers every prefab for <paramref name="game"/>: what they build is handed that game.</summary>
    public static void Register(GameRoot game, AssetRegistry assets)
    {
        PuzzlePrefabs.Register(game, assets);
        PopupPrefabs.Register(game, assets);
        UI.Account.AccountPrefabs.Register(game, assets);
        UI.Ranking.RankingPrefabs.Register(game, assets);
    }
}
