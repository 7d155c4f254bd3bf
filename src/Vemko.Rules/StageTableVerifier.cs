namespace Vemko.Rules;

/// <summary>Which rows a verification proves and how hard it may try.</summary>
/// <param name="AllRowsUpTo">Every row with a stage number up to this is proven.</param>
/// <param name="SampleCount">How many of the remaining rows are proven, drawn with <paramref name="Seed"/>; -1 for all of them.</param>
/// <param name="NodeBudget">States each search may store for one row.</param>
/// <param name="Parallelism">Rows proven at once; -1 for one per core.</param>
/// <param name="ProveShortest">Also prove each solution shortest (A*), instead of taking the first one found that fits the move limit.</param>
public sealed record StageVerifyOptions(int AllRowsUpTo = int.MaxValue, int SampleCount = -1, int Seed = 1, long NodeBudget = 300_000,
    int Parallelism = -1, bool ProveShortest = false)
{
    public static StageVerifyOptions All { get; } = new();
}

/// <summary>The proof for one row: the solution found, and whether it is a shortest one.</summary>
public sealed record StageRowProof(StageTableRow Row, IReadOnlyList<PuzzleMove> Solution, bool Shortest, int LowerBound, long Nodes);

public sealed record StageTableReport(IReadOnlyList<StageTableIssue> Issues, IReadOnlyList<StageRowProof> Proofs, int RowCount)
{
    public bool Passed => Issues.Count == 0;
}

/// <summary>
/// Checks a stage table: it parses, keeps <see cref="StageTableContract"/>, and every checked row is proven winnable
/// without items with a solution that fits its move limit and its time limit. Hidden-bird rows are also replayed
/// under the hidden-bird rules. Deterministic; rows are proven in parallel.
/// </summary>
public static class StageTableVerifier
{
    /// <summary>Quickest a player can manage: one move per second, plus a few seconds to look.</summary>
    public const double MinSecondsPerMove = 1.0;
    public const int MinLookSeconds = 5;

    public static StageTableReport Verify(string text, StageVerifyOptions? options = null)
    {
        options ??= StageVerifyOptions.All;
        var issues = new List<StageTableIssue>();
        List<StageTableRow> rows = StageTableParser.Parse(text, issues);
        issues.AddRange(StageTableContract.CheckTable(rows));
        List<StageTableRow> chosen = Choose(rows, options);
        var proofs = new StageRowProof?[chosen.Count];
        var rowIssues = new List<StageTableIssue>?[chosen.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism };
        Parallel.For(0, chosen.Count, parallel, i =>
        {
            var found = new List<StageTableIssue>();
            proofs[i] = VerifyRow(chosen[i], options.NodeBudget, found, options.ProveShortest);
            rowIssues[i] = found;
        });
        foreach (var found in rowIssues) if (found is not null) issues.AddRange(found);
        issues.Sort((a, b) => a.LineNumber.CompareTo(b.LineNumber));
        return new StageTableReport(issues, proofs.OfType<StageRowProof>().ToList(), rows.Count);
    }

    /// <summary>Proves one row; its faults go to <paramref name="issues"/>. Null when the row could not be proven.</summary>
    public static StageRowProof? VerifyRow(StageTableRow row, long nodeBudget, List<StageTableIssue> issues, bool shortest = false)
    {
        void Fault(string reason) => issues.Add(new StageTableIssue(row.LineNumber, row.StageNumber, reason));
        List<string> faults = StageTableContract.CheckRow(row);
        foreach (string fault in faults) Fault(fault);
        if (faults.Count > 0) return null;
        DealtStage? deal = row.Deal(out string error);
        PuzzleState? state = deal?.ToPuzzleState();
        if (state is null) { Fault(deal is null ? error : "the deal has too many colours"); return null; }
        if (row.IsTutorial) return VerifyTutorial(row, state, Fault);

        // Depth-first finds a solution in about as many states as it has moves; only when that one is longer than
        // the move limit does a bounded A* look for one within it.
        SolveResult result = shortest ? PuzzleSolver.FindShortest(state, nodeBudget) : PuzzleSolver.FindSolution(state, nodeBudget);
        if (result.Outcome == SolveOutcome.GaveUp || (result.IsSolved && result.Moves.Count > row.MoveModeCount))
        {
            int lowerBound = result.LowerBound;
            result = PuzzleSolver.FindShort(state, 1.5, nodeBudget, row.MoveModeCount);
            if (result.IsSolved) result = result with { LowerBound = lowerBound, IsShortest = result.Moves.Count == lowerBound };
        }
        switch (result.Outcome)
        {
            case SolveOutcome.Unsolvable:
                Fault(result.Nodes > 0 ? $"cannot be won: all {result.Nodes} reachable states examined" : "cannot be won: the colours cannot fill the boards");
                return null;
            case SolveOutcome.GaveUp:
                Fault(result.LowerBound > row.MoveModeCount
                    ? $"no solution within moveModeCount {row.MoveModeCount}: at least {result.LowerBound} moves are needed"
                    : $"not proven winnable within {nodeBudget} states");
                return null;
        }
        int moves = result.Moves.Count;
        if (row.MoveModeCount < moves) Fault($"moveModeCount {row.MoveModeCount} is below the {moves} moves of the solution found");
        int quickest = MinLookSeconds + (int)Math.Ceiling(moves * MinSecondsPerMove);
        if (row.TimeModeSec < quickest) Fault($"TimeModeSec {row.TimeModeSec} leaves less than {quickest} s for {moves} moves");
        if (row.HiddenLevel > 0 && !WinsWithHiddenBirds(deal!, result.Moves)) Fault("the solution does not replay with hidden birds");
        return new StageRowProof(row, result.Moves, result.IsShortest, result.LowerBound, result.Nodes);
    }

    /// <summary>The tutorial lets the player pick up board 0 only; that first move must win.</summary>
    private static StageRowProof? VerifyTutorial(StageTableRow row, PuzzleState state, Action<string> fault)
    {
        if (!state.TryApply(0, 1, out PuzzleMove move) || !state.IsWon)
        {
            fault("the tutorial is not won by moving board 0 onto board 1");
            return null;
        }
        return new StageRowProof(row, new[] { move }, true, 1, 1);
    }

    /// <summary>
    /// Replays a solution with hidden birds: a run ends at the first hidden bird, so each move is repeated until it
    /// has carried its birds (each repeat uncovers the next ones).
    /// </summary>
    public static bool WinsWithHiddenBirds(DealtStage deal, IReadOnlyList<PuzzleMove> solution)
    {
        PuzzleState? state = deal.ToPuzzleState(hiddenRules: true);
        if (state is null) return false;
        foreach (PuzzleMove move in solution)
        {
            for (int carried = 0; carried < move.Count;)
            {
                if (!state.TryApply(move.From, move.To, out PuzzleMove part)) return false;
                carried += part.Count;
            }
        }
        return state.IsWon;
    }

    private static List<StageTableRow> Choose(List<StageTableRow> rows, StageVerifyOptions options)
    {
        var all = rows.Where(r => r.StageNumber <= options.AllRowsUpTo).ToList();
        var rest = rows.Where(r => r.StageNumber > options.AllRowsUpTo).ToList();
        if (options.SampleCount < 0 || options.SampleCount >= rest.Count) return rows;
        var random = new Random(options.Seed);
        // A partial Fisher-Yates shuffle: the first SampleCount entries become the sample.
        for (int i = 0; i < options.SampleCount; i++)
        {
            int j = random.Next(i, rest.Count);
            (rest[i], rest[j]) = (rest[j], rest[i]);
        }
        all.AddRange(rest.Take(options.SampleCount).OrderBy(r => r.LineNumber));
        return all;
    }
}
