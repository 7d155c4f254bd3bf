using System.Globalization;
using System.Text.Json;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Rules;

namespace Vemko.Game.Server;

/// <summary>
/// The daily puzzle's results on this device and their way to the server: today's best, and the result waiting to be
/// sent ("day;moves;millis;moves list"), sent when a login holds (the play screen's daily mode keeps them here).
/// </summary>
public static class DailyResults
{
    /// <summary>The result waiting to be sent: "day;moves;millis;moves list".</summary>
    public const string PendingKey = "key_daily_pending";
    /// <summary>Today's best on this device: "day;moves;millis".</summary>
    public const string BestKey = "key_daily_best";

    // Whether the next game scene plays the daily deal: per game, on its root.
    private sealed class Request { public bool Asked; }

    /// <summary>Loads the game scene with today's puzzle (the play screen takes the request as it sets up).</summary>
    public static void Play(GameRoot game)
    {
        game.Holder<Request>().Asked = true;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }

    /// <summary>Whether today's puzzle was asked for, once.</summary>
    public static bool TakePlayRequest(GameRoot game)
    {
        var requested = game.Holder<Request>();
        bool asked = requested.Asked;
        requested.Asked = false;
        return asked;
    }

    /// <summary>"m:ss.c" of a play time.</summary>
    public static string TimeText(long millis)
    {
        long tenths = Math.Max(0, millis) / 100;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}.{2}", tenths / 600, tenths / 10 % 60, tenths % 10);
    }

    /// <summary>Today's day number by the game's clock, UTC.</summary>
    public static long Today(GameRoot game) => DailyPuzzle.DayOf(new DateTimeOffset(DateTime.SpecifyKind(game.Clock.UtcNow(), DateTimeKind.Utc)));

    /// <summary>Keeps the result as the day's pending one when it beats what this device holds for the day.</summary>
    public static void Record(GameRoot game, long day, int moves, long millis, string list)
    {
        var prefs = game.Prefs;
        var best = Read(prefs.GetString(BestKey, ""));
        if (best is { } b && b.Day == day && (b.Moves < moves || (b.Moves == moves && b.Millis <= millis))) return;
        string stamp = string.Join(';', day.ToString(CultureInfo.InvariantCulture), moves.ToString(CultureInfo.InvariantCulture), millis.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(BestKey, stamp);
        prefs.SetString(PendingKey, stamp + ";" + list);
        prefs.Save();
    }

    /// <summary>Today's best on this device, or null.</summary>
    public static (long Day, int Moves, long Millis)? BestToday(GameRoot game) =>
        Read(game.Prefs.GetString(BestKey, "")) is { } b && b.Day == Today(game) ? b : null;

    /// <summary>
    /// Sends the pending result when it is today's and a login holds; one of another day is dropped (its board has
    /// closed). False when nothing was sent. <paramref name="told"/> hears the localized outcome.
    /// </summary>
    public static bool SendPending(GameRoot game, Action<string>? told)
    {
        var prefs = game.Prefs;
        string pending = prefs.GetString(PendingKey, "");
        string[] parts = pending.Split(';');
        if (parts.Length != 4 || Read(pending) is not { } result) return false;
        if (result.Day != Today(game))
        {
            prefs.DeleteKey(PendingKey);
            return false;
        }
        if (!game.Data.mLoginStatus || (game.Services.Login as MyLoginManager)?.Api is not { } api) return false;
        api.DailySave(result.Day, parts[3], result.Millis, answer =>
        {
            if (answer == null) { told?.Invoke(LocalizationManager.Get("Text_1114")); return; }
            // Taken, or refused for good: either way it is not sent again.
            if (game.Prefs.GetString(PendingKey, "") == pending) game.Prefs.DeleteKey(PendingKey);
            if (answer.isSuccess && RankOf(answer.data) is { } rank)
                told?.Invoke(LocalizationManager.Format("Text_1115", rank.ToString(CultureInfo.InvariantCulture)));
            else told?.Invoke(LocalizationManager.Get(answer.result == ResultCode.Failed_Daily_Not_Better ? "Text_1122" : "Text_1116")
                .Replace("{0}", result.Moves.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        });
        return true;
    }

    private static long? RankOf(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.TryGetProperty(WireField.DailyRank, out var r) && r.TryGetInt64(out long rank) && rank > 0 ? rank : null;
        }
        catch (JsonException) { return null; }
    }

    private static (long Day, int Moves, long Millis)? Read(string text)
    {
        string[] p = text.Split(';');
        if (p.Length < 3 || !long.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out long day)
            || !int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int moves)
            || !long.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out long millis)) return null;
        return (day, moves, millis);
    }
}
