namespace Vemko.Game.PlayerData;

/// <summary>A source of the wall-clock time.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>
/// The wall clock the player data reads (cool-downs, the daily-quest day, save stamps).
/// Tests replace it so that time-dependent rules are exact.
/// </summary>
public sealed class GameClock
{
    // One per game, on its root; the device's clock until a test pins another.
    private IWallClock _clock = SystemClock.Instance;

    /// <summary>The device's local date and time.</summary>
    public DateTime Now() => _clock.Now;

    /// <summary>The current time in UTC.</summary>
    public DateTime UtcNow() => _clock.UtcNow;

    /// <summary>Seconds since 1970-01-01 00:00 UTC, the form moments are exchanged in.</summary>
    public long UnixSeconds => new DateTimeOffset(DateTime.SpecifyKind(UtcNow(), DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>Pins both clocks to one moment (local time; UTC is taken as the same wall time).</summary>
    internal void Freeze(DateTime local) => _clock = new FixedClock(local);

    /// <summary>Reads time from another clock (tests); null returns to the system's.</summary>
    internal void Use(IWallClock? clock) => _clock = clock ?? SystemClock.Instance;

    private sealed class SystemClock : IWallClock
    {
        public static readonly SystemClock Instance = new();
        public DateTime Now => DateTime.Now;
        public DateTime UtcNow => DateTime.UtcNow;
    }

    private sealed class FixedClock(DateTime local) : IWallClock
    {
        public DateTime Now => local;
        public DateTime UtcNow => DateTime.SpecifyKind(local, DateTimeKind.Utc);
    }
}
