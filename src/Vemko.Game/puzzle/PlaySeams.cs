namespace Vemko.Game.Puzzle;

/// <summary>
/// The play screen's calls into subsystems that are built separately (analytics, quests, endless mode). Each is a
/// replaceable action that does nothing until its subsystem sets it.
/// </summary>
public static class PlaySeams
{
    /// <summary>Analytics headers for total play time, best stage and stage, after set-up.</summary>
    public static Action<int> UpdatePlayHeaders = _ => { };
    /// <summary>The play-end event: result, first clear, stars, reward gold, stage, quest time.</summary>
    public static Action<string, bool, int, int, int, float> PlayEnd = (_, _, _, _, _, _) => { };
    /// <summary>A resource event: tag, category, item name, delta, amount held, reason, reason detail.</summary>
    public static Action<string, string, string, int, int, string, string> ResourceEvent = (_, _, _, _, _, _, _) => { };

    internal static void ResetForTests()
    {
        UpdatePlayHeaders = _ => { };
        PlayEnd = (_, _, _, _, _, _) => { };
        ResourceEvent = (_, _, _, _, _, _, _) => { };
    }
}
