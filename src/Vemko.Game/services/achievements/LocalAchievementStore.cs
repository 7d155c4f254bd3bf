using System.Globalization;
using System.Text.Json;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>
/// The achievements unlocked on this computer, kept in "achievements.json" in the user data folder until an online
/// games service takes them: one entry per id with the moment it was unlocked (UTC). Written atomically; a damaged
/// file is kept aside under another name and the store starts empty rather than losing the game.
/// </summary>
public sealed class LocalAchievementStore : IAchievementStore
{
    // What this code uses of its game, handed in by whoever builds it.
    private PlayerData.GameClock GameClock => _game.Clock;
    private IServiceScreens Screens => _game.Screens;

    public const string FileName = "achievements.json";
    private readonly GameRoot _game;
    private readonly string _path;
    private readonly Dictionary<string, string> _unlocked = new(StringComparer.Ordinal);

    public LocalAchievementStore(GameRoot game, string folder)
    {
        _game = game;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => _path;
    public IReadOnlyDictionary<string, string> Unlocked => _unlocked;

    public bool IsUnlocked(string id) => _unlocked.ContainsKey(id);

    public void Unlock(string id, Action<bool> done)
    {
        if (string.IsNullOrWhiteSpace(id)) { done(false); return; }
        bool added = _unlocked.TryAdd(id, GameClock.Now().ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
        try
        {
            if (added) AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(_unlocked));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not written: the unlock is reported as failed and tried again at the next check.
            _unlocked.Remove(id);
            Debug.LogWarning($"Achievement {id} could not be stored in {_path}: {e.Message}");
            done(false);
            return;
        }
        done(true);
    }

    public void ShowList() => Screens.Achievements();

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path));
            if (read == null) return;
            foreach (var (id, when) in read) if (!string.IsNullOrWhiteSpace(id)) _unlocked[id] = when ?? "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            _unlocked.Clear();
            string aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: false); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Debug.LogError($"The achievement file {_path} could not be read ({e.GetType().Name}); kept as {aside}, starting empty.");
        }
    }
}
