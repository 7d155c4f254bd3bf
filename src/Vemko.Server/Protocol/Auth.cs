using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Options;
using Vemko.Server.Storage;

namespace Vemko.Server.Protocol;

/// <summary>
/// Who is asking: time stamps and the auth codes made from them, login tokens, and the account states that refuse a
/// request (banned, leaving, gone).
/// </summary>
public sealed partial class Auth(KeySettings keys, Store store, TimeProvider clock, IOptions<ServerOptions> options)
{
    /// <summary>A stamp: Unix seconds, a dot, and a random nonce, so that every login's auth code is distinct.</summary>
    [GeneratedRegex("^([0-9]{1,12})\\.([0-9a-f]{32})$")]
    private static partial Regex StampPattern();

    private readonly ServerOptions _options = options.Value;

    public long Now => clock.GetUtcNow().ToUnixTimeSeconds();

    public KeySettings Keys => keys;

    /// <summary>The time-stamp service's answer.</summary>
    public string IssueStamp() =>
        Now.ToString(CultureInfo.InvariantCulture) + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>The game code's key; an unknown game code cannot prove anything, so it fails authentication.</summary>
    public GameKey GameKey(Form form) => keys.Find(form.Code(WireField.GameCode)) ?? throw AnswerException.Code(ResultCode.Failed_Auth);

    /// <summary>
    /// Accepts an auth code once: it must decrypt with the game's key to a stamp of this server's form, no older than
    /// the allowed age and not ahead of the clock by more than the allowed skew, with a nonce not seen before.
    /// </summary>
    public async Task CheckAuthCodeAsync(GameKey key, string authCode)
    {
        var stamp = KeySettings.Decrypt(key, authCode);
        var match = stamp is null ? null : StampPattern().Match(stamp);
        if (match is null || !match.Success) throw AnswerException.Code(ResultCode.Failed_Auth);
        var at = long.Parse(match.Groups[1].ValueSpan, CultureInfo.InvariantCulture);
        var now = Now;
        if (at < now - _options.AuthCodeMaxAgeSeconds || at > now + _options.AuthCodeMaxAheadSeconds)
            throw AnswerException.Code(ResultCode.Failed_Auth);
        var expires = at + _options.AuthCodeMaxAgeSeconds + 1;
        if (!await store.ConsumeNonceAsync(key.GameCode + ":" + match.Groups[2].Value, expires, now))
            throw AnswerException.Code(ResultCode.Failed_Auth);
    }

    /// <summary>A new login token: 256 random bits; only its hash is stored.</summary>
    public async Task<string> IssueTokenAsync(string accountId)
    {
        var token = Base64Url(RandomNumberGenerator.GetBytes(32));
        var now = Now;
        await store.AddTokenAsync(accountId, Hash(token), now, now + _options.TokenLifetimeDays * 86400L, _options.TokensPerAccount);
        return token;
    }

    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// The account of game_code + user_token, or the answer that refuses it: an unknown, expired or foreign-game token
    /// fails authentication; a banned or leaving account gets its own code.
    /// </summary>
    public async Task<AccountRow> TokenAccountAsync(Form form)
    {
        var key = GameKey(form);
        var token = form.Text(WireField.UserToken, 128);
        var account = await store.AccountByTokenAsync(Hash(token), Now);
        if (account is null || account.GameCode != key.GameCode) throw AnswerException.Code(ResultCode.Failed_Auth);
        await RefuseIfBlockedAsync(account, gone: ResultCode.Failed_Auth);
        return account;
    }

    /// <summary>Throws the answer for a banned, leaving or gone account; a gone account is purged first.</summary>
    public async Task RefuseIfBlockedAsync(AccountRow account, int gone)
    {
        var now = Now;
        if (account.IsGone(now))
        {
            await store.PurgeAccountAsync(account.Id);
            throw AnswerException.Code(gone);
        }
        if (account.IsBanned(now))
            throw new AnswerException(Answer.Of(ResultCode.Failed_Ben)
                .With(WireField.Reason, account.BanReason).With(WireField.EndTime, account.BanEnd).With(WireField.UserData, UserData(account)));
        if (account.IsLeaving(now))
            throw new AnswerException(Answer.Of(ResultCode.Failed_Out)
                .With(WireField.RequestTime, account.OutRequest).With(WireField.OutTime, account.OutTime));
    }

    public static object UserData(AccountRow account) =>
        new { nickname = account.Nickname, user_uuid = account.Id, user_nation = account.Nation };
}
