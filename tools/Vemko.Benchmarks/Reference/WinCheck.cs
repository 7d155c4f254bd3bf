using Vemko.Rules;

namespace Vemko.Benchmarks.Reference;

/// <summary>
/// Decides exactly whether a position can still be won with moves and the extra-board uses the player still holds.
/// A use may come at any moment, between any two moves, so the search walks (position, extra-board size) pairs: from
/// each one every move, and growing the extra board by one spot while uses remain. A dead end is claimed only when
/// every reachable pair was seen without a win; a search cut short by its budget or its depth says Unknown.
/// </summary>
internal static class WinCheck
{
    public const long DefaultBudget = 400_000;
    private const int MaxDepth = 1_500;

    public static WinVerdict Decide(PuzzleState state, int extraUses, long nodeBudget = DefaultBudget)
    {
        ArgumentNullException.ThrowIfNull(state);
        // Each level is the state with the extra board grown once more; level 0 is the position as it stands.
        var levels = new List<PuzzleState> { state.Clone() };
        for (int k = 0; k < Math.Max(0, extraUses); k++)
        {
            var next = levels[^1].Clone();
            if (!next.AddExtraBoard()) break;
            levels.Add(next);
        }
        var spaces = new SearchSpace[levels.Count];
        bool anyPossible = false;
        for (int k = 0; k < levels.Count; k++)
        {
            spaces[k] = new SearchSpace(levels[k]);
            anyPossible |= !spaces[k].ImpossibleByCount;
        }
        if (!anyPossible) return WinVerdict.DeadEnd;

        int words = levels[^1].BoardCount;
        var boards = new ulong[words];
        Array.Copy(state.mBoards, boards, state.BoardCount);
        var stores = new StateStore[levels.Count];
        for (int k = 0; k < stores.Length; k++) stores[k] = StateStore.Rent(spaces[k].KeyWords);
        var search = new Search(spaces, stores, boards, nodeBudget);
        try
        {
            if (search.Walk(0, 0)) return WinVerdict.Winnable;
            return search.Cut ? WinVerdict.Unknown : WinVerdict.DeadEnd;
        }
        finally
        {
            foreach (var store in stores) StateStore.Return(store);
        }
    }

    private sealed class Search(SearchSpace[] spaces, StateStore[] stores, ulong[] boards, long budget)
    {
        private readonly List<RawMove[]> mMoves = new();
        private readonly int mPerNode = boards.Length * Math.Max(1, boards.Length - 1);
        private long mNodes;
        public bool Cut;

        public bool Walk(int level, int depth)
        {
            SearchSpace space = spaces[level];
            var span = new ReadOnlySpan<ulong>(boards, 0, space.BoardCount);
            if (space.IsWon(span)) return true;
            Span<ulong> key = stackalloc ulong[space.KeyWords];
            space.MakeKey(span, key);
            stores[level].FindOrAdd(key, out bool added);
            if (!added) return false;
            if (++mNodes > budget || depth >= MaxDepth) { Cut = true; return false; }
            if (!space.ImpossibleByCount)
            {
                while (mMoves.Count <= depth) mMoves.Add(new RawMove[mPerNode]);
                RawMove[] moves = mMoves[depth];
                int n = space.GenerateMoves(span, moves, score: true);
                SearchSpace.SortByScore(moves.AsSpan(0, n));
                for (int i = 0; i < n; i++)
                {
                    RawMove m = moves[i];
                    ulong from = boards[m.From], to = boards[m.To];
                    BoardCode.Move(ref boards[m.From], ref boards[m.To], m.Count, space.Floor);
                    bool won = Walk(level, depth + 1);
                    boards[m.From] = from;
                    boards[m.To] = to;
                    if (won) return true;
                    if (mNodes > budget) return false;
                }
            }
            // The extra board's next spot: the same birds, one more place to put them.
            return level + 1 < spaces.Length && Walk(level + 1, depth + 1);
        }
    }
}
