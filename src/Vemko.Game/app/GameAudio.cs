using Vemko.Engine.Assets;

namespace Vemko.Game;

/// <summary>Registers the synthesised sound effects as audio assets "Sound/{name}".</summary>
public static class GameAudio
{
    public static void Register(AssetRegistry assets)
    {
    }
}
