namespace Vemko.Engine.Views;

/// <summary>A one-line text field. It gains focus by a tap; typed characters arrive from the host while focused.</summary>
public sealed class TextInput : Component
{
    private string _text = "";
    public string Text { get => _text; set => _text = Limit(value ?? ""); }
    public string Placeholder { get; set; } = "";
    /// <summary>Largest number of characters (text elements); 0 = no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool Interactable { get; set; } = true;
    public bool Focused { get; internal set; }
    public event Action<string>? ValueChanged;
    public event Action<string>? EndEdit;

    /// <summary>The label that shows the text (the host draws the placeholder when empty).</summary>
    public Text? Label { get; set; }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        var info = new System.Globalization.StringInfo(s);
        return info.LengthInTextElements <= CharacterLimit ? s : info.SubstringByTextElements(0, CharacterLimit);
    }

    public void Type(string chars)
    {
        if (!Interactable || string.IsNullOrEmpty(chars)) return;
        foreach (char c in chars) if (char.IsControl(c)) return;
        var before = _text;
        Text = _text + chars;
        if (_text != before) ValueChanged?.Invoke(_text);
    }

    public void Backspace()
    {
        if (_text.Length == 0) return;
        var info = new System.Globalization.StringInfo(_text);
        _text = info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
        ValueChanged?.Invoke(_text);
    }

    public void Submit()
    {
        Focused = false;
        EndEdit?.Invoke(_text);
    }

    /// <summary>Colour of the placeholder (the label's own colour is used for typed text).</summary>
    public uint PlaceholderColor { get; set; } = 0x9A8A7AFF;
    private uint _labelColor;
    private bool _showingPlaceholder;
    private float _blink;

    public override bool WantsUpdate => Label != null;

    /// <summary>Keeps the label showing the typed text with a blinking caret while focused, or the placeholder when empty.</summary>
    public override void Update(float dt)
    {
        if (Label == null) return;
        if (!_showingPlaceholder) _labelColor = Label.Color;
        _blink = (_blink + ViewEngine.Current.Time.UnscaledDeltaTime) % 1f;
        if (_text.Length == 0 && !Focused)
        {
            Label.Content = Placeholder;
            Label.Color = PlaceholderColor;
            _showingPlaceholder = true;
            return;
        }
        if (_showingPlaceholder) { Label.Color = _labelColor; _showingPlaceholder = false; }
        Label.Content = Focused && _blink < 0.5f ? _text + "|" : _text;
    }
}
