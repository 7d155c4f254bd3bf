/*
 * Lists the star and quest achievements as rows and paints each one by its unlocked state. Build
 * creates the rows once from AchievementSettings, with their goal texts, and records in mRows the
 * widgets that change. OnShow then walks mRows and repaints every row, so an achievement earned
 * since the last showing appears without rebuilding the list.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The achievements screen ("Popup_Achievements"): every achievement with its goal and whether it is unlocked.</summary>
public sealed class PopupAchievements(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private PlayerData.SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private GameServices GameServices => Game.Services;

    public const string Name = "Popup_Achievements";

    public readonly List<(string Id, Text State, Image Icon, Image Row)> mRows = new();

    protected override void OnShow()
    {
        // Null when the service is not an AchievementManager; each row then falls back to the flag
        // saved under the achievement's id, and a missing flag counts as locked.
        var store = (GameServices.Achievements as AchievementManager)?.Store;
        foreach (var (id, state, icon, row) in mRows)
        {
            bool on = store?.IsUnlocked(id) ?? SaveLoadManager.GetBool(id, false);
            LocalizedLabel.Show(state, on ? "Text_472" : "Text_473");
            state.Color = on ? 0x3E9A2EFF : Palette.InkSoft;
            icon.Color = on ? 0xFFFFFFFF : 0x8C8C8CB0;
            row.Sprite = on ? "Image/UI/panel_row_me" : "Image/UI/panel_row";
        }
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(640, 1040), "Text_292", closeButton: true);
        var popup = dialog.Attach(new PopupAchievements(game));
        var rows = new List<(string Id, string Key, int Goal)>();
        var settings = AchievementSettings.For(game);
        // Both loops run backwards, so the last entry of each settings table comes first, with all
        // star rows above the quest rows.
        for (int i = settings.StarRows.Length - 1; i >= 0; i--) rows.Add((settings.StarRows[i].Id, "Text_470", settings.StarRows[i].Stars));
        for (int i = settings.QuestRows.Length - 1; i >= 0; i--) rows.Add((settings.QuestRows[i].Id, "Text_471", settings.QuestRows[i].Quests));
        for (int i = 0; i < rows.Count; i++)
        {
            var (id, key, goal) = rows[i];
            var row = content.AddChild("row_" + i.ToString(CultureInfo.InvariantCulture));
            row.Size = new Vector2(580, 112);
            // Rows are 112 high and 124 apart: row 0 sits at 360, row 1 at 236. Nothing here
            // scrolls or caps the count, so longer settings tables run further down the panel.
            row.LocalPosition = new Vector3(0, 360 - i * 124, 0);
            var rowImage = row.AddComponent(new Image("Image/UI/panel_row"));
            var icon = Widgets.Picture(row, "icon", key == "Text_470" ? "Image/UI/star_filled" : "Image/Icon/Glyph/quest", new Vector2(-236, 0), new Vector2(76, 76));
            var goalText = Widgets.Label(row, "goal", new Vector2(-30, 0), new Vector2(300, 60), 28, Palette.Ink);
            goalText.Alignment = TextAlignment.Left;
            // A goal of exactly one quest has its own text; star rows use the same key for any
            // number.
            LocalizedLabel.ShowFormat(goalText, key == "Text_471" && goal == 1 ? "Text_475" : key, goal);
            var state = Widgets.Label(row, "state", new Vector2(200, 0), new Vector2(150, 50), 26, Palette.InkSoft, "Text_473");
            state.Wrap = false;
            popup.mRows.Add((id, state, icon.GetComponent<Image>()!, rowImage));
        }
        return dialog.Root;
    }
}
