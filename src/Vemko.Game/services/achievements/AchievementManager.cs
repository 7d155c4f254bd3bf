using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;

namespace Vemko.Game.Services;

/// <summary>
/// The game's achievements: star totals and daily-quest counts. Each earned achievement whose stored flag (keyed by
/// its id in the game data) is still false is reported; the flag is set only when the report succeeds, so a failed
/// report is tried again at the next check.
/// </summary>
public sealed class AchievementManager : IAchievements
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => _game.Data;
    private SaveLoadManager SaveLoadManager => _game.SaveLoad;
    private AchievementSettings Settings => AchievementSettings.For(_game);

    private readonly GameRoot _game;
    private readonly IAchievementStore _store;
    private readonly bool _requiresLogin;

    /// <param name="game">The game whose achievements these are.</param>
    /// <param name="store">Where unlocks go: the games service, or the local store until it exists.</param>
    /// <param name="requiresLogin">An online games service needs a logged-in player; the local store does not.</param>
    public AchievementManager(GameRoot game, IAchievementStore store, bool requiresLogin)
    {
        _game = game;
        _store = store;
        _requiresLogin = requiresLogin;
    }

    public IAchievementStore Store => _store;

    public bool NeedsLogin => _requiresLogin;

    private bool Enabled => (!_requiresLogin || DataManager.mLoginStatus) && !Strings.IsSubStoreEdition && Settings.Usable;

    public void StarAchievementCheck()
    {
        if (!Enabled) return;
        int total = DataManager.GetStarAllScore(true);
        foreach (var (id, stars) in Settings.StarRows) if (total >= stars) Report(id);
    }

    public void DailyQuestAchievementCheck()
    {
        if (!Enabled) return;
        int count = SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0);
        foreach (var (id, quests) in Settings.QuestRows) if (count >= quests) Report(id);
    }

    private void Report(string id)
    {
        if (SaveLoadManager.GetBool(id, false)) return;
        OnAddAchievement(id);
    }

    /// <summary>Reports 100 % for the id; on success its flag is stored.</summary>
    public void OnAddAchievement(string id) => _store.Unlock(id, ok =>
    {
        if (ok)
        {
            SaveLoadManager.SetBool(id, true, "");
            Debug.Log("AddAchievement Success");
        }
        else Debug.Log("AddAchievement Fall");
    });

    public void OnShowAchievement()
    {
        if (!Enabled) return;
        _store.ShowList();
    }
}

/// <summary>Where achievement unlocks go and where their list is shown.</summary>
public interface IAchievementStore
{
    /// <summary>Records the id as unlocked; <paramref name="done"/> gets whether that succeeded.</summary>
    void Unlock(string id, Action<bool> done);

    bool IsUnlocked(string id);

    /// <summary>Shows the list of achievements.</summary>
    void ShowList();
}

/// <summary>
/// content/settings/achievements.json: the id of each achievement at the games service. Without a usable file the
/// achievements are off for the run (logged): an id made up here would unlock nothing anywhere.
/// </summary>
public sealed class AchievementSettings : GameSettings.IChecked
{
    public const string FileName = "achievements.json";

    public string Stars100 { get; set; } = "";
    public string Stars50 { get; set; } = "";
    public string Stars15 { get; set; } = "";
    public string Stars5 { get; set; } = "";
    public string Quests5 { get; set; } = "";
    public string Quests3 { get; set; } = "";
    public string Quests1 { get; set; } = "";

    /// <summary>False for the stand-in used when the file could not be read.</summary>
    public bool Usable { get; private init; } = true;

    // Made once the ids are bound (the settings are read once per game and not changed after).
    public (string Id, int Stars)[] StarRows => field ??= [(Stars100, 100), (Stars50, 50), (Stars15, 15), (Stars5, 5)];
    public (string Id, int Quests)[] QuestRows => field ??= [(Quests5, 5), (Quests3, 3), (Quests1, 1)];

    public string? Check()
    {
        var ids = new[] { Stars100, Stars50, Stars15, Stars5, Quests5, Quests3, Quests1 };
        if (ids.Any(string.IsNullOrWhiteSpace)) return "every id must be given";
        // The ids name stored flags too, so two achievements must never share one.
        return ids.Distinct(StringComparer.Ordinal).Count() != ids.Length ? "ids must differ" : null;
    }

    private sealed class Read { public AchievementSettings? Settings; }

    /// <summary>
    /// The shipped settings of <paramref name="game"/>, read once per game. The games-services ids (also the names of
    /// their stored flags) come with their star and daily-quest goals, in the order of the checks.
    /// </summary>
    public static AchievementSettings For(GameRoot game)
    {
        var slot = game.Holder<Read>();
        return slot.Settings ??= GameSettings.TryLoad<AchievementSettings>(game, FileName) ?? new AchievementSettings { Usable = false };
    }

}
