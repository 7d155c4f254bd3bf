namespace Vemko.Game.Services.Sound;

/// <summary>The last steps every clip goes through: no offset, no clicks at either end, no silent tail,
/// the shared loudness, and peaks kept under the ceiling.</summary>
internal static class Mastering
{
    /// <summary>The loudness every clip is brought to (before its own trim), from <see cref="Loudness.ShortTermDb"/>.</summary>
    public const double TargetLoudnessDb = -8;
    public const double PeakCeilingDb = -1.0;
    /// <summary>A clip whose peaks would sit below this at the target loudness is raised to it instead.</summary>
    public const double PeakFloorDb = -3.0;
    /// <summary>At most this much peak limiting; a clip that needs more is turned down instead, since limiting harder would dull it.</summary>
    private const double MaxLimitingDb = 4;

    private const double TailThresholdDb = -62;
    private const double FadeInSeconds = 0.001;
    private const double FadeOutSeconds = 0.012;

    public static float[] Finish(float[] raw, double loudnessTrimDb)
    {
        var samples = (float[])raw.Clone();
        new DcBlocker().ProcessInPlace(samples);
        samples = TrimSilentTail(samples);
        // The tail is already near silence; a fade of a few per cent of the clip makes its end inaudible.
        Envelope.FadeEdges(samples, FadeInSeconds, Math.Clamp(0.05 * samples.Length / SoundSynth.SampleRate, FadeOutSeconds, 0.06));
        double peak = Loudness.PeakDb(samples);
        if (double.IsNegativeInfinity(peak)) return samples;

        double loudness = Loudness.ShortTermDb(samples);
        double gainDb = TargetLoudnessDb + loudnessTrimDb - loudness;
        gainDb = Math.Max(gainDb, PeakFloorDb - peak);
        gainDb = Math.Min(gainDb, PeakCeilingDb + MaxLimitingDb - peak);
        Scale(samples, gainDb);
        if (peak + gainDb > PeakCeilingDb)
            Limiter.Apply(samples, PeakCeilingDb);
        return samples;
    }

    private static float[] TrimSilentTail(float[] samples)
    {
        double peak = samples.Length == 0 ? 0 : samples.Max(Math.Abs);
        double threshold = peak * Math.Pow(10, TailThresholdDb / 20);
        int last = samples.Length - 1;
        while (last >= 0 && Math.Abs(samples[last]) <= threshold) last--;
        int keep = Math.Min(samples.Length, last + 1 + SoundSynth.Samples(FadeOutSeconds));
        return samples[..keep];
    }

    private static void Scale(float[] samples, double gainDb)
    {
        float gain = (float)Math.Pow(10, gainDb / 20);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}

/// <summary>A look-ahead peak limiter: the gain eases down just before a peak and recovers after it,
/// so transients are tamed without the distortion of clipping.</summary>
internal static class Limiter
{
    private const double LookAheadSeconds = 0.002;
    private const double ReleaseSeconds = 0.04;

    public static void Apply(float[] samples, double ceilingDb)
    {
        double ceiling = Math.Pow(10, ceilingDb / 20);
        int span = Math.Max(1, SoundSynth.Samples(LookAheadSeconds));

        var needed = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            needed[i] = Math.Min(1, ceiling / Math.Max(1e-9, Math.Abs(samples[i])));

        // held[i] is the least gain needed anywhere in the next span samples; averaging it over the past span
        // gives a smooth ramp that is still never above what the current sample needs (each averaged value saw it).
        var held = LeastAhead(needed, span);

        double release = Math.Exp(-1.0 / (ReleaseSeconds * SoundSynth.SampleRate));
        double windowSum = held.Length == 0 ? 0 : held[0] * span;
        double gain = 1;
        for (int i = 0; i < samples.Length; i++)
        {
            windowSum += held[i] - held[Math.Max(0, i - span)];
            double ramp = Math.Min(1, windowSum / span);
            // Falling follows the ramp at once; rising eases back, which also stays below the ramp.
            gain = ramp < gain ? ramp : ramp + (gain - ramp) * release;
            samples[i] = (float)(samples[i] * gain);
        }
    }

    /// <summary>For each i, the least of values[i .. i + span - 1]: a sliding minimum kept in a monotonic queue, linear time.</summary>
    private static double[] LeastAhead(double[] values, int span)
    {
        var least = new double[values.Length];
        var queue = new int[values.Length];
        int head = 0, tail = 0;
        for (int i = values.Length - 1; i >= 0; i--)
        {
            while (tail > head && values[queue[tail - 1]] >= values[i]) tail--;
            queue[tail++] = i;
            if (queue[head] > i + span - 1) head++;
            least[i] = values[queue[head]];
        }
        return least;
    }
}
