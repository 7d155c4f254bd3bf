using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;

namespace Vemko.Benchmarks.Reference;

/// <summary>
/// The searches as they stood before the hint and the dead-end check shared one search, kept unchanged so that the
/// new ones are timed against them in the same run and their verdicts and line lengths checked against them.
/// The play screen ran <see cref="WinCheck.Decide"/> and then <see cref="Hint"/> on every position.
/// </summary>
internal static class ReferenceAssist
{
    public const long ShortestBudget = 400_000;
    public const long FallbackBudget = 400_000;

    public static SolveResult FindShortest(PuzzleState state, long nodeBudget = 1_000_000) => FindShort(state, 1.0, nodeBudget);

    public static SolveResult FindShort(PuzzleState state, double weight, long nodeBudget, int maxMoves = int.MaxValue)
    {
        var space = new SearchSpace(state);
        if (space.ImpossibleByCount) return new SolveResult(SolveOutcome.Unsolvable, Array.Empty<PuzzleMove>(), false, 0, 0);
        return BestFirstSearch.Run(state, space, (int)Math.Round(weight * 10), nodeBudget, maxMoves);
    }

    public static SolveResult FindSolution(PuzzleState state, long nodeBudget = 2_000_000, int maxDepth = 2_000)
    {
        var space = new SearchSpace(state);
        if (space.ImpossibleByCount) return new SolveResult(SolveOutcome.Unsolvable, Array.Empty<PuzzleMove>(), false, 0, 0);
        return DepthFirstSearch.Run(state, space, nodeBudget, maxDepth);
    }

    public static HintAnswer Hint(PuzzleState state)
    {
        if (state.AnyHidden) return new HintAnswer(HintOutcome.HiddenBirds, default, false, 0);
        var exact = FindShortest(state, ShortestBudget);
        if (exact.Outcome == SolveOutcome.Unsolvable) return new HintAnswer(HintOutcome.NoWayForward, default, false, 0);
        if (exact.IsSolved) return Answer(exact, true);
        var found = FindShort(state, 2.0, FallbackBudget);
        if (found.IsSolved) return Answer(found, false);
        if (found.Outcome == SolveOutcome.Unsolvable) return new HintAnswer(HintOutcome.NoWayForward, default, false, 0);
        found = FindSolution(state);
        return found.Outcome switch
        {
            SolveOutcome.Solved => Answer(found, false),
            SolveOutcome.Unsolvable => new HintAnswer(HintOutcome.NoWayForward, default, false, 0),
            _ => new HintAnswer(HintOutcome.NotFound, default, false, 0),
        };
    }

    /// <summary>What the play screen ran per position: the dead-end verdict, then the hint.</summary>
    public static (WinVerdict Verdict, HintAnswer Hint) Both(PuzzleState state, int extraUses) =>
        (WinCheck.Decide(state, extraUses), Hint(state));

    public static string WinCheckDecide(PuzzleState state, int extraUses) => WinCheck.Decide(state, extraUses).ToString();

    private static HintAnswer Answer(SolveResult result, bool shortest) =>
        result.Moves.Count == 0
            ? new HintAnswer(HintOutcome.NotFound, default, shortest, 0)
            : new HintAnswer(HintOutcome.Move, result.Moves[0], shortest, result.Moves.Count);
}
