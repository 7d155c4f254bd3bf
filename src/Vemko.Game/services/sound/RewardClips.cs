namespace Vemko.Game.Services.Sound;

/// <summary>The rewarding sounds: a solved branch, boxes, costumes and stars. All ring in C major with a small room around them.</summary>
internal static class RewardClips
{
    private static readonly int[] HighSparkles = [Note.C8, Note.D8, Note.E8, Note.G7, Note.A7];

    /// <summary>A solved branch: a quickly strummed bell triad that shimmers, with glitter on top (~700 ms).</summary>
    public static float[] ColorSuccess() => SmallRoom.Apply(
        new Mix(0.62)
            .Add(0.000, Voice.Struck(Note.Hz(Note.E6), 0.62, 0.22, Timbre.Bell, shimmerHz: 3.1, strike: 0.5), 0.55)
            .Add(0.035, Voice.Struck(Note.Hz(Note.G6), 0.58, 0.2, Timbre.Bell, shimmerHz: 3.7, strike: 0.5), 0.5)
            .Add(0.070, Voice.Struck(Note.Hz(Note.C7), 0.55, 0.2, Timbre.Glock, shimmerHz: 4.3, strike: 0.5), 0.5)
            .AddSparkles(seed: 101, fromSeconds: 0.09, toSeconds: 0.45, count: 7, HighSparkles, gain: 0.16)
            .Samples,
        wet: 0.22, decaySeconds: 0.7, tailSeconds: 0.2);

    /// <summary>A box opening: the lid pops off, then coins glitter upward (~900 ms).</summary>
    public static float[] BoxOpen()
    {
        var mix = new Mix(0.75)
            .Add(0, Voice.Pop(340, 170, 0.08, 0.04, 0.025), 0.5)
            .Add(0, Voice.Struck(Note.Hz(Note.G5) * 0.5, 0.08, 0.02, Timbre.Wood), 0.5)
            .Add(0, Voice.NoiseBurst(0.05, 53, Biquad.BandPass(1600, 0.8), 0.001, 0.01), 0.4);
        int[] arpeggio = [Note.G6, Note.B6, Note.D7, Note.G7];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            double at = 0.11 + 0.065 * i;
            // A coin rings twice: a short grace a fourth below, then the note itself.
            mix.Add(at, Voice.Struck(Note.Hz(arpeggio[i] - 5), 0.05, 0.02, Timbre.Coin), 0.25);
            mix.Add(at + 0.035, Voice.Struck(Note.Hz(arpeggio[i]), 0.35, 0.11, Timbre.Coin, shimmerHz: 2.5, strike: 0.5), 0.42);
        }
        mix.AddSparkles(seed: 211, fromSeconds: 0.4, toSeconds: 0.68, count: 6, [Note.D7, Note.G7, Note.B7, Note.D8], gain: 0.22);
        return SmallRoom.Apply(mix.Samples, wet: 0.22, decaySeconds: 0.7, tailSeconds: 0.2);
    }

    /// <summary>A costume revealed: a magical sweep of glitter climbing two octaves into a bright chord (~1 s).</summary>
    public static float[] CostumeOpen()
    {
        var mix = new Mix(0.9);
        int[] pentatonic = [Note.C6, Note.D6, Note.E6, Note.G6, Note.A6, Note.C7, Note.D7, Note.E7, Note.G7, Note.A7, Note.C8];
        for (int i = 0; i < pentatonic.Length; i++)
        {
            // Notes come faster as the sweep climbs, so it feels like it takes off.
            double at = 0.5 * Math.Pow((double)i / pentatonic.Length, 0.8);
            mix.Add(at, Voice.Struck(Note.Hz(pentatonic[i]), 0.3, 0.09, Timbre.Glock, strike: 0.5), 0.24 + 0.1 * i / pentatonic.Length);
        }
        mix.Add(0, ShimmerSweep(0.62, 2000, 9000), 0.25);
        mix.Add(0.52, Voice.Struck(Note.Hz(Note.C7), 0.38, 0.26, Timbre.Bell, shimmerHz: 3.3, strike: 0.6), 0.4);
        mix.Add(0.54, Voice.Struck(Note.Hz(Note.E7), 0.36, 0.24, Timbre.Bell, shimmerHz: 3.9, strike: 0.6), 0.32);
        mix.Add(0.56, Voice.Struck(Note.Hz(Note.G7), 0.34, 0.22, Timbre.Glock, shimmerHz: 4.4, strike: 0.6), 0.3);
        mix.AddSparkles(seed: 307, fromSeconds: 0.58, toSeconds: 0.85, count: 6, HighSparkles, gain: 0.14);
        return SmallRoom.Apply(mix.Samples, wet: 0.25, decaySeconds: 0.9, tailSeconds: 0.22);
    }

    /// <summary>A single bright star ding (~450 ms).</summary>
    public static float[] StarScore() => SmallRoom.Apply(
        new Mix(0.4)
            .Add(0, Voice.Struck(Note.Hz(Note.C7), 0.4, 0.14, Timbre.Bell, shimmerHz: 3.5, strike: 0.6), 0.6)
            .Add(0.02, Voice.Struck(Note.Hz(Note.G7), 0.25, 0.07, Timbre.Glock), 0.18)
            .AddSparkles(seed: 401, fromSeconds: 0.05, toSeconds: 0.25, count: 3, HighSparkles, gain: 0.12)
            .Samples,
        wet: 0.2, decaySeconds: 0.5, tailSeconds: 0.12);

    /// <summary>The stars of the clear screen climb a C major triad; the third is brighter, with an octave and glitter, and rings longer.</summary>
    public static float[] StarNote(int place)
    {
        int note = place switch { 1 => Note.C6, 2 => Note.E6, _ => Note.G6 };
        double length = place == 3 ? 0.5 : 0.34;
        var mix = new Mix(length)
            .Add(0, Voice.Struck(Note.Hz(note), length, place == 3 ? 0.2 : 0.13, Timbre.Celesta, shimmerHz: 2.8, strike: 0.5), 0.6)
            .Add(0, Voice.Struck(Note.Hz(note + 12), length * 0.7, 0.07, Timbre.Glock), 0.22)
            .Add(0, Voice.NoiseBurst(0.02, 500u + (uint)place, Biquad.HighPass(7000, 0.7), 0.001, 0.006), 0.08);
        if (place == 3)
        {
            mix.Add(0.03, Voice.Struck(Note.Hz(Note.C7), 0.45, 0.17, Timbre.Bell, shimmerHz: 3.6, strike: 0.5), 0.35);
            mix.AddSparkles(seed: 503, fromSeconds: 0.06, toSeconds: 0.36, count: 5, HighSparkles, gain: 0.14);
        }
        return SmallRoom.Apply(mix.Samples, wet: 0.2, decaySeconds: place == 3 ? 0.6 : 0.45, tailSeconds: 0.1);
    }

    /// <summary>Noise through a narrow band that climbs: the "whoosh" of magic under the glitter.</summary>
    private static float[] ShimmerSweep(double seconds, double fromHz, double toHz)
    {
        var output = new float[SoundSynth.Samples(seconds)];
        var noise = new NoiseSource(331);
        var band = Biquad.BandPass(fromHz, 4);
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / SoundSynth.SampleRate;
            if (i % 16 == 0)
                band.SetBandPass(fromHz * Math.Pow(toHz / fromHz, t / seconds), 4);
            output[i] = (float)(band.Process(noise.Next()) * Envelope.Swell(t, seconds * 0.7, seconds));
        }
        return output;
    }
}
