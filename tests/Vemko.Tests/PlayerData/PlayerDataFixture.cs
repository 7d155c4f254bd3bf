using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Tests.PlayerData;

/// <summary>
/// A clean process for one test: a temporary user data folder, fresh player-data state on a preference file in that
/// folder, a frozen clock, captured error log and recorded analytics. Everything is put back on dispose.
/// </summary>
public abstract class PlayerDataFixture : IDisposable
{
    protected static readonly DateTime Noon = new(2024, 5, 10, 12, 0, 0);

    protected readonly string DataDir;
    protected readonly List<string> Errors = [];
    protected readonly RecordingAnalytics Analytics = new();

    protected PlayerDataFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "vemko-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        UserDataFolder.Override(DataDir);
        EngineLog.SetSink(Errors.Add);
        StartProcess();
    }

    protected string PrefsPath => Path.Combine(DataDir, "preferences.json");

    /// <summary>Simulates a new process: every static value back to its start, the preference file read again from disk.</summary>
    protected void StartProcess()
    {
        DataManager.ResetForTests(new FilePreferenceStore(PrefsPath));
        GameClock.Freeze(Noon);
        AnalyticsSeam.Events = Analytics;
        DataManager.Rng = new Random(1234);
    }

    protected static void SetNow(DateTime local) => GameClock.Freeze(local);

    /// <summary>The start-up data steps: load the save and build the in-memory data.</summary>
    protected static void LoadAndInit()
    {
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
    }

    protected static string SaveFilePath => SaveManager.FilePathOf(SaveManager.Instance.fileName);

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        DataManager.ResetForTests();
        EngineLog.SetSink(null);
        UserDataFolder.Override(null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>Keeps every analytics call in order, as text.</summary>
public sealed class RecordingAnalytics : IAnalyticsEvents
{
    public readonly List<string> Calls = [];
    public void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl) => Calls.Add($"money {tag} {gold} {type} {rsn} {rsn_dtl}".TrimEnd());
    public void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl) => Calls.Add($"resource {tag} {name} {amtDelta}");
    public void TotalGoldSpent() => Calls.Add("total gold spent");
    public void TotalPaidGoldSpent() => Calls.Add("total paid gold spent");
}

/// <summary>A platform store whose entries a test can inspect.</summary>
public sealed class VisibleStore : IPreferenceStore
{
    public readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    public bool HasKey(string key) => Entries.ContainsKey(key);
    public string GetString(string key, string d = "") => Entries.TryGetValue(key, out var o) && o is string s ? s : d;
    public int GetInt(string key, int d = 0) => Entries.TryGetValue(key, out var o) && o is int i ? i : d;
    public float GetFloat(string key, float d = 0f) => Entries.TryGetValue(key, out var o) && o is float f ? f : d;
    public void SetString(string key, string value) => Entries[key] = value;
    public void SetInt(string key, int value) => Entries[key] = value;
    public void SetFloat(string key, float value) => Entries[key] = value;
    public void DeleteKey(string key) => Entries.Remove(key);
    public void DeleteAll() => Entries.Clear();
    public void Save() { }
}
