/*
 * Shows the par, up to eight ranked rows and the player's own result for today's puzzle. OnShow
 * first draws what the device knows by itself, then asks the server if there is a login. A
 * successful answer goes to Fill, which parses the JSON and overwrites the par, the rows and the
 * own line. The row views are a fixed pool made by Build, which ShowRows fills and switches on or
 * off. The counter _asked ties each answer to the showing that requested it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// "Popup_DailyBoard": today's daily-puzzle board from the server (the top rows, the player's own row) with the par,
/// the rules in a line and the play button. Offline, or without a login, it shows this device's best of the day.
/// </summary>
public sealed class PopupDailyBoard(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private PlayerData.DataManager DataManager => Game.Data;
    private GameServices GameServices => Game.Services;

    public const string Name = "Popup_DailyBoard";
    /// <summary>
    /// Both the number of row views built and the most rows read from an answer. The eighth row is
    /// centred at 146 - 7 * 50 = -204, near the lower edge (-260) of the 520-high inset, so a
    /// larger value needs a new layout.
    /// </summary>
    public const int Rows = 8;

    public Text mPar = null!, mOwn = null!, mEmpty = null!;
    public readonly List<(View Row, Text Rank, Text Name, Text Moves, Text Time)> mRows = new();
    /// <summary>
    /// Number of the latest showing; an answer that carries an older number is dropped.
    /// </summary>
    private int _asked;

    protected override void OnShow()
    {
        // The views are reused between showings, so old rows are cleared first; otherwise they
        // would stay up whenever no new answer arrives.
        ShowRows([]);
        ShowOwn(null);
        // The same rules as the server's, so the par is known offline too.
        int par = Rules.StagePar.BestLine(Rules.DailyPuzzle.DealFor(DailyResults.Today(Game)).Deal())?.Count ?? 0;
        // Zero means no best line was found; the label is then blanked instead of showing a par of
        // 0.
        if (par > 0) LocalizedLabel.ShowFormat(mPar, "Text_1101", par.ToString(CultureInfo.InvariantCulture));
        else LocalizedLabel.ShowPlain(mPar, "");
        // Raised before the login check, so even a showing that sends no request makes earlier
        // pending answers stale.
        int ask = ++_asked;
        if (!DataManager.mLoginStatus || (GameServices.Login as MyLoginManager)?.Api is not { } api) return;
        api.DailyBoard(DailyResults.Today(Game), answer =>
        {
            // The answer may come after a newer showing or after the view is gone, and it may be
            // missing or failed. In each case the local content stays as it is.
            if (ask != _asked || View.IsDestroyed || answer is not { isSuccess: true }) return;
            Fill(answer.data);
        });
    }

    /// <summary>Reads the board's answer; anything unexpected leaves the rows empty.</summary>
    public void Fill(string json)
    {
        try
        {
            // Values are applied in reading order: par, rows, own line. An error part way keeps
            // what was already applied, so a bad own record still leaves the rows on screen.
            using var doc = JsonDocument.Parse(json);
            var data = doc.RootElement.GetProperty(WireField.DailyData);
            int par = data.GetProperty(WireField.DailyPar).GetInt32();
            if (par > 0) LocalizedLabel.ShowFormat(mPar, "Text_1101", par.ToString(CultureInfo.InvariantCulture));
            // Collected in full before any row is shown, so one malformed entry cannot leave a
            // half-filled list.
            var rows = new List<(long, string, int, long)>();
            foreach (var r in data.GetProperty(WireField.RankList).EnumerateArray().Take(Rows))
                rows.Add((r.GetProperty(WireField.Rank).GetInt64(), r.GetProperty("nickname").GetString() ?? "",
                    r.GetProperty(WireField.Moves).GetInt32(), r.GetProperty(WireField.DailyTime).GetInt64()));
            ShowRows(rows);
            // The field must be present, but any value that is not an object, such as null, means
            // no ranked result; ShowOwn then falls back to the device's best.
            var own = data.GetProperty(WireField.RankInfo);
            ShowOwn(own.ValueKind == JsonValueKind.Object ? (own.GetProperty(WireField.Rank).GetInt64(), own.GetProperty(WireField.Moves).GetInt32(), own.GetProperty(WireField.DailyTime).GetInt64()) : null);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Debug.LogError("Daily board: the answer could not be read: " + e.Message);
        }
    }

    private void ShowRows(List<(long Rank, string Name, int Moves, long Millis)> rows)
    {
        for (int i = 0; i < mRows.Count; i++)
        {
            var (row, rank, name, moves, time) = mRows[i];
            // With three results, rows 0 to 2 are shown and rows 3 to 7 are hidden with their old
            // text untouched.
            row.SetActive(i < rows.Count);
            if (i >= rows.Count) continue;
            rank.Content = rows[i].Rank.ToString(CultureInfo.InvariantCulture);
            name.Content = rows[i].Name.Length > 0 ? rows[i].Name : "—";
            moves.Content = rows[i].Moves.ToString(CultureInfo.InvariantCulture);
            time.Content = DailyResults.TimeText(rows[i].Millis);
        }
        // Also visible while an answer is pending, because OnShow starts with an empty list.
        mEmpty.View.SetActive(rows.Count == 0);
    }

    private void ShowOwn((long Rank, int Moves, long Millis)? own)
    {
        // Switches the parent, the inset card around the label, so that no empty card remains when
        // there is neither a server record nor a local result.
        mOwn.View.Parent?.SetActive(own is not null || DailyResults.BestToday(Game) is not null);
        if (own is { } o)
        {
            // The server's record wins over the local one and is the only one with a place in
            // front. The string is already translated and formatted here, hence ShowPlain.
            LocalizedLabel.ShowPlain(mOwn, "#" + o.Rank.ToString(CultureInfo.InvariantCulture) + "   " +
                LocalizationManager.Format("Text_1113", o.Moves.ToString(CultureInfo.InvariantCulture), DailyResults.TimeText(o.Millis)));
            return;
        }
        if (DailyResults.BestToday(Game) is { } b)
            LocalizedLabel.ShowFormat(mOwn, "Text_1113", b.Moves.ToString(CultureInfo.InvariantCulture), DailyResults.TimeText(b.Millis));
        else LocalizedLabel.ShowPlain(mOwn, "");
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(640, 1000), "Text_1110", 0, 560, closeButton: true);
        var rules = Widgets.Label(content, "rules", new Vector2(0, 380), new Vector2(560, 90), 24, Palette.InkSoft, "Text_1111");
        rules.Wrap = true;
        var par = Widgets.Label(content, "par", new Vector2(0, 316), new Vector2(400, 40), 28, Palette.Ink);
        var list = Widgets.Inset(content, "board", new Vector2(0, 20), new Vector2(580, 520));
        Widgets.Label(list, "title", new Vector2(0, 232), new Vector2(540, 40), 28, Palette.Ink, "Text_1112");
        // The x positions repeat those of the rank, moves and time cells below; move a column in
        // both places. The name column has no heading.
        var header = new[] { ("h_rank", -230f, "Text_1118"), ("h_moves", 100f, "Text_1119"), ("h_time", 210f, "Text_1120") };
        foreach (var (n, x, key) in header) Widgets.Label(list, n, new Vector2(x, 190), new Vector2(120, 32), 20, Palette.InkSoft, key).Wrap = false;
        var popup = new PopupDailyBoard(game);
        for (int i = 0; i < Rows; i++)
        {
            var row = list.AddChild("row_" + i);
            row.Size = new Vector2(560, 48);
            row.LocalPosition = new Vector3(0, 146 - i * 50, 0);
            Text Cell(string n, float x, float w, TextAlignment a)
            {
                var t = Widgets.Label(row, n, new Vector2(x, 0), new Vector2(w, 40), 26, Palette.Ink);
                t.Alignment = a;
                t.Wrap = false;
                return t;
            }
            popup.mRows.Add((row, Cell("rank", -230, 70, TextAlignment.Center), Cell("name", -60, 240, TextAlignment.Left),
                Cell("moves", 100, 90, TextAlignment.Center), Cell("time", 210, 110, TextAlignment.Center)));
            row.SetActive(false);
        }
        popup.mEmpty = Widgets.Label(list, "empty", new Vector2(0, 20), new Vector2(520, 80), 26, Palette.InkSoft, "Text_1117");
        var own = Widgets.Inset(content, "own", new Vector2(0, -296), new Vector2(560, 70));
        popup.mOwn = Widgets.Label(own, "text", new Vector2(0, 2), new Vector2(520, 44), 28, Palette.Ink);
        popup.mPar = par;
        var play = Buttons.Text(content, "btn_play", ButtonColour.green, new Vector2(0, -400), new Vector2(360, 108), "Text_343", "play");
        Dialog.OnClick(play, () => DailyResults.Play(game));
        // Attached last, when the row pool and all three labels are in place.
        dialog.Attach(popup);
        return dialog.Root;
    }
}
