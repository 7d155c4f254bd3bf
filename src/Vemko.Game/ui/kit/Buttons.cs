using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>Big rounded buttons with outlined bold labels, and round icon buttons. Every one clicks audibly.</summary>
public static class Buttons
{
    public static readonly Vector2 Wide = new(360, 112);
    public static readonly Vector2 Half = new(250, 108);

    /// <summary>
    /// A coloured button named <paramref name="name"/> with a localized label in its child "label" and, when given, an
    /// icon glyph ("Image/Icon/Glyph/{icon}") before the label.
    /// </summary>
    public static View Text(View parent, string name, ButtonColour colour, Vector2 pos, Vector2 size, string? labelKey, string? icon = null)
    {
        var v = parent.AddChild(name);
        v.Size = size;
        v.LocalPosition = new Vector3(pos, 0);
        v.AddComponent(new Image("Image/UI/button_" + colour));
        v.AddComponent(new Button());
        v.AddComponent(new ButtonSound());
        float iconSpace = 0;
        if (icon != null)
        {
            float s = MathF.Min(64, size.Y * 0.62f);
            iconSpace = s + 6;
            Widgets.Picture(v, "icon", "Image/Icon/Glyph/" + icon, new Vector2(-size.X / 2 + 26 + s / 2, 4), new Vector2(s, s));
        }
        var label = Widgets.Label(v, "label", new Vector2(iconSpace / 2, 5), new Vector2(size.X - 44 - iconSpace, size.Y - 34),
            MathF.Min(40, size.Y * 0.36f), Palette.White, labelKey);
        label.OutlineWidth = 4;
        label.OutlineColor = Palette.LabelOutline(colour);
        label.Wrap = false;
        return v;
    }

    /// <summary>A round icon button ("Image/Icon/{icon}").</summary>
    public static View Icon(View parent, string name, string icon, Vector2 pos, float size = 96)
    {
        var v = Widgets.Picture(parent, name, "Image/Icon/" + icon, pos, new Vector2(size, size));
        v.AddComponent(new Button());
        v.AddComponent(new ButtonSound());
        return v;
    }

    /// <summary>The round close button at the top-right corner of a panel: "content/btn_back", wired by the popup manager.</summary>
    public static View Close(View content)
    {
        var half = content.Size / 2;
        return Icon(content, Dialog.CloseName, "close", new Vector2(half.X - 34, half.Y - 34), 84);
    }

    /// <summary>The text component of a button made by <see cref="Text"/>.</summary>
    public static Engine.Views.Text? LabelOf(View button) => button.Find("label")?.GetComponent<Engine.Views.Text>();
}
