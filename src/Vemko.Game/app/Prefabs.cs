using Vemko.Engine.Assets;

namespace Vemko.Game;

/// <summary>The named view trees ("Prefab/...") the game instantiates.</summary>
public static partial class Prefabs
{
    public static void Register(AssetRegistry assets)
    {
        PuzzlePrefabs.Register(assets);
        PopupPrefabs.Register(assets);
    }
}
