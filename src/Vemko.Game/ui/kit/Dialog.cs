using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// The frame every popup is built in: the hidden full-screen root, its dimmed backdrop, and then the panel with its
/// ribbon title and close button. Anything that must draw under the panel (a gold counter, confetti) is added to
/// <see cref="Root"/> before <see cref="Panel"/> is called.
/// </summary>
public sealed class Dialog
{
    /// <summary>The names of buttons several popups share; the popups' own dispatchers switch on these.</summary>
    public const string YesName = "btn_Yes";
    public const string NoName = "btn_No";
    public const string OkName = "btn_ok";
    public const string AdsName = "btn_ads";
    /// <summary>The round close button of a panel (<see cref="Buttons.Close"/>) and the closable backdrop: the popup manager wires both to close.</summary>
    public const string CloseName = "btn_back";
    public const string ClosableBackdropName = "bg";

    public View Root { get; }
    public View Backdrop { get; }
    public View Content { get; private set; } = null!;
    public Text? Title { get; private set; }

    /// <param name="closable">Whether a tap on the backdrop closes the popup (see <see cref="Widgets.Backdrop"/>).</param>
    public Dialog(string name, bool closable = true)
    {
        Root = Widgets.PopupRoot(name);
        Backdrop = Widgets.Backdrop(Root, closable);
    }

    /// <summary>The panel ("content"), with a ribbon title when <paramref name="titleKey"/> is given and the close button when asked.</summary>
    public View Panel(Vector2 size, string? titleKey, float y = 0, float ribbonWidth = 560, bool closeButton = false)
    {
        Content = Widgets.Content(Root, size, y, Backdrop);
        if (titleKey != null) Title = Widgets.Ribbon(Content, titleKey, ribbonWidth);
        if (closeButton) Buttons.Close(Content);
        return Content;
    }

    /// <summary>Adds the popup's behaviour to the root and hands it back.</summary>
    public T Attach<T>(T popup) where T : Component => Root.AddComponent(popup);

    /// <summary>Makes <paramref name="button"/> call <paramref name="onClick"/>.</summary>
    public static void OnClick(View button, Action onClick) => button.GetComponent<Button>()!.AddListener(onClick);
}
