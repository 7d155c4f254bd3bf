namespace Vemko.Render;

/// <summary>
/// A rasterised picture ready for upload: straight (not premultiplied) RGBA, 8 bits per channel, rows top to bottom.
/// <see cref="PivotX"/>/<see cref="PivotY"/> give the picture's anchor point as fractions of its size (0,0 = top-left).
/// </summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;

    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
        Width = width; Height = height; Pixels = pixels;
    }

    public static RgbaImage Empty { get; } = new(0, 0, Array.Empty<byte>());
}
