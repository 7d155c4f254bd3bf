namespace Vemko.Game.Services.Sound;

/// <summary>Amplitude shapes over time (seconds). Every shape starts from zero so no voice clicks in.</summary>
internal static class Envelope
{
    /// <summary>A raised-cosine ramp from 0 to 1 over <paramref name="seconds"/>; smoother than a linear ramp.</summary>
    public static double Rise(double t, double seconds) =>
        t <= 0 ? 0 : t >= seconds ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / seconds);

    /// <summary>A struck sound: a short rise, then an exponential decay with time constant <paramref name="tau"/>.</summary>
    public static double Strike(double t, double attack, double tau) =>
        t < attack ? Rise(t, attack) : Math.Exp(-(t - attack) / tau);

    /// <summary>A smooth hump that rises for <paramref name="peakAt"/> seconds and falls back to zero at <paramref name="length"/>.</summary>
    public static double Swell(double t, double peakAt, double length)
    {
        if (t <= 0 || t >= length) return 0;
        return t < peakAt ? Rise(t, peakAt) : 1 - Rise(t - peakAt, length - peakAt);
    }

    /// <summary>Fades both ends of a buffer in place so it begins and ends at exactly zero.</summary>
    public static void FadeEdges(float[] samples, double fadeIn, double fadeOut)
    {
        int inCount = Math.Min(samples.Length, SoundSynth.Samples(fadeIn));
        for (int i = 0; i < inCount; i++)
            samples[i] *= (float)Rise(i, inCount);
        int outCount = Math.Min(samples.Length, SoundSynth.Samples(fadeOut));
        for (int i = 0; i < outCount; i++)
            samples[samples.Length - 1 - i] *= (float)Rise(i, outCount);
    }
}
