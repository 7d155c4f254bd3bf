using System.Text;
using Vemko.Server.Protocol;
using Vemko.Server.Storage;

namespace Vemko.Server.Endpoints;

/// <summary>What the account paths use.</summary>
public sealed record UserServices(Auth Auth, Store Store, ForbiddenWords Words, ILoggerFactory Logs);

/// <summary>Login, account information, nickname, withdrawal and its cancellation.</summary>
public static class UserEndpoints
{
    /// <summary>Platform names the client sends as `platform`.</summary>
    public static readonly string[] Platforms = [.. WireField.Platforms];

    public const int NicknameMaxLength = 20;
    public const int MaxDelayDays = 365;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.Operation<UserServices>(WirePath.UserInfo, LoginAsync);
        app.Operation<UserServices>(WirePath.UserAuth, InfoAsync);
        app.Operation<UserServices>(WirePath.UserNick, NicknameAsync);
        app.Operation<UserServices>(WirePath.UserForbid, ForbidAsync);
        app.Operation<UserServices>(WirePath.UserOut, OutAsync);
        app.Operation<UserServices>(WirePath.UserCancel, CancelAsync);
    }

    private static async Task<Answer> LoginAsync(Form form, UserServices s)
    {
        var (auth, store) = (s.Auth, s.Store);
        var (key, authCode, platform, userId) = Identity(form, auth);
        var nation = Nation(form);
        await auth.CheckAuthCodeAsync(key, authCode);

        var account = await store.FindAccountAsync(key.GameCode, platform, userId);
        if (account is not null && account.IsGone(auth.Now))
        {
            // The withdrawal has taken effect: the old account is removed and this id starts afresh.
            await store.PurgeAccountAsync(account.Id);
            account = null;
        }
        var code = ResultCode.Success;
        if (account is null)
        {
            (account, var created) = await store.CreateAccountAsync(key.GameCode, platform, userId, nation, auth.Now);
            if (created) code = ResultCode.Success_Create;
        }
        await auth.RefuseIfBlockedAsync(account, gone: ResultCode.Failed_Auth);
        if (account.Nation != nation)
        {
            await store.SetNationAsync(account.Id, nation);
            account.Nation = nation;
        }
        var token = await auth.IssueTokenAsync(account.Id);
        s.Logs.CreateLogger("Vemko.Server.Login")
            .LogInformation("Login {Account} ({Platform}){Created}", account.Id, platform, code == ResultCode.Success_Create ? ", new account" : "");
        return Answer.Of(code).With(WireField.UserData, Auth.UserData(account)).With(WireField.UserToken, token);
    }

    /// <summary>Login with a stored token: the same answer as a login, the same token back.</summary>
    private static async Task<Answer> InfoAsync(Form form, UserServices s)
    {
        var auth = s.Auth;
        var account = await auth.TokenAccountAsync(form);
        return Answer.Ok().With(WireField.UserData, Auth.UserData(account)).With(WireField.UserToken, form.Text(WireField.UserToken, 128));
    }

    private static async Task<Answer> NicknameAsync(Form form, UserServices s)
    {
        var (auth, store) = (s.Auth, s.Store);
        var account = await auth.TokenAccountAsync(form);
        var nickname = Nickname(form, WireField.Nickname);
        if (s.Words.Contains(nickname)) return Answer.Of(ResultCode.Failed_User_Nick_Words);
        var key = ForbiddenWords.Fold(nickname);
        if (await store.NicknameTakenAsync(account.GameCode, key, account.Id)
            || !await store.SetNicknameAsync(account.Id, nickname, key))
            return Answer.Of(ResultCode.Failed_User_Nick_Using);
        return Answer.Ok();
    }

    /// <summary>Checks a text against the forbidden words without changing anything.</summary>
    private static async Task<Answer> ForbidAsync(Form form, UserServices s)
    {
        var auth = s.Auth;
        await auth.TokenAccountAsync(form);
        var text = form.Text(WireField.Nickname, NicknameMaxLength);
        return s.Words.Contains(text)
            ? Answer.Of(ResultCode.Failed_User_Forbid_Words)
            : Answer.Ok();
    }

    private static async Task<Answer> OutAsync(Form form, UserServices s)
    {
        var (auth, store) = (s.Auth, s.Store);
        var account = await auth.TokenAccountAsync(form);
        var days = form.Integer(WireField.DelayDay, 0, MaxDelayDays);
        var now = auth.Now;
        long outTime = now + days * 86400L;
        await store.RequestOutAsync(account.Id, now, outTime);
        // The same two moments a later login of the leaving account is answered with, so the player can be told now.
        return Answer.Ok().With(WireField.RequestTime, now).With(WireField.OutTime, outTime);
    }

    private static async Task<Answer> CancelAsync(Form form, UserServices s)
    {
        var (auth, store) = (s.Auth, s.Store);
        var (key, authCode, platform, userId) = Identity(form, auth);
        await auth.CheckAuthCodeAsync(key, authCode);

        var account = await store.FindAccountAsync(key.GameCode, platform, userId);
        if (account is null) return Answer.Of(ResultCode.Failed_User_Cancel_Not_Found);
        if (account.IsGone(auth.Now))
        {
            await store.PurgeAccountAsync(account.Id);
            return Answer.Of(ResultCode.Failed_User_Cancel_Not_Found);
        }
        if (!account.IsLeaving(auth.Now)) return Answer.Of(ResultCode.Failed_User_Cancel_Not_Cancellation);
        await store.CancelOutAsync(account.Id);
        return Answer.Ok();
    }

    /// <summary>What a call made with a single-use code names, read in this order: the game, the code, the platform and the player's id there.</summary>
    private static (GameKey Key, string AuthCode, string Platform, string UserId) Identity(Form form, Auth auth)
    {
        if (form.IsEmpty) throw AnswerException.Param(WireField.AuthCode);
        return (auth.GameKey(form), form.Text(WireField.AuthCode, 512), Platform(form), form.Id(WireField.UserId));
    }

    private static string Platform(Form form)
    {
        var platform = form.Code(WireField.Platform);
        return Platforms.Contains(platform, StringComparer.Ordinal) ? platform : throw AnswerException.Param(WireField.Platform);
    }

    /// <summary>A two- or three-letter country code, or "null" when the device reports none.</summary>
    private static string Nation(Form form)
    {
        var nation = form.Code(WireField.UserNation);
        return nation == "null" || (nation.Length is 2 or 3 && nation.All(char.IsAsciiLetter))
            ? nation
            : throw AnswerException.Param(WireField.UserNation);
    }

    /// <summary>
    /// A nickname: letters and digits of any script, '_' and '-', no spaces, no control or format characters.
    /// The client allows less (ASCII letters and digits); the server refuses only what can never be shown safely.
    /// </summary>
    public static string Nickname(Form form, string field)
    {
        var nickname = form.Text(field, NicknameMaxLength);
        foreach (var rune in nickname.EnumerateRunes())
            if (!(Rune.IsLetterOrDigit(rune) || rune.Value is '_' or '-'))
                throw AnswerException.Param(field);
        return nickname;
    }
}
