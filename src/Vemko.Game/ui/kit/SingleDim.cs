using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// One dimming however many popups are stacked: only the topmost shown popup's backdrop darkens the screen; the
/// backdrops under it stay in place (they still catch taps) but draw nothing, so three popups are not three times
/// darker. A backdrop gets its own colour back when the popups above it close.
/// </summary>
public sealed class SingleDim : Behaviour
{
    private readonly Dictionary<Image, uint> _hidden = new();

    protected override void Tick(float dt)
    {
        bool covered = false;
        var popups = View.Children;
        for (int i = popups.Count - 1; i >= 0; i--)
        {
            var popup = popups[i];
            var backdrop = Backdrop(popup);
            if (backdrop == null) continue;
            bool hide = covered && popup.ActiveSelf;
            if (hide && !_hidden.ContainsKey(backdrop))
            {
                _hidden[backdrop] = backdrop.Color;
                backdrop.Color &= 0xFFFFFF00;
            }
            else if (!hide && _hidden.Remove(backdrop, out uint own) && backdrop.Color == (own & 0xFFFFFF00)) backdrop.Color = own;
            if (popup.ActiveSelf) covered = true;
        }
    }

    private static Image? Backdrop(View popup)
    {
        for (int i = 0; i < popup.ChildCount; i++)
        {
            var child = popup.GetChild(i);
            if (child.Name is Dialog.ClosableBackdropName or "dim" && child.GetComponent<Image>() is { } image) return image;
        }
        return null;
    }
}
