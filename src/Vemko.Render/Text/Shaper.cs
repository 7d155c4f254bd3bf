using HarfBuzzSharp;
using SkiaSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Vemko.Render.Text;

/// <summary>Glyphs of one run of text in one face and size, positioned from the run's pen start (y down).</summary>
internal sealed class ShapedRun
{
    public required FontFace Face { get; init; }
    public required float Size { get; init; }
    public required ushort[] Glyphs { get; init; }
    public required SKPoint[] Positions { get; init; }
    /// <summary>Per glyph, the UTF-16 index (in the paragraph) of the first character it came from.</summary>
    public required int[] Clusters { get; init; }
    public required float[] Advances { get; init; }
    public required float Advance { get; init; }
}

/// <summary>HarfBuzz shaping of runs, with the paragraph as context so marks and conjuncts at run edges come out right.</summary>
internal sealed class Shaper : IDisposable
{
    private readonly Buffer _buffer = new();
    private readonly Dictionary<string, Language> _languages = new(StringComparer.Ordinal);

    public ShapedRun Shape(FontFace face, float size, string paragraph, int start, int length, string language)
    {
        _buffer.ClearContents();
        _buffer.AddUtf16(paragraph, start, length);
        _buffer.Language = LanguageFor(language);
        _buffer.GuessSegmentProperties();
        face.Shaper.Shape(_buffer);

        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        float scale = size / FontFace.ShapingScale;

        var glyphs = new ushort[infos.Length];
        var points = new SKPoint[infos.Length];
        var clusters = new int[infos.Length];
        var advances = new float[infos.Length];
        float pen = 0;
        for (int i = 0; i < infos.Length; i++)
        {
            glyphs[i] = (ushort)infos[i].Codepoint;
            clusters[i] = (int)infos[i].Cluster;
            points[i] = new SKPoint(pen + positions[i].XOffset * scale, -positions[i].YOffset * scale);
            advances[i] = positions[i].XAdvance * scale;
            pen += advances[i];
        }
        return new ShapedRun { Face = face, Size = size, Glyphs = glyphs, Positions = points, Clusters = clusters, Advances = advances, Advance = pen };
    }

    private Language LanguageFor(string code)
    {
        if (!_languages.TryGetValue(code, out var language))
        {
            language = new Language(BcpTag(code));
            _languages[code] = language;
        }
        return language;
    }

    /// <summary>The game's language codes as BCP 47 tags (HarfBuzz picks regional glyph forms and rules from them).</summary>
    internal static string BcpTag(string code) => code switch
    {
        "kr" => "ko",
        "jp" => "ja",
        "zhHans" => "zh-Hans",
        "zhHant" => "zh-Hant",
        "ptBr" => "pt-BR",
        "" => "en",
        _ => code,
    };

    public void Dispose()
    {
        _buffer.Dispose();
        foreach (var language in _languages.Values) language.Dispose();
        _languages.Clear();
    }
}
