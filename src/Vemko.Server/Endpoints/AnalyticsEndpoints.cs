using System.Text.Json;
using System.Text.RegularExpressions;
using Dapper;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>What the analytics path uses.</summary>
public sealed record AnalyticsServices(Auth Auth, Database Database);

/// <summary>
/// The analytics collection endpoint: the game's analytics log sends its JSON lines in batches, and each event is kept
/// in the table <c>analytics_events</c> (made on first use, so it needs no schema version of its own). No login is
/// needed — guests are counted too — and a batch either is stored whole or refused whole.
/// </summary>
public static partial class AnalyticsEndpoints
{
    public const string Path = "/analytics/batch";
    public const int MaxEvents = 200;
    public const int MaxEventBytes = 8 * 1024;
    public const int MaxBatchChars = 240 * 1024;

    public const string CreateTable = """
        CREATE TABLE IF NOT EXISTS analytics_events (
            received_at BIGINT NOT NULL,
            game_code TEXT NOT NULL,
            user_id TEXT NOT NULL,
            sdk TEXT NOT NULL,
            name TEXT NOT NULL,
            event_time TEXT NOT NULL,
            body TEXT NOT NULL
        )
        """;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventName();

    public static void Map(IEndpointRouteBuilder app) => app.Operation<AnalyticsServices>(Path, BatchAsync);

    private sealed record Row(long received_at, string game_code, string user_id, string sdk, string name, string event_time, string body);

    private static async Task<Answer> BatchAsync(Form form, AnalyticsServices s)
    {
        var gameCode = form.Code("game_code");
        var text = form.Text("events", MaxBatchChars, allowLineBreaks: true);
        var rows = Parse(text, gameCode, s.Auth.Now) ?? throw AnswerException.Param("events");
        await s.Database.WriteAsync(async (c, tx) =>
        {
            await c.ExecuteAsync(CreateTable, transaction: tx);
            await c.ExecuteAsync(
                "INSERT INTO analytics_events (received_at, game_code, user_id, sdk, name, event_time, body) " +
                "VALUES (@received_at, @game_code, @user_id, @sdk, @name, @event_time, @body)", rows, transaction: tx);
        });
        return Answer.Ok().With("stored", rows.Count);
    }

    /// <summary>The rows of a batch: a JSON array of 1 to 200 event objects as the log writes them; null when any is not.</summary>
    private static List<Row>? Parse(string text, string gameCode, long now)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            int count = doc.RootElement.GetArrayLength();
            if (count is 0 or > MaxEvents) return null;
            var rows = new List<Row>(count);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                string raw = e.GetRawText();
                if (System.Text.Encoding.UTF8.GetByteCount(raw) > MaxEventBytes) return null;
                string? name = Str(e, "event"), time = Str(e, "time"), sdk = Str(e, "sdk");
                if (name is null || !EventName().IsMatch(name) || time is null || time.Length > 40 || sdk is not ("analytics" or "attribution")) return null;
                string user = Str(e, "user_id") ?? "";
                if (user.Length > 256) return null;
                rows.Add(new Row(now, gameCode, user, sdk, name, time, raw));
            }
            return rows;
        }
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
