/*
 * Pins the stored form of the encrypted preferences and how their settings are loaded. PrefsTests
 * swaps the process's store for an in-memory one, so a test can write through Prefs and compare
 * the typed reading with the raw entry, or alter the raw entry and read again. GameSettingsTests
 * resets the process, points the settings folder at a directory of the test and puts it back in a
 * finally block. Both rely on the fixture having started a process before their own code runs.
 */
using System.Text;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class PrefsTests : PlayerDataFixture
{
    private readonly VisibleStore _store = new();

    /// <summary>
    /// The base constructor runs first and its StartProcess sets up a file store, so this
    /// assignment wins only because it comes later. A test that calls StartProcess again goes back
    /// to the file store.
    /// </summary>
    public PrefsTests() => Prefs.Store = _store;

    // RFC 6070 test vectors for PBKDF2-HMAC-SHA1.
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    [InlineData("pass\0word", "sa\0lt", 4096, 16, "56fa6aa75548099dcc37d7f03425e0c3")]
    public void Pbkdf2_matches_published_vectors(string password, string salt, int iterations, int length, string expectedHex)
    {
        // SHA-1 yields 20 bytes a block: the 25-byte vector needs a second block cut to 5 bytes,
        // and the 16-byte one cuts the first. The NUL characters in the last vector must count as
        // ordinary bytes.
        byte[] derived = Prefs.DeriveBytes(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(salt), iterations, length);
        Assert.Equal(expectedHex, Convert.ToHexStringLower(derived));
    }

    [Fact]
    public void Key_and_iv_are_consecutive_parts_of_one_derived_stream()
    {
        byte[] pass = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef");
        byte[] salt = [1, 2, 3, 4, 5, 6, 7, 8];
        byte[] whole = Prefs.DeriveBytes(pass, salt, 1000, 48);
        // Asking for more bytes must extend the stream, not change it: 32 bytes end inside the
        // second 20-byte block, 48 inside the third, and bytes 0 to 31 agree. The 16 left over are
        // the part for the IV.
        Assert.Equal(Prefs.DeriveBytes(pass, salt, 1000, 32), whole[..32]);
    }

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    public void MakeHash_is_lowercase_md5_hex(string text, string md5) => Assert.Equal(md5, Prefs.MakeHash(text));

    [Fact]
    public void A_value_is_stored_once_under_a_hashed_name_and_reads_back()
    {
        Assert.Equal(5, Prefs.GetInt("key_language", 5));
        Prefs.SetInt("key_language", 7);

        Assert.Equal(7, Prefs.GetInt("key_language", 5));
        var (name, value) = Assert.Single(_store.Entries);
        Assert.Matches("^[0-9a-f]{32}$", name);
        Assert.DoesNotContain("language", name);
        // The plain text is the value followed by its own 32-digit MD5, 33 characters for "7".
        // That trailing hash lets a reading tell an altered entry from a good one.
        Assert.Equal("7" + Prefs.MakeHash("7"), Prefs.Decrypt((string)value));
    }

    [Fact]
    public void Typed_values_round_trip_and_mismatched_types_read_as_default()
    {
        Prefs.SetString("s", "héllo, wörld");
        // Both values would change if they passed through a narrower type: long.MinValue does not
        // fit an int, and 0.1 taken through a float no longer equals 0.1.
        Prefs.SetLong("l", long.MinValue);
        Prefs.SetDouble("d", 0.1);
        Prefs.SetBool("b", true);

        Assert.Equal("héllo, wörld", Prefs.GetString("s", "x"));
        Assert.Equal(long.MinValue, Prefs.GetLong("l", 1));
        Assert.Equal(0.1, Prefs.GetDouble("d", 2));
        Assert.True(Prefs.GetBool("b", false));
        Assert.Equal(3, Prefs.GetInt("b", 3)); // "True" is not an integer
        Assert.Equal(9, Prefs.GetInt("s", 9));
        Assert.True(Prefs.GetBool("missing", true));
    }

    [Fact]
    public void The_empty_text_is_stored_but_reads_as_the_default()
    {
        Prefs.SetString("key_user_id", "");
        // The entry exists, yet the reading below gives the default, so a caller cannot use a
        // stored empty text to mean something other than "not set".
        Assert.Single(_store.Entries);
        Assert.Equal("fallback", Prefs.GetString("key_user_id", "fallback"));
    }

    [Fact]
    public void A_value_copied_to_another_key_reads_there_because_the_check_covers_the_value_only()
    {
        Prefs.SetInt("a", 11);
        string aName = _store.Entries.Keys.Single();
        Prefs.SetInt("b", 22);
        string bName = _store.Entries.Keys.Single(k => k != aName);

        // The copied text brings the hash of "11" along and nothing in it names key a, so b reads
        // 11 instead of 22.
        _store.Entries[bName] = _store.Entries[aName];
        Assert.Equal(11, Prefs.GetInt("b", 0));
    }

    public static TheoryData<string> HandEdits => new()
    {
        "flip one character",
        "not base64 at all",
        "base64 that does not decrypt",
        "too short after decryption",
    };

    [Theory]
    [MemberData(nameof(HandEdits))]
    public void A_value_edited_by_hand_reads_as_missing_and_stays_in_place(string edit)
    {
        Prefs.SetInt("key_ad_count", 42);
        string name = _store.Entries.Keys.Single();
        string original = (string)_store.Entries[name];
        // The edits fail at different stages. A changed first character is still Base64 but
        // damages the cipher text, "%%%" fails the Base64 step, and "short" decrypts well but its
        // 5 characters cannot hold a 32-digit hash.
        string edited = edit switch
        {
            "flip one character" => (original[0] == 'A' ? "B" : "A") + original[1..],
            "not base64 at all" => "%%% not base64 %%%",
            "base64 that does not decrypt" => Convert.ToBase64String(new byte[16]),
            _ => Prefs.Encrypt("short"),
        };
        _store.Entries[name] = edited;

        Assert.Equal(-1, Prefs.GetInt("key_ad_count", -1));
        Assert.Equal(edited, _store.Entries[name]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void DeleteKey_removes_one_entry_and_DeleteAll_removes_plain_entries_too()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);
        // Goes straight to the store under its plain name, so DeleteAll must empty the store
        // itself and not just the hashed names.
        Prefs.Store.SetInt("key_infiniteRank_redot", 1);

        Prefs.DeleteKey("a");
        Assert.Equal(0, Prefs.GetInt("a", 0));
        Assert.Equal(2, Prefs.GetInt("b", 0));

        Prefs.DeleteAll();
        Assert.Equal(0, Prefs.GetInt("b", 0));
        Assert.Equal(0, Prefs.Store.GetInt("key_infiniteRank_redot", 0));
        Assert.Empty(_store.Entries);
    }

    [Fact]
    public void Equal_values_give_equal_cipher_texts_and_decrypt_back()
    {
        // Save file names are made from the cipher text of the account id, so encryption has to be
        // repeatable; a random IV would give another name next time and the save would not be
        // found.
        Assert.Equal(Prefs.Encrypt("same"), Prefs.Encrypt("same"));
        Assert.NotEqual(Prefs.Encrypt("same"), Prefs.Encrypt("Same"));
        Assert.Equal("same", Prefs.Decrypt(Prefs.Encrypt("same")));
        // Text that is not Base64, and 3 bytes that are no whole cipher block, give an empty
        // result and no exception.
        Assert.Equal("", Prefs.Decrypt("***"));
        Assert.Empty(Prefs.Decrypt(new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void Values_survive_a_new_process_on_the_same_preference_file()
    {
        // Replaces the in-memory store set by the constructor, because the value has to reach the
        // file that StartProcess reads again.
        Prefs.Store = new Vemko.Engine.Storage.FilePreferenceStore(PrefsPath);
        Prefs.SetString("key_user_id", "player-7");
        Prefs.Save();
        StartProcess();
        Assert.Equal("player-7", Prefs.GetString("key_user_id", ""));
    }
}

public sealed class GameSettingsTests : PlayerDataFixture
{
    [Theory]
    [InlineData(null, "could not be read")]
    [InlineData("{ not json", "is not valid")]
    [InlineData("{\"passPhraseForKeySalt\":\"00000000000000000000000000000000\",\"salt\":\"0102030405060708\"}", "is not valid")]
    [InlineData("{\"passPhraseForKeySalt\":\"SECRETSECRETSECRETSECRETSECRET00\",\"passPhraseForCipher\":\"00000000000000000000000000000000\",\"salt\":\"0102030405060708\"}", "32 lowercase hexadecimal")]
    [InlineData("{\"passPhraseForKeySalt\":\"00000000000000000000000000000000\",\"passPhraseForCipher\":\"00000000000000000000000000000000\",\"salt\":\"0102\"}", "salt must be 8 bytes")]
    public void A_missing_or_bad_prefs_settings_file_is_a_clear_error_that_never_shows_the_values(string? content, string message)
    {
        string folder = Path.Combine(DataDir, "settings");
        Directory.CreateDirectory(folder);
        // With null content the folder stays empty, which is the "could not be read" case.
        if (content != null) File.WriteAllText(Path.Combine(folder, "prefs.json"), content);
        ResetProcess();
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, folder);
        try
        {
            var e = Assert.Throws<GameSettingsException>(Prefs.EnsureReady);
            Assert.Contains(message, e.Message);
            // The fourth case has a marker word in a passphrase that breaks the lowercase rule;
            // the message may state the rule but not quote the value.
            Assert.DoesNotContain("SECRET", e.Message);
        }
        finally
        {
            // Null ends the redirection, and the finally block does so even when an assertion
            // fails, so later tests do not read this folder.
            GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, null);
        }
    }

    [Fact]
    public void The_shipped_settings_give_the_web_addresses_and_a_working_cipher()
    {
        Prefs.EnsureReady();
        Assert.StartsWith("https://", Strings.LinksOf(Vemko.Game.GameRoot.Current).MARKEY_URL);
        Assert.StartsWith("https://", Strings.LinksOf(Vemko.Game.GameRoot.Current).INQUIRY_URL);
        Assert.StartsWith("https://", Strings.LinksOf(Vemko.Game.GameRoot.Current).PROBABILITY_URL);
    }

    [Fact]
    public void A_missing_links_file_leaves_the_addresses_empty_with_an_error()
    {
        ResetProcess();
        // The test's data folder holds no links.json. Unlike the cipher settings, whose absence
        // throws, missing links are logged and read as empty.
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, DataDir);
        try
        {
            Assert.Equal("", Strings.LinksOf(Vemko.Game.GameRoot.Current).INQUIRY_URL);
            Assert.Contains(Errors, e => e.Contains("links.json"));
        }
        finally
        {
            GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, null);
        }
    }
}
