using System.Globalization;
using System.Text.Json;
using Vemko.Game.Services;

namespace Vemko.Game.Server;

/// <summary>
/// The gift mailbox over the game server: lists the waiting gifts and claims them one after another, answering once
/// per claimed gift with its gold. Only a successful claim answers with gold, so a refused or lost claim pays
/// nothing (it answers <see cref="IGifts.Unreachable"/>) and the gift stays on the server for the next check.
/// Every ending clears the guard, so a failed check never blocks the gift button for the rest of the process.
/// </summary>
public sealed class GiftMailbox(Func<QuillonGameApi?> gameApi, Func<bool> loggedIn) : IGifts
{
    public const string GoldCode = "gold";

    /// <summary>A check is running; further checks are ignored meanwhile.</summary>
    public bool rewardDelay { get; private set; }

    public void GameReward(Action<int> answer)
    {
        if (!loggedIn() || rewardDelay || gameApi() is not { } api) return;
        rewardDelay = true;
        api.GameReward(r =>
        {
            var codes = r is { isSuccess: true } ? RewardCodes(r.data) : null;
            if (codes is not { Count: > 0 })
            {
                rewardDelay = false;
                answer(codes == null ? IGifts.Unreachable : 0);
                return;
            }
            GameReceive(codes, 0, answer);
        });
    }

    public void GameReceive(IReadOnlyList<string> rewardData, int rewardCount, Action<int> answer)
    {
        if (!loggedIn() || rewardCount >= rewardData.Count || gameApi() is not { } api) { rewardDelay = false; return; }
        api.GameReceive(rewardData[rewardCount], r =>
        {
            if (r is not { isSuccess: true })
            {
                rewardDelay = false;
                answer(IGifts.Unreachable);
                return;
            }
            answer(ClaimedGold(r.data));
            if (rewardCount + 1 < rewardData.Count) GameReceive(rewardData, rewardCount + 1, answer);
            else rewardDelay = false;
        });
    }

    /// <summary>The codes of the listed gifts (entries without a code are skipped; at most 50, as the server lists).</summary>
    public static List<string>? RewardCodes(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(WireField.RewardData, out var list) || list.ValueKind != JsonValueKind.Array) return null;
            return [.. list.EnumerateArray()
                .Where(e => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(WireField.RewardCode, out var c) && c.ValueKind == JsonValueKind.String && c.GetString()!.Length > 0)
                .Select(e => e.GetProperty(WireField.RewardCode).GetString()!).Distinct().Take(50)];
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// The gold of a claimed gift, read from the claim's answer (what the server actually handed over): the sum of
    /// its "gold" items, each a non-negative decimal, capped so a hostile answer cannot overflow the purse.
    /// </summary>
    public static int ClaimedGold(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty(WireField.RewardData, out var entry) || entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty(WireField.RewardData, out var items) || items.ValueKind != JsonValueKind.Array) return 0;
            long sum = 0;
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty(WireField.RewardCode, out var code) || code.ValueKind != JsonValueKind.String || code.GetString() != GoldCode) continue;
                if (!item.TryGetProperty(WireField.RewardAmount, out var amount)) continue;
                var text = amount.ValueKind == JsonValueKind.String ? amount.GetString() : amount.ValueKind == JsonValueKind.Number ? amount.GetRawText() : null;
                if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) sum = Math.Min(sum + n, 1_000_000);
            }
            return (int)sum;
        }
        catch (JsonException) { return 0; }
    }
}
