namespace Vemko.Rules;

/// <summary>
/// A shortest solution by A* with partial expansion: a state's children are stored only once the search reaches
/// their f value, and the state goes back into the queue at the smallest f it held back. Most children lie above the
/// solution's length and are never needed, so they cost a bound (two boards) instead of a key, a table look-up and a
/// queue entry. Same bound and the same proof as <see cref="BestFirstSearch"/> with weight 1: the first solution
/// taken off the queue is a shortest one, and a queue run dry without one has stored every reachable state.
/// </summary>
internal static class PartialExpansionSearch
{
    private const int IndexBits = 32;
    private const int GBits = 12;
    private const int MaxG = (1 << GBits) - 1;

    /// <summary>
    /// Searches from <paramref name="start"/>, storing states in <paramref name="store"/> (empty on entry); on
    /// <see cref="SolveOutcome.Unsolvable"/> the store holds every state reachable from the start.
    /// </summary>
    public static SolveResult Run(PuzzleState start, SearchSpace space, long nodeBudget, StateStore store, CancellationToken cancel = default)
    {
        int boardCount = space.BoardCount;
        var boards = new ulong[boardCount];
        Array.Copy(start.mBoards, boards, boardCount);
        if (space.IsWon(boards))
        {
            Span<ulong> rootKey = stackalloc ulong[space.KeyWords];
            space.MakeKey(boards, rootKey);
            store.FindOrAdd(rootKey, out _);
            return new SolveResult(SolveOutcome.Solved, Array.Empty<PuzzleMove>(), true, 0, 1);
        }

        var parent = new List<int>();
        var g = new List<short>();
        var expandedTo = new List<short>(); // the f up to which the state's children are stored; -1 before its first expansion
        var open = new PriorityQueue<int, ulong>();
        Span<ulong> key = stackalloc ulong[space.KeyWords];
        space.MakeKey(boards, key);
        store.FindOrAdd(key, out _);
        parent.Add(-1);
        g.Add(0);
        expandedTo.Add(-1);
        int rootBound = space.LowerBound(boards);
        if (rootBound >= MaxG) return SolveResult.GaveUp(1, rootBound);
        open.Enqueue(0, Priority(rootBound, 0, 0));

        var moves = new RawMove[boardCount * (boardCount - 1)];
        Span<int> bottoms = stackalloc int[16];
        int bestF = rootBound;
        int expansions = 0;
        while (open.TryDequeue(out int node, out ulong priority))
        {
            int nodeG = g[node];
            if ((int)((priority >> IndexBits) & MaxG) != MaxG - nodeG) continue; // a stale entry: reached by a shorter path since
            int f = (int)(priority >> (IndexBits + GBits));
            int doneTo = expandedTo[node];
            space.Decode(store.KeyOf(node), boards);
            if (doneTo < 0 && space.IsWon(boards))
            {
                var path = BestFirstSearch.Reconstruct(start, space, store, parent, node);
                return new SolveResult(SolveOutcome.Solved, path, true, path.Count, store.Count);
            }
            bestF = Math.Max(bestF, f);
            if ((++expansions & 1023) == 0) cancel.ThrowIfCancellationRequested();
            int n = space.GenerateMoves(boards, moves, score: false);
            int breaks = space.BoundParts(boards, bottoms, out int excess);
            int heldBack = int.MaxValue;
            int childG = nodeG + 1;
            for (int i = 0; i < n; i++)
            {
                int from = moves[i].From, to = moves[i].To;
                ulong fromBefore = boards[from], toBefore = boards[to];
                BoardCode.Move(ref boards[from], ref boards[to], moves[i].Count, space.Floor);
                int childF = childG + space.LowerBoundAfter(breaks, bottoms, excess, fromBefore, toBefore, boards[from], boards[to]);
                if (childF <= doneTo || childF > f)
                {
                    // Stored by an earlier expansion, or not needed yet.
                    if (childF > f && childF < heldBack) heldBack = childF;
                    boards[from] = fromBefore;
                    boards[to] = toBefore;
                    continue;
                }
                space.MakeKey(boards, key);
                boards[from] = fromBefore;
                boards[to] = toBefore;
                int c = store.FindOrAdd(key, out bool added);
                if (added)
                {
                    parent.Add(node);
                    g.Add((short)childG);
                    expandedTo.Add(-1);
                }
                else if (g[c] <= childG) continue;
                else
                {
                    parent[c] = node;
                    g[c] = (short)childG;
                    expandedTo[c] = -1;
                }
                open.Enqueue(c, Priority(childF, childG, c));
            }
            expandedTo[node] = (short)f;
            if (heldBack != int.MaxValue && heldBack < MaxG) open.Enqueue(node, Priority(heldBack, nodeG, node));
            if (store.Count > nodeBudget) return SolveResult.GaveUp(store.Count, bestF);
        }
        return SolveResult.Unsolvable(store.Count);
    }

    /// <summary>Smaller first: f, then the deeper state, then the older one.</summary>
    private static ulong Priority(int f, int g, int node) =>
        ((ulong)f << (IndexBits + GBits)) | ((ulong)(MaxG - g) << IndexBits) | (uint)node;
}
