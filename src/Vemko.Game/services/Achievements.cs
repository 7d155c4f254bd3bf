namespace Vemko.Game.Services;

/// <summary>The achievements of the games service.</summary>
public interface IAchievements
{
    /// <summary>Reports the star achievements now earned (after each normal win).</summary>
    void StarAchievementCheck();

    /// <summary>Reports the daily-quest achievements now earned (after each quest win).</summary>
    void DailyQuestAchievementCheck();

    /// <summary>Opens the games service's own achievement list (the menu's button).</summary>
    void OnShowAchievement();

    /// <summary>Whether the list needs a logged-in player (an online games service does; a store on this computer does not).</summary>
    bool NeedsLogin => true;
}

/// <summary>No games service: nothing is reported and no list opens.</summary>
public sealed class NoAchievements : IAchievements
{
    public static readonly NoAchievements Instance = new();
    public void StarAchievementCheck() { }
    public void DailyQuestAchievementCheck() { }
    public void OnShowAchievement() { }
}
