using System.Numerics;
using Vemko.Engine.Views;

namespace Vemko.Game.UI.Kit;

/// <summary>A progress bar: a frame, a fill that follows a 0–1 slider, and a label over it.</summary>
public static class GaugeBar
{
    public static (Slider Slider, Text Label) Build(View parent, string name, Vector2 pos, float width = 420)
    {
        var v = parent.AddChild(name);
        v.Size = new Vector2(width, 60);
        v.LocalPosition = new Vector3(pos, 0);
        v.AddComponent(new Image("Image/UI/gauge_frame"));
        var fill = v.AddChild("fill");
        fill.Size = new Vector2(width - 16, 44);
        var image = fill.AddComponent(new Image("Image/UI/gauge_fill") { FillAmount = 0 });
        var slider = v.AddComponent(new Slider { Interactable = false });
        slider.ValueChanged += value => image.FillAmount = value;
        var label = Widgets.Label(v, "text", new Vector2(0, 2), new Vector2(width - 40, 46), 32, Palette.White);
        label.OutlineWidth = 4;
        label.OutlineColor = Palette.Ink;
        label.Wrap = false;
        return (slider, label);
    }

    /// <summary>Sets the bar without the slider's own clamping surprises: the fill always matches the value.</summary>
    public static void Show(Slider slider, float value)
    {
        slider.Value = value;
        if (slider.View.Find("fill")?.GetComponent<Image>() is { } image) image.FillAmount = slider.Value;
    }
}
