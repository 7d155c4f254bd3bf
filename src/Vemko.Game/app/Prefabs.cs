using Vemko.Engine.Assets;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;

namespace Vemko.Game.App;

/// <summary>The named view trees ("Prefab/...") the game instantiates.</summary>
public static partial class Prefabs
{
    public static void Register(AssetRegistry assets)
    {
        PuzzlePrefabs.Register(__G__, assets);
        PopupPrefabs.Register(__G__, assets);
        UI.Account.AccountPrefabs.Register(__G__, assets);
        UI.Ranking.RankingPrefabs.Register(__G__, assets);
    }
}
