namespace Vemko.Game.Services.Sound;

/// <summary>A mono mixing buffer: voices are added at times in seconds. It grows to hold a voice that
/// runs past its end, because cutting a voice off would click.</summary>
internal sealed class Mix
{
    private float[] mSamples;

    public Mix(double seconds) { mSamples = new float[SoundSynth.Samples(seconds)]; }

    public float[] Samples => mSamples;

    /// <summary>Adds <paramref name="voice"/> starting at <paramref name="atSeconds"/>.</summary>
    public Mix Add(double atSeconds, float[] voice, double gain = 1)
    {
        int start = SoundSynth.Samples(atSeconds);
        if (start + voice.Length > mSamples.Length)
            Array.Resize(ref mSamples, start + voice.Length);
        for (int i = 0; i < voice.Length; i++)
            mSamples[start + i] += (float)(voice[i] * gain);
        return this;
    }

    /// <summary>Scatters soft high pings between two moments: the glitter on top of chimes. A fixed seed keeps it repeatable.</summary>
    public Mix AddSparkles(uint seed, double fromSeconds, double toSeconds, int count, int[] notes, double gain)
    {
        var random = new NoiseSource(seed);
        for (int i = 0; i < count; i++)
        {
            double at = fromSeconds + (toSeconds - fromSeconds) * (i + 0.8 * random.NextUnit()) / count;
            int note = notes[(int)(random.NextUnit() * notes.Length) % notes.Length];
            double fading = 1 - 0.6 * i / count;
            Add(at, Voice.Struck(Note.Hz(note), 0.16, 0.045, Timbre.Glock), gain * fading * (0.6 + 0.4 * random.NextUnit()));
        }
        return this;
    }
}
