using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>What the analytics path uses.</summary>
public sealed record AnalyticsServices(Auth Auth, Store Store, KeySettings Keys, IOptions<ServerOptions> Options, HttpContext Http);

/// <summary>
/// The analytics collection endpoint: the game's analytics log sends its JSON lines in batches, and each event is kept
/// in the table <c>analytics_events</c>. No login is needed — guests are counted too — but only known game codes are
/// taken, every client address (and the account, when a batch carries a login token) has a byte quota per window,
/// and a batch either is stored whole or refused whole.
/// </summary>
public static partial class AnalyticsEndpoints
{
    public const string Path = WirePath.AnalyticsBatch;
    public const int MaxEvents = 200;
    public const int MaxEventBytes = 8 * 1024;
    public const int MaxBatchChars = 240 * 1024;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]{0,39}$")]
    private static partial Regex EventName();

    public static void Map(IEndpointRouteBuilder app) => app.Operation<AnalyticsServices>(Path, BatchAsync);

    private static async Task<Answer> BatchAsync(Form form, AnalyticsServices s)
    {
        var options = s.Options.Value.Analytics;
        var gameCode = form.Code(WireField.GameCode);
        if (s.Keys.Find(gameCode) is null && !options.GameCodes.Contains(gameCode, StringComparer.Ordinal))
            throw AnswerException.Param(WireField.GameCode);
        var text = form.Text(WireField.Events, MaxBatchChars, allowLineBreaks: true);
        var now = s.Auth.Now;
        var rows = Parse(text, gameCode, now) ?? throw AnswerException.Param(WireField.Events);

        var senders = new List<(string, long)> { ("address:" + (s.Http.Connection.RemoteIpAddress?.ToString() ?? "local"), options.BytesPerAddress) };
        if (form.Has(WireField.UserToken))
        {
            var account = await s.Store.AccountByTokenAsync(Auth.Hash(form.Text(WireField.UserToken, 128)), now)
                ?? throw AnswerException.Code(ResultCode.Failed_Auth);
            senders.Add(("account:" + account.Id, options.BytesPerAccount));
        }
        // Past a sender's quota the batch waits: the client keeps it and sends it again later.
        if (!await s.Store.AddAnalyticsAsync(rows, senders, options, now)) return Answer.Of(ResultCode.Failed_Call);
        return Answer.Ok().With(WireField.Stored, rows.Count);
    }

    /// <summary>The rows of a batch: a JSON array of 1 to 200 event objects as the log writes them; null when any is not.</summary>
    private static List<AnalyticsRow>? Parse(string text, string gameCode, long now)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return null; }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return null;
            int count = doc.RootElement.GetArrayLength();
            if (count is 0 or > MaxEvents) return null;
            var rows = new List<AnalyticsRow>(count);
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return null;
                string raw = e.GetRawText();
                if (System.Text.Encoding.UTF8.GetByteCount(raw) > MaxEventBytes) return null;
                string? name = Str(e, "event"), time = Str(e, "time"), sdk = Str(e, "sdk");
                if (name is null || !EventName().IsMatch(name) || time is null || time.Length > 40 || sdk is not ("analytics" or "attribution")) return null;
                string user = Str(e, WireField.UserId) ?? "";
                if (user.Length > 256) return null;
                rows.Add(new AnalyticsRow(now, gameCode, user, sdk, name, time, raw));
            }
            return rows;
        }
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
