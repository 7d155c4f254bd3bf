namespace Vemko.Art;

/// <summary>
/// A sprite's native size in canvas units (720×1280 reference) and its nine-slice borders in canvas units
/// (0 on a side = that side does not stretch separately).
/// </summary>
public readonly record struct SpriteInfo(string Path, float Width, float Height,
    float SliceLeft = 0, float SliceTop = 0, float SliceRight = 0, float SliceBottom = 0)
{
    public bool IsSliced => SliceLeft > 0 || SliceTop > 0 || SliceRight > 0 || SliceBottom > 0;
}
