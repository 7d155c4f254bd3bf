/*
 * Checks that preferences survive saving, damage, failed writes and odd values, and where the data
 * folder is found. Most tests write through one store, then open a second one on the same path,
 * because only a fresh store proves what is really in the file. Failures are provoked through the
 * BeforeRename hook, which runs when the temporary file is written but has not yet replaced the
 * real one. Constructors begin a host context and catch the error log in a list; Dispose clears
 * the hook and the sink.
 */
using Vemko.Engine;
using Vemko.Engine.Storage;
using Xunit;

namespace Vemko.Tests.Engine;

/// <summary>A folder of its own under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run side by side out of each other's files.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vemko-tests-" + Guid.NewGuid().ToString("N"));
    public TempFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// File names without folders, in ordinal order, so that a test can compare the whole list.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;
    /// <summary>
    /// A folder that cannot be deleted must not turn a passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
}

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _errors = new();
    private readonly string _path;

    public PreferenceStoreTests()
    {
        // Begun before the sink is set, so that the sink belongs to this test's own context.
        HostContext.Begin();
        _path = _dir.File("prefs.json");
        EngineLog.SetSink(_errors.Add);
    }

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        EngineLog.SetSink(null);
        _dir.Dispose();
    }

    /// <summary>
    /// Covers the empty text, JSON escapes, line breaks, characters outside the basic plane and a
    /// long text.
    /// </summary>
    private static readonly string[] Texts = { "", "guest", "새 둥지", "quote \" and \\ and\nnew line", "🐦👍🏽", new string('x', 5000) };
    private static readonly int[] Ints = { 0, 1, -1, int.MinValue, int.MaxValue, 20240101 };
    /// <summary>
    /// Includes the smallest and largest floats and values with no exact decimal form, which come
    /// back equal only if enough digits are written.
    /// </summary>
    private static readonly float[] Floats = { 0f, 0.1f, -2.5f, 1e-7f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f };

    [Fact]
    public void Texts_ints_and_floats_survive_a_round_trip_through_the_file()
    {
        var store = new FilePreferenceStore(_path);
        for (int i = 0; i < Texts.Length; i++) store.SetString("s" + i, Texts[i]);
        for (int i = 0; i < Ints.Length; i++) store.SetInt("i" + i, Ints[i]);
        for (int i = 0; i < Floats.Length; i++) store.SetFloat("f" + i, Floats[i]);
        store.Save();
        Assert.False(store.IsDirty);

        var reread = new FilePreferenceStore(_path);
        // The defaults "missing" and 42 occur in none of the lists, so a lost entry cannot pass as
        // a stored one.
        for (int i = 0; i < Texts.Length; i++) Assert.Equal(Texts[i], reread.GetString("s" + i, "missing"));
        for (int i = 0; i < Ints.Length; i++) Assert.Equal(Ints[i], reread.GetInt("i" + i, 42));
        for (int i = 0; i < Floats.Length; i++) Assert.Equal(Floats[i], reread.GetFloat("f" + i, 42f));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_reaches_the_file()
    {
        var store = new FilePreferenceStore(_path);
        store.SetInt("key_gold", 300);
        store.SetString("key_nick", "wren");
        store.Save();

        store.DeleteKey("key_gold");
        store.Save();
        var afterOne = new FilePreferenceStore(_path);
        Assert.False(afterOne.HasKey("key_gold"));
        Assert.Equal("wren", afterOne.GetString("key_nick"));

        afterOne.DeleteAll();
        afterOne.Save();
        var afterAll = new FilePreferenceStore(_path);
        Assert.False(afterAll.HasKey("key_nick"));
        // Deleting all keys writes an empty store; it does not remove the file.
        Assert.True(File.Exists(_path));
    }

    [Fact]
    public void A_write_cut_off_before_the_rename_leaves_the_old_file_and_no_stray_temporary()
    {
        var store = new FilePreferenceStore(_path);
        store.SetInt("key_gold", 100);
        store.SetString("key_nick", "old");
        store.Save();

        store.SetInt("key_gold", 999);
        store.SetString("key_nick", "new");
        string? crashedTemporary = null;
        AtomicFile.BeforeRename = temp =>
        {
            // What a crash at this point leaves on disk: the finished temporary file beside the old one.
            crashedTemporary = _path + ".tmp-crashed";
            // Must be copied before the throw, since the store may clean up its own temporary file
            // once the write has failed.
            File.Copy(temp, crashedTemporary);
            throw new IOException("power lost");
        };
        store.Save();
        AtomicFile.BeforeRename = null;

        // Save does not throw when the write fails: it logs the error and the store stays dirty.
        Assert.True(store.IsDirty);
        Assert.Contains("999", File.ReadAllText(crashedTemporary!));
        Assert.Single(_errors, e => e.Contains("power lost"));

        // Opening the store finds the old values and also removes the stray copy, which was still
        // there when it was read above. Only the real file is left.
        var reopened = new FilePreferenceStore(_path);
        Assert.Equal(100, reopened.GetInt("key_gold"));
        Assert.Equal("old", reopened.GetString("key_nick"));
        Assert.Equal(new[] { "prefs.json" }, _dir.Names());

        store.Save(); // the store stayed dirty, so the next save writes the new values
        Assert.Equal(999, new FilePreferenceStore(_path).GetInt("key_gold"));
    }

    /// <summary>
    /// Includes texts that are valid JSON but not an object, such as a list or null, which count as
    /// damage just like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("{\"key_gold\": {\"t\": \"i\", \"v\": 1")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("\0\0\0\0")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string damaged)
    {
        File.WriteAllText(_path, damaged);

        var store = new FilePreferenceStore(_path);

        Assert.False(store.HasKey("key_gold"));
        // The damaged file was moved, not copied, so the path is free until the next save.
        Assert.False(File.Exists(_path));
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(damaged, File.ReadAllText(_dir.File(aside)));
        Assert.Single(_errors);

        store.SetInt("key_gold", 5);
        store.Save();
        Assert.Equal(5, new FilePreferenceStore(_path).GetInt("key_gold"));
        // Saving again must leave the damaged copy untouched.
        Assert.Equal(damaged, File.ReadAllText(_dir.File(aside)));
    }

    /// <summary>
    /// The numbers are out of range for their type: 1e39 is above the largest float (about 3.4e38)
    /// and 2147483648 is one more than the largest int. The others have a wrong or absent type tag,
    /// a value that does not fit its tag, half of a surrogate pair, or are no object at all.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":\"f\",\"v\":1e400}")]
    [InlineData("{\"t\":\"f\",\"v\":-1e400}")]
    [InlineData("{\"t\":\"f\",\"v\":1e39}")]
    [InlineData("{\"t\":\"i\",\"v\":2147483648}")]
    [InlineData("{\"t\":\"i\",\"v\":1.5}")]
    [InlineData("{\"t\":1,\"v\":2}")]
    [InlineData("{\"t\":null,\"v\":2}")]
    [InlineData("{\"t\":[\"s\"],\"v\":\"a\"}")]
    [InlineData("{\"t\":\"x\",\"v\":1}")]
    [InlineData("{\"t\":\"s\",\"v\":\"\\ud800\"}")]
    [InlineData("{\"t\":\"s\",\"v\":7}")]
    [InlineData("{\"t\":\"s\"}")]
    [InlineData("{\"v\":1}")]
    [InlineData("5")]
    [InlineData("null")]
    public void One_bad_entry_is_dropped_and_named_and_the_others_are_kept(string bad)
    {
        // The bad entry stands between good ones, so reading has to go on past it to find the
        // nickname and the volume.
        string file = "{\"key_gold\":{\"t\":\"i\",\"v\":300},\"key_bad\":" + bad + ",\"key_nick\":{\"t\":\"s\",\"v\":\"wren\"},\"key_volume\":{\"t\":\"f\",\"v\":0.5}}";
        File.WriteAllText(_path, file);

        var store = new FilePreferenceStore(_path);

        Assert.Equal(300, store.GetInt("key_gold"));
        Assert.Equal("wren", store.GetString("key_nick"));
        Assert.Equal(0.5f, store.GetFloat("key_volume"));
        Assert.False(store.HasKey("key_bad"));
        var error = Assert.Single(_errors);
        Assert.Contains("key_bad", error);
        Assert.Contains("kept as", error);
        var aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        // The copy holds the whole file as it was, so the dropped entry can still be looked up
        // there.
        Assert.Equal(file, File.ReadAllText(_dir.File(aside)));

        // The entries that read are written back without the bad one, and the next start reads them without a word.
        store.SaveAtFrameEnd();
        // Cleared so that the last check sees only what the second store logs.
        _errors.Clear();
        var reread = new FilePreferenceStore(_path);
        Assert.Equal(300, reread.GetInt("key_gold"));
        Assert.Equal("wren", reread.GetString("key_nick"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_text_or_name_that_is_not_valid_Unicode_is_refused_and_saving_goes_on()
    {
        var store = new FilePreferenceStore(_path);
        store.SetString("key_nick", "wren");
        // Half of a surrogate pair has no valid UTF-8 form. The call is refused and logged, and
        // "wren" stays.
        store.SetString("key_nick", "a\ud800b");
        // The same rule for a key; this is the second of the two errors counted below.
        store.SetInt("key_\udc00", 1);
        store.SetInt("key_gold", 7);
        store.Save();

        Assert.Equal(2, _errors.Count);
        var reread = new FilePreferenceStore(_path);
        Assert.Equal("wren", reread.GetString("key_nick"));
        Assert.Equal(7, reread.GetInt("key_gold"));
    }

    [Fact]
    public void Every_damaged_file_is_kept_even_when_two_are_found_in_the_same_second()
    {
        File.WriteAllText(_path, "first damage");
        // Opening the store is what moves the damaged file aside, which frees the path for the
        // second one.
        _ = new FilePreferenceStore(_path);
        File.WriteAllText(_path, "second damage");
        _ = new FilePreferenceStore(_path);

        // Sorted by content, because the order of the two names is not part of the rule.
        var kept = _dir.Names().Where(n => n.Contains(".damaged-")).Select(n => File.ReadAllText(_dir.File(n))).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, kept);
    }

    public static TheoryData<string> StoreKinds => new() { "file", "memory" };

    /// <summary>
    /// The memory store ignores the path and starts empty on each call, which is why only the file
    /// store is reopened in the test below.
    /// </summary>
    private IPreferenceStore Open(string kind) => kind == "file" ? new FilePreferenceStore(_path) : new MemoryPreferenceStore();

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void A_value_read_as_another_type_gives_the_default(string kind)
    {
        var store = Open(kind);
        store.SetString("text", "12");
        store.SetInt("int", 12);
        store.SetFloat("float", 12f);
        store.Save();
        if (kind == "file") store = Open(kind);

        // No conversion is made, not even where it would work: "12" is not read as an int, nor the
        // int 12 as a float. HasKey looks at the name alone.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal(-1f, store.GetFloat("text", -1f));
        Assert.Equal("d", store.GetString("int", "d"));
        Assert.Equal(-1f, store.GetFloat("int", -1f));
        Assert.Equal(-1, store.GetInt("float", -1));
        Assert.Equal("d", store.GetString("float", "d"));
        Assert.True(store.HasKey("float"));
        Assert.Equal(7, store.GetInt("absent", 7));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_JSON_cannot_hold_is_refused_and_the_stored_value_kept(float bad)
    {
        var store = new FilePreferenceStore(_path);
        store.SetFloat("key_volume", 0.5f);
        store.Save();

        // Refused when set, so the next save still succeeds and carries the other key to disk.
        store.SetFloat("key_volume", bad);
        store.SetInt("key_gold", 7);
        store.Save();

        Assert.Equal(0.5f, store.GetFloat("key_volume"));
        Assert.Single(_errors, e => e.Contains("key_volume"));
        var reread = new FilePreferenceStore(_path);
        Assert.Equal(0.5f, reread.GetFloat("key_volume"));
        Assert.Equal(7, reread.GetInt("key_gold"));
    }

    [Fact]
    public void Changes_made_during_a_frame_are_on_disk_after_it()
    {
        using var host = new Vemko.Engine.Hosting.HeadlessHost(preferences: new FilePreferenceStore(_path));
        // Posted so that the change happens inside the frame. The test never calls Save; the end
        // of the step has to do it.
        host.Engine.MainThread.Post(() => host.Engine.Preferences.SetInt("key_stage", 12));
        host.Step();
        Assert.Equal(12, new FilePreferenceStore(_path).GetInt("key_stage"));
    }
}

// It changes environment variables, which really are shared by the whole process.
[Collection(ProcessStateCollection.Name)]
public sealed class UserDataFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Read before any test changes them, so that Dispose can put them back. Null means the
    /// variable was not set, and setting null removes it again.
    /// </summary>
    private readonly string? _savedData = Environment.GetEnvironmentVariable("VEMKO_DATA_DIR");
    private readonly string? _savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    public void Dispose()
    {
        // The override beats both variables, so it has to be cleared as well.
        UserDataFolder.Override(null);
        Environment.SetEnvironmentVariable("VEMKO_DATA_DIR", _savedData);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _savedXdg);
        _dir.Dispose();
    }

    [Fact]
    public void The_override_wins_over_the_environment_and_the_folder_is_created()
    {
        Environment.SetEnvironmentVariable("VEMKO_DATA_DIR", _dir.File("from-env"));
        UserDataFolder.Override(_dir.File("from-option"));

        Assert.Equal(_dir.File("from-option"), UserDataFolder.Path);
        Assert.True(Directory.Exists(_dir.File("from-option")));
    }

    [Fact]
    public void VEMKO_DATA_DIR_is_used_when_set_and_the_XDG_folder_otherwise()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", _dir.File("xdg"));
        Environment.SetEnvironmentVariable("VEMKO_DATA_DIR", _dir.File("env"));
        Assert.Equal(_dir.File("env"), UserDataFolder.Path);

        // A value of only spaces counts as not set. The fallback adds a "vemko" folder below the
        // XDG one, while VEMKO_DATA_DIR is used just as it is.
        Environment.SetEnvironmentVariable("VEMKO_DATA_DIR", "  ");
        Assert.Equal(Path.Combine(_dir.File("xdg"), "vemko"), UserDataFolder.Path);
        Assert.True(Directory.Exists(Path.Combine(_dir.File("xdg"), "vemko")));
    }
}

/// <summary>
/// Covers a disk that refuses every write for a long time, where the store must neither flood the
/// log nor lose the last value.
/// </summary>
public sealed class PreferenceWriteFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vemko-prefs-fail-").FullName;
    private readonly List<string> _log = [];

    /// <summary>
    /// StorageHealth is reset here and again in Dispose, so that a failure counted by one test does
    /// not hide the first report in another.
    /// </summary>
    public PreferenceWriteFailureTests() { HostContext.Begin(); EngineLog.SetSink(_log.Add); StorageHealth.ResetForTests(); }

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        StorageHealth.ResetForTests();
        EngineLog.SetSink(null);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_retried_calmly_until_it_can_be_written()
    {
        string path = Path.Combine(_dir, "preferences.json");
        var store = new FilePreferenceStore(path);
        int attempts = 0, raised = 0;
        StorageHealth.WriteFailed += _ => raised++;
        // Fails each attempt at its last step and counts it, so the count is of real write
        // attempts and not of calls to save.
        AtomicFile.BeforeRename = _ => { attempts++; throw new IOException("Read-only file system"); };

        // A minute of frames, each changing a value and saving at its end.
        for (int frame = 0; frame < 3600; frame++) { store.SetInt("k", frame); store.SaveAtFrameEnd(); }
        Assert.Equal(1, raised);
        Assert.Single(_log);
        // At least one retry, but far fewer than the 3600 saves asked for: failed writes are
        // spaced out, not repeated every frame.
        Assert.InRange(attempts, 2, 12);
        Assert.False(File.Exists(path));

        AtomicFile.BeforeRename = null;
        // The next retry may not be due yet, so frames go on until the file appears, with 3600 as
        // the bound. No value is set here; the store is still dirty from before.
        for (int frame = 0; frame < 3600 && !File.Exists(path); frame++) store.SaveAtFrameEnd();
        Assert.True(File.Exists(path));
        // The last value set while writing was failing, from frame 3599, is the one that reaches
        // the disk.
        Assert.Equal(3599, new FilePreferenceStore(path).GetInt("k"));
        Assert.False(StorageHealth.AnyFailing);
    }
}
