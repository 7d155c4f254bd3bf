using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The loading bar (the popup layer's fixed child "Loding_bar"): dims and blocks the screen while a server operation runs.</summary>
public sealed class LoadingBar(GameRoot game) : PopupBase(game)
{
    private const int Dots = 8;
    private const float StepSeconds = 0.09f;
    private View _spinner = null!;
    private float _time;

    // The classic stepping spinner: the ring of dots turns one dot at a time.
    protected override void Tick(float dt)
    {
        _time += GameEngine.Current.Time.UnscaledDeltaTime;
        _spinner.Rotation = -360f / Dots * MathF.Floor(_time / StepSeconds);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(PopupManager.LoadingBarName, closable: false);
        var root = dialog.Root;
        var box = root.AddChild("box");
        box.Size = new Vector2(300, 260);
        box.AddComponent(new Image(Widgets.InnerSprite));
        var spinner = box.AddChild("spinner");
        spinner.LocalPosition = new Vector3(0, 35, 0);
        spinner.Size = new Vector2(120, 120);
        for (int i = 0; i < Dots; i++)
        {
            float angle = MathF.PI / 2 + i * 2 * MathF.PI / Dots;
            var dot = Widgets.Picture(spinner, "dot_" + i, "Image/Particle/dot", new Vector2(MathF.Cos(angle) * 44, MathF.Sin(angle) * 44), new Vector2(24, 24));
            byte alpha = (byte)(255 * (0.2f + 0.8f * i / (Dots - 1)));
            dot.GetComponent<Image>()!.Color = 0xF2A33A00u | alpha;
        }
        Widgets.Label(box, "text", new Vector2(0, -75), new Vector2(260, 50), 30, Palette.Ink, "Text_460");
        root.AddComponent(new LoadingBar(game) { _spinner = spinner });
        return root;
    }
}
