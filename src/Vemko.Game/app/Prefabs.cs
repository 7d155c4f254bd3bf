using Vemko.Engine.Assets;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;

namespace Vemko.Game.App;

/// <summary>The named view trees ("Prefab/...") the game instantiates.</summary>
public static partial class Prefabs
{
    public static void Register(AssetRegistry assets)
    {
        PuzzlePrefabs.Register(assets);
        PopupPrefabs.Register(assets);
        UI.Account.AccountPrefabs.Register(assets);
        UI.Ranking.RankingPrefabs.Register(assets);
    }
}
