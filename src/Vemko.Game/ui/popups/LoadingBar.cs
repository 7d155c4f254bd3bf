using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game;

/// <summary>The loading bar (the popup layer's fixed child "Loding_bar"): dims and blocks the screen while a server operation runs.</summary>
public sealed class LoadingBar : PopupBase
{
    private View _spinner = null!;

    protected override void Tick(float dt) =>
        _spinner.Rotation -= 300f * GameEngine.Current.Time.UnscaledDeltaTime;

    public static View Build()
    {
        var root = Widgets.PopupRoot(PopupManager.LoadingBarName);
        Widgets.Backdrop(root, closable: false);
        var box = root.AddChild("box");
        box.Size = new Vector2(300, 260);
        box.AddComponent(new Image(Widgets.InnerSprite, 0xFFFFFFE8));
        var spinner = Widgets.Picture(box, "spinner", "Image/Particle/ring", new Vector2(0, 35), new Vector2(120, 120));
        spinner.GetComponent<Image>()!.Color = 0xF2A33AFF;
        Widgets.Picture(box, "dot", "Image/Particle/sparkle", new Vector2(0, 35), new Vector2(54, 54)).GetComponent<Image>()!.Color = 0xF2A33AFF;
        Widgets.Label(box, "text", new Vector2(0, -75), new Vector2(260, 50), 30, Palette.Ink, "Text_460");
        root.AddComponent(new LoadingBar { _spinner = spinner });
        return root;
    }
}
