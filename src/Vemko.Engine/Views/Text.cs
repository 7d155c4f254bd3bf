namespace Vemko.Engine.Views;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// A text label. <see cref="Content"/> may hold <c>&lt;size=N&gt;…&lt;/size&gt;</c> markup and line breaks.
/// Sizes are in canvas units; the host shapes and rasterises the text once per distinct content and style.
/// </summary>
public sealed class Text : Component
{
    private string _content = "";
    public string Content { get => _content; set => _content = value ?? ""; }
    /// <summary>Font key, e.g. "SUITE-Heavy", "NotoSansThai-Bold" or "" for the built-in font.</summary>
    public string Font { get; set; } = "";
    /// <summary>Language code whose regional glyph forms to prefer (CJK), e.g. "jp".</summary>
    public string Language { get; set; } = "en";
    public float FontSize { get; set; } = 36f;
    public uint Color { get; set; } = 0xFFFFFFFF;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    /// <summary>Wrap at the view's width when true.</summary>
    public bool Wrap { get; set; } = true;
    /// <summary>Shrink to fit the view's rectangle when the text would overflow.</summary>
    public bool BestFit { get; set; } = true;
    public float OutlineWidth { get; set; }
    public uint OutlineColor { get; set; }
    public float ShadowOffset { get; set; }
    public uint ShadowColor { get; set; } = 0x00000060;
    /// <summary>Marks labels that take the current language's font whenever they are shown.</summary>
    public bool FollowsLanguageFont { get; set; }

    public Text() { }
    public Text(string content, float size = 36f, uint color = 0xFFFFFFFF) { Content = content; FontSize = size; Color = color; }
}
