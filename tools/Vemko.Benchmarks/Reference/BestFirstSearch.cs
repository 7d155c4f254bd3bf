using Vemko.Rules;

namespace Vemko.Benchmarks.Reference;

/// <summary>
/// A* over canonical states with the sorting lower bound. With weight 1 the first solution taken off the queue is
/// a shortest one; a larger weight trades length for speed (weighted A*, re-opening states reached by a shorter path).
/// States whose bound says they cannot finish within <c>maxMoves</c> are never queued.
/// </summary>
internal static class BestFirstSearch
{
    private const int IndexBits = 32;
    private const int GBits = 12;
    private const int MaxG = (1 << GBits) - 1;

    public static SolveResult Run(PuzzleState start, SearchSpace space, int weightTenths, long nodeBudget, int maxMoves)
    {
        StateStore store = StateStore.Rent(space.KeyWords);
        try
        {
            return Search(start, space, weightTenths, nodeBudget, maxMoves, store);
        }
        finally
        {
            StateStore.Return(store);
        }
    }

    private static SolveResult Search(PuzzleState start, SearchSpace space, int weightTenths, long nodeBudget, int maxMoves, StateStore store)
    {
        int boardCount = space.BoardCount;
        var boards = new ulong[boardCount];
        Array.Copy(start.mBoards, boards, boardCount);
        if (space.IsWon(boards)) return new SolveResult(SolveOutcome.Solved, Array.Empty<PuzzleMove>(), true, 0, 1);
        maxMoves = Math.Min(maxMoves, MaxG - 1);

        var parent = new List<int>();
        var g = new List<short>();
        var open = new PriorityQueue<int, ulong>();
        Span<ulong> key = stackalloc ulong[space.KeyWords];
        space.MakeKey(boards, key);
        store.FindOrAdd(key, out _);
        parent.Add(-1);
        g.Add(0);
        int rootBound = space.LowerBound(boards);
        if (rootBound > maxMoves) return SolveResult.GaveUp(1, rootBound);
        open.Enqueue(0, Priority(0, rootBound, weightTenths, 0));

        var moves = new RawMove[boardCount * (boardCount - 1)];
        Span<int> bottoms = stackalloc int[16];
        bool exact = weightTenths == 10;
        bool pruned = false;
        int bestF = rootBound;
        while (open.TryDequeue(out int node, out ulong priority))
        {
            int nodeG = g[node];
            if ((int)((priority >> IndexBits) & MaxG) != MaxG - nodeG) continue; // a stale entry: reached by a shorter path since
            space.Decode(store.KeyOf(node), boards);
            if (exact) bestF = Math.Max(bestF, nodeG + space.LowerBound(boards));
            if (space.IsWon(boards))
            {
                var path = Reconstruct(start, space, store, parent, node);
                return new SolveResult(SolveOutcome.Solved, path, exact, exact ? path.Count : 0, store.Count);
            }
            int n = space.GenerateMoves(boards, moves, score: false);
            int breaks = space.BoundParts(boards, bottoms, out int excess);
            for (int i = 0; i < n; i++)
            {
                // The child is the parent with two boards changed: make the move in place and put them back after.
                int from = moves[i].From, to = moves[i].To;
                ulong fromBefore = boards[from], toBefore = boards[to];
                BoardCode.Move(ref boards[from], ref boards[to], moves[i].Count, space.Floor);
                int childG = nodeG + 1;
                int h = space.LowerBoundAfter(breaks, bottoms, excess, fromBefore, toBefore, boards[from], boards[to]);
                if (childG + h <= maxMoves) space.MakeKey(boards, key);
                boards[from] = fromBefore;
                boards[to] = toBefore;
                if (childG + h > maxMoves) { pruned = true; continue; }
                int c = store.FindOrAdd(key, out bool added);
                if (added)
                {
                    parent.Add(node);
                    g.Add((short)childG);
                }
                else if (g[c] <= childG) continue;
                else
                {
                    parent[c] = node;
                    g[c] = (short)childG;
                }
                open.Enqueue(c, Priority(childG, h, weightTenths, c));
            }
            if (store.Count > nodeBudget) return SolveResult.GaveUp(store.Count, exact ? bestF : 0);
        }
        // Nothing left to open: no solution within the limit (or at all, when nothing was cut off by it).
        return pruned ? SolveResult.GaveUp(store.Count, maxMoves + 1) : SolveResult.Unsolvable(store.Count);
    }

    /// <summary>Smaller first: f = 10 g + weight × h (in tenths), then the deeper state, then the older one.</summary>
    private static ulong Priority(int g, int h, int weightTenths, int node) =>
        ((ulong)(10 * g + weightTenths * h) << (IndexBits + GBits)) | ((ulong)(MaxG - g) << IndexBits) | (uint)node;

    /// <summary>
    /// Turns the chain of canonical states into moves on the real board order: at each step, the move whose
    /// result has the next state's key.
    /// </summary>
    private static List<PuzzleMove> Reconstruct(PuzzleState start, SearchSpace space, StateStore store, List<int> parent, int goal)
    {
        var chain = new List<int>();
        for (int n = goal; n >= 0; n = parent[n]) chain.Add(n);
        chain.Reverse();
        int boardCount = space.BoardCount;
        var boards = new ulong[boardCount];
        Array.Copy(start.mBoards, boards, boardCount);
        var child = new ulong[boardCount];
        var moves = new RawMove[boardCount * (boardCount - 1)];
        Span<ulong> key = stackalloc ulong[space.KeyWords];
        var path = new List<PuzzleMove>(chain.Count - 1);
        for (int step = 1; step < chain.Count; step++)
        {
            ReadOnlySpan<ulong> wanted = store.KeyOf(chain[step]);
            int n = space.GenerateMoves(boards, moves, score: false);
            bool found = false;
            for (int i = 0; i < n && !found; i++)
            {
                boards.CopyTo(child, 0);
                BoardCode.Move(ref child[moves[i].From], ref child[moves[i].To], moves[i].Count, space.Floor);
                space.MakeKey(child, key);
                if (!key.SequenceEqual(wanted)) continue;
                ulong fromCode = boards[moves[i].From];
                path.Add(new PuzzleMove(moves[i].From, moves[i].To, moves[i].Count, BoardCode.ColorAt(fromCode, BoardCode.Height(fromCode) - 1)));
                child.CopyTo(boards, 0);
                found = true;
            }
            if (!found) throw new InvalidOperationException("search chain does not replay");
        }
        return path;
    }
}
