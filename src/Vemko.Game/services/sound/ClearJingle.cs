namespace Vemko.Game.Services.Sound;

/// <summary>The stage-clear jingle: an arpeggio up C major, a little answer, and a ringing final chord,
/// over a soft shaker and a round kick (~1.8 s).</summary>
internal static class ClearJingle
{
    private readonly record struct Step(double At, int Note, double Length);

    private static readonly Step[] Melody =
    [
        new(0.00, Note.G5, 0.16), new(0.11, Note.C6, 0.16), new(0.22, Note.E6, 0.16), new(0.33, Note.G6, 0.22),
        new(0.52, Note.E6, 0.16), new(0.66, Note.G6, 0.18),
        new(0.84, Note.C7, 0.95),
    ];

    private static readonly int[] FinalChord = [Note.C6, Note.E6, Note.G6];
    private const double FinalAt = 0.84;

    public static float[] Render()
    {
        var mix = new Mix(1.82);
        foreach (var step in Melody)
        {
            bool last = step.At >= FinalAt;
            mix.Add(step.At, Voice.Struck(Note.Hz(step.Note), step.Length, last ? 0.38 : 0.11, Timbre.Celesta, shimmerHz: 3, strike: 0.5), 0.42);
            // A soft triangle an octave below carries the tune on small speakers.
            mix.Add(step.At, Voice.Glide(Note.Hz(step.Note - 12), Note.Hz(step.Note - 12), step.Length, 0,
                Wave.SoftTriangle, attack: 0.005, tau: last ? 0.4 : 0.12, release: Math.Min(0.1, step.Length * 0.6)), last ? 0.16 : 0.14);
            mix.Add(step.At, Shaker(step.At * 1000), 0.12);
        }
        for (int i = 0; i < FinalChord.Length; i++)
            mix.Add(FinalAt + 0.015 * i, Voice.Struck(Note.Hz(FinalChord[i]), 0.95, 0.35, Timbre.Bell, shimmerHz: 2.5 + 0.6 * i, strike: 0.5), 0.2);
        mix.Add(0, Kick(), 0.35);
        mix.Add(FinalAt, Kick(), 0.45);
        mix.Add(FinalAt, Voice.NoiseBurst(0.6, 907, Biquad.HighPass(8000, 0.7), 0.002, 0.16), 0.06);
        mix.AddSparkles(seed: 911, fromSeconds: FinalAt + 0.05, toSeconds: 1.5, count: 8, [Note.C8, Note.E8, Note.G7, Note.E7], gain: 0.12);
        return SmallRoom.Apply(mix.Samples, wet: 0.22, decaySeconds: 0.9, tailSeconds: 0.12);
    }

    private static float[] Shaker(double seed) =>
        Voice.NoiseBurst(0.05, 700u + (uint)seed, Biquad.HighPass(6000, 0.7), 0.002, 0.012);

    /// <summary>A round, short kick: a sine falling from 180 Hz, felt more than heard.</summary>
    private static float[] Kick() => Voice.Pop(180, 70, 0.14, 0.05, 0.045);
}
