using System.Globalization;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The clock of the time quest and the endless mode: the seconds left, whether it runs, and whether it has turned red.
/// One per play screen; the play mode sets it and <see cref="Countdown"/> steps it.
/// </summary>
public sealed class PlayClock
{
    /// <summary>Seconds left.</summary>
    public float mTimer { get; set; }

    /// <summary>The clock counts (set once the mode's intro is over; cleared at 0, on a win and when the run ends).</summary>
    public bool mTimeModeStart { get; set; }

    /// <summary>The labels have turned red below <see cref="Countdown.LowSeconds"/>.</summary>
    public bool mLackOfTimeColor { get; set; }
}

/// <summary>
/// The countdown. It counts only while the clock runs and no popup is open; at 0 it blocks board taps and leaves the
/// verdict to the game-over check, which waits for birds still in flight.
/// </summary>
public static class Countdown
{
    /// <summary>The clock turns this red below <see cref="LowSeconds"/>: 255, 67, 67.</summary>
    public const uint LowColor = 0xFF4343FF;
    /// <summary>The endless clock's own colour, given back by a continue: 231, 231, 231.</summary>
    public const uint EndlessColor = 0xE7E7E7FF;
    public const float LowSeconds = 10f;

    /// <summary>One frame of the clock (the play mode's tick).</summary>
    public static void Step(IPlayContext game, float dt)
    {
        var clock = game.Clock;
        if (!clock.mTimeModeStart || PopupManager.Instance.PopupActiveSelf()) return;
        clock.mTimer -= dt;
        if (clock.mTimer <= 0)
        {
            // Clamped, so that a retry or a give-up never carries a negative time.
            clock.mTimer = 0;
            clock.mTimeModeStart = false;
            game.Hud.SetClock("0");
            game.mClickPrevent = true;
            game.StartRoutine(game.GameOverCheck());
            return;
        }
        game.Hud.SetClock(ClockTexts.For(clock.mTimer));
        if (clock.mTimer < LowSeconds && !clock.mLackOfTimeColor)
        {
            clock.mLackOfTimeColor = true;
            game.Hud.SetClockColor(LowColor);
        }
    }
}

/// <summary>
/// The clock's texts: "ss.cc" under a minute, "m:ss.cc" above, the hundredths smaller. Made once per whole second
/// reached and kept for the process, so a running clock allocates nothing from frame to frame.
/// </summary>
public static class ClockTexts
{
    private const int PreparedSeconds = 600;
    private static readonly List<string[]?> _seconds = new();

    /// <summary>The text for <paramref name="timer"/> seconds (positive).</summary>
    public static string For(float timer)
    {
        int whole = (int)timer;
        int hundredths = Math.Clamp((int)((timer - whole) * 100), 0, 99);
        return Second(whole)[hundredths];
    }

    /// <summary>Makes the texts of every second up to <paramref name="timer"/> ahead of the countdown.</summary>
    public static void Prepare(float timer)
    {
        // Beyond ten minutes the texts are made as the clock reaches them: a long endless run must not fill memory.
        for (int s = Math.Clamp((int)timer, 0, PreparedSeconds); s >= 0; s--) Second(s);
    }

    // The texts are the same for every game in the process; games running side by side (tests) share them.
    private static string[] Second(int whole)
    {
        lock (_seconds) return SecondLocked(whole);
    }

    private static string[] SecondLocked(int whole)
    {
        while (_seconds.Count <= whole) _seconds.Add(null);
        if (_seconds[whole] is { } made) return made;
        var texts = new string[100];
        int m = whole / 60, s = whole % 60;
        for (int c = 0; c < 100; c++)
            texts[c] = m <= 0
                ? string.Format(CultureInfo.InvariantCulture, "{0:D2}<size=33>.{1:D2}</size>", s, c)
                : string.Format(CultureInfo.InvariantCulture, "{0:D1}:{1:D2}<size=33>.{2:D2}</size>", m, s, c);
        _seconds[whole] = texts;
        return texts;
    }

    /// <summary>Forgets the made texts (the process-wide reset).</summary>
    public static void Reset()
    {
        lock (_seconds) _seconds.Clear();
    }
}
