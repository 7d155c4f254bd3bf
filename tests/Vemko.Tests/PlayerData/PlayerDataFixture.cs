using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Tests.PlayerData;

/// <summary>
/// A clean process for one test: fresh player-data state on a preference file in the test's data folder, a frozen
/// clock and recorded analytics. Everything is put back on dispose.
/// </summary>
public abstract class PlayerDataFixture : ProcessFixture
{
    protected static readonly DateTime Noon = new(2024, 5, 10, 12, 0, 0);

    protected readonly FakeAnalytics Analytics = new();

    protected PlayerDataFixture() => StartProcess();

    protected string PrefsPath => Path.Combine(DataDir, "preferences.json");

    /// <summary>Simulates a new process: every static value back to its start, the preference file read again from disk.</summary>
    protected void StartProcess()
    {
        ResetProcess(new FilePreferenceStore(PrefsPath));
        GameClock.Freeze(Noon);
        GameServices.Install(GameRoot.Current, new GameServices { Analytics = Analytics });
        DataManager.Rng = new Random(1234);
    }

    protected static void SetNow(DateTime local) => GameClock.Freeze(local);

    /// <summary>The start-up data steps: load the save and build the in-memory data.</summary>
    protected static void LoadAndInit()
    {
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
    }

    protected static string SaveFilePath => SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName);
}

/// <summary>A platform store whose entries a test can inspect.</summary>
public sealed class VisibleStore : IPreferenceStore
{
    public readonly Dictionary<string, object> Entries = new(StringComparer.Ordinal);
    public bool HasKey(string key) => Entries.ContainsKey(key);
    public string GetString(string key, string defaultValue = "") => Entries.TryGetValue(key, out var o) && o is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => Entries.TryGetValue(key, out var o) && o is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => Entries.TryGetValue(key, out var o) && o is float f ? f : defaultValue;
    public void SetString(string key, string value) => Entries[key] = value;
    public void SetInt(string key, int value) => Entries[key] = value;
    public void SetFloat(string key, float value) => Entries[key] = value;
    public void DeleteKey(string key) => Entries.Remove(key);
    public void DeleteAll() => Entries.Clear();
    public void Save() { }
}
