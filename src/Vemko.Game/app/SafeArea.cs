using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;

namespace Vemko.Game.App;

/// <summary>Keeps its view's children clear of cut-outs and rounded corners: anchors computed once from the device's safe area.</summary>
public sealed class SafeArea : Component
{
    protected override void OnAttached() => Apply();

    public void Apply()
    {
        var device = GameEngine.Current.Device;
        var (x, y, w, h) = device.SafeArea;
        var (sw, sh) = device.ScreenSize;
        if (sw <= 0 || sh <= 0) return;
        View.AnchorMin = new Vector2(x / sw, y / sh);
        View.AnchorMax = new Vector2((x + w) / sw, (y + h) / sh);
        View.OffsetMin = Vector2.Zero;
        View.OffsetMax = Vector2.Zero;
    }
}
