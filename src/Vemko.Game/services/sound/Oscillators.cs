namespace Vemko.Game.Sound;

/// <summary>Wave shapes evaluated at a phase in radians.</summary>
internal static class Wave
{
    public const double TwoPi = 2 * Math.PI;

    public static double Sine(double phase) => Math.Sin(phase);

    /// <summary>A triangle built from its first three odd harmonics: soft, and with nothing above five times
    /// the fundamental it stays far below the Nyquist limit for every pitch we use.</summary>
    public static double SoftTriangle(double phase) =>
        (8 / (Math.PI * Math.PI)) * (Math.Sin(phase) - Math.Sin(3 * phase) / 9 + Math.Sin(5 * phase) / 25);
}

/// <summary>A phase accumulator, so a pitch can glide without the wave jumping.</summary>
internal struct Phasor
{
    private double mPhase;

    /// <summary>Advances by one sample at <paramref name="hz"/> and returns the phase before the step.</summary>
    public double Next(double hz)
    {
        double phase = mPhase;
        mPhase += Wave.TwoPi * hz / SoundSynth.SampleRate;
        if (mPhase > Wave.TwoPi) mPhase -= Wave.TwoPi;
        return phase;
    }
}

/// <summary>White noise from a fixed seed (xorshift32): every render of a clip is bit-identical.</summary>
internal struct NoiseSource
{
    private uint mState;

    public NoiseSource(uint seed) { mState = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>A uniform value in [-1, 1).</summary>
    public double Next()
    {
        mState ^= mState << 13;
        mState ^= mState >> 17;
        mState ^= mState << 5;
        return mState / 2147483648.0 - 1.0;
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public double NextUnit() => (Next() + 1) * 0.5;
}
