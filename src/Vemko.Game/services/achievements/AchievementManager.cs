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
    // What this code uses of the game it runs for, from the root of its host context.
    private static DataManager DataManager => App.GameRoot.Current.Data;
    private static SaveLoadManager SaveLoadManager => App.GameRoot.Current.SaveLoad;

    /// <summary>The games-services ids (also the names of their stored flags), in the order of the checks.</summary>
    public static readonly (string Id, int Stars)[] StarRows =
    [
        ("CgkIw7vR4bYaEAIQBA", 100), ("CgkIw7vR4bYaEAIQAw", 50), ("CgkIw7vR4bYaEAIQAg", 15), ("CgkIw7vR4bYaEAIQAQ", 5),
    ];
    public static readonly (string Id, int Quests)[] QuestRows =
    [
        ("CgkIw7vR4bYaEAIQBw", 5), ("CgkIw7vR4bYaEAIQBg", 3), ("CgkIw7vR4bYaEAIQBQ", 1),
    ];

    private readonly IAchievementStore _store;
    private readonly bool _requiresLogin;

    /// <param name="store">Where unlocks go: the games service, or the local store until it exists.</param>
    /// <param name="requiresLogin">An online games service needs a logged-in player; the local store does not.</param>
    public AchievementManager(IAchievementStore store, bool requiresLogin)
    {
        _store = store;
        _requiresLogin = requiresLogin;
    }

    public IAchievementStore Store => _store;

    public bool NeedsLogin => _requiresLogin;

    private bool Enabled => (!_requiresLogin || DataManager.mLoginStatus) && !Strings.IsSubStoreEdition;

    public void StarAchievementCheck()
    {
        if (!Enabled) return;
        int total = DataManager.GetStarAllScore(true);
        foreach (var (id, stars) in StarRows) if (total >= stars) Report(id);
    }

    public void DailyQuestAchievementCheck()
    {
        if (!Enabled) return;
        int count = SaveLoadManager.GetInt(StoredKeys.DailyQuestCount, 0);
        foreach (var (id, quests) in QuestRows) if (count >= quests) Report(id);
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
            App.Debug.Log("AddAchievement Success");
        }
        else App.Debug.Log("AddAchievement Fall");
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
