namespace Vemko.Game.Services.Sound;

/// <summary>Wave shapes evaluated at a phase in radians.</summary>
internal static class Wave
{
    public const double TwoPi = 2 * Math.PI;

    public static double Sine(double phase) => Math.Sin(phase);

    /// <summary>A triangle built from its first three odd harmonics: soft, and with nothing above five times
    /// the fundamental it stays far below the Nyquist limit for every pitch we use.</summary>
    public static double SoftTriangle(double phase)
    {
        // sin 3x and sin 5x from sin x by the multiple-angle identities: one sine call instead of three.
        double s = Math.Sin(phase), s2 = s * s;
        double sin3 = s * (3 - 4 * s2);
        double sin5 = s * (5 - 20 * s2 + 16 * s2 * s2);
        return (8 / (Math.PI * Math.PI)) * (s - sin3 / 9 + sin5 / 25);
    }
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

/// <summary>A sine of fixed pitch made by turning a unit vector a fixed angle each sample. Struck tones are
/// most of the rendering work, and this is many times cheaper than calling <see cref="Math.Sin"/> per sample.</summary>
internal struct SineRotor
{
    private readonly double mCos, mSin;
    private double mX = 1, mY;

    public SineRotor(double hz)
    {
        double step = Wave.TwoPi * hz / SoundSynth.SampleRate;
        mCos = Math.Cos(step);
        mSin = Math.Sin(step);
    }

    /// <summary>The next sample, starting from sin(0).</summary>
    public double Next()
    {
        double value = mY;
        double x = mX * mCos - mY * mSin;
        double y = mX * mSin + mY * mCos;
        // Pull the vector back to unit length so rounding never makes it grow or fade.
        double correction = 1.5 - 0.5 * (x * x + y * y);
        mX = x * correction;
        mY = y * correction;
        return value;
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
