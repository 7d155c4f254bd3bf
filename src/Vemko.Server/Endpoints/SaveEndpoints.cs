using System.Text.Json;
using Microsoft.Extensions.Options;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>What the paths of a logged-in account use.</summary>
public sealed record AccountServices(Auth Auth, Store Store, IOptions<ServerOptions> Options);

/// <summary>The account's copy of the save: game data, stages and coins, each change stamped with latest_time.</summary>
public static class SaveEndpoints
{
    public const int GameDataMaxLength = 64 * 1024;
    public const int MemoMaxLength = 256;
    public const int StageValueMaxLength = 4096;
    public const int MaxStages = 5000;
    public const int MaxKeysPerRequest = 100;
    /// <summary>Far above any gold a player can earn, far below where sums could overflow.</summary>
    public const long MaxCoin = 1_000_000_000_000;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.Operation<AccountServices>(WirePath.GameSave, SaveGameDataAsync);
        app.Operation<AccountServices>(WirePath.GameGet, GetGameDataAsync);
        app.Operation<AccountServices>(WirePath.GameLatest, LatestAsync);
        app.Operation<AccountServices>(WirePath.StageGet, GetStagesAsync);
        app.Operation<AccountServices>(WirePath.StageSaveData, (form, s) => SaveStagesAsync(form, s, replaceAll: false));
        app.Operation<AccountServices>(WirePath.StageSaveAll, (form, s) => SaveStagesAsync(form, s, replaceAll: true));
        app.Operation<AccountServices>(WirePath.CoinSave, SaveCoinAsync);
        app.Operation<AccountServices>(WirePath.CoinGet, GetCoinsAsync);
    }

    private static async Task<Answer> SaveGameDataAsync(Form form, AccountServices s)
    {
        var (auth, store, account) = await AccountAsync(form, s);
        var key = form.Code(WireField.GameKey);
        var data = form.Text(WireField.GameData, GameDataMaxLength, allowEmpty: true, allowLineBreaks: true);
        LatestFlag(form);
        var memo = form.OptionalText(WireField.GameMemo, MemoMaxLength);
        var latest = await store.SaveGameDataAsync(account.Id, key, data, memo, auth.Now, s.Options.Value.AccountLimits);
        // Past the account's limits (keys or bytes): refused as a field the server cannot take, nothing written.
        return latest is null ? throw AnswerException.Param(WireField.GameData) : Answer.Ok().With(WireField.LatestTime, latest);
    }

    private static async Task<Answer> GetGameDataAsync(Form form, AccountServices s)
    {
        var (_, store, account) = await AccountAsync(form, s);
        var keys = form.CodeList(WireField.GameKey, MaxKeysPerRequest);
        return Answer.Ok().With(WireField.GameData, await store.GameDataAsync(account.Id, keys));
    }

    private static async Task<Answer> LatestAsync(Form form, AccountServices s)
    {
        var (_, store, account) = await AccountAsync(form, s);
        return Answer.Ok().With(WireField.LatestTime, await store.LatestTimeAsync(account.Id));
    }

    /// <summary>`stage` is "all", or stage ids joined by ",".</summary>
    private static async Task<Answer> GetStagesAsync(Form form, AccountServices s)
    {
        var (_, store, account) = await AccountAsync(form, s);
        var ids = form.Is(WireField.Stage, WireField.StageAll) ? null : form.CodeList(WireField.Stage, MaxKeysPerRequest);
        return Answer.Ok().With(WireField.StageData, await store.StagesAsync(account.Id, ids));
    }

    private static async Task<Answer> SaveStagesAsync(Form form, AccountServices s, bool replaceAll)
    {
        var (auth, store, account) = await AccountAsync(form, s);
        var stages = StageObject(form.Text(WireField.StageData, int.MaxValue, allowLineBreaks: true), allowEmpty: replaceAll);
        LatestFlag(form);
        var latest = await store.SaveStagesAsync(account.Id, stages, replaceAll, auth.Now, s.Options.Value.AccountLimits);
        return latest is null ? throw AnswerException.Param(WireField.StageData) : Answer.Ok().With(WireField.LatestTime, latest);
    }

    /// <summary>
    /// `stage_data`: a JSON object of stage id → the stage's own JSON text, as a string. Ids are codes, values bounded
    /// texts without control characters, no id twice.
    /// </summary>
    public static Dictionary<string, string> StageObject(string json, bool allowEmpty)
    {
        var stages = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw AnswerException.Param(WireField.StageData);
            foreach (var stage in doc.RootElement.EnumerateObject())
            {
                var value = stage.Value.ValueKind == JsonValueKind.String ? stage.Value.GetString()! : null;
                if (value is null || value.Length > StageValueMaxLength || value.Any(char.IsControl)
                    || !IsCode(stage.Name) || !stages.TryAdd(stage.Name, value) || stages.Count > MaxStages)
                    throw AnswerException.Param(WireField.StageData);
            }
        }
        catch (JsonException)
        {
            throw AnswerException.Param(WireField.StageData);
        }
        if (stages.Count == 0 && !allowEmpty) throw AnswerException.Param(WireField.StageData);
        return stages;
    }

    /// <summary>
    /// The length test is needed because All is true for an empty string.
    /// </summary>
    private static bool IsCode(string s) =>
        s.Length is > 0 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-');

    /// <summary>
    /// The coin changes only when the client's held amount is the stored one and the result is not below zero;
    /// anything else is Failed_Coin_Save_Amount and the client re-reads the coin.
    /// </summary>
    private static async Task<Answer> SaveCoinAsync(Form form, AccountServices s)
    {
        var (auth, store, account) = await AccountAsync(form, s);
        var code = form.Code(WireField.CoinCode);
        var held = form.Integer(WireField.CoinAmount, 0, MaxCoin);
        var change = form.Integer(WireField.ChangeCoin, -MaxCoin, MaxCoin);
        if (change == 0) throw AnswerException.Param(WireField.ChangeCoin);
        LatestFlag(form);
        var memo = form.OptionalText(WireField.CoinMemo, MemoMaxLength);
        if (held + change < 0) return Answer.Of(ResultCode.Failed_Coin_Save_Amount);
        if (held + change > MaxCoin) throw AnswerException.Param(WireField.ChangeCoin);
        var saved = await store.SaveCoinAsync(account.Id, code, held, change, memo, auth.Now);
        if (saved is null) return Answer.Of(ResultCode.Failed_Coin_Save_Amount);
        return Answer.Ok()
            .With(WireField.CoinData, new { coin_code = code, coin_amount = saved.Value.Amount })
            .With(WireField.LatestTime, saved.Value.LatestTime);
    }

    private static async Task<Answer> GetCoinsAsync(Form form, AccountServices s)
    {
        var (_, store, account) = await AccountAsync(form, s);
        var codes = form.CodeList(WireField.CoinCode, MaxKeysPerRequest);
        return Answer.Ok().With(WireField.CoinData, await store.CoinsAsync(account.Id, codes));
    }

    /// <summary>The client always sends latest_time = 1 ("stamp this change"); every change is stamped either way.</summary>
    private static void LatestFlag(Form form) => form.Integer(WireField.LatestTime, 0, 1);

    internal static async Task<(Auth, Store, AccountRow)> AccountAsync(Form form, AccountServices s) =>
        (s.Auth, s.Store, await s.Auth.TokenAccountAsync(form));
}
