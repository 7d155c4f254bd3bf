using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>
/// One dimming however many popups are stacked: only the topmost shown popup's backdrop darkens the screen; the
/// backdrops under it stay in place (they still catch taps) but draw nothing, so three popups are not three times darker.
/// </summary>
public sealed class SingleDim : Behaviour
{
    protected override void Tick(float dt)
    {
        bool dimmed = false;
        var popups = View.Children;
        for (int i = popups.Count - 1; i >= 0; i--)
        {
            var popup = popups[i];
            if (!popup.ActiveSelf) continue;
            var backdrop = Backdrop(popup);
            if (backdrop == null) continue;
            uint shade = backdrop.View.GetComponent<BackdropShade>()?.Colour ?? Palette.Dim;
            uint wanted = dimmed ? shade & 0xFFFFFF00 : shade;
            if (backdrop.Color != wanted) backdrop.Color = wanted;
            dimmed = true;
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

/// <summary>A popup's own shade for its backdrop when it is the one dimming the screen (clear, or darker than usual).</summary>
public sealed class BackdropShade : Component
{
    public uint Colour = Palette.Dim;
}
