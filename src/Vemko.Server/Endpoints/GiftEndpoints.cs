using System.Text.Json;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>
/// The gift mailbox. Gifts are granted by the admin command; claiming one only marks it claimed — the client credits
/// the gold itself and saves the coin as any other change, so the server never adds it twice.
/// </summary>
public static class GiftEndpoints
{
    public const int MaxListed = 50;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.Operation<AccountServices>(WirePath.GameReward, ListAsync);
        app.Operation<AccountServices>(WirePath.GameReceive, ReceiveAsync);
    }

    private static async Task<Answer> ListAsync(Form form, AccountServices s)
    {
        var (_, store, account) = await SaveEndpoints.AccountAsync(form, s);
        var gifts = await store.OpenGiftsAsync(account.Id, MaxListed);
        return Answer.Ok().With(WireField.RewardData, gifts.Select(Entry).ToList());
    }

    private static async Task<Answer> ReceiveAsync(Form form, AccountServices s)
    {
        var (auth, store, account) = await SaveEndpoints.AccountAsync(form, s);
        var code = form.Code(WireField.RewardCode);
        var gift = await store.ClaimGiftAsync(code, account.Id, auth.Now);
        return gift is null ? Answer.Of(ResultCode.Failed) : Answer.Ok().With(WireField.RewardData, Entry(gift));
    }

    /// <summary>One mailbox entry as the client reads it: amounts are texts holding decimal integers.</summary>
    private static object Entry(GiftRow gift) => new
    {
        reward_code = gift.Id,
        reward_data = Items(gift.Items).Select(i => new { reward_code = i.Code, reward_amount = i.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToList(),
    };

    public sealed record Item(string Code, long Amount);

    public static string ItemsJson(IEnumerable<Item> items) => JsonSerializer.Serialize(items);

    public static List<Item> Items(string json) => JsonSerializer.Deserialize<List<Item>>(json) ?? [];
}
