using System.Globalization;
using Vemko.Engine.Views;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The clock of the time quest and the endless mode. It counts only while it runs and no popup is open; at 0 it
/// blocks board taps and leaves the verdict to the game-over check, which waits for birds still in flight.
/// </summary>
public static class Countdown
{
    /// <summary>The clock turns this red below <see cref="LowSeconds"/>: 255, 67, 67.</summary>
    public const uint LowColor = 0xFF4343FF;
    /// <summary>The endless clock's own colour, given back by a continue: 231, 231, 231.</summary>
    public const uint EndlessColor = 0xE7E7E7FF;
    public const float LowSeconds = 10f;

    /// <summary>One frame of the clock (the play mode's tick).</summary>
    public static void Step(InGameManager game, float dt)
    {
        if (!game.mTimeModeStart || PopupManager.Instance.PopupActiveSelf()) return;
        game.mTimer -= dt;
        if (game.mTimer <= 0)
        {
            // Clamped, so that a retry or a give-up never carries a negative time.
            game.mTimer = 0;
            game.mTimeModeStart = false;
            SetClock(game, "0");
            game.mClickPrevent = true;
            game.StartRoutine(game.GameOverCheck());
            return;
        }
        SetClock(game, ClockTexts.For(game.mTimer));
        if (game.mTimer < LowSeconds && !game.mLackOfTimeColor)
        {
            game.mLackOfTimeColor = true;
            SetColor(game, LowColor);
        }
    }

    /// <summary>Both clock labels (the quest's and the endless panel's) show the same text.</summary>
    public static void SetClock(InGameManager game, string text)
    {
        if (game.mText_Timer != null) game.mText_Timer.Content = text;
        if (game.mText_InfiniteTimer != null) game.mText_InfiniteTimer.Content = text;
    }

    public static void SetColor(InGameManager game, uint color)
    {
        if (game.mText_Timer != null) game.mText_Timer.Color = color;
        if (game.mText_InfiniteTimer != null) game.mText_InfiniteTimer.Color = color;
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
