namespace Vemko.Rules;

/// <summary>Node budgets of <see cref="PuzzleSolver.Solve"/>: each search stops once it has stored that many states.</summary>
public sealed record SolverLimits(long ShortestNodes = 200_000, long ShortNodes = 200_000, double ShortWeight = 2.0, long AnyNodes = 2_000_000)
{
    public static SolverLimits Default { get; } = new();
}

/// <summary>
/// Exact searches over a stage's states. Every search is deterministic: the same state gives the same answer.
/// Searches play with full knowledge of the colours: hidden birds do not hide anything from them. A solution found
/// so is also a way to win a hidden-bird stage, where a run ends at the first hidden bird: a cut run only makes a
/// move take more taps, since the birds left behind are uncovered and can follow at once.
/// </summary>
public static class PuzzleSolver
{
    /// <summary>
    /// Some solution, found depth-first with the most promising moves first; fast, not short.
    /// <see cref="SolveOutcome.Unsolvable"/> when every reachable state was seen.
    /// </summary>
    public static SolveResult FindSolution(PuzzleState state, long nodeBudget = 2_000_000, int maxDepth = 2_000)
    {
        var space = new SearchSpace(state);
        if (space.ImpossibleByCount) return SolveResult.Unsolvable(0);
        return DepthFirstSearch.Run(state, space, nodeBudget, maxDepth);
    }

    /// <summary>A shortest solution, or the proven lower bound when the budget runs out first.</summary>
    public static SolveResult FindShortest(PuzzleState state, long nodeBudget = 1_000_000) =>
        FindShort(state, 1.0, nodeBudget);

    /// <summary>
    /// A short solution by weighted A*: at most <paramref name="weight"/> times the shortest (1 gives a shortest one).
    /// Solutions longer than <paramref name="maxMoves"/> are not looked for; when none within it exists the result
    /// is <see cref="SolveOutcome.GaveUp"/> with a lower bound of <paramref name="maxMoves"/> + 1.
    /// </summary>
    public static SolveResult FindShort(PuzzleState state, double weight, long nodeBudget, int maxMoves = int.MaxValue)
    {
        if (weight < 1) throw new ArgumentOutOfRangeException(nameof(weight), "at least 1");
        var space = new SearchSpace(state);
        if (space.ImpossibleByCount) return SolveResult.Unsolvable(0);
        return BestFirstSearch.Run(state, space, (int)Math.Round(weight * 10), nodeBudget, maxMoves);
    }

    /// <summary>
    /// The best answer the budgets allow: a shortest solution when A* finishes, else a short one from weighted A*,
    /// else any solution from the depth-first search; a proof of unsolvability from whichever search finishes.
    /// The lower bound of the exact search is kept, so a later solution of that length counts as shortest.
    /// </summary>
    public static SolveResult Solve(PuzzleState state, SolverLimits? limits = null)
    {
        limits ??= SolverLimits.Default;
        var space = new SearchSpace(state);
        if (space.ImpossibleByCount) return SolveResult.Unsolvable(0);
        SolveResult exact = BestFirstSearch.Run(state, space, 10, limits.ShortestNodes, int.MaxValue);
        if (exact.Outcome != SolveOutcome.GaveUp) return exact;
        long nodes = exact.Nodes;
        SolveResult found = BestFirstSearch.Run(state, space, (int)Math.Round(limits.ShortWeight * 10), limits.ShortNodes, int.MaxValue);
        nodes += found.Nodes;
        if (found.Outcome == SolveOutcome.GaveUp)
        {
            found = DepthFirstSearch.Run(state, space, limits.AnyNodes, 2_000);
            nodes += found.Nodes;
        }
        return found.Outcome switch
        {
            SolveOutcome.Solved => found with { IsShortest = found.Moves.Count == exact.LowerBound, LowerBound = exact.LowerBound, Nodes = nodes },
            SolveOutcome.Unsolvable => found with { Nodes = nodes },
            _ => SolveResult.GaveUp(nodes, exact.LowerBound),
        };
    }

    /// <summary>A good next move for a hint, or null when none leads to a win (or none was found within the budget).</summary>
    public static PuzzleMove? Hint(PuzzleState state, long nodeBudget = 100_000)
    {
        SolveResult result = FindShort(state, 2.0, nodeBudget);
        if (!result.IsSolved) result = FindSolution(state, nodeBudget);
        return result.IsSolved && result.Moves.Count > 0 ? result.Moves[0] : null;
    }
}
