namespace Vemko.Rules;

/// <summary>
/// A line of a length the caller already knows to be shortest, found depth-first: every state whose depth plus the
/// sorting bound exceeds that length is cut, the most promising moves go first, and a state is entered again only when
/// reached in fewer moves than before. Nothing is proven about shorter lines, which is what makes it cheap: an exact
/// search must first see every state below the shortest length, this one stops at the first win. The caller decides
/// what the length is worth (see <see cref="WinCheck.Assess"/>).
/// </summary>
internal static class KnownLengthSearch
{
    /// <summary>
    /// A line of at most <paramref name="length"/> moves from <paramref name="start"/>, or null when there is none or
    /// the budget (stored states) ran out first. <paramref name="store"/> must be empty and is left holding what was seen.
    /// </summary>
    public static List<PuzzleMove>? Run(PuzzleState start, SearchSpace space, int length, long nodeBudget, StateStore store,
        CancellationToken cancel)
    {
        var boards = new ulong[space.BoardCount];
        Array.Copy(start.mBoards, boards, boards.Length);
        if (space.LowerBound(boards) > length) return null;
        var walk = new Walk(space, store, length, nodeBudget, cancel);
        Span<ulong> key = walk.FrameAt(0).Key;
        space.MakeKey(boards, key);
        store.FindOrAdd(key, out _);
        walk.Stored(-1, 0);
        if (space.IsWon(boards)) return new List<PuzzleMove>();
        int solvedAtStart = 0;
        foreach (ulong code in boards) if (BoardCode.IsSolved(code)) solvedAtStart++;
        int goal = walk.Visit(0, 0, space.LowerBound(boards), solvedAtStart);
        return goal < 0 ? null : BestFirstSearch.Reconstruct(start, space, store, walk.Parents, goal);
    }

    private sealed class Walk(SearchSpace space, StateStore store, int length, long budget, CancellationToken cancel)
    {
        private readonly List<SearchFrame> mFrames = new();
        private int[] mParent = new int[1024];
        private short[] mDepth = new short[1024];
        private int mEntered;

        public ReadOnlySpan<int> Parents => mParent.AsSpan(0, store.Count);

        public SearchFrame FrameAt(int depth) =>
            SearchFrame.At(mFrames, depth, space.BoardCount, space.KeyWords, SearchFrame.MovesFor(space.BoardCount));

        /// <summary>Records where the state just stored (the last one) was reached from, and at what depth.</summary>
        public void Stored(int parent, int depth)
        {
            int node = store.Count - 1;
            if (node >= mParent.Length)
            {
                Array.Resize(ref mParent, mParent.Length * 2);
                Array.Resize(ref mDepth, mDepth.Length * 2);
            }
            mParent[node] = parent;
            mDepth[node] = (short)depth;
        }

        /// <summary>
        /// Keeps each move's change to the bound and sorts the moves best first: those that lower the bound (which
        /// spend none of the length's slack), a move that solves its target, then onto a bird of its colour before into
        /// an empty board, the lower the stack it makes the sooner. (Measured on the hardest rows: a little fewer
        /// states before the first win than the tallest-first order of the dead-end walk.)
        /// </summary>
        private void Order(ReadOnlySpan<ulong> state, Span<RawMove> moves)
        {
            for (int i = 0; i < moves.Length; i++)
            {
                ref RawMove mv = ref moves[i];
                mv.Change = (sbyte)mv.Score;
                ulong target = state[mv.To];
                int th = BoardCode.Height(target);
                int v = -1000 * mv.Score;
                if (th > 0)
                {
                    v += 300 - 10 * (th + mv.Count);
                    if (th + mv.Count == space.Floor && BoardCode.TopRun(target, th) == th) v += 5000;
                }
                mv.Score = v;
            }
            SearchSpace.SortByScore(moves);
        }

        /// <summary>
        /// The won state a line from <paramref name="node"/> (stored, not won, at <paramref name="depth"/>, with that
        /// bound and that many boards solved) reaches within the length, or -1.
        /// </summary>
        public int Visit(int node, int depth, int bound, int solved)
        {
            if ((++mEntered & 1023) == 0) cancel.ThrowIfCancellationRequested();
            SearchFrame frame = FrameAt(depth);
            int count = space.BoardCount;
            Span<ulong> state = frame.Boards.AsSpan(0, count);
            Span<ulong> compact = frame.Compact.AsSpan(0, count);
            space.Decode(store.KeyOf(node), state, compact);
            RawMove[] moves = frame.Moves;
            // Each move changes the bound by -1, 0 or +1: keep those whose child can still win within the length.
            int slack = length - depth - 1 - bound, n = 0;
            // No slack left: only the moves that lower the bound are due, and they are cheaper to list alone.
            if (slack < 0) n = space.GenerateLoweringMoves(state, moves, out _);
            else
            {
                int all = space.GenerateMovesWithBound(state, moves, out _);
                for (int i = 0; i < all; i++) if (moves[i].Score <= slack) moves[n++] = moves[i];
            }
            if (n > 1) Order(state, moves.AsSpan(0, n));
            else if (n == 1) moves[0].Change = (sbyte)moves[0].Score;
            Span<ulong> childKey = FrameAt(depth + 1).Key;
            int childDepth = depth + 1;
            for (int i = 0; i < n; i++)
            {
                RawMove m = moves[i];
                ulong fromAfter = state[m.From], toAfter = state[m.To];
                BoardCode.Move(ref fromAfter, ref toAfter, m.Count, space.Floor);
                space.MakeKeyAfter(compact, m.From, fromAfter, m.To, toAfter, childKey);
                int c = store.FindOrAdd(childKey, out bool added);
                if (added) Stored(node, childDepth);
                else if (mDepth[c] <= childDepth) continue;
                else
                {
                    // Reached in fewer moves than before: what lies beyond it is worth a new look.
                    mParent[c] = node;
                    mDepth[c] = (short)childDepth;
                }
                // Only the target can become solved.
                if (BoardCode.IsSolved(toAfter) && solved + 1 >= space.SolvedToWin) return c;
                if (store.Count > budget) return -1;
                int goal = Visit(c, childDepth, bound + m.Change, BoardCode.IsSolved(toAfter) ? solved + 1 : solved);
                if (goal >= 0 || store.Count > budget) return goal;
            }
            return -1;
        }
    }
}
