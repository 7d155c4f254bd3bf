using System.Globalization;
using System.Text.Json;
using Vemko.Game.Services;

namespace Vemko.Game.Server;

/// <summary>
/// The gift mailbox over the game server: lists the waiting gifts and claims them one after another, answering once
/// per claimed gift with its gold. A gift pays the gold its listed entry holds; a claim answer that carries the gift's
/// items too (our server's) is what was handed over, so its figure wins. Only a successful claim answers with gold,
/// so a refused or lost claim pays nothing (it answers <see cref="IGifts.Unreachable"/>) and the gift stays on the
/// server for the next check.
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
            var codes = r is { isSuccess: true } ? ListedGifts(r.data) : null;
            if (codes is not { Count: > 0 })
            {
                rewardDelay = false;
                answer(codes == null ? IGifts.Unreachable : 0);
                return;
            }
            GameReceive(codes, 0, answer);
        });
    }

    public void GameReceive(IReadOnlyList<ListedGift> rewardData, int rewardCount, Action<int> answer)
    {
        if (!loggedIn() || rewardCount >= rewardData.Count || gameApi() is not { } api) { rewardDelay = false; return; }
        var gift = rewardData[rewardCount];
        api.GameReceive(gift.Code, r =>
        {
            if (r is not { isSuccess: true })
            {
                rewardDelay = false;
                answer(IGifts.Unreachable);
                return;
            }
            answer(ClaimedGold(r.data) ?? gift.Gold);
            if (rewardCount + 1 < rewardData.Count) GameReceive(rewardData, rewardCount + 1, answer);
            else rewardDelay = false;
        });
    }

    /// <summary>A waiting gift: the code that claims it and the gold its listed items hold.</summary>
    public readonly record struct ListedGift(string Code, int Gold);

    /// <summary>The listed gifts (entries without a code are skipped; at most 50, as the server lists).</summary>
    public static List<ListedGift>? ListedGifts(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(WireField.RewardData, out var list) || list.ValueKind != JsonValueKind.Array) return null;
            var gifts = new List<ListedGift>();
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(WireField.RewardCode, out var c) || c.ValueKind != JsonValueKind.String || c.GetString() is not { Length: > 0 } code) continue;
                if (gifts.Exists(g => g.Code == code)) continue;
                gifts.Add(new ListedGift(code, GoldOf(e) ?? 0));
                if (gifts.Count == 50) break;
            }
            return gifts;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// The gold of a claimed gift when the claim's answer carries the gift's items (what the server actually handed
    /// over); null when it answers its result alone, as the bare protocol does.
    /// </summary>
    public static int? ClaimedGold(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(WireField.RewardData, out var entry) ? GoldOf(entry) ?? 0 : null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// The sum of an entry's "gold" items, each a non-negative decimal, capped so a hostile answer cannot overflow the
    /// purse; null when the entry has no item list.
    /// </summary>
    private static int? GoldOf(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(WireField.RewardData, out var items) || items.ValueKind != JsonValueKind.Array) return null;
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
}
