using SkiaSharp;
using Vemko.Art;
using Vemko.Engine;

namespace Vemko.Render.Art;

/// <summary>
/// Paints the game's procedural art: catalogue sprites (<see cref="SpriteCatalog"/>) and rig parts
/// (<see cref="Rigs"/>). Output is straight-alpha RGBA, the same for the same arguments on every run.
/// Unknown names give a magenta placeholder and an error log line, never an exception.
/// </summary>
public static class ArtPainter
{
    /// <summary>Paints a catalogue sprite at its native size times <paramref name="pixelsPerUnit"/>; the pivot is the centre.
    /// <paramref name="margin"/> clear pixels go around it (<see cref="RgbaImage.Margin"/>).</summary>
    public static RgbaImage PaintSprite(string path, float pixelsPerUnit, int margin = 0)
    {
        if (path.StartsWith(FileSpritePrefix, StringComparison.Ordinal)) return PaintFile(path[FileSpritePrefix.Length..]);
        if (path.StartsWith(ChartDescription.Prefix, StringComparison.Ordinal)) return PaintChart(path, pixelsPerUnit);
        if (!SpriteCatalog.TryGet(path, out var info))
        {
            EngineLog.Error($"art: no sprite named \"{path}\"");
            return Raster.Placeholder(pixelsPerUnit);
        }
        try
        {
            return Raster.Sprite(info.Width, info.Height, pixelsPerUnit, c => DrawSprite(c, info), margin);
        }
        catch (Exception e)
        {
            EngineLog.Error($"art: painting \"{path}\" failed: {e.Message}");
            return Raster.Placeholder(pixelsPerUnit);
        }
    }

    /// <summary>A sprite named "File:" and a path is an image file (downloaded art), decoded at its own size.</summary>
    public const string FileSpritePrefix = "File:";

    /// <summary>Downloaded images larger than this on a side are not decoded.</summary>
    public const int MaxFileSide = 2048;

    /// <summary>A chart described by its name (<see cref="ChartDescription"/>); a malformed one is the placeholder.</summary>
    private static RgbaImage PaintChart(string path, float pixelsPerUnit)
    {
        if (ChartDescription.Parse(path) is not { } chart)
        {
            EngineLog.Error("art: a malformed chart");
            return Raster.Placeholder(pixelsPerUnit);
        }
        return Raster.Sprite(chart.Width, chart.Height, pixelsPerUnit, c => ChartPainter.Draw(c, chart));
    }

    private static RgbaImage PaintFile(string file)
    {
        try
        {
            using var codec = SKCodec.Create(file);
            if (codec == null || codec.Info.Width is <= 0 or > MaxFileSide || codec.Info.Height is <= 0 or > MaxFileSide)
            {
                EngineLog.Error($"art: the image file \"{file}\" does not decode");
                return Raster.Placeholder(1);
            }
            using var bmp = SKBitmap.Decode(codec);
            if (bmp == null) { EngineLog.Error($"art: the image file \"{file}\" does not decode"); return Raster.Placeholder(1); }
            return Raster.Sprite(bmp.Width, bmp.Height, 1, c => c.DrawBitmap(bmp, 0, 0));
        }
        catch (Exception e)
        {
            EngineLog.Error($"art: the image file \"{file}\" could not be read: {e.Message}");
            return Raster.Placeholder(1);
        }
    }

    /// <summary>
    /// Paints one part of a rig in a skin, cut out around the art, with <see cref="RgbaImage.PivotX"/>/<see cref="RgbaImage.PivotY"/>
    /// at the part's pivot. Drawn at the part's pose, the parts of a skin reassemble the whole bird or branch.
    /// A part that the skin does not wear paints as one transparent pixel.
    /// </summary>
    public static RgbaImage PaintRigPart(string rig, string skin, string part, float pixelsPerUnit)
    {
        var def = rig is null ? null : Rigs.Get(rig);
        if (def == null || part is null || def.PartIndex(part) < 0)
        {
            EngineLog.Error($"art: no rig part \"{rig}/{part}\"");
            return Raster.Placeholder(pixelsPerUnit);
        }
        string resolved = def.ResolveSkin(skin ?? "");
        try
        {
            var (bounds, pivot) = PartFrame(def, part);
            return Raster.Part(bounds, pivot, pixelsPerUnit, c => DrawRigPart(c, def, resolved, part));
        }
        catch (Exception e)
        {
            EngineLog.Error($"art: painting \"{rig}/{skin}/{part}\" failed: {e.Message}");
            return Raster.Placeholder(pixelsPerUnit);
        }
    }

    /// <summary>Draws a rig part in rig space (units, y down) where it sits at rest.</summary>
    internal static void DrawRigPart(SKCanvas c, RigDefinition def, string skin, string part)
    {
        if (ReferenceEquals(def, Rigs.Bird)) BirdPainter.Draw(c, skin, part);
        else if (ReferenceEquals(def, Rigs.Branch)) BranchPainter.Draw(c, skin, part);
    }

    /// <summary>A generous box (rig space, y down) that holds the part in every skin, and the pivot in the same space.</summary>
    private static (SKRect Bounds, SKPoint Pivot) PartFrame(RigDefinition def, string part)
    {
        if (ReferenceEquals(def, Rigs.Bird))
        {
            var (x, y) = BirdRig.Pivot(part);
            return (new SKRect(-110, -190, 150, 30), new SKPoint(x, -y));
        }
        var (bx, by) = BranchRig.Pivot(part);
        return (new SKRect(-480, -200, 140, 200), new SKPoint(bx, -by));
    }

    /// <summary>
    /// Draws a whole rig in rig space (y down) with the poses of one moment: what a renderer does with the part
    /// pictures, done here with vectors for thumbnails.
    /// </summary>
    internal static void DrawRig(SKCanvas c, RigDefinition def, string skin, string animation, float time, float seed)
    {
        Span<PartPose> poses = stackalloc PartPose[def.Parts.Count];
        def.Evaluate(skin, animation, time, seed, poses);
        string resolved = def.ResolveSkin(skin);
        for (int i = 0; i < def.Parts.Count; i++)
        {
            var pose = poses[i];
            if (!pose.Visible || pose.Alpha <= 0) continue;
            var rest = def.RestPose(resolved, def.Parts[i]);
            c.Save();
            c.Translate(pose.X, -pose.Y);
            c.RotateDegrees(-pose.Rotation);
            c.Scale(pose.ScaleX, pose.ScaleY);
            c.Translate(-rest.X, rest.Y);
            if (pose.Alpha < 1)
            {
                using var fade = new SKPaint { Color = SKColors.White.WithAlpha((byte)(pose.Alpha * 255)) };
                c.SaveLayer(fade);
                DrawRigPart(c, def, resolved, def.Parts[i]);
                c.Restore();
            }
            else DrawRigPart(c, def, resolved, def.Parts[i]);
            c.Restore();
        }
    }

    private static void DrawSprite(SKCanvas c, SpriteInfo info)
    {
        string p = info.Path;
        if (p.StartsWith("Image/BG/bg_", StringComparison.Ordinal)) BackgroundPainter.Draw(c, Number(p), info.Width, info.Height);
        else if (p.StartsWith("Image/BG/pattern_", StringComparison.Ordinal)) BackgroundPainter.DrawPattern(c, Number(p), info.Width);
        else if (p.StartsWith("Image/Icon/Glyph/", StringComparison.Ordinal)) IconPainter.DrawGlyph(c, p["Image/Icon/Glyph/".Length..], info.Width);
        else if (p.StartsWith("Image/Icon/", StringComparison.Ordinal)) IconPainter.DrawButton(c, p["Image/Icon/".Length..], info.Width);
        else if (p.StartsWith("Image/Flag/middle/", StringComparison.Ordinal)) FlagPainter.Draw(c, p["Image/Flag/middle/".Length..], info.Width, info.Height);
        else if (p.StartsWith("Image/Particle/", StringComparison.Ordinal)) ParticlePainter.Draw(c, p["Image/Particle/".Length..], info.Width);
        else if (p.StartsWith("Image/Logo/", StringComparison.Ordinal)) LogoPainter.Draw(c, p["Image/Logo/".Length..], info.Width, info.Height);
        else if (p.StartsWith("Image/Costume/", StringComparison.Ordinal)) CostumePainter.Draw(c, p["Image/Costume/".Length..], info.Width, info.Height);
        else if (p.StartsWith(ColourSymbols.SpritePrefix, StringComparison.Ordinal)) SymbolPainter.Draw(c, p[ColourSymbols.SpritePrefix.Length..], info.Width);
        else UiPainter.Draw(c, info);
    }

    private static int Number(string path)
    {
        int underscore = path.LastIndexOf('_');
        return int.TryParse(path.AsSpan(underscore + 1), out int n) ? n : 0;
    }
}
