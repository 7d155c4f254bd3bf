namespace Vemko.Game.Services.Sound;

/// <summary>A tiny reverberator (four damped feedback combs into two all-passes) that gives bells and
/// jingles a short airy tail; sounds without it feel dry and cheap.</summary>
internal static class SmallRoom
{
    // Mutually prime delays around 30-40 ms; below that the tail rings metallic.
    private static readonly int[] CombDelays = [1327, 1481, 1601, 1753];
    private static readonly int[] AllPassDelays = [223, 557];
    private const double AllPassGain = 0.5;
    private const double Damping = 0.3;

    /// <summary>Returns <paramref name="dry"/> with a reverberant tail mixed in at <paramref name="wet"/>;
    /// the result is longer by <paramref name="tailSeconds"/>. <paramref name="decaySeconds"/> is the time to fall by 60 dB.</summary>
    public static float[] Apply(float[] dry, double wet, double decaySeconds, double tailSeconds)
    {
        var output = new float[dry.Length + SoundSynth.Samples(tailSeconds)];
        var combSum = new double[output.Length];
        foreach (int delay in CombDelays)
        {
            double feedback = Math.Pow(10, -3.0 * delay / (decaySeconds * SoundSynth.SampleRate));
            var line = new double[delay];
            double damped = 0;
            for (int i = 0; i < output.Length; i++)
            {
                int slot = i % delay;
                double delayed = line[slot];
                damped = delayed * (1 - Damping) + damped * Damping;
                double input = i < dry.Length ? dry[i] : 0;
                line[slot] = input + damped * feedback;
                combSum[i] += delayed;
            }
        }

        foreach (int delay in AllPassDelays)
        {
            var line = new double[delay];
            for (int i = 0; i < output.Length; i++)
            {
                int slot = i % delay;
                double delayed = line[slot];
                double input = combSum[i];
                line[slot] = input + delayed * AllPassGain;
                combSum[i] = delayed - input * AllPassGain;
            }
        }

        double wetScale = wet / CombDelays.Length;
        for (int i = 0; i < output.Length; i++)
            output[i] = (float)((i < dry.Length ? dry[i] : 0) + combSum[i] * wetScale);
        return output;
    }
}
