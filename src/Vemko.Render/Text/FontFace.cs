using HarfBuzzSharp;
using SkiaSharp;

namespace Vemko.Render.Text;

/// <summary>One font file, opened once for drawing (Skia) and once for shaping (HarfBuzz).</summary>
internal sealed class FontFace : IDisposable
{
    /// <summary>HarfBuzz works in integers; this many units per em keeps positions exact to far below a pixel.</summary>
    internal const int ShapingScale = 1 << 16;

    private readonly Blob _blob;
    private readonly Face _face;

    public string FileName { get; }
    public SKTypeface Typeface { get; }
    public Font Shaper { get; }

    /// <summary>Distance from the baseline to the top of the font's line box, in em (positive).</summary>
    public float Ascent { get; }

    /// <summary>Distance from the baseline to the bottom of the font's line box, in em (positive).</summary>
    public float Descent { get; }

    private FontFace(string fileName, SKTypeface typeface, Blob blob, Face face, Font font)
    {
        FileName = fileName;
        Typeface = typeface;
        _blob = blob;
        _face = face;
        Shaper = font;
        if (font.TryGetHorizontalFontExtents(out var extents))
        {
            Ascent = extents.Ascender / (float)ShapingScale;
            Descent = -extents.Descender / (float)ShapingScale;
        }
        if (Ascent <= 0 || Descent < 0) { Ascent = 0.9f; Descent = 0.25f; }
    }

    /// <summary>Opens a font file; null (with the reason) when it is missing or not a font.</summary>
    public static FontFace? Open(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) { error = "font file not found: " + path; return null; }
        var typeface = SKTypeface.FromFile(path);
        if (typeface == null) { error = "not a readable font: " + path; return null; }
        var blob = Blob.FromFile(path);
        var face = new Face(blob, 0);
        var font = new Font(face);
        font.SetFunctionsOpenType();
        font.SetScale(ShapingScale, ShapingScale);
        return new FontFace(Path.GetFileName(path), typeface, blob, face, font);
    }

    /// <summary>Whether the face maps the code point to a real glyph (not .notdef).</summary>
    public bool HasGlyph(int codePoint) => Shaper.TryGetNominalGlyph(codePoint, out var glyph) && glyph != 0;

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }

    public override string ToString() => FileName;
}
