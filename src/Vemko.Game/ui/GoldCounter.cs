using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The gold counter: a pill with a coin and the amount.</summary>
public static class GoldCounter
{
    /// <summary>Where a popup shows the counter: top right, under the play screen's top bar, so it covers none of its buttons.</summary>
    public static readonly Vector2 PopupPosition = new(210, 462);

    /// <summary>
    /// Builds a counter whose amount the screen sets itself (the stage-clear screen shows the gold before the box is
    /// taken); <see cref="BuildLive"/> builds one that shows the player's whole gold on its own.
    /// </summary>
    public static Text Build(View parent, string name, Vector2 pos) => Build(parent, name, pos, live: null);

    // With a game, the counter carries a GoldBox that shows that game's whole gold whenever it is shown.
    private static Text Build(View parent, string name, Vector2 pos, GameRoot? live)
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
        if (live != null) v.AddComponent(new GoldBox(live) { mTextGold = text });
        v.AddComponent(new CounterHome { Home = v.LocalPosition });
        return text;
    }

    /// <summary>Where a counter was built, so a popup shown alone puts it back there.</summary>
    public sealed class CounterHome : Component
    {
        public Vector3 Home;
    }

    /// <summary>Canvas units between a panel's lower edge and a counter moved under it.</summary>
    public const float UnderPanelGap = 14f;

    /// <summary>
    /// Keeps a popup's counters off what lies beneath it: at their place at the top right they could lie across a
    /// lower popup's ribbon title or close button, or the play screen's timer; then they go under the popup's own
    /// panel instead. With nothing beneath in the way, they stay where they were built.
    /// </summary>
    public static void KeepClear(View popup, IReadOnlyList<View> beneath)
    {
        if (popup.Find("content") is not { } panel) return;
        foreach (var child in popup.Children)
        {
            if (child.GetComponent<CounterHome>() is not { } home) continue;
            child.LocalPosition = home.Home;
            var mine = Box(child);
            bool covers = false;
            foreach (var v in beneath)
                if (v.ActiveInHierarchy && Overlap(mine, Box(v))) { covers = true; break; }
            float under = panel.LocalPosition.Y - panel.RectSize.Y * panel.Pivot.Y - child.RectSize.Y / 2 - UnderPanelGap;
            // A panel as tall as the screen leaves no room under it: the counter stays at its place.
            bool fits = under - child.RectSize.Y / 2 >= -Engine.GameEngine.CanvasHeight / 2;
            if (covers && fits) child.LocalPosition = new Vector3(home.Home.X, under, home.Home.Z);
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(View v)
    {
        var a = v.LocalToCanvas(-v.Pivot * v.RectSize);
        var b = v.LocalToCanvas((Vector2.One - v.Pivot) * v.RectSize);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>A counter that shows the player's whole gold of <paramref name="game"/> whenever it is shown (<see cref="GoldBox.isGold"/> refreshes it).</summary>
    public static GoldBox BuildLive(GameRoot game, View parent, string name, Vector2 pos) =>
        Build(parent, name, pos, game).View.Parent!.GetComponent<GoldBox>()!;

    /// <summary>The whole gold as a plain decimal number.</summary>
    public static string Amount(DataManager data) => data.GetGold().ToString(System.Globalization.CultureInfo.InvariantCulture);
}
