/*
 * Runs the logo scene and the link lookup against a private copy of the shipped settings in which
 * one file is replaced. Install puts the bad file in place and resets the player data, RunLogo
 * steps simulated time, and the tests then read the active scene, the Errors list and the quit
 * request. Install has to come before RunLogo, because it also empties Errors. Dispose lifts the
 * folder override and removes the copy.
 */
using System.Text;
using EText = Vemko.Engine.Views.Text;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Tests.Puzzle;
using Xunit;
using Vemko.Game.Services;

namespace Vemko.Tests.BadInput;

/// <summary>
/// A damaged settings file of the build: read tolerantly when it can be, otherwise named with its field in the log and
/// in the window, and start-up ends with a clear exit status instead of waiting on the logo for ever.
/// </summary>
public sealed class SettingsFileTests : PlayFixture, IDisposable
{
    /// <summary>
    /// The random part of the name keeps each test instance on a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "vemko-settings-" + Guid.NewGuid().ToString("N"));
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content", "settings");

    public SettingsFileTests()
    {
        Directory.CreateDirectory(_folder);
        // The whole set is copied, so the replaced file is the only one that differs from what
        // ships.
        foreach (string f in Directory.GetFiles(Shipped)) File.Copy(f, Path.Combine(_folder, Path.GetFileName(f)));
    }

    /// <summary>The shipped prefs.json with one field's JSON value replaced (null removes the field).</summary>
    private static string PrefsWith(string field, string? json)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Shipped, "prefs.json")));
        // A C# null drops the field, while the text "null" writes a JSON null. The replacement
        // goes in unquoted and unchecked, so a caller can also insert a broken fragment such as a
        // lone quote.
        var parts = doc.RootElement.EnumerateObject()
            .Where(p => p.Name != field || json != null)
            .Select(p => $"\"{p.Name}\": {(p.Name == field ? json : p.Value.GetRawText())}");
        return "{\n  " + string.Join(",\n  ", parts) + "\n}\n";
    }

    private void Install(string file, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_folder, file), bytes);
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, _folder);
        ProcessState.ResetPlayerData(Prefs.Store);
        // Set again after the reset, so that this folder is the one in force whatever the reset
        // did to the override.
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, _folder);
        Errors.Clear();
    }

    /// <summary>
    /// The caller's seconds decide how far start-up gets: one second leaves it on the logo, while
    /// the clip length plus 0.6 reaches the game scene.
    /// </summary>
    private void RunLogo(float seconds)
    {
        Host.Engine.Scenes.LoadNow(MySceneManager.LogoScene);
        Host.StepSeconds(seconds);
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    [Fact]
    public void A_byte_order_mark_is_read_as_usual()
    {
        Install("prefs.json", [.. Bom, .. File.ReadAllBytes(Path.Combine(Shipped, "prefs.json"))]);
        Install("links.json", [.. Bom, .. File.ReadAllBytes(Path.Combine(Shipped, "links.json"))]);
        RunLogo(LogoSceneBuilder.ClipLength + 0.6f);
        Assert.Equal(MySceneManager.GameScene, Host.Engine.Scenes.Active?.Name);
        Assert.StartsWith("https://", Strings.LinksOf(Vemko.Game.GameRoot.Current).MARKEY_URL);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each label needs an arm in Damage, since an unknown one yields an empty file. With an empty
    /// field name the Contains checks on the field are true for any text, so only the file name is
    /// tested in those rows.
    /// </summary>
    public static TheoryData<string, string> DamagedPrefs => new()
    {
        // what is wrong, the field the message must name ("" = the file as a whole)
        { "salt null", "salt" },
        { "phrase null", "passPhraseForCipher" },
        { "salt missing", "salt" },
        { "phrase a number", "passPhraseForKeySalt" },
        { "phrase too short", "passPhraseForCipher" },
        { "salt not hex", "salt" },
        { "empty file", "" },
        { "byte-order mark only", "" },
        { "not json", "" },
        { "an array", "" },
        { "invalid UTF-8 in a value", "salt" },
        { "missing file", "" },
    };

    /// <summary>
    /// For the invalid UTF-8 the closing brace is trimmed off and raw bytes are appended: 0xC3
    /// opens a two-byte sequence, but 0x28 is not in the continuation range 0x80 to 0xBF. The label
    /// "missing file" falls to the last arm, and the test deletes the file itself.
    /// </summary>
    private static byte[] Damage(string what) => what switch
    {
        "salt null" => Utf8(PrefsWith("salt", "null")),
        "phrase null" => Utf8(PrefsWith("passPhraseForCipher", "null")),
        "salt missing" => Utf8(PrefsWith("salt", null)),
        "phrase a number" => Utf8(PrefsWith("passPhraseForKeySalt", "12345")),
        "phrase too short" => Utf8(PrefsWith("passPhraseForCipher", "\"abc\"")),
        "salt not hex" => Utf8(PrefsWith("salt", "\"zzzzzzzzzzzzzzzz\"")),
        "empty file" => [],
        "byte-order mark only" => Bom,
        "not json" => Utf8("passPhraseForKeySalt = 1"),
        "an array" => Utf8("[1, 2]"),
        "invalid UTF-8 in a value" => [.. Utf8(PrefsWith("salt", "\"").TrimEnd('\n', '}')), 0xC3, 0x28, .. Utf8("\"}")],
        _ => [],
    };

    [Theory]
    [MemberData(nameof(DamagedPrefs))]
    public void An_unusable_preference_setting_is_named_in_the_log_and_the_window_and_start_up_exits(string what, string field)
    {
        Install("prefs.json", Damage(what));
        // Has to follow Install, which would write the file again.
        if (what == "missing file") File.Delete(Path.Combine(_folder, "prefs.json"));

        RunLogo(1f);
        Assert.Equal(MySceneManager.LogoScene, Host.Engine.Scenes.Active?.Name);
        // Exactly one message may name the file, so a problem logged twice fails as well.
        string logged = Assert.Single(Errors, e => e.Contains("prefs.json"));
        Assert.Contains(field, logged);
        var shown = Host.Engine.Scenes.Active!.Root.FindDeep(StartupData.SettingsProblemView)?.Find("text")?.GetComponent<EText>();
        Assert.NotNull(shown);
        Assert.Contains("prefs.json", shown.Content);
        Assert.Contains(field, shown.Content);
        Assert.False(Host.Device.QuitRequested); // the message stays up long enough to be read

        // One second has already run, so stepping the full display time now passes the deadline
        // even if the message came up late in that second.
        Host.StepSeconds(StartupData.SettingsProblemSeconds);
        Assert.True(Host.Device.QuitRequested);
        Assert.Equal(StartupData.SettingsExitStatus, StartupData.ExitStatusOf(Vemko.Game.GameRoot.Current));
    }

    [Theory]
    [InlineData("{\"storePage\": null, \"inquiryPage\": \"https://a.example/i\", \"drawOddsPage\": \"https://a.example/d\"}", "storePage")]
    [InlineData("{\"inquiryPage\": \"https://a.example/i\", \"drawOddsPage\": \"https://a.example/d\"}", "storePage")]
    [InlineData("{\"storePage\": \"ftp:/nowhere\", \"inquiryPage\": \"https://a.example/i\", \"drawOddsPage\": \"https://a.example/d\"}", "storePage")]
    [InlineData("{\"storePage\": \"https://a.example/m\", \"inquiryPage\": \"https://a.example/i\", \"drawOddsPage\": \"https://a.example/d\", \"socialPage\": \"javascript:alert(1)\"}", "socialPage")]
    [InlineData("{\"storePage\": 7, \"inquiryPage\": \"https://a.example/i\", \"drawOddsPage\": \"https://a.example/d\"}", "storePage")]
    public void A_damaged_links_file_is_named_with_its_field_and_the_pages_stay_shut(string json, string field)
    {
        // Each row has one bad page: null, absent, not a web address, a script address, or a
        // number. In the socialPage row the other three are well formed, yet MARKEY_URL must still
        // be empty, so one bad field is enough.
        Install("links.json", Utf8(json));
        Assert.Equal("", Strings.LinksOf(Vemko.Game.GameRoot.Current).MARKEY_URL);
        Assert.True(Errors.Any(e => e.Contains("links.json") && e.Contains(field)), string.Join("\n", Errors));
    }

    /// <summary>
    /// The class names IDisposable again so that a call through the interface lands here. The last
    /// line is no recursion: an explicit implementation cannot be called by its simple name, so it
    /// runs the inherited Dispose. A folder that cannot be deleted does not fail the test.
    /// </summary>
    void IDisposable.Dispose()
    {
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, null);
        StartupData.ResetForTests(Vemko.Game.GameRoot.Current);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        Dispose();
    }
}
