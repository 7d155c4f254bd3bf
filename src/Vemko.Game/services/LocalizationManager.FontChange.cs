using Vemko.Engine.Views;

namespace Vemko.Game.Services;

/// <summary>
/// The font marker. Text labels flagged <see cref="Text.FollowsLanguageFont"/> take the current language's font;
/// every label is tagged with the language so the renderer picks its regional glyph forms. Put this component on a
/// view to apply it to the view's labels whenever the view is shown; popups and new scenes get it applied anyway.
/// </summary>
public sealed class LanguageFontChange : Component
{
    protected override void OnAttached() => Apply(View);

    protected override void OnActiveChanged(bool active)
    {
        if (active) Apply(View);
    }

    /// <summary>Applies the current language's font and code to every label of the tree (hidden ones too).</summary>
    public static void Apply(View root)
    {
        if (Engine.GameEngine.TryCurrent == null) return;
        var manager = LocalizationManager.Instance;
        string? font = manager.mFont;
        string code = manager.LanguageCode;
        var texts = new List<Text>();
        root.GetComponentsInChildren(texts);
        foreach (var t in texts)
        {
            t.Language = code;
            if (t.FollowsLanguageFont && font != null) t.Font = font;
        }
    }
}
