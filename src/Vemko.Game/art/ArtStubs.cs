// Temporary stand-ins until the art package lands; replaced wholesale by the real catalog and rigs.
namespace Vemko.Game.Art;

public readonly record struct SpriteInfo(string Path, float Width, float Height, float SliceLeft = 0, float SliceTop = 0, float SliceRight = 0, float SliceBottom = 0);

public static class SpriteCatalog
{
    /// <summary>
    /// Each path appears twice, as the key and as the entry's own Path, so change both together;
    /// lookup is ordinal and case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, SpriteInfo> Map = new()
    {
        ["Image/BG/bg_0"] = new("Image/BG/bg_0", 720, 1280),
        ["Image/Logo/title"] = new("Image/Logo/title", 560, 260),
    };
    /// <summary>
    /// On a miss, info is the default value, whose Path is null despite its non-nullable type.
    /// </summary>
    public static bool TryGet(string path, out SpriteInfo info) => Map.TryGetValue(path, out info);
    public static IReadOnlyCollection<string> Paths => Map.Keys;
}

/// <summary>
/// A default pose has zero scale, zero alpha and is not visible, so a pose must be filled before it
/// shows anything.
/// </summary>
public struct PartPose { public float X, Y, Rotation, ScaleX, ScaleY, Alpha; public bool Visible; }

public sealed class RigDefinition
{
    public string Name { get; init; } = "";
    public IReadOnlyList<string> Parts { get; init; } = new[] { "body" };
    public IReadOnlyList<string> Skins { get; init; } = new[] { "01" };
    public IReadOnlyList<string> Animations { get; init; } = new[] { "idle", "fly", "match", "00", "01", "02", "03" };
    /// <summary>
    /// The name is not checked against Animations: an unknown one also gives 1.
    /// </summary>
    public float Duration(string animation) => animation == "idle" ? 2f : 1f;
    public bool HasSkin(string skin) => Skins.Contains(skin);
    public bool HasAnimation(string name) => Animations.Contains(name);
    public void Evaluate(string skin, string animation, float time, float idleSeed, Span<PartPose> poses)
    {
        // Fills the span by its own length, not by Parts; ScaleY swings between 0.97 and 1.03,
        // with idleSeed shifting the phase.
        for (int i = 0; i < poses.Length; i++) poses[i] = new PartPose { ScaleX = 1, ScaleY = 1 + 0.03f * MathF.Sin(time * 3 + idleSeed), Alpha = 1, Visible = true };
    }
}

public static class Rigs
{
    public static RigDefinition Bird { get; } = new() { Name = "bird" };
    public static RigDefinition Branch { get; } = new() { Name = "branch", Parts = new[] { "perch" }, Skins = new[] { "branch_00" }, Animations = new[] { "branch_idle", "branch_A" } };
    /// <summary>
    /// Returns the shared instance, or null for an unknown name.
    /// </summary>
    public static RigDefinition? Get(string name) => name == "bird" ? Bird : name == "branch" ? Branch : null;
}
