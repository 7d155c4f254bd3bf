using Vemko.Rules;

namespace Vemko.Game.Puzzle.Assist;

/// <summary>What a hint found for the position on screen.</summary>
public enum HintOutcome
{
    /// <summary><see cref="HintAnswer.Move"/> is the next move of a winning line.</summary>
    Move,
    /// <summary>No line of moves wins from here: the position is a dead end without undo or the extra board.</summary>
    NoWayForward,
    /// <summary>Some birds are still hidden: a hint would give away what they are.</summary>
    HiddenBirds,
    /// <summary>The search ran out of budget (never seen on the shipped table).</summary>
    NotFound,
}

/// <summary>A hint: the move to make, and whether it lies on a proven shortest winning line.</summary>
public readonly record struct HintAnswer(HintOutcome Outcome, PuzzleMove Move, bool Shortest, int MovesLeft);

/// <summary>
/// Plans a hint: the first move of a shortest winning line from the position, found by A* with the sorting bound.
/// When the exact search runs out of budget a weighted search gives a short line instead. The searches know every
/// colour, so while any bird is hidden the hint is refused: its move would tell the player what the hidden birds are.
/// </summary>
public static class HintPlanner
{
    public const long ShortestBudget = 400_000;
    public const long FallbackBudget = 400_000;

    public static HintAnswer Plan(PuzzleState state, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.AnyHidden) return new HintAnswer(HintOutcome.HiddenBirds, default, false, 0);
        var exact = PuzzleSolver.FindShortest(state, ShortestBudget);
        if (exact.Outcome == SolveOutcome.Unsolvable) return new HintAnswer(HintOutcome.NoWayForward, default, false, 0);
        if (exact.IsSolved) return Answer(exact, true);
        cancel.ThrowIfCancellationRequested();
        var found = PuzzleSolver.FindShort(state, 2.0, FallbackBudget);
        if (found.IsSolved) return Answer(found, false);
        if (found.Outcome == SolveOutcome.Unsolvable) return new HintAnswer(HintOutcome.NoWayForward, default, false, 0);
        cancel.ThrowIfCancellationRequested();
        found = PuzzleSolver.FindSolution(state);
        return found.Outcome switch
        {
            SolveOutcome.Solved => Answer(found, false),
            SolveOutcome.Unsolvable => new HintAnswer(HintOutcome.NoWayForward, default, false, 0),
            _ => new HintAnswer(HintOutcome.NotFound, default, false, 0),
        };
    }

    private static HintAnswer Answer(SolveResult result, bool shortest) =>
        result.Moves.Count == 0
            ? new HintAnswer(HintOutcome.NotFound, default, shortest, 0)
            : new HintAnswer(HintOutcome.Move, result.Moves[0], shortest, result.Moves.Count);
}
