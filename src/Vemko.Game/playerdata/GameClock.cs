namespace Vemko.Game.PlayerData;

/// <summary>
/// The wall clock the player data reads (cool-downs, the daily-quest day, save stamps).
/// Tests replace it so that time-dependent rules are exact.
/// </summary>
public static class GameClock
{
    private static readonly Func<DateTime> SystemNow = () => DateTime.Now;
    private static readonly Func<DateTime> SystemUtcNow = () => DateTime.UtcNow;

    /// <summary>The device's local date and time.</summary>
    public static Func<DateTime> Now { get; set; } = SystemNow;

    /// <summary>The current time in UTC.</summary>
    public static Func<DateTime> UtcNow { get; set; } = SystemUtcNow;

    /// <summary>Seconds since 1970-01-01 00:00 UTC, the form moments are exchanged in.</summary>
    public static long UnixSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>Pins both clocks to one moment (local time; UTC is taken as the same wall time).</summary>
    internal static void Freeze(DateTime local)
    {
        Now = () => local;
        UtcNow = () => DateTime.SpecifyKind(local, DateTimeKind.Utc);
    }

    internal static void ResetForTests()
    {
        Now = SystemNow;
        UtcNow = SystemUtcNow;
    }
}
