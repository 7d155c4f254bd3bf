using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vemko.Engine.Storage;

namespace Vemko.Game.PlayerData;

/// <summary>
/// The encrypted face of the device's preference store. Store keys are salted hashes of the real names; every value is
/// encrypted together with its own hash, so a value edited by hand reads back as missing.
/// The same cipher protects the save file. Main thread only.
/// </summary>
public sealed class Prefs
{
    public const int keySize = 256;
    public const int blockSize = 128;
    private const int _hashLen = 32;
    private const int Iterations = 1000;
    internal const string SettingsFile = "prefs.json";

    /// <summary>
    /// The platform store under the facade. Plain values of other subsystems use it directly.
    /// Defaults to a file in the user data folder; the desktop and tests install their own.
    /// </summary>
    public IPreferenceStore Store
    {
        get => _store ??= new FilePreferenceStore(Path.Combine(UserDataFolder.Path, "preferences.json"));
        internal set => _store = value;
    }

    // One per game, made by its root: the store it was given and the cipher derived from that game's settings on first use.
    private readonly GameRoot _game;
    private IPreferenceStore? _store;
    private CipherKeys? _cipher;

    internal Prefs(GameRoot game, IPreferenceStore? store = null)
    {
        _game = game;
        _store = store;
    }

    /// <summary>Derives the key salt, cipher key and IV now, so a broken settings file shows at start-up rather than at the first read.</summary>
    public void EnsureReady() => _ = Cipher;

    // The stored key format is this hash; it names entries, it protects nothing.
#pragma warning disable CA5351
    public static string MakeHash(string original) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(original)));
#pragma warning restore CA5351

    public string Encrypt(string input) => Convert.ToBase64String(EncryptBytes(Encoding.UTF8.GetBytes(input)));

    /// <summary>The reverse of <see cref="Encrypt(string)"/>; "" when the text is not Base64 or does not decrypt.</summary>
    public string Decrypt(string input) => TryDecrypt(input, out string plain) ? plain : "";

    public byte[] Encrypt(byte[] bytesToBeEncrypted) => EncryptBytes(bytesToBeEncrypted);

    /// <summary>The cipher step alone; an empty array when the bytes do not decrypt.</summary>
    public byte[] Decrypt(byte[] bytesToBeDecrypted) =>
        TryDecryptBytes(bytesToBeDecrypted, out byte[] plain) ? plain : [];

    internal bool TryDecrypt(string input, out string plain)
    {
        plain = "";
        if (string.IsNullOrEmpty(input)) return true;
        byte[] cipher;
        try { cipher = Convert.FromBase64String(input); }
        catch (FormatException) { return false; }
        if (!TryDecryptBytes(cipher, out byte[] bytes)) return false;
        plain = Encoding.UTF8.GetString(bytes);
        return true;
    }

    internal byte[] EncryptBytes(ReadOnlySpan<byte> plain)
    {
        var c = Cipher;
        return c.Aes.EncryptCbc(plain, c.Iv, PaddingMode.PKCS7);
    }

    /// <summary>The cipher text length of <paramref name="plainLength"/> bytes: PKCS#7 always adds 1 to 16 bytes.</summary>
    internal static int CipherLength(int plainLength) => (plainLength / 16 + 1) * 16;

    internal void EncryptBytes(ReadOnlySpan<byte> plain, Span<byte> destination)
    {
        var c = Cipher;
        c.Aes.EncryptCbc(plain, c.Iv, destination, PaddingMode.PKCS7);
    }

    internal bool TryDecryptBytes(ReadOnlySpan<byte> cipher, out byte[] plain)
    {
        var c = Cipher;
        try
        {
            plain = c.Aes.DecryptCbc(cipher, c.Iv, PaddingMode.PKCS7);
            return true;
        }
        catch (CryptographicException)
        {
            plain = [];
            return false;
        }
    }

    public void SetSecurityValue(string key, string value) =>
        Store.SetString(StoreKey(key), Encrypt(value + MakeHash(value)));

    /// <summary>The stored value, or "" when it is missing, damaged or fails its check.</summary>
    public string GetSecurityValue(string key)
    {
        string stored = Store.GetString(StoreKey(key), "");
        if (stored.Length == 0) return "";
        if (!TryDecrypt(stored, out string d) || d.Length < _hashLen) return "";
        string value = d[..^_hashLen];
        return MakeHash(value) == d[^_hashLen..] ? value : "";
    }

    public void SetString(string key, string value) => SetSecurityValue(key, value ?? "");
    public void SetInt(string key, int value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public void SetLong(string key, long value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public void SetDouble(string key, double value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));
    public void SetBool(string key, bool value) => SetSecurityValue(key, value ? "True" : "False");

    public string GetString(string key, string defaultValue = "")
    {
        string v = GetSecurityValue(key);
        return v.Length == 0 ? defaultValue : v;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        int.TryParse(GetSecurityValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public long GetLong(string key, long defaultValue = 0) =>
        long.TryParse(GetSecurityValue(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) ? v : defaultValue;

    public double GetDouble(string key, double defaultValue = 0) =>
        double.TryParse(GetSecurityValue(key), NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        bool.TryParse(GetSecurityValue(key), out bool v) ? v : defaultValue;

    public void DeleteKey(string key) => Store.DeleteKey(StoreKey(key));

    /// <summary>Empties the whole platform store, the plain entries of other subsystems included.</summary>
    public void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes of the platform store to disk now.</summary>
    public void Save() => Store.Save();

    private string StoreKey(string key)
    {
        var names = Cipher.StoreNames;
        if (!names.TryGetValue(key, out string? name))
        {
            name = MakeHash(key + Cipher.SaltForKey);
            names[key] = name;
        }
        return name;
    }

    /// <summary>PBKDF2 with HMAC-SHA1 (RFC 2898) over the UTF-8 bytes of a pass phrase.</summary>
    internal static byte[] DeriveBytes(byte[] password, byte[] salt, int iterations, int length) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA1, length);

    private CipherKeys Cipher => _cipher ??= CipherKeys.FromSettings(GameSettings.Load<PrefsSettings>(_game, SettingsFile));

    internal sealed class CipherKeys
    {
        public required string SaltForKey { get; init; }
        public required byte[] Iv { get; init; }
        public required Aes Aes { get; init; }
        /// <summary>Store names already hashed: the game uses a small, fixed set of keys over and over.</summary>
        public Dictionary<string, string> StoreNames { get; } = new(StringComparer.Ordinal);

        public static CipherKeys FromSettings(PrefsSettings s)
        {
            byte[] salt = Convert.FromHexString(s.salt);
            byte[] forSalt = DeriveBytes(Encoding.UTF8.GetBytes(s.passPhraseForKeySalt), salt, Iterations, blockSize / 8);
            byte[] keyAndIv = DeriveBytes(Encoding.UTF8.GetBytes(s.passPhraseForCipher), salt, Iterations, keySize / 8 + blockSize / 8);
            var aes = Aes.Create();
            aes.KeySize = keySize;
            aes.Key = keyAndIv[..(keySize / 8)];
            return new CipherKeys
            {
                SaltForKey = Convert.ToBase64String(forSalt),
                Iv = keyAndIv[(keySize / 8)..],
                Aes = aes,
            };
        }
    }

    /// <summary>The shape of <c>content/settings/prefs.json</c>. Stored data can only be read with the values it was written with.</summary>
    internal sealed class PrefsSettings : GameSettings.IChecked
    {
        public required string passPhraseForKeySalt { get; init; }
        public required string passPhraseForCipher { get; init; }
        /// <summary>Eight bytes as sixteen hexadecimal characters.</summary>
        public required string salt { get; init; }

        public string? Check()
        {
            if (!IsLowerHex(passPhraseForKeySalt, 32)) return $"field {nameof(passPhraseForKeySalt)} must be 32 lowercase hexadecimal characters";
            if (!IsLowerHex(passPhraseForCipher, 32)) return $"field {nameof(passPhraseForCipher)} must be 32 lowercase hexadecimal characters";
            if (salt.Length != 16 || !salt.All(char.IsAsciiHexDigit)) return $"field {nameof(salt)} must be 8 bytes written as 16 hexadecimal characters";
            return null;
        }

        private static bool IsLowerHex(string text, int length) => text.Length == length && text.All(char.IsAsciiHexDigitLower);
    }
}
