namespace Vemko.Game.Services.Sound;

/// <summary>Pitches as MIDI note numbers, so melodies read as notes. Everything sits in C major,
/// the brightest-sounding key on small speakers and one shared key so effects overlap without clashing.</summary>
internal static class Note
{
    public const int C5 = 72, G5 = 79, A5 = 81, B5 = 83;
    public const int C6 = 84, D6 = 86, E6 = 88, F6 = 89, G6 = 91, A6 = 93, B6 = 95;
    public const int C7 = 96, D7 = 98, E7 = 100, G7 = 103, A7 = 105, B7 = 107;
    public const int C8 = 108, D8 = 110, E8 = 112;

    public static double Hz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}

/// <summary>One overtone of a struck tone: frequency ratio to the fundamental, level, and how fast it
/// dies relative to the fundamental (upper partials of real bells fade first).</summary>
internal readonly record struct Partial(double Ratio, double Level, double DecayScale);

/// <summary>The struck timbres, as lists of partials.</summary>
internal static class Timbre
{
    /// <summary>Glockenspiel bar: bright, slightly inharmonic, the upper partials short.</summary>
    public static readonly Partial[] Glock = [new(1, 1, 1), new(2.76, 0.32, 0.45), new(5.40, 0.16, 0.22), new(8.93, 0.07, 0.12)];

    /// <summary>Celesta-like: nearly harmonic and round, for melodies.</summary>
    public static readonly Partial[] Celesta = [new(1, 1, 1), new(2, 0.28, 0.55), new(3, 0.10, 0.35), new(4.2, 0.06, 0.2)];

    /// <summary>Small bell: a strong octave and a sharp minor-third colour above it.</summary>
    public static readonly Partial[] Bell = [new(1, 1, 1), new(2, 0.55, 0.7), new(2.4, 0.22, 0.5), new(3.0, 0.2, 0.4), new(4.2, 0.12, 0.25), new(5.4, 0.06, 0.15)];

    /// <summary>Marimba bar: hollow and woody, dying almost at once.</summary>
    public static readonly Partial[] Wood = [new(1, 1, 1), new(3.93, 0.35, 0.35), new(9.2, 0.10, 0.12)];

    /// <summary>Coin: a plain tone with a ringing twelfth, bright without harshness.</summary>
    public static readonly Partial[] Coin = [new(1, 1, 1), new(2, 0.25, 0.6), new(3, 0.3, 0.8)];
}
