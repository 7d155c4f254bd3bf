using System.Globalization;
using System.Numerics;
using Vemko.Art;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// "Popup_Progress", from the menu: the player's progress as charts painted by the renderer from a
/// <see cref="ChartDescription"/> — stars per block of stages, clears and the quickest clear per week over the last eight
/// weeks, the endless best per week, and the moves against par of the last stages cleared. Only stored data is drawn
/// (stage records, <see cref="ProgressLog"/>); a chart without data says so.
/// </summary>
public sealed class PopupProgress(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private PlayerData.DataManager DataManager => Game.Data;

    public const string Name = "Popup_Progress";
    public const int Weeks = 8, RecentStages = 12;
    private const int ChartWidth = 560, ChartHeight = 124;

    /// <summary>Each card's chart image, caption, scale label and empty-state label.</summary>
    public readonly List<(Image Chart, Text Caption, Text Scale, Text Empty)> mCards = new();

    protected override void OnShow() => Draw();

    /// <summary>The stage block for the stars chart: the smallest of 10, 50, 100, … that gives at most ten bars.</summary>
    public static int BlockFor(int cleared)
    {
        foreach (int b in new[] { 10, 50, 100, 500, 1000, 5000, 10000, 50000 })
            if ((cleared + b - 1) / b <= 10) return b;
        return 100000;
    }

    /// <summary>The stars of each block of stages, the last ten blocks up to the newest cleared stage.</summary>
    public (int Block, List<float> Stars) StarsPerBlock()
    {
        int cleared = Math.Clamp(DataManager.GetOpenStage() - 1, 0, DataManager.END_STAGE);
        int block = BlockFor(cleared);
        var stars = new List<float>();
        for (int start = 1; start <= cleared; start += block)
        {
            int sum = 0;
            for (int s = start; s < start + block && s <= cleared; s++) sum += Math.Clamp(DataManager.GetStarScore(s), 0, 3);
            stars.Add(sum);
        }
        return (block, stars.TakeLast(10).ToList());
    }

    private void Draw()
    {
        var clears = ProgressLog.Clears(Game);
        long thisWeek = ProgressLog.WeekOf(ProgressLog.Today(Game));
        var perWeek = new List<float>();
        var quickest = new List<float>();
        var endless = new List<float>();
        var endlessWeeks = ProgressLog.EndlessWeeks(Game);
        for (long w = thisWeek - Weeks + 1; w <= thisWeek; w++)
        {
            var week = clears.Where(c => ProgressLog.WeekOf(c.Day) == w).ToList();
            perWeek.Add(week.Count);
            var timed = week.Where(c => c.Seconds > 0).Select(c => (float)c.Seconds).ToList();
            quickest.Add(timed.Count > 0 ? timed.Min() : -1);
            endless.Add(endlessWeeks.TryGetValue(w, out int best) ? best : -1);
        }
        var recent = clears.Where(c => c.Moves > 0 && c.Par > 0).TakeLast(RecentStages).ToList();
        var (block, stars) = StarsPerBlock();

        Card(0, "Text_1131", ChartKind.Bars, 0xFFC83AFF, stars, [], 3f * block, block);
        Card(1, "Text_1132", ChartKind.Bars, 0x5ACB46FF, perWeek, [], Nice(perWeek.DefaultIfEmpty(0).Max()));
        Card(2, "Text_1133", ChartKind.Line, 0x49A6FFFF, quickest, [], Nice(quickest.DefaultIfEmpty(0).Max()));
        Card(3, "Text_1134", ChartKind.Line, 0xA070F0FF, endless, [], Nice(endless.DefaultIfEmpty(0).Max()));
        var moves = recent.Select(c => (float)c.Moves).ToList();
        var pars = recent.Select(c => (float)c.Par).ToList();
        Card(4, "Text_1135", ChartKind.BarsWithMarks, 0xFF9A3AFF, moves, pars, Nice(moves.Concat(pars).DefaultIfEmpty(0).Max()));
    }

    /// <summary>A round top for the scale: 1, 2 or 5 times a power of ten, at least the largest value.</summary>
    public static float Nice(float max)
    {
        if (max <= 0) return 1;
        float p = MathF.Pow(10, MathF.Floor(MathF.Log10(max)));
        foreach (float m in new[] { 1f, 2f, 5f, 10f }) if (m * p >= max) return m * p;
        return 10 * p;
    }

    private void Card(int i, string key, ChartKind kind, uint color, List<float> values, List<float> marks, float top, object? arg = null)
    {
        if (i >= mCards.Count) return;
        var (chart, caption, scale, empty) = mCards[i];
        if (arg is null) LocalizedLabel.Show(caption, key);
        else LocalizedLabel.ShowFormat(caption, key, FunctionManager(arg));
        bool any = values.Any(v => v > 0) || marks.Any(v => v > 0);
        chart.View.SetActive(any);
        empty.View.SetActive(!any);
        scale.View.SetActive(any);
        if (!any) return;
        chart.Sprite = new ChartDescription(kind, ChartWidth, ChartHeight, top, color, values, marks).SpriteName();
        LocalizedLabel.ShowPlain(scale, UI.FunctionManager.GetThousandCommaText((int)top));
    }

    private static string FunctionManager(object arg) => Convert.ToString(arg, CultureInfo.CurrentCulture) ?? "";

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(660, 1160), "Text_1130", -10, 560, closeButton: true);
        var popup = new PopupProgress(game);
        for (int i = 0; i < 5; i++)
        {
            var card = Widgets.Inset(content, "card_" + i, new Vector2(0, 392 - i * 202), new Vector2(612, 192));
            var caption = Widgets.Label(card, "caption", new Vector2(-40, 68), new Vector2(500, 40), 26, Palette.Ink);
            caption.Alignment = TextAlignment.Left;
            caption.Wrap = false;
            var scale = Widgets.Label(card, "scale", new Vector2(250, 68), new Vector2(90, 32), 20, Palette.InkSoft);
            scale.Alignment = TextAlignment.Right;
            scale.Wrap = false;
            var pic = card.AddChild("chart");
            pic.Size = new Vector2(ChartWidth, ChartHeight);
            pic.LocalPosition = new Vector3(0, -24, 0);
            var image = pic.AddComponent(new Image(""));
            var empty = Widgets.Label(card, "empty", new Vector2(0, -22), new Vector2(560, 60), 24, Palette.InkSoft, "Text_1136");
            popup.mCards.Add((image, caption, scale, empty));
        }
        dialog.Attach(popup);
        return dialog.Root;
    }
}
