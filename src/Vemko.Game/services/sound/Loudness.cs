namespace Vemko.Game.Services.Sound;

/// <summary>How loud a clip sounds: the loudest 100 ms of the clip after a hearing-shaped weighting
/// (the broadcast "K" curve: presence lifted 4 dB, rumble removed). Short windows suit short effects;
/// a clip shorter than the window is averaged over the whole window, since very short sounds do seem quieter.</summary>
internal static class Loudness
{
    private const double WindowSeconds = 0.1;
    private const double HopSeconds = 0.005;

    /// <summary>Short-term loudness in dB relative to a full-scale sine's mean square; minus infinity for silence.</summary>
    public static double ShortTermDb(float[] samples)
    {
        var weighted = (float[])samples.Clone();
        Biquad.HighShelf(1680, 4, 0.71).ProcessInPlace(weighted);
        Biquad.HighPass(38, 0.5).ProcessInPlace(weighted);

        var sumOfSquares = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++)
            sumOfSquares[i + 1] = sumOfSquares[i] + (double)weighted[i] * weighted[i];

        int window = SoundSynth.Samples(WindowSeconds);
        int hop = SoundSynth.Samples(HopSeconds);
        double loudest = 0;
        for (int start = 0; start == 0 || start + window <= weighted.Length; start += hop)
        {
            int end = Math.Min(weighted.Length, start + window);
            loudest = Math.Max(loudest, (sumOfSquares[end] - sumOfSquares[start]) / window);
        }
        return 10 * Math.Log10(loudest * 2);
    }

    public static double PeakDb(float[] samples)
    {
        double peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return 20 * Math.Log10(peak);
    }
}
