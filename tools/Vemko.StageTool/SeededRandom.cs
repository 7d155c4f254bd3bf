namespace Vemko.StageTool;

/// <summary>
/// SplitMix64: a small generator whose sequence is fixed by its seed on every runtime, so the table can be
/// regenerated bit for bit.
/// </summary>
internal sealed class SeededRandom
{
    private ulong mState;

    public SeededRandom(ulong seed) => mState = seed;

    /// <summary>An independent stream for one stage of one table seed.</summary>
    public static SeededRandom ForStage(ulong tableSeed, int stage) =>
        new(Mix(tableSeed ^ Mix((ulong)stage * 0x9E37_79B9_7F4A_7C15UL)));

    public ulong NextULong()
    {
        mState += 0x9E37_79B9_7F4A_7C15UL;
        return Mix(mState);
    }

    /// <summary>Uniform in [0, <paramref name="bound"/>).</summary>
    public int Next(int bound) => (int)((NextULong() >> 33) % (ulong)bound);

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }
}
