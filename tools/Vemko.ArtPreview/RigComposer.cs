using SkiaSharp;
using Vemko.Art;
using Vemko.Render;
using Vemko.Render.Art;

namespace Vemko.ArtPreview;

/// <summary>
/// Composes a rig from its part pictures exactly as a renderer would: each picture is placed with its pivot at the
/// pose position (y up), rotated counter-clockwise, scaled around the pivot and faded by the pose alpha.
/// </summary>
internal sealed class RigComposer(float pixelsPerUnit)
{
    private readonly Dictionary<(string, string, string), SKBitmap> _cache = new();
    private readonly Dictionary<(string, string, string), RgbaImage> _images = new();

    public float PixelsPerUnit => pixelsPerUnit;

    /// <summary>Draws the rig with its origin at (x, y) canvas pixels; <paramref name="mirror"/> flips it horizontally.</summary>
    public void Draw(SKCanvas canvas, RigDefinition rig, string skin, string animation, float time, float seed,
        float x, float y, bool mirror = false, float scale = 1)
    {
        Span<PartPose> poses = stackalloc PartPose[rig.Parts.Count];
        float duration = rig.Duration(animation);
        float t = duration <= 0 ? 0 : rig.Loops(animation) ? time % duration : Math.Min(time, duration);
        rig.Evaluate(skin, animation, t, seed, poses);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.Scale(mirror ? -scale : scale, scale);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int i = 0; i < rig.Parts.Count; i++)
        {
            var pose = poses[i];
            if (!pose.Visible || pose.Alpha <= 0) continue;
            var (bmp, img) = Part(rig.Name, skin, rig.Parts[i]);
            canvas.Save();
            canvas.Translate(pose.X * pixelsPerUnit, -pose.Y * pixelsPerUnit);
            canvas.RotateDegrees(-pose.Rotation);
            canvas.Scale(pose.ScaleX, pose.ScaleY);
            paint.Color = SKColors.White.WithAlpha((byte)(pose.Alpha * 255));
            using var image = SKImage.FromBitmap(bmp);
            canvas.DrawImage(image, -img.PivotX * img.Width, -img.PivotY * img.Height, sampling, paint);
            canvas.Restore();
        }
        canvas.Restore();
    }

    private (SKBitmap, RgbaImage) Part(string rig, string skin, string part)
    {
        var key = (rig, skin, part);
        if (!_cache.TryGetValue(key, out var bmp))
        {
            var img = ArtPainter.PaintRigPart(rig, skin, part, pixelsPerUnit);
            _images[key] = img;
            _cache[key] = bmp = ToBitmap(img);
        }
        return (bmp, _images[key]);
    }

    public static SKBitmap ToBitmap(RgbaImage img)
    {
        var bmp = new SKBitmap(new SKImageInfo(Math.Max(1, img.Width), Math.Max(1, img.Height), SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (img.Width > 0)
            System.Runtime.InteropServices.Marshal.Copy(img.Pixels, 0, bmp.GetPixels(), img.Pixels.Length);
        return bmp;
    }
}
