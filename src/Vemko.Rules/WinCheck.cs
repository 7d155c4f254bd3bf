namespace Vemko.Rules;

/// <summary>Whether a position on screen can still be won.</summary>
public enum WinVerdict
{
    /// <summary>A winning line exists.</summary>
    Winnable,
    /// <summary>Proven: no line of moves and extra-board uses wins from here.</summary>
    DeadEnd,
    /// <summary>The search ran past its budget without deciding; nothing may be claimed.</summary>
    Unknown,
}

/// <summary>Both answers of one search for a position: whether it can still be won, and its shortest line without the extra board.</summary>
/// <param name="Verdict">With the extra-board uses in hand.</param>
/// <param name="Line">Without the extra board: a shortest solution, a proof that none exists, or the budget ran out.</param>
public sealed record PositionAssessment(WinVerdict Verdict, SolveResult Line);

/// <summary>
/// Decides exactly whether a position can still be won with moves and the extra-board uses the player still holds.
/// A use may come at any moment, between any two moves, so the search walks (position, extra-board size) pairs: from
/// each one every move, and growing the extra board by one spot while uses remain. A dead end is claimed only when
/// every reachable pair was seen without a win; a search cut short by its budget or its depth says Unknown.
/// Growing comes before the moves at every pair: when the extra board wins at all it mostly wins grown at once, and a
/// position won without it is won with it too, as a rule sooner.
/// <para>
/// <b>AddedAtOnce.</b> While there is no extra board, using the item at once is never worse than using it later: a
/// line that first uses it after its t-th move makes, in the position with the board added at the start, the same t
/// moves (a move's legality and effect depend on its two boards alone, and those moves never touch the empty new
/// board) and then stands where the line stood right after its use; a line that never uses it wins there too (an
/// empty board is not solved and changes no other). So a position without the board is winnable with u ≥ 1 uses
/// exactly when it is winnable with the board added and u − 1 uses. Growing a board already there has no such rule
/// (a bigger board takes more birds of a run), so those uses stay pairs.
/// </para>
/// </summary>
public static class WinCheck
{
    public const long DefaultBudget = 400_000;
    private const int MaxDepth = 1_500;
    /// <summary>States the search for a line of par length may store before the exact search takes over.</summary>
    public const long ParBudget = 100_000;

    public static WinVerdict Decide(PuzzleState state, int extraUses, long nodeBudget = DefaultBudget)
    {
        ArgumentNullException.ThrowIfNull(state);
        var space = new SearchSpace(state);
        // The extra board adds room, never birds: what cannot fill the boards without it cannot with it.
        if (space.ImpossibleByCount) return WinVerdict.DeadEnd;
        if (extraUses > 0 && state.ExtraBoard < 0 && state.CanAddExtraBoard)
        {
            // Adding the board is never better later than now (see AddedAtOnce): the position with it is the question.
            var added = state.Clone();
            added.AddExtraBoard();
            return Decide(added, extraUses - 1, nodeBudget);
        }
        var levels = new List<PuzzleState> { state };
        var grown = state.Clone();
        for (int k = 0; k < extraUses && grown.AddExtraBoard(); k++) levels.Add(grown.Clone());
        var spaces = new SearchSpace[levels.Count];
        var stores = new StateStore[levels.Count];
        spaces[0] = space;
        for (int k = 1; k < levels.Count; k++) spaces[k] = new SearchSpace(levels[k]);
        for (int k = 0; k < levels.Count; k++) stores[k] = StateStore.Rent(spaces[k].KeyWords);
        try
        {
            var boards = new ulong[spaces[^1].BoardCount];
            Array.Copy(state.mBoards, boards, space.BoardCount);
            var search = new PairWalk(spaces, stores, boards, nodeBudget);
            try
            {
                if (search.Walk(0, 0)) return WinVerdict.Winnable;
                return search.Cut ? WinVerdict.Unknown : WinVerdict.DeadEnd;
            }
            finally
            {
                search.Release();
            }
        }
        finally
        {
            foreach (var store in stores) StateStore.Return(store);
        }
    }

    /// <summary>
    /// The dead-end verdict and the shortest line from one search: A* without the extra board answers both unless it
    /// proves the position lost, and then the extra board is tried from every state that search stored.
    /// <para>
    /// <paramref name="par"/>, when above 0, is the caller's word that the position's shortest line is that long (the
    /// par table's, for a stage as dealt). A line of exactly that length is then looked for depth-first
    /// (<see cref="KnownLengthSearch"/>), which need not search out every shorter length as the exact search does; it
    /// is taken as shortest on that word, and the position as winnable since the line wins. A par below the position's
    /// bound, a search that finds no line within the par or its budget, or a line shorter than the par (so the word
    /// was wrong) leaves the answer to the exact search, as without a par.
    /// </para>
    /// </summary>
    public static PositionAssessment Assess(PuzzleState state, int extraUses, long nodeBudget = DefaultBudget, CancellationToken cancel = default) =>
        Assess(state, extraUses, 0, nodeBudget, cancel);

    /// <inheritdoc cref="Assess(PuzzleState, int, long, CancellationToken)"/>
    public static PositionAssessment Assess(PuzzleState state, int extraUses, int par, long nodeBudget, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(state);
        var space = new SearchSpace(state);
        if (space.ImpossibleByCount) return new PositionAssessment(WinVerdict.DeadEnd, SolveResult.Unsolvable(0));
        StateStore store = StateStore.Rent(space.KeyWords);
        try
        {
            if (par > 0 && space.FullSort)
            {
                List<PuzzleMove>? known = KnownLengthSearch.Run(state, space, par, Math.Min(nodeBudget, ParBudget), store, cancel);
                if (known != null && known.Count == par)
                    return new PositionAssessment(WinVerdict.Winnable, new SolveResult(SolveOutcome.Solved, known, true, par, store.Count));
                StateStore.Return(store);
                store = StateStore.Rent(space.KeyWords);
            }
            SolveResult line = PartialExpansionSearch.Run(state, space, nodeBudget, store, cancel);
            WinVerdict verdict = line.Outcome switch
            {
                SolveOutcome.Solved => WinVerdict.Winnable,
                SolveOutcome.Unsolvable => Rescue(state, extraUses, space, store, nodeBudget),
                _ => WinVerdict.Unknown,
            };
            return new PositionAssessment(verdict, line);
        }
        finally
        {
            StateStore.Return(store);
        }
    }

    /// <summary>
    /// Whether the extra board wins from a position none of whose <paramref name="reachable"/> states (every state
    /// its moves reach, keyed in <paramref name="space"/>) is won: each may be the one where the uses begin, though
    /// without a board yet the start alone needs trying (AddedAtOnce).
    /// </summary>
    private static WinVerdict Rescue(PuzzleState state, int extraUses, SearchSpace space, StateStore reachable, long budget)
    {
        // Each level is the state with the extra board grown once more; level 0 is the position as it stands.
        var levels = new List<PuzzleState>();
        var grown = state.Clone();
        for (int k = 0; k < extraUses && grown.AddExtraBoard(); k++) levels.Add(grown.Clone());
        if (levels.Count == 0) return WinVerdict.DeadEnd;
        var spaces = new SearchSpace[levels.Count];
        var stores = new StateStore[levels.Count];
        for (int k = 0; k < levels.Count; k++)
        {
            spaces[k] = new SearchSpace(levels[k]);
            stores[k] = StateStore.Rent(spaces[k].KeyWords);
        }
        try
        {
            var boards = new ulong[spaces[^1].BoardCount];
            var search = new PairWalk(spaces, stores, boards, budget);
            // Without a board yet, the start with it added covers every later first use (AddedAtOnce); a board already
            // there holds birds, and when it grows may matter, so then each reachable state is a start of its own.
            int starts = state.ExtraBoard < 0 ? Math.Min(1, reachable.Count) : reachable.Count;
            try
            {
                for (int node = 0; node < starts; node++)
                {
                    // A new extra board starts empty after the others; one already there keeps its birds (decoded last).
                    Array.Clear(boards);
                    space.Decode(reachable.KeyOf(node), boards.AsSpan(0, space.BoardCount));
                    if (search.Walk(0, 0)) return WinVerdict.Winnable;
                    if (search.Nodes > budget) break;
                }
                return search.Cut ? WinVerdict.Unknown : WinVerdict.DeadEnd;
            }
            finally
            {
                search.Release();
            }
        }
        finally
        {
            foreach (var store in stores) StateStore.Return(store);
        }
    }

    /// <summary>
    /// The depth-first walk over (position, extra-board size) pairs. A state is entered by its key: its boards come
    /// decoded in key order, so a child's key is its parent's packed boards with the two changed ones merged in
    /// (<see cref="SearchSpace.MakeKeyAfter"/>), and the moves come with their change to the bound, which orders them:
    /// those that lower it first, those that raise it last.
    /// </summary>
    private sealed class PairWalk(SearchSpace[] spaces, StateStore[] stores, ulong[] boards, long budget)
    {
        // Kept per thread: dead-end checks run by the thousand, most of them over a handful of states.
        [ThreadStatic] private static List<SearchFrame>? tFrames;
        private readonly List<SearchFrame> mFrames = TakeFrames();
        private readonly int mWords = spaces[^1].KeyWords;
        private readonly int mPerNode = SearchFrame.MovesFor(boards.Length);
        private long mNodes;
        public bool Cut;

        public long Nodes => mNodes;

        /// <summary>Whether the state in <c>boards</c> (any order) wins, at extra-board level <paramref name="level"/>.</summary>
        public bool Walk(int level, int depth)
        {
            SearchSpace space = spaces[level];
            var span = new ReadOnlySpan<ulong>(boards, 0, space.BoardCount);
            if (space.IsWon(span)) return true;
            SearchFrame frame = FrameAt(depth);
            Span<ulong> key = frame.Key.AsSpan(0, space.KeyWords);
            space.MakeKey(span, key);
            stores[level].FindOrAdd(key, out bool added);
            return added && Visit(level, depth, key);
        }

        private static List<SearchFrame> TakeFrames()
        {
            List<SearchFrame> frames = tFrames ?? new List<SearchFrame>();
            tFrames = null;
            return frames;
        }

        /// <summary>Hands the frames back to the thread for its next walk.</summary>
        public void Release()
        {
            if (mFrames.Count <= 256) tFrames = mFrames;
        }

        private SearchFrame FrameAt(int depth) => SearchFrame.At(mFrames, depth, boards.Length, mWords, mPerNode);

        /// <summary>A state just stored under <paramref name="key"/>, not won: whether a line from it wins.</summary>
        private bool Visit(int level, int depth, ReadOnlySpan<ulong> key)
        {
            if (++mNodes > budget || depth >= MaxDepth) { Cut = true; return false; }
            SearchSpace space = spaces[level];
            int count = space.BoardCount;
            SearchFrame frame = FrameAt(depth);
            Span<ulong> state = frame.Boards.AsSpan(0, count);
            Span<ulong> compact = frame.Compact.AsSpan(0, count);
            space.Decode(key, state, compact);
            // More room first: when the extra board wins at all, it mostly wins grown at once.
            if (level + 1 < spaces.Length)
            {
                state.CopyTo(boards);
                if (Walk(level + 1, depth + 1)) return true;
                if (mNodes > budget) return false;
            }
            if (space.ImpossibleByCount) return false;
            int solved = 0;
            foreach (ulong code in state) if (BoardCode.IsSolved(code)) solved++;
            RawMove[] moves = frame.Moves;
            int n = space.GenerateMovesWithBound(state, moves, out _);
            space.OrderForDive(state, moves.AsSpan(0, n));
            Span<ulong> childKey = FrameAt(depth + 1).Key.AsSpan(0, space.KeyWords);
            StateStore store = stores[level];
            for (int i = 0; i < n; i++)
            {
                RawMove m = moves[i];
                ulong fromAfter = state[m.From], toAfter = state[m.To];
                BoardCode.Move(ref fromAfter, ref toAfter, m.Count, space.Floor);
                // Only the target can become solved.
                if (BoardCode.IsSolved(toAfter) && solved + 1 >= space.SolvedToWin) return true;
                space.MakeKeyAfter(compact, m.From, fromAfter, m.To, toAfter, childKey);
                store.FindOrAdd(childKey, out bool added);
                if (added && Visit(level, depth + 1, childKey)) return true;
                if (mNodes > budget) return false;
            }
            return false;
        }
    }
}
