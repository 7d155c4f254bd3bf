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

/// <summary>Both answers for one position: whether it can still be won with the extra-board uses in hand, and the hint.</summary>
public readonly record struct PositionPlan(WinVerdict Verdict, HintAnswer Hint);

/// <summary>
/// Plans a hint and the dead-end verdict with one search: the first move of a shortest winning line from the
/// position, found by A* with the sorting bound, whose proof that no line wins is also the start of the dead-end
/// check with the extra board (<see cref="WinCheck.Assess"/>). When the exact search runs out of budget a weighted
/// search gives a short line instead. The searches know every colour, so while any bird is hidden the hint is
/// refused: its move would tell the player what the hidden birds are.
/// </summary>
public static class HintPlanner
{
    public const long ShortestBudget = 400_000;
    public const long FallbackBudget = 400_000;

    public static HintAnswer Plan(PuzzleState state, CancellationToken cancel = default) => PlanPosition(state, 0, cancel).Hint;

    /// <summary>The hint, for a position whose shortest line the par table says is <paramref name="par"/> moves long (0: not known).</summary>
    public static HintAnswer Plan(PuzzleState state, int par, CancellationToken cancel = default) => PlanPosition(state, 0, par, cancel).Hint;

    /// <summary>The verdict with <paramref name="extraUses"/> extra-board uses in hand, and the hint (which never counts on them).</summary>
    public static PositionPlan PlanPosition(PuzzleState state, int extraUses, CancellationToken cancel = default) =>
        PlanPosition(state, extraUses, 0, cancel);

    /// <summary>
    /// <see cref="PlanPosition(PuzzleState, int, CancellationToken)"/> for a position whose shortest line is said to be
    /// <paramref name="par"/> moves long: the stage's par, given only while the position is the stage as dealt (0 when
    /// it is not, or the par is not known). A line of that length is then found without proving that none is shorter,
    /// and given as shortest on the par table's word; a par that does not hold leaves the answer to the exact search
    /// (<see cref="WinCheck.Assess"/>).
    /// </summary>
    public static PositionPlan PlanPosition(PuzzleState state, int extraUses, int par, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.AnyHidden) return new PositionPlan(WinVerdict.Unknown, new HintAnswer(HintOutcome.HiddenBirds, default, false, 0));
        PositionAssessment exact = WinCheck.Assess(state, extraUses, par, ShortestBudget, cancel);
        if (exact.Line.IsSolved) return new PositionPlan(WinVerdict.Winnable, Answer(exact.Line, true));
        if (exact.Line.Outcome == SolveOutcome.Unsolvable) return new PositionPlan(exact.Verdict, NoWayForward);
        // The exact search ran out of budget (never seen on the shipped table): the old chain of searches.
        cancel.ThrowIfCancellationRequested();
        var found = PuzzleSolver.FindShort(state, 2.0, FallbackBudget);
        if (found.IsSolved) return new PositionPlan(WinVerdict.Winnable, Answer(found, false));
        cancel.ThrowIfCancellationRequested();
        if (found.Outcome != SolveOutcome.Unsolvable) found = PuzzleSolver.FindSolution(state);
        return found.Outcome switch
        {
            SolveOutcome.Solved => new PositionPlan(WinVerdict.Winnable, Answer(found, false)),
            SolveOutcome.Unsolvable => new PositionPlan(WinCheck.Decide(state, extraUses), NoWayForward),
            _ => new PositionPlan(WinCheck.Decide(state, extraUses), new HintAnswer(HintOutcome.NotFound, default, false, 0)),
        };
    }

    private static HintAnswer NoWayForward => new(HintOutcome.NoWayForward, default, false, 0);

    private static HintAnswer Answer(SolveResult result, bool shortest) =>
        result.Moves.Count == 0
            ? new HintAnswer(HintOutcome.NotFound, default, shortest, 0)
            : new HintAnswer(HintOutcome.Move, result.Moves[0], shortest, result.Moves.Count);
}
