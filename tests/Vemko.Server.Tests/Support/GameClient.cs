/*
 * Gives server tests an HTTP player. GameClient fetches a stamp from the server, encrypts it into
 * an auth code, posts form fields and wraps the JSON answer in a Reply. LoginAsync turns a
 * successful login into a Session, which then adds its game code and token to the posts it makes.
 * A login therefore has to come before any Session call.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vemko.Server.Protocol;

namespace Vemko.Server.Tests.Support;

/// <summary>An answer: its result_code and the whole JSON object.</summary>
public sealed record Reply(int Code, JsonElement Json)
{
    /// <summary>
    /// A missing property throws with the whole answer in the message, so a failing test shows what
    /// the server really sent. Use Has where absence is a valid outcome.
    /// </summary>
    public JsonElement this[string name] =>
        Json.TryGetProperty(name, out var value) ? value : throw new KeyNotFoundException($"no {name} in {Json}");
    public bool Has(string name) => Json.TryGetProperty(name, out _);
}

/// <summary>Speaks the protocol the way the game's client does: form posts, time stamps, auth codes.</summary>
public sealed class GameClient(ServerHost host, HttpClient http)
{
    public ServerHost Host => host;
    public HttpClient Http => http;

    public Task<string> StampAsync() => http.GetStringAsync("/time");

    /// <summary>The client's auth code: AES-CBC, PKCS#7, over the UTF-8 stamp, Base64.</summary>
    public static string AuthCode(GameKey key, string stamp)
    {
        using var aes = Aes.Create();
        aes.Key = key.Key;
        // Padding rounds the stamp up to whole 16-byte blocks: ten bytes become one block, which
        // is 24 Base64 characters.
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(stamp), key.Iv, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The stamp is fetched anew on each call, so the code follows the server's clock, not the test
    /// machine's.
    /// </summary>
    public async Task<string> FreshAuthCodeAsync(GameKey? key = null) => AuthCode(key ?? host.Live, await StampAsync());

    public async Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await http.PostAsync(path, content);
        // Even a refused request is expected to come back as HTTP 200; the outcome is read from
        // result_code.
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // The clone doesn't depend on the parsed document's lifetime, so a Reply can be kept.
        var json = JsonDocument.Parse(text).RootElement.Clone();
        return new Reply(json.GetProperty("result_code").GetInt32(), json);
    }

    public async Task<Reply> LoginRawAsync(string userId, string platform = "guest", string nation = "KR", string? authCode = null, GameKey? key = null)
    {
        key ??= host.Live;
        // A code passed in is sent unchanged, so a test can send a stale or malformed one;
        // game_code still comes from the key.
        authCode ??= await FreshAuthCodeAsync(key);
        return await PostAsync("/user/v2/info",
            ("game_code", key.GameCode), ("auth_code", authCode), ("platform", platform), ("user_id", userId), ("user_nation", nation));
    }

    /// <summary>Logs in (creating the account on first use) and keeps the token.</summary>
    public async Task<Session> LoginAsync(string? userId = null, string platform = "guest", string nation = "KR")
    {
        userId ??= NewUserId();
        var reply = await LoginRawAsync(userId, platform, nation);
        // Checked before the token is read, so a refused login fails with the server's answer and
        // not with a missing property.
        Assert.True(reply.Code is 1 or 2, $"login answered {reply.Json}");
        // LoginRawAsync was given no key and used the Live one, so the session must carry that
        // key's game code.
        return new Session(this, userId, platform, reply["user_token"].GetString()!, reply["user_data"].GetProperty("user_uuid").GetString()!, host.Live.GameCode);
    }

    public static string NewUserId() => Guid.NewGuid().ToString("D").ToUpperInvariant();
}

/// <summary>A logged-in player: posts carry game_code and user_token first, as the client sends them.</summary>
public sealed record Session(GameClient Client, string UserId, string Platform, string Token, string Uuid, string GameCode)
{
    public Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields) =>
        Client.PostAsync(path, [("game_code", GameCode), ("user_token", Token), .. fields]);

    /// <summary>
    /// Copies the session with another token; the one it is called on keeps its own.
    /// </summary>
    public Session WithToken(string token) => this with { Token = token };
}
