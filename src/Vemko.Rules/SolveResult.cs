namespace Vemko.Rules;

public enum SolveOutcome
{
    /// <summary>A solution was found (<see cref="SolveResult.Moves"/>).</summary>
    Solved,
    /// <summary>Every reachable state was examined: the stage cannot be won.</summary>
    Unsolvable,
    /// <summary>The node budget ran out before either was shown.</summary>
    GaveUp,
}

/// <summary>
/// What a search found. <see cref="LowerBound"/> is a proven minimum number of moves (equal to the solution's
/// length when <see cref="IsShortest"/>); <see cref="Nodes"/> counts the distinct states the search stored.
/// </summary>
public sealed record SolveResult(SolveOutcome Outcome, IReadOnlyList<PuzzleMove> Moves, bool IsShortest, int LowerBound, long Nodes)
{
    public bool IsSolved => Outcome == SolveOutcome.Solved;

    internal static SolveResult Unsolvable(long nodes) => new(SolveOutcome.Unsolvable, Array.Empty<PuzzleMove>(), false, 0, nodes);
    internal static SolveResult GaveUp(long nodes, int lowerBound) => new(SolveOutcome.GaveUp, Array.Empty<PuzzleMove>(), false, lowerBound, nodes);
}
