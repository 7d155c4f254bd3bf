using System.Security.Cryptography;
using System.Text;
using Vemko.Server.Protocol;

namespace Vemko.Server.Endpoints;

/// <summary>
/// The federated identity service for the desktop games-services account. The desktop account is a stable player id
/// and a secret made once on that computer, with a display name; the first sign-in registers the secret's hash, later
/// ones must show the same secret. The answer's federated_id is the stable account id the game then logs in with
/// (the user_id of "/user/v2/info"), so it is only handed to the holder of the secret.
/// </summary>
public static class IdentityEndpoints
{
    public const string Path = WirePath.IdentityDesktop;
    public const string Provider = "desktop";
    public const int DisplayNameMaxLength = 32;

    public static void Map(IEndpointRouteBuilder app) => app.Operation<AccountServices>(Path, SignInAsync);

    private static async Task<Answer> SignInAsync(Form form, AccountServices s)
    {
        var (auth, store) = (s.Auth, s.Store);
        if (form.IsEmpty) throw AnswerException.Param(WireField.AuthCode);
        var key = auth.GameKey(form);
        var authCode = form.Text(WireField.AuthCode, 512);
        var playerId = form.Id(WireField.PlayerId);
        var secret = form.Text(WireField.PlayerSecret, 128);
        if (secret.Length < 32) throw AnswerException.Param(WireField.PlayerSecret);
        var displayName = form.Text(WireField.DisplayName, DisplayNameMaxLength);
        await auth.CheckAuthCodeAsync(key, authCode);

        var secretHash = Auth.Hash(secret);
        var identity = await store.FindIdentityAsync(Provider, playerId);
        var code = ResultCode.Success;
        if (identity is null)
        {
            var federatedId = Auth.Base64Url(RandomNumberGenerator.GetBytes(21)).Replace('-', 'x').Replace('_', 'y');
            identity = await store.AddIdentityAsync(Provider, playerId, secretHash, federatedId, displayName, auth.Now);
            if (identity.FederatedId == federatedId) code = ResultCode.Success_Create;
        }
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(identity.SecretHash), Encoding.ASCII.GetBytes(secretHash)))
            return Answer.Of(ResultCode.Failed_Auth);
        if (identity.DisplayName != displayName) await store.SetIdentityNameAsync(Provider, playerId, displayName);
        return Answer.Of(code).With(WireField.FederatedId, identity.FederatedId).With(WireField.DisplayName, displayName);
    }
}
