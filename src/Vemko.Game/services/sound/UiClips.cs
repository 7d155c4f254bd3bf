namespace Vemko.Game.Services.Sound;

/// <summary>The small, frequent sounds of play: taps, picking up, flights, items.</summary>
internal static class UiClips
{
    /// <summary>A soft bubble pop: a quick upward sweep with a breath of noise on the front (~60 ms).</summary>
    public static float[] ButtonClick() => new Mix(0.06)
        .Add(0, Voice.Pop(620, 1250, 0.06, 0.03, 0.017))
        .Add(0, Voice.NoiseBurst(0.012, 11, Biquad.BandPass(3800, 1.2), 0.0005, 0.0025), 0.25)
        .Samples;

    /// <summary>A light tick: a tiny high bar and a grain of noise (~45 ms).</summary>
    public static float[] ObjSelect() => new Mix(0.045)
        .Add(0, Voice.Struck(Note.Hz(Note.E7), 0.045, 0.012, Timbre.Glock))
        .Add(0, Voice.NoiseBurst(0.01, 23, Biquad.BandPass(6500, 1.5), 0.0005, 0.002), 0.3)
        .Samples;

    /// <summary>A flutter of wings: band-passed noise swept up and back down, pulsed by the wing beats (~350 ms).</summary>
    public static float[] ObjMove()
    {
        const double length = 0.35;
        var output = new float[SoundSynth.Samples(length)];
        var noise = new NoiseSource(37);
        var air = Biquad.BandPass(700, 0.8);
        var body = Biquad.LowPass(450, 0.7);
        var soften = Biquad.LowPass(6000, 0.7);
        var wing = new Phasor();
        for (int i = 0; i < output.Length; i++)
        {
            double t = (double)i / SoundSynth.SampleRate;
            double progress = t / length;
            if (i % 16 == 0)
                air.SetBandPass(600 + 1300 * Math.Sin(Math.PI * Math.Pow(progress, 0.8)), 0.9);
            // The wings beat fast as the bird lifts off and slow as it glides.
            double beatHz = 19 - 8 * progress;
            double beat = 0.5 - 0.5 * Math.Cos(wing.Next(beatHz));
            double flutter = 0.3 + 0.7 * beat * beat;
            double n = noise.Next();
            double whoosh = air.Process(n) + 0.35 * body.Process(n);
            output[i] = (float)(soften.Process(whoosh) * flutter * Envelope.Swell(t, 0.12, length));
        }
        return output;
    }

    /// <summary>A quick descending blip, like a step taken back (~190 ms).</summary>
    public static float[] UndoUse() => SmallRoom.Apply(
        new Mix(0.16)
            .Add(0, Voice.Glide(Note.Hz(Note.G6), Note.Hz(Note.C6), 0.16, 0.12, Wave.SoftTriangle, attack: 0.004, tau: 0.05, release: 0.05))
            .Samples,
        wet: 0.12, decaySeconds: 0.25, tailSeconds: 0.04);

    /// <summary>A woody pop as the extra board snaps in, then a rising blip (~280 ms).</summary>
    public static float[] SlotUse() => SmallRoom.Apply(
        new Mix(0.25)
            .Add(0, Voice.Struck(Note.Hz(Note.C5), 0.09, 0.028, Timbre.Wood))
            .Add(0, Voice.NoiseBurst(0.015, 41, Biquad.BandPass(2200, 1.0), 0.0005, 0.003), 0.3)
            .Add(0.05, Voice.Glide(Note.Hz(Note.E6) * 0.6, Note.Hz(Note.C7), 0.2, 0.13, Wave.Sine, attack: 0.006, tau: 0.06, release: 0.06), 0.8)
            .Samples,
        wet: 0.12, decaySeconds: 0.3, tailSeconds: 0.04);
}
