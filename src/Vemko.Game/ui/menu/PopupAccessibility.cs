/*
 * Builds and runs the popup with two assist switches, and defines the switch row that the main
 * menu uses too. Build creates the rows and routes their taps to OnClick, which flips the stored
 * setting and then redraws both rows from AssistSettings. The rows hold no state of their own, so
 * what they show comes from the settings at each Draw.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle.Assist;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// "Popup_Accessibility", from the menu: the colour-blind symbols and reduced motion, switched like sound and
/// vibration. Both take effect on the next stage set-up (the play screen reads them as it builds its birds).
/// </summary>
public sealed class PopupAccessibility(GameRoot game) : PopupBase(game)
{
    public const string Name = "Popup_Accessibility";
    public const string ColourBlindButton = "btn_colourblind", ReducedMotionButton = "btn_motion";

    /// <summary>
    /// Null until Build assigns them, which it does before attaching the popup, because OnShow
    /// draws both.
    /// </summary>
    public MenuSwitch mColourBlind = null!, mReducedMotion = null!;

    protected override void OnShow() => Draw();

    public void OnClick(string name)
    {
        // An unknown name changes no setting and only causes a redraw.
        switch (name)
        {
            case ColourBlindButton: AssistSettings.Of(Game).ColourBlind = !AssistSettings.Of(Game).ColourBlind; break;
            case ReducedMotionButton: AssistSettings.Of(Game).ReducedMotion = !AssistSettings.Of(Game).ReducedMotion; break;
        }
        Draw();
    }

    private void Draw()
    {
        mColourBlind.Draw(AssistSettings.Of(Game).ColourBlind);
        mReducedMotion.Draw(AssistSettings.Of(Game).ReducedMotion);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(640, 350), "Text_604", 0, 560, closeButton: true);
        var popup = new PopupAccessibility(game);
        // Rows are 100 high and their centres 120 apart (35 and -85), which leaves a gap of 20.
        popup.mColourBlind = MenuSwitch.Build(content, ColourBlindButton, "bird", "Text_605", 35, () => popup.OnClick(ColourBlindButton));
        popup.mReducedMotion = MenuSwitch.Build(content, ReducedMotionButton, "timer", "Text_606", -85, () => popup.OnClick(ReducedMotionButton));
        dialog.Attach(popup);
        return dialog.Root;
    }
}

/// <summary>One switch row of the settings screens: an icon, a label, and an on/off track that says which.</summary>
public sealed class MenuSwitch
{
    /// <summary>
    /// Draw leaves the icon alone; a caller whose icon changes with the state, as PopupMenu's does,
    /// sets it itself.
    /// </summary>
    public required Image Icon { get; init; }
    public required Image Track { get; init; }
    public required Text State { get; init; }
    public required View Row { get; init; }

    public static MenuSwitch Build(View content, string name, string glyph, string labelKey, float y, Action onClick)
    {
        // The slice drops the four characters of "btn_", so "btn_motion" gives "row_motion"; a
        // name shorter than four characters throws.
        var row = Widgets.Inset(content, "row_" + name[4..], new Vector2(0, y), new Vector2(580, 100));
        var icon = Widgets.Picture(row, "icon", "Image/Icon/Glyph/" + glyph, new Vector2(-236, 0), new Vector2(70, 70)).GetComponent<Image>()!;
        var label = Widgets.Label(row, "label", new Vector2(-40, 2), new Vector2(300, 60), 36, Palette.Ink, labelKey);
        label.Alignment = TextAlignment.Left;
        label.Wrap = false;
        var btn = row.AddChild(name);
        btn.Size = new Vector2(150, 76);
        // Spans x 117 to 267 in a row that ends at 290; the label stops at 110, so widening either
        // makes them meet.
        btn.LocalPosition = new Vector3(192, 0, 0);
        var track = btn.AddComponent(new Image("Image/UI/switch_on"));
        btn.AddComponent(new Button()).AddListener(onClick);
        btn.AddComponent(new ButtonSound());
        // The "on" caption is only a starting value; Draw replaces key and position together.
        var state = Widgets.Label(btn, "text", new Vector2(-22, 2), new Vector2(90, 44), 26, Palette.White, "Text_283");
        state.OutlineWidth = 3;
        state.OutlineColor = 0x00000050;
        state.Wrap = false;
        return new MenuSwitch { Icon = icon, Track = track, State = state, Row = row };
    }

    public void Draw(bool on)
    {
        Track.Sprite = on ? "Image/UI/switch_on" : "Image/UI/switch_off";
        LocalizedLabel.Show(State, on ? "Text_283" : "Text_284");
        // The label sits on the bare half of the track, away from the knob.
        State.View.LocalPosition = new Vector3(on ? -22 : 22, 2, 0);
    }
}
