using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The gold counter: a pill with a coin and the amount.</summary>
public static class GoldCounter
{
    // The player state of the game this code runs for (the root of its host context).
    private static DataManager DataManager => GameRoot.Current.Data;

    /// <summary>Where a popup shows the counter: top right, under the play screen's top bar, so it covers none of its buttons.</summary>
    public static readonly Vector2 PopupPosition = new(210, 462);

    /// <summary>
    /// Builds a counter. With <paramref name="live"/> it carries a <see cref="GoldBox"/> that shows the player's whole gold
    /// whenever it is shown; without, the screen sets the amount itself (the stage-clear screen shows the gold before
    /// the box is taken).
    /// </summary>
    public static Text Build(View parent, string name, Vector2 pos, bool live = false)
    {
        var v = parent.AddChild(name);
        v.Size = new Vector2(250, 76);
        v.LocalPosition = new Vector3(pos, 0);
        v.AddComponent(new Image("Image/UI/gold_counter"));
        Widgets.Picture(v, "coin", "Image/UI/coin", new Vector2(-95, 2), new Vector2(78, 78));
        var text = Widgets.Label(v, "amount", new Vector2(22, 3), new Vector2(170, 56), 36, Palette.White);
        text.OutlineWidth = 4;
        text.OutlineColor = Palette.GoldOutline;
        text.Wrap = false;
        if (live) v.AddComponent(new GoldBox { mTextGold = text });
        return text;
    }

    /// <summary>A counter that shows the player's whole gold whenever it is shown (<see cref="GoldBox.isGold"/> refreshes it).</summary>
    public static GoldBox BuildLive(View parent, string name, Vector2 pos) =>
        Build(parent, name, pos, live: true).View.Parent!.GetComponent<GoldBox>()!;

    /// <summary>The whole gold as a plain decimal number.</summary>
    public static string Amount() => DataManager.GetGold().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
