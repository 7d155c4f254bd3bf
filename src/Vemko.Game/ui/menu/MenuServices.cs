namespace Vemko.Game.UI;

/// <summary>
/// What the menu asks of the online services (the game server's gift mailbox, the games service's achievement list).
/// Until those services are installed there is no gift and no achievement list.
/// </summary>
public static class MenuServices
{
    private static readonly Action<Action<int>> NoGift = answer => answer(0);
    private static readonly Action NoAchievements = () => { };

    /// <summary>Asks the game server for pending gift gold; the answer is the amount (0 or less: nothing waiting).</summary>
    public static Action<Action<int>> GameReward { get; set; } = NoGift;

    /// <summary>Shows the games service's achievement list (only asked while logged in).</summary>
    public static Action ShowAchievements { get; set; } = NoAchievements;

    internal static void ResetForTests()
    {
        GameReward = NoGift;
        ShowAchievements = NoAchievements;
    }
}
