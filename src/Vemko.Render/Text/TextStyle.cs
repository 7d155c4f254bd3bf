namespace Vemko.Render.Text;

/// <summary>Horizontal placement of each line inside the text block.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// How a text is drawn. Every length is in output pixels; colours are 0xRRGGBBAA, straight alpha.
/// </summary>
/// <param name="FontKey">A font name of the game ("SUITE-Heavy", "NotoSansThai-Bold"; "" or "BuiltIn" for the
/// built-in font); an asset path such as "Fonts/SUITE-Heavy" works too. content/fonts/fonts.json maps it to files.</param>
/// <param name="Size">Font size (em height) in pixels.</param>
/// <param name="MaxWidth">Wrap width in pixels; 0 or less never wraps (explicit line breaks still apply).</param>
/// <param name="LineSpacing">Distance between baselines as a multiple of the line's largest font size.</param>
/// <param name="OutlineWidth">Outline thickness outside the glyph edge, in pixels; 0 for none.</param>
/// <param name="ShadowOffsetY">Drop-shadow offset in pixels, positive moves the shadow down; 0 for none.</param>
/// <param name="Language">The game's language code (kr, en, jp, zhHans, zhHant, de, it, es, fr, id, ptBr, vi, tr,
/// th, ru, hi): picks the fallback faces (JP, SC or TC forms of shared Han characters) and the shaping language.</param>
/// <param name="MarkupScale">Multiplies every absolute &lt;size=N&gt; value, so markup written in the label's own units
/// can be used unchanged: pass the same factor that turned the label's size into <paramref name="Size"/>.</param>
public sealed record TextStyle(
    string FontKey,
    float Size,
    uint ColorRgba,
    TextAlign Align = TextAlign.Center,
    float MaxWidth = 0,
    float LineSpacing = 1.15f,
    float OutlineWidth = 0,
    uint OutlineRgba = 0,
    float ShadowOffsetY = 0,
    uint ShadowRgba = 0,
    string Language = "en",
    float MarkupScale = 1f);
