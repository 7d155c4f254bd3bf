using Vemko.Rules;

namespace Vemko.Game.Puzzle;

/// <summary>Names one bird on a board. Copies are made freely; equal records mean the same bird.</summary>
public sealed record BirdData(string color, List<string> ani, PreBird? bird)
{
    public BirdData(string color, PreBird? bird) : this(color, new List<string>(), bird) { }

    // The action list is the bird's own business; two records of one bird are equal whatever it holds.
    public bool Equals(BirdData? other) => other is not null && color == other.color && ReferenceEquals(bird, other.bird);
    public override int GetHashCode() => HashCode.Combine(color, bird);
}

/// <summary>
/// One undo record: the board the birds went to, the board they came from, and the moved birds (last sent on top).
/// <see cref="Move"/> is the same move as the rules made it, which the undo hands back to them.
/// </summary>
public sealed record RevertData(PreBoard selectBoard, PreBoard reciveBoard, Stack<BirdData> birdDataList)
{
    public PuzzleMove Move { get; init; }
}
