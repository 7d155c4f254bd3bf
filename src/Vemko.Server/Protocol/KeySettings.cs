using System.Security.Cryptography;
using System.Text.Json;

namespace Vemko.Server.Protocol;

/// <summary>One game code with the AES key and IV its clients make auth codes with.</summary>
public sealed record GameKey(string ServerType, string GameCode, byte[] Key, byte[] Iv);

/// <summary>
/// The server types' game codes, keys and IVs, read from ServerKeySetting.json (the same values the client's settings
/// hold). White space inside the values is removed, as the client does, so a wrapped line in the file still works.
/// </summary>
public sealed class KeySettings
{
    public const string FileName = "ServerKeySetting.json";

    private readonly Dictionary<string, GameKey> _byCode;

    public KeySettings(IEnumerable<GameKey> keys) => _byCode = keys.ToDictionary(k => k.GameCode, StringComparer.Ordinal);

    public IReadOnlyCollection<GameKey> All => _byCode.Values;

    public GameKey? Find(string gameCode) => _byCode.GetValueOrDefault(gameCode);

    public static KeySettings Load(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var keys = new List<GameKey>();
        foreach (var type in doc.RootElement.EnumerateObject())
        {
            var code = Strip(type.Value.GetProperty("GAME_CODE").GetString());
            var key = Convert.FromBase64String(Strip(type.Value.GetProperty("AUTH_KEY").GetString()));
            var iv = Convert.FromBase64String(Strip(type.Value.GetProperty("AUTH_IV").GetString()));
            if (code.Length == 0) throw new InvalidDataException($"{FileName}: {type.Name} has no GAME_CODE");
            if (key.Length is not (16 or 24 or 32)) throw new InvalidDataException($"{FileName}: {type.Name} AUTH_KEY is not an AES key");
            if (iv.Length != 16) throw new InvalidDataException($"{FileName}: {type.Name} AUTH_IV is not 16 bytes");
            keys.Add(new GameKey(type.Name, code, key, iv));
        }
        if (keys.Count == 0) throw new InvalidDataException($"{FileName} names no server type");
        if (keys.Select(k => k.GameCode).Distinct().Count() != keys.Count)
            throw new InvalidDataException($"{FileName}: two server types share a GAME_CODE");
        return new KeySettings(keys);
    }

    private static string Strip(string? value) => string.Concat((value ?? "").Where(c => !char.IsWhiteSpace(c)));

    /// <summary>The client's construction: AES-CBC with PKCS#7 over the UTF-8 stamp, as Base64.</summary>
    public static string Encrypt(GameKey key, string plain)
    {
        using var aes = Aes.Create();
        aes.Key = key.Key;
        return Convert.ToBase64String(aes.EncryptCbc(System.Text.Encoding.UTF8.GetBytes(plain), key.Iv, PaddingMode.PKCS7));
    }

    /// <summary>The stamp inside an auth code, or null when it is not Base64 or not our key's cipher text.</summary>
    public static string? Decrypt(GameKey key, string authCode)
    {
        var bytes = new byte[authCode.Length];
        if (!Convert.TryFromBase64String(authCode, bytes, out var length) || length == 0 || length % 16 != 0) return null;
        try
        {
            using var aes = Aes.Create();
            aes.Key = key.Key;
            var plain = aes.DecryptCbc(bytes.AsSpan(0, length), key.Iv, PaddingMode.PKCS7);
            return new System.Text.UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            return null;
        }
    }
}
