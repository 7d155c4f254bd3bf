using System.Numerics;

namespace Vemko.Engine.Views;

/// <summary>A sprite drawn over the view's rectangle. Sprites are named by asset path and painted by the host.</summary>
public sealed class Image : Component
{
    public string Sprite { get; set; } = "";
    /// <summary>Tint as 0xRRGGBBAA.</summary>
    public uint Color { get; set; } = 0xFFFFFFFF;
    /// <summary>Whether taps on this image stop at it (it blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; }
    /// <summary>Fraction shown from the left edge (0..1): filled bars.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool FlipX { get; set; }

    public Image() { }
    public Image(string sprite, uint color = 0xFFFFFFFF) { Sprite = sprite; Color = color; }

    /// <summary>Resizes the view to the sprite's native size (from the asset registry).</summary>
    public void SetNativeSize()
    {
        if (ViewEngine.TryCurrent?.TryGetSpriteSize(Sprite, out Vector2 size) == true) View.Size = size;
    }
}
