namespace Vemko.Game.PlayerData;

/// <summary>
/// The accessibility settings, kept in the preference store beside the sound and vibration switches. Both are off
/// unless the player (or a command-line option) turns them on, and off means the screen behaves exactly as before.
/// </summary>
public static class AssistSettings
{
    // The encrypted preferences of the game this code runs for.
    private static Prefs Prefs => GameRoot.Current.Prefs;

    public const string ColourBlindKey = StoredKeys.ColourBlind;
    public const string ReducedMotionKey = StoredKeys.ReducedMotion;

    /// <summary>A bold symbol on every bird's belly, one shape per colour.</summary>
    public static bool ColourBlind
    {
        get => Prefs.GetBool(ColourBlindKey, false);
        set => Prefs.SetBool(ColourBlindKey, value);
    }

    /// <summary>No idle bobbing, branch shakes or background drift; flights become a quick glide.</summary>
    public static bool ReducedMotion
    {
        get => Prefs.GetBool(ReducedMotionKey, false);
        set { Prefs.SetBool(ReducedMotionKey, value); Motion.Version++; }
    }

    // Per game, on its root: two games side by side keep their own count.
    private sealed class MotionState { public int Version; }
    private static MotionState Motion => GameRoot.Current.Holder<MotionState>();

    /// <summary>Moves on at every change of <see cref="ReducedMotion"/>, so views showing motion notice it with a number compare per frame.</summary>
    public static int MotionVersion => Motion.Version;
}
