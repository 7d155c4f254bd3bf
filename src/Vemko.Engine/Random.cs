namespace Vemko.Engine;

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
