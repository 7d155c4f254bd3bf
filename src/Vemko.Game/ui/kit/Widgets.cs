using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// Builders for the pieces every popup is made of: the full-screen root, the dimmed backdrop, the rounded panel with
/// its shadow, the ribbon title, labels and pictures. Positions and sizes are canvas units, y up.
/// </summary>
public static class Widgets
{
    public const string PanelSprite = "Image/UI/popup_panel";
    public const string InnerSprite = "Image/UI/popup_inner";
    public const string RibbonSprite = "Image/UI/ribbon";
    /// <summary>Any opaque full-screen sprite tinted black gives an even dim; the day sky is always loaded anyway.</summary>
    private const string DimSprite = "Image/BG/bg_0";

    /// <summary>A popup's root: fills the popup layer and starts hidden (an opener shows it).</summary>
    public static View PopupRoot(string name)
    {
        var root = new View(name).Stretch();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The dimmed full-screen backdrop. A closable one is the button "bg" that the popup manager wires to close the
    /// popup; the backdrop of a popup that must not close on a stray tap is the plain "dim", which still blocks taps.
    /// </summary>
    public static View Backdrop(View root, bool closable)
    {
        var bg = root.AddChild(closable ? Dialog.ClosableBackdropName : "dim").Stretch(-40, -40, -40, -40);
        bg.AddComponent(new Image(DimSprite, Palette.Dim) { RaycastTarget = true });
        if (closable) bg.AddComponent(new Button());
        return bg;
    }

    /// <summary>
    /// The popup's content: a cream nine-sliced panel with a soft drop shadow. Children added later draw over the panel.
    /// The content pops in whenever its popup is shown.
    /// </summary>
    public static View Content(View root, Vector2 size, float y = 0, View? backdrop = null)
    {
        var content = root.AddChild("content");
        content.Size = size;
        content.LocalPosition = new Vector3(0, y, 0);
        Panel(content, size);
        content.AddComponent(new PopIn { Backdrop = backdrop });
        return content;
    }

    /// <summary>A shadowed panel filling <paramref name="parent"/> (its children "shadow" and "frame").</summary>
    public static void Panel(View parent, Vector2 size)
    {
        var shadow = parent.AddChild("shadow");
        shadow.Size = size + new Vector2(10, 10);
        shadow.LocalPosition = new Vector3(0, -12, 0);
        shadow.AddComponent(new Image(PanelSprite, Palette.Shadow));
        var frame = parent.AddChild("frame").Stretch();
        frame.AddComponent(new Image(PanelSprite) { RaycastTarget = true });
    }

    /// <summary>A lighter inset panel (cards, rows).</summary>
    public static View Inset(View parent, string name, Vector2 pos, Vector2 size)
    {
        var v = parent.AddChild(name);
        v.Size = size;
        v.LocalPosition = new Vector3(pos, 0);
        v.AddComponent(new Image(InnerSprite));
        return v;
    }

    /// <summary>
    /// A scrolling inset list: the inset takes the drags and wheel turns, and its child "content" (anchored and
    /// pivoted at the top, <paramref name="contentSize"/> to start with) holds the items and scrolls.
    /// </summary>
    public static (ScrollArea Scroll, View Content) ScrollList(View parent, string name, Vector2 pos, Vector2 size, Vector2 contentSize)
    {
        var area = Inset(parent, name, pos, size);
        area.GetComponent<Image>()!.RaycastTarget = true;
        var content = area.AddChild("content");
        content.Size = contentSize;
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        return (area.AddComponent(new ScrollArea { Content = content }), content);
    }

    /// <summary>The red ribbon across the top edge of a panel, with its localized title.</summary>
    public static Text Ribbon(View panel, string titleKey, float width = 560)
    {
        var ribbon = panel.AddChild("ribbon");
        ribbon.Size = new Vector2(width, 124);
        ribbon.LocalPosition = new Vector3(0, panel.Size.Y / 2 - 6, 0);
        ribbon.AddComponent(new Image(RibbonSprite));
        var title = Label(ribbon, "title", new Vector2(0, 14), new Vector2(width - 150, 70), 44, Palette.White, titleKey);
        title.OutlineWidth = 5;
        title.OutlineColor = Palette.RibbonOutline;
        title.ShadowOffset = 3;
        title.ShadowColor = 0x6A1A2080;
        title.Wrap = false;
        return title;
    }

    /// <summary>A text label; with a key it shows that localized text and follows language changes.</summary>
    public static Text Label(View parent, string name, Vector2 pos, Vector2 size, float fontSize, uint color = Palette.Ink, string? key = null)
    {
        var v = parent.AddChild(name);
        v.Size = size;
        v.LocalPosition = new Vector3(pos, 0);
        var text = v.AddComponent(new Text("", fontSize, color) { FollowsLanguageFont = true });
        if (key != null)
        {
            var label = v.AddComponent(new LocalizedLabel { Key = key });
            label.Refresh();
        }
        return text;
    }

    /// <summary>A sprite at its native size, or at <paramref name="size"/>.</summary>
    public static View Picture(View parent, string name, string sprite, Vector2 pos, Vector2? size = null)
    {
        var v = parent.AddChild(name);
        v.LocalPosition = new Vector3(pos, 0);
        var image = v.AddComponent(new Image(sprite));
        if (size.HasValue) v.Size = size.Value;
        else image.SetNativeSize();
        if (v.Size == Vector2.Zero) v.Size = new Vector2(96, 96);
        return v;
    }
}
