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
        // Kept per thread, as the store is.
        Nodes nodes = tNodes ?? new Nodes();
        tNodes = null;
        nodes.Count = 0;
        try
        {
            return Search(start, space, nodeBudget, store, boards, open, nodes, cancel);
        }
        finally
        {
            if (nodes.Parent.Length <= 1 << 18) tNodes = nodes;
        }
    }

    [ThreadStatic] private static Nodes? tNodes;

    /// <summary>Per state, by node number: where it was reached from, its depth, and the f up to which its children are stored.</summary>
    private sealed class Nodes
    {
        public int[] Parent = new int[1024];
        public short[] G = new short[1024];
        public short[] ExpandedTo = new short[1024];
        public int Count;

        public void Add(int parent, int g)
        {
            if (Count == Parent.Length)
            {
                Array.Resize(ref Parent, Count * 2);
                Array.Resize(ref G, Count * 2);
                Array.Resize(ref ExpandedTo, Count * 2);
            }
            Parent[Count] = parent;
            G[Count] = (short)g;
            ExpandedTo[Count] = -1;
            Count++;
        }
    }

    private static SolveResult Search(PuzzleState start, SearchSpace space, long nodeBudget, StateStore store, ulong[] boards,
        BucketQueue open, Nodes nodes, CancellationToken cancel)
    {
        int boardCount = space.BoardCount;
        Span<ulong> key = stackalloc ulong[space.KeyWords];
        space.MakeKey(boards, key);
        store.FindOrAdd(key, out _);
        nodes.Add(-1, 0);
        int rootBound = space.LowerBound(boards);
        if (rootBound >= MaxG) return SolveResult.GaveUp(1, rootBound);
        open.Push(rootBound, 0, 0);

        var moves = new RawMove[boardCount * (boardCount - 1)];
        Span<ulong> compact = stackalloc ulong[boardCount];
        int bestF = rootBound;
        int expansions = 0;
        while (open.TryPop(out int node, out int f, out int entryG))
        {
            int nodeG = nodes.G[node];
            if (entryG != nodeG) continue; // a stale entry: reached by a shorter path since
            int doneTo = nodes.ExpandedTo[node];
            space.Decode(store.KeyOf(node), boards, compact);
            if (doneTo < 0 && space.IsWon(boards))
            {
                var path = BestFirstSearch.Reconstruct(start, space, store, nodes.Parent.AsSpan(0, nodes.Count), node);
                return new SolveResult(SolveOutcome.Solved, path, true, path.Count, store.Count);
            }
            bestF = Math.Max(bestF, f);
            if ((++expansions & 1023) == 0) cancel.ThrowIfCancellationRequested();
            int n, h, heldBack = int.MaxValue;
            int childG = nodeG + 1;
            if (doneTo < 0 && space.FullSort)
            {
                // First taken off at f = g + bound: only the children that lower the bound are due now, and any other
                // comes at f + 1 or later (if none does, the next look stores nothing and moves the state on).
                n = space.GenerateLoweringMoves(boards, moves, out bool others);
                h = f - nodeG;
                if (others) heldBack = f + 1;
            }
            else n = space.GenerateMovesWithBound(boards, moves, out h);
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
                if (added) nodes.Add(node, childG);
                else if (nodes.G[c] <= childG) continue;
                else
                {
                    nodes.Parent[c] = node;
                    nodes.G[c] = (short)childG;
                    nodes.ExpandedTo[c] = -1;
                }
                open.Push(childF, childG, c);
            }
            nodes.ExpandedTo[node] = (short)f;
            if (heldBack != int.MaxValue && heldBack < MaxG) open.Push(heldBack, nodeG, node);
            if (store.Count > nodeBudget) return SolveResult.GaveUp(store.Count, bestF);
        }
        return SolveResult.Unsolvable(store.Count);
    }
}
