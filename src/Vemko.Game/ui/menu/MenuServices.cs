namespace Vemko.Game.UI;

/// <summary>
/// What the menus ask of the online services (the game server's gift mailbox, the games service's achievement list,
/// the achievement analytics event). Until those services are installed there is no gift, no list and no event.
/// </summary>
public static class MenuServices
{
    private static readonly Action<Action<int>> NoGift = answer => answer(0);
    private static readonly Action NoAchievements = () => { };
    private static readonly Action<string, Enums.QuestType> NoEvent = (_, _) => { };

    /// <summary>Asks the game server for pending gift gold; the answer is the amount (0 or less: nothing waiting).</summary>
    public static Action<Action<int>> GameReward { get; set; } = NoGift;

    /// <summary>Shows the games service's achievement list (only asked while logged in).</summary>
    public static Action ShowAchievements { get; set; } = NoAchievements;

    /// <summary>The achievement analytics event: a reason and the kind of quest it counts for.</summary>
    public static Action<string, Enums.QuestType> AchievementEvent { get; set; } = NoEvent;

    internal static void ResetForTests()
    {
        AchievementEvent = NoEvent;
        GameReward = NoGift;
        ShowAchievements = NoAchievements;
    }
}
