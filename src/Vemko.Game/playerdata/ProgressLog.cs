using System.Globalization;
using System.Text;

namespace Vemko.Game.PlayerData;

/// <summary>
/// What the progress screen draws beyond the stage records: the recent clears (day, stage, moves that stayed, par,
/// seconds) and the endless best of recent weeks, kept in the device preferences as short texts. Older saves and
/// preferences simply have none yet; an entry that does not read is skipped.
/// </summary>
public static class ProgressLog
{
    // Each operation is handed the game whose preferences and clock it reads.

    public const string ClearsKey = "key_progress_clears";
    public const string EndlessKey = "key_progress_endless";
    public const int MaxClears = 200, MaxWeeks = 12;

    public readonly record struct Clear(long Day, int Stage, int Moves, int Par, int Seconds);

    /// <summary>Days since 1970-01-01 of the game clock's local date.</summary>
    public static long Today(GameRoot game) => (long)(game.Clock.Now().Date - DateTime.UnixEpoch.Date).TotalDays;


    /// <summary>Weeks start on Monday (1970-01-01 was a Thursday).</summary>
    public static long WeekOf(long day) => (long)Math.Floor((day + 3) / 7.0);

    public static void AddClear(GameRoot game, int stage, int moves, int par, int seconds)
    {
        var prefs = game.Prefs;
        var entry = string.Join(':', Today(game).ToString(CultureInfo.InvariantCulture), stage.ToString(CultureInfo.InvariantCulture),
            Math.Max(0, moves).ToString(CultureInfo.InvariantCulture), Math.Max(0, par).ToString(CultureInfo.InvariantCulture),
            Math.Clamp(seconds, 0, 359_999).ToString(CultureInfo.InvariantCulture));
        var kept = prefs.GetString(ClearsKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries).TakeLast(MaxClears - 1).Append(entry);
        prefs.SetString(ClearsKey, string.Join(';', kept));
    }


    public static List<Clear> Clears(GameRoot game)
    {
        var list = new List<Clear>();
        foreach (var entry in game.Prefs.GetString(ClearsKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = entry.Split(':');
            if (f.Length == 5 && long.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out long day)
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int stage)
                && int.TryParse(f[2], NumberStyles.None, CultureInfo.InvariantCulture, out int moves)
                && int.TryParse(f[3], NumberStyles.None, CultureInfo.InvariantCulture, out int par)
                && int.TryParse(f[4], NumberStyles.None, CultureInfo.InvariantCulture, out int seconds))
                list.Add(new Clear(day, stage, moves, par, seconds));
        }
        return list;
    }


    /// <summary>Keeps <paramref name="score"/> as this week's endless best when it is higher.</summary>
    public static void AddEndless(GameRoot game, int score)
    {
        long week = WeekOf(Today(game));
        var weeks = EndlessWeeks(game);
        if (weeks.TryGetValue(week, out int best) && best >= score) return;
        weeks[week] = Math.Max(0, score);
        var text = new StringBuilder();
        foreach (var (w, s) in weeks.OrderBy(p => p.Key).TakeLast(MaxWeeks))
        {
            if (text.Length > 0) text.Append(';');
            text.Append(w.ToString(CultureInfo.InvariantCulture)).Append(':').Append(s.ToString(CultureInfo.InvariantCulture));
        }
        game.Prefs.SetString(EndlessKey, text.ToString());
    }


    public static Dictionary<long, int> EndlessWeeks(GameRoot game)
    {
        var weeks = new Dictionary<long, int>();
        foreach (var entry in game.Prefs.GetString(EndlessKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = entry.Split(':');
            if (f.Length == 2 && long.TryParse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long week)
                && int.TryParse(f[1], NumberStyles.None, CultureInfo.InvariantCulture, out int score))
                weeks[week] = score;
        }
        return weeks;
    }

}
