namespace Vemko.Game.Services.Sound;

/// <summary>The single sounds clips are built from. Each returns a buffer that starts and ends at zero.</summary>
internal static class Voice
{
    // Partials above this are dropped: they would fold back (alias) or only hiss on a phone speaker.
    private const double MaxPartialHz = 16000;
    private const double StrikeAttack = 0.0015;
    private const double StrikeTau = 0.022;
    // Every voice eases out over the last quarter of its length (at most this long), so a cut-off never shows.
    private const double LongestRelease = 0.12;

    /// <summary>A struck tone (bell, bar, coin) of the given <paramref name="timbre"/>. <paramref name="tau"/> is the
    /// fundamental's decay time constant; <paramref name="shimmerHz"/> adds a slightly detuned copy whose beating shimmers;
    /// <paramref name="strike"/> is the share of the level that is the mallet's "ting", gone within a few tens of
    /// milliseconds: it makes the tone bright and crisp at the front without its ring being loud.</summary>
    public static float[] Struck(double hz, double seconds, double tau, Partial[] timbre, double shimmerHz = 0, double strike = 0)
    {
        var output = new float[SoundSynth.Samples(seconds)];
        double levelSum = timbre.Sum(p => p.Level);
        int attack = SoundSynth.Samples(StrikeAttack);
        foreach (var partial in timbre)
        {
            double partialHz = hz * partial.Ratio;
            if (partialHz + shimmerHz > MaxPartialHz) continue;
            var main = new SineRotor(partialHz);
            var detuned = new SineRotor(partialHz + shimmerHz * partial.Ratio);
            double partialTau = tau * partial.DecayScale;
            double ringDecay = DecayPerSample(partialTau);
            double tingDecay = DecayPerSample(Math.Min(partialTau, StrikeTau));
            double level = partial.Level / levelSum;
            double ring = (1 - strike) * level, ting = strike * level;
            for (int i = 0; i < output.Length; i++)
            {
                double tone = shimmerHz > 0 ? 0.72 * main.Next() + 0.28 * detuned.Next() : main.Next();
                double envelope;
                if (i < attack)
                    envelope = level * Envelope.Rise(i, attack);
                else
                {
                    envelope = ring + ting;
                    ring *= ringDecay;
                    ting *= tingDecay;
                }
                output[i] += (float)(tone * envelope);
            }
        }
        ReleaseEnd(output);
        return output;
    }

    /// <summary>A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/> over
    /// <paramref name="glideSeconds"/> (evenly in pitch, as the ear hears it). It fades with time constant
    /// <paramref name="tau"/> (infinity holds it) and is released to zero over the last <paramref name="release"/> seconds.</summary>
    public static float[] Glide(double fromHz, double toHz, double seconds, double glideSeconds,
        Func<double, double> wave, double attack, double tau, double release)
    {
        var output = new float[SoundSynth.Samples(seconds)];
        var phasor = new Phasor();
        double releaseStart = seconds - release;
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / SoundSynth.SampleRate;
            double hz = GlideHz(fromHz, toHz, t, glideSeconds);
            double envelope = Envelope.Strike(t, attack, tau) * (1 - Envelope.Rise(t - releaseStart, release));
            output[i] = (float)(wave(phasor.Next(hz)) * envelope);
        }
        return output;
    }

    /// <summary>A cartoon pop: a sine whose pitch sweeps quickly while it dies away.</summary>
    public static float[] Pop(double fromHz, double toHz, double seconds, double glideSeconds, double tau)
    {
        var output = new float[SoundSynth.Samples(seconds)];
        var phasor = new Phasor();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / SoundSynth.SampleRate;
            double hz = GlideHz(fromHz, toHz, t, glideSeconds);
            output[i] = (float)(Math.Sin(phasor.Next(hz)) * Envelope.Strike(t, 0.001, tau));
        }
        ReleaseEnd(output);
        return output;
    }

    /// <summary>A struck burst of filtered noise: ticks, shakers, the air of a lid coming off.</summary>
    public static float[] NoiseBurst(double seconds, uint seed, Biquad filter, double attack, double tau)
    {
        var output = new float[SoundSynth.Samples(seconds)];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / SoundSynth.SampleRate;
            output[i] = (float)(filter.Process(noise.Next()) * Envelope.Strike(t, attack, tau));
        }
        ReleaseEnd(output);
        return output;
    }

    private static double DecayPerSample(double tau) => Math.Exp(-1.0 / (tau * SoundSynth.SampleRate));

    private static void ReleaseEnd(float[] output) =>
        Envelope.FadeEdges(output, 0, Math.Min(LongestRelease, 0.25 * output.Length / SoundSynth.SampleRate));

    private static double GlideHz(double fromHz, double toHz, double t, double glideSeconds) =>
        fromHz * Math.Pow(toHz / fromHz, glideSeconds <= 0 ? 1 : Envelope.Rise(t, glideSeconds));
}
