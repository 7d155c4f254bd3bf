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
    private const int MaxG = short.MaxValue;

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

        BucketQueue open = BucketQueue.Rent();
        try
        {
            return WithNodeLists(start, space, nodeBudget, store, boards, open, cancel);
        }
        finally
        {
            BucketQueue.Return(open);
        }
    }

    private static SolveResult WithNodeLists(PuzzleState start, SearchSpace space, long nodeBudget, StateStore store, ulong[] boards,
        BucketQueue open, CancellationToken cancel)
    {
        // Per state: where it was reached from, its depth, and the f up to which its children are stored (-1 before
        // its first expansion). Kept per thread, as the store is.
        var (parent, g, expandedTo) = tNodes ?? (new List<int>(), new List<short>(), new List<short>());
        tNodes = null;
        parent.Clear();
        g.Clear();
        expandedTo.Clear();
        try
        {
            return Search(start, space, nodeBudget, store, boards, open, parent, g, expandedTo, cancel);
        }
        finally
        {
            if (parent.Count <= 1 << 20) tNodes = (parent, g, expandedTo);
        }
    }

    [ThreadStatic] private static (List<int>, List<short>, List<short>)? tNodes;

    private static SolveResult Search(PuzzleState start, SearchSpace space, long nodeBudget, StateStore store, ulong[] boards,
        BucketQueue open, List<int> parent, List<short> g, List<short> expandedTo, CancellationToken cancel)
    {
        int boardCount = space.BoardCount;
        Span<ulong> key = stackalloc ulong[space.KeyWords];
        space.MakeKey(boards, key);
        store.FindOrAdd(key, out _);
        parent.Add(-1);
        g.Add(0);
        expandedTo.Add(-1);
        int rootBound = space.LowerBound(boards);
        if (rootBound >= MaxG) return SolveResult.GaveUp(1, rootBound);
        open.Push(rootBound, 0, 0);

        var moves = new RawMove[boardCount * (boardCount - 1)];
        Span<ulong> compact = stackalloc ulong[boardCount];
        int bestF = rootBound;
        int expansions = 0;
        while (open.TryPop(out int node, out int f, out int entryG))
        {
            int nodeG = g[node];
            if (entryG != nodeG) continue; // a stale entry: reached by a shorter path since
            int doneTo = expandedTo[node];
            space.Decode(store.KeyOf(node), boards);
            if (doneTo < 0 && space.IsWon(boards))
            {
                var path = BestFirstSearch.Reconstruct(start, space, store, parent, node);
                return new SolveResult(SolveOutcome.Solved, path, true, path.Count, store.Count);
            }
            bestF = Math.Max(bestF, f);
            if ((++expansions & 1023) == 0) cancel.ThrowIfCancellationRequested();
            int n = space.GenerateMovesWithBound(boards, moves, out int h);
            space.CompactAll(boards, compact);
            int heldBack = int.MaxValue;
            int childG = nodeG + 1;
            for (int i = 0; i < n; i++)
            {
                int childF = childG + h + moves[i].Score;
                if (childF <= doneTo || childF > f)
                {
                    // Stored by an earlier expansion, or not needed yet.
                    if (childF > f && childF < heldBack) heldBack = childF;
                    continue;
                }
                int from = moves[i].From, to = moves[i].To;
                ulong fromAfter = boards[from], toAfter = boards[to];
                BoardCode.Move(ref fromAfter, ref toAfter, moves[i].Count, space.Floor);
                space.MakeKeyAfter(compact, from, fromAfter, to, toAfter, key);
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
                open.Push(childF, childG, c);
            }
            expandedTo[node] = (short)f;
            if (heldBack != int.MaxValue && heldBack < MaxG) open.Push(heldBack, nodeG, node);
            if (store.Count > nodeBudget) return SolveResult.GaveUp(store.Count, bestF);
        }
        return SolveResult.Unsolvable(store.Count);
    }
}
