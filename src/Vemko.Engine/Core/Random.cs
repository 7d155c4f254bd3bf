namespace Vemko.Engine.Core;

/// <summary>Uniform random numbers from a seedable source; one per host so runs can be replayed.</summary>
public sealed class GameRandom
{
    private System.Random _rng;
    public GameRandom(int seed) => _rng = new System.Random(seed);
    public GameRandom() => _rng = new System.Random();
    public void Reseed(int seed) => _rng = new System.Random(seed);

    /// <summary>An integer in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_rng.NextDouble() * (maxInclusive - minInclusive);

    public float Value => (float)_rng.NextDouble();
}

/// <summary>
/// Random sources derived from one run seed: each named stream gets its own seed, so a draw added to one stream leaves
/// every other stream's numbers as they were. Without a run seed each stream starts unseeded.
/// </summary>
public static class RandomStreams
{
    /// <summary>The stream of the current engine's run (unseeded when no engine runs or it has no seed).</summary>
    public static System.Random OfCurrentRun(string stream) => Create((HostContext.Current.Engine as ISeededRun)?.Seed, stream);

    public static System.Random Create(int? runSeed, string stream) =>
        runSeed is { } seed ? new System.Random(Derive(seed, stream)) : new System.Random();

    /// <summary>The seed of <paramref name="stream"/> under <paramref name="runSeed"/>; the same on every machine and run.</summary>
    public static int Derive(int runSeed, string stream)
    {
        // FNV-1a over the name (string.GetHashCode changes from run to run), then a 64-bit finaliser to spread it.
        ulong h = 14695981039346656037UL;
        foreach (char c in stream) { h ^= c; h *= 1099511628211UL; }
        ulong z = h ^ (uint)runSeed;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & int.MaxValue);
    }
}

/// <summary>What the random streams read of a running engine: its run seed.</summary>
internal interface ISeededRun
{
    int? Seed { get; }
}
