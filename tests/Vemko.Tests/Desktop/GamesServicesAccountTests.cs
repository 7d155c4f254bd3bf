/*
 * Runs the desktop sign-in against a real account file and checks what it does with good, damaged
 * and missing ones. Each test puts bytes at the account path or leaves it empty, calls the SignIn
 * helper, then looks at the player handed back, the logged errors and the files on disk. The file
 * is what links one sign-in to the next, since the helper builds a new service every time. The
 * error list and the account folder are shared through the fixture, so a test that signs in twice
 * clears the errors in between.
 */
using System.Text;
using Vemko.Desktop.Platform;
using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Tests.BadInput;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>
/// The desktop account file: a damaged one is named in the log, set aside and the run plays on without it; the next
/// sign-in makes a new one; a new one is readable by its user alone from its first byte.
/// </summary>
public sealed class GamesServicesAccountTests : ProcessFixture
{
    private static string Path => DesktopGamesServices.AccountPath;

    /// <summary>
    /// Signs in silently with a new service and queue, then drains the queue before returning, so a
    /// callback posted there has run by the time the tuple is read. The called flag tells a
    /// callback that brought no player from one that never came.
    /// </summary>
    private (bool called, GamesPlayer? player) SignIn()
    {
        var queue = new MainThreadQueue();
        bool called = false;
        GamesPlayer? player = null;
        new DesktopGamesServices(Vemko.Game.GameRoot.Current, queue).SignIn(silent: true, p => { called = true; player = p; });
        queue.RunPending();
        return (called, player);
    }

    /// <summary>
    /// Builds an account that reads well unless an argument spoils it: a null id or name becomes a
    /// JSON null, not a missing field. The secret is 44 characters before encryption, and sign-in
    /// must give it back as the auth code.
    /// </summary>
    private static string Good(string? id = "d0123456789abcdef0123456789abcdef", string? name = "wren") =>
        "{\"player_id\":" + (id == null ? "null" : "\"" + id + "\"") + ",\"secret\":\"" + Prefs.Encrypt(new string('s', 44))
        + "\",\"display_name\":" + (name == null ? "null" : "\"" + name + "\"") + "}";

    /// <summary>
    /// The cases go from files that are no JSON object, or end too soon, through ids that are null,
    /// empty, path-like or 65 characters long, to a secret that is missing, null, not base64 or too
    /// short once decrypted. The last id is half of a surrogate pair: well-formed JSON that makes
    /// no valid text.
    /// </summary>
    public static TheoryData<string> DamagedAccounts => new()
    {
        "", "null", "[]", "{}", "5", "\"text\"", "{\"player_id\":",
        Good(id: null), Good(id: ""), Good(id: "../etc"), Good(id: new string('a', 65)),
        "{\"player_id\":5,\"secret\":\"x\",\"display_name\":\"n\"}",
        "{\"player_id\":\"d1\",\"display_name\":\"n\"}",
        "{\"player_id\":\"d1\",\"secret\":null,\"display_name\":\"n\"}",
        "{\"player_id\":\"d1\",\"secret\":\"not base64!\",\"display_name\":\"n\"}",
        "{\"player_id\":\"d1\",\"secret\":\"" + Prefs.Encrypt("short") + "\",\"display_name\":\"n\"}",
        "{\"player_id\":\"\\ud800\",\"secret\":\"x\",\"display_name\":\"n\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedAccounts))]
    public void A_damaged_account_is_named_set_aside_and_play_goes_on_without_it(string damaged)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        File.WriteAllText(Path, damaged);

        var (called, player) = SignIn();

        Assert.True(called);
        Assert.Null(player);
        var error = Assert.Single(Errors);
        Assert.Contains(Path, error);
        Assert.Contains("kept as", error);
        // Exactly one copy must match, and it must hold the damaged text unchanged, so the user's
        // data can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(System.IO.Path.GetDirectoryName(Path)!, "account.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // The next sign-in makes a new account.
        Errors.Clear();
        Assert.NotNull(SignIn().player);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("wren", "wren")]
    [InlineData(null, null)]
    public void An_account_whose_display_name_does_not_read_is_kept_with_a_made_name(string? stored, string? expected)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        File.WriteAllText(Path, Good(name: stored));

        var player = SignIn().player;

        Assert.NotNull(player);
        Assert.Equal("d0123456789abcdef0123456789abcdef", player.PlayerId);
        Assert.Equal(new string('s', 44), player.ServerAuthCode);
        // A missing name costs the player nothing: id and secret are kept, and the name is made
        // from the system's user name instead of the account being refused.
        Assert.Equal(expected ?? DesktopGamesServices.DisplayName(Environment.UserName), player.DisplayName);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Generated_damage_never_escapes_sign_in()
    {
        // The first sign-in finds no file and writes one, whose bytes are the base for the 200
        // variants. The fixed seed gives the same variants on each run.
        var good = SignIn().player!;
        byte[] file = File.ReadAllBytes(Path);
        foreach (var variant in Damage.Of(file, 200, seed: 21))
        {
            File.WriteAllBytes(Path, variant.Bytes);
            Errors.Clear();
            (bool called, GamesPlayer? player) result;
            try { result = SignIn(); }
            catch (Exception e) { Assert.Fail($"{variant}: sign-in threw {e}"); return; }
            Assert.True(result.called, variant.ToString());
            // Damage may leave a readable account, so both results are allowed: a refusal must
            // name the file in the log, and an accepted player must still have an id within the
            // limit and a secret of at least 32 characters.
            if (result.player == null)
                Assert.True(Errors.Any(e => e.Contains(Path)), $"{variant}: refused without naming the file");
            else
                Assert.True(result.player.PlayerId.Length is > 0 and <= DesktopGamesServices.PlayerIdMaxLength && result.player.ServerAuthCode.Length >= 32, variant.ToString());
            // A refused file has been moved aside, so the good bytes go back. An accepted one
            // stays until the next variant overwrites it.
            if (!File.Exists(Path)) File.WriteAllBytes(Path, file);
        }
        Assert.Equal(good.PlayerId, SignIn().player!.PlayerId);
    }

    [Fact]
    public void A_new_account_file_is_private_from_its_first_byte()
    {
        if (OperatingSystem.IsWindows()) return;
        UnixFileMode? seen = null;
        // The hook sees the temporary file before it takes the account's name, which is the moment
        // a mode set only after the rename would show as too open. It is static, so the finally
        // block must clear it or later tests would run it too.
        AtomicFile.BeforeRename = temp => { if (!OperatingSystem.IsWindows()) seen = File.GetUnixFileMode(temp); };
        try { Assert.NotNull(SignIn().player); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, seen);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path));
    }
}
