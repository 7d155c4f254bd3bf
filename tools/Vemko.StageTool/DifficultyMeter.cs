using Vemko.Rules;

namespace Vemko.StageTool;

/// <summary>
/// How hard a deal is: <see cref="Moves"/> of the solution (shortest when <see cref="Shortest"/>), the mean number of
/// distinct moves on offer along it (<see cref="Branching"/>), and the share of those moves that lead into a dead end,
/// a position from which the stage can no longer be won without undo (<see cref="TrapShare"/>).
/// <see cref="Rating"/> = moves × (1 + 2 × trap share), × 1.3 with hidden birds.
/// </summary>
internal sealed record Difficulty(int Moves, bool Shortest, int LowerBound, double Branching, double TrapShare, double Rating);

internal static class DifficultyMeter
{
    public const double TrapWeight = 2.0;
    public const double HiddenFactor = 1.3;
    /// <summary>States one dead-end test may store; a test that runs out counts the move as safe.</summary>
    public const long TrapBudget = 20_000;

    public static Difficulty Measure(PuzzleState start, SolveResult solution, bool hidden)
    {
        var state = start.Clone();
        var moves = new List<PuzzleMove>();
        int offered = 0, traps = 0, steps = 0;
        foreach (PuzzleMove step in solution.Moves)
        {
            state.DistinctMoves(moves);
            offered += moves.Count;
            foreach (PuzzleMove move in moves)
            {
                if (move.From == step.From && move.To == step.To) continue; // on the solution: not a dead end
                state.TryApply(move.From, move.To, out PuzzleMove made);
                if (!state.IsWon && PuzzleSolver.FindSolution(state, TrapBudget).Outcome == SolveOutcome.Unsolvable) traps++;
                state.Undo(made);
            }
            state.TryApply(step.From, step.To, out _);
            steps++;
        }
        double branching = steps == 0 ? 0 : (double)offered / steps;
        double trapShare = offered == 0 ? 0 : (double)traps / offered;
        double rating = solution.Moves.Count * (1 + TrapWeight * trapShare) * (hidden ? HiddenFactor : 1);
        return new Difficulty(solution.Moves.Count, solution.IsShortest, solution.LowerBound, branching, trapShare, rating);
    }
}
