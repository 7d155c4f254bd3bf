/*
 * Filters audio sample by sample, with each output built from recent inputs and outputs. In
 * Biquad, a setter gets its angle terms from Angle and hands raw coefficients to Set, and Process
 * then applies them. DcBlocker does a simpler job with one fixed pole. Both keep their history
 * between calls, so an instance should serve one signal, fed in order.
 */
namespace Vemko.Game.Services.Sound;

/// <summary>A second-order filter (the well-known "audio EQ cookbook" forms), direct form I.
/// Its coefficients may be changed while it runs, which is how the swept filters move.</summary>
internal sealed class Biquad
{
    private double mB0, mB1, mB2, mA1, mA2;
    private double mX1, mX2, mY1, mY2;

    public static Biquad LowPass(double hz, double q) { var f = new Biquad(); f.SetLowPass(hz, q); return f; }
    public static Biquad HighPass(double hz, double q) { var f = new Biquad(); f.SetHighPass(hz, q); return f; }
    public static Biquad BandPass(double hz, double q) { var f = new Biquad(); f.SetBandPass(hz, q); return f; }
    public static Biquad HighShelf(double hz, double gainDb, double q) { var f = new Biquad(); f.SetHighShelf(hz, gainDb, q); return f; }

    public void SetLowPass(double hz, double q)
    {
        var (cos, alpha) = Angle(hz, q);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(double hz, double q)
    {
        var (cos, alpha) = Angle(hz, q);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB gain at the centre, so sweeping the centre keeps the level.</summary>
    public void SetBandPass(double hz, double q)
    {
        var (cos, alpha) = Angle(hz, q);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighShelf(double hz, double gainDb, double q)
    {
        // This is the square root of the linear gain, because the response at the top of the band
        // works out to a * a: 4 dB gives a = 1.259 and a gain of 1.585.
        double a = Math.Pow(10, gainDb / 40);
        var (cos, alpha) = Angle(hz, q);
        double root = 2 * Math.Sqrt(a) * alpha;
        Set(a * ((a + 1) + (a - 1) * cos + root),
            -2 * a * ((a - 1) + (a + 1) * cos),
            a * ((a + 1) + (a - 1) * cos - root),
            (a + 1) - (a - 1) * cos + root,
            2 * ((a - 1) - (a + 1) * cos),
            (a + 1) - (a - 1) * cos - root);
    }

    public double Process(double x)
    {
        // The feedback terms are subtracted, so mA1 and mA2 keep the signs the setters give them.
        double y = mB0 * x + mB1 * mX1 + mB2 * mX2 - mA1 * mY1 - mA2 * mY2;
        // The older slot is filled first; the other order would lose the previous sample.
        mX2 = mX1; mX1 = x;
        mY2 = mY1; mY1 = y;
        return y;
    }

    public void ProcessInPlace(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (float)Process(samples[i]);
    }

    private static (double Cos, double Alpha) Angle(double hz, double q)
    {
        // The upper limit keeps w at or below 0.9 pi, where the sine is still positive, so a
        // positive q gives a positive alpha.
        double clamped = Math.Clamp(hz, 10, SoundSynth.SampleRate * 0.45);
        double w = Wave.TwoPi * clamped / SoundSynth.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    private void Set(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        // Dividing by a0 lets Process skip that term. The history is left alone, so a retuned
        // filter carries on from its current state.
        mB0 = b0 / a0; mB1 = b1 / a0; mB2 = b2 / a0;
        mA1 = a1 / a0; mA2 = a2 / a0;
    }
}

/// <summary>Removes any constant offset (a one-pole high pass near 10 Hz); an offset would click at start and stop.</summary>
internal sealed class DcBlocker
{
    private readonly double mPole = 1 - Wave.TwoPi * 10 / SoundSynth.SampleRate;
    private double mX1, mY1;

    public void ProcessInPlace(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            // A constant input c gives c first, then shrinks by mPole each sample towards zero.
            double y = samples[i] - mX1 + mPole * mY1;
            // The input is saved before its slot is overwritten, since the next step needs the
            // unfiltered value.
            mX1 = samples[i];
            mY1 = y;
            samples[i] = (float)y;
        }
    }
}
