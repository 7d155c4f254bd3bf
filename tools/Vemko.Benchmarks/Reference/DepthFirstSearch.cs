/*
 * Walks the puzzle's states with an explicit stack instead of recursion, changing one boards array
 * in place and undoing each move on the way back. Run lends the per-thread buffers and the state
 * store to Search, which calls Expand once for each state it enters and ToMove when a win is
 * found. The store compares canonical keys, but the boards keep their real order, so the moves
 * held in the frames are already the answer.
 */
using Vemko.Rules;

namespace Vemko.Benchmarks.Reference;

/// <summary>
/// Finds some solution fast: depth-first, the most promising move first, never entering a state twice
/// (whichever board order it comes in). When it runs out of moves without the depth limit having cut
/// anything off, it has seen every reachable state and the stage is proven unsolvable.
/// </summary>
internal static class DepthFirstSearch
{
    private struct Frame
    {
        /// <summary>
        /// The frame's moves are the slice of the shared array from MoveStart, MoveCount long; Next
        /// counts those already tried.
        /// </summary>
        public int MoveStart, MoveCount, Next;
        public ulong FromCode, ToCode; // the boards before the move that led into this frame's child
        public byte From, To, Count;
    }

    // Dead-end tests run thousands of small searches; each thread keeps its buffers.
    [ThreadStatic] private static RawMove[]? tMoves;
    [ThreadStatic] private static Frame[]? tFrames;

    public static SolveResult Run(PuzzleState start, SearchSpace space, long nodeBudget, int maxDepth)
    {
        StateStore store = StateStore.Rent(space.KeyWords);
        RawMove[] moves = tMoves ?? new RawMove[4096];
        Frame[] frames = tFrames ?? new Frame[64];
        // The buffers are taken out of the thread's slots while in use, so a nested run on this
        // thread would allocate its own.
        tMoves = null;
        tFrames = null;
        try
        {
            return Search(start, space, nodeBudget, maxDepth, store, ref moves, ref frames);
        }
        finally
        {
            StateStore.Return(store);
            // Search grows the arrays through ref, so these are the grown ones; beyond 65,536
            // moves or 4,096 frames they are dropped.
            if (moves.Length <= 1 << 16) tMoves = moves;
            if (frames.Length <= 1 << 12) tFrames = frames;
        }
    }

    private static SolveResult Search(PuzzleState start, SearchSpace space, long nodeBudget, int maxDepth,
        StateStore store, ref RawMove[] moves, ref Frame[] frames)
    {
        int boardCount = space.BoardCount;
        var boards = new ulong[boardCount];
        Array.Copy(start.mBoards, boards, boardCount);
        Span<ulong> key = stackalloc ulong[space.KeyWords];
        space.MakeKey(boards, key);
        store.FindOrAdd(key, out _);
        if (space.IsWon(boards)) return new SolveResult(SolveOutcome.Solved, Array.Empty<PuzzleMove>(), true, 0, 1);

        int perNode = boardCount * (boardCount - 1);
        // With at least four nodes' room, a single doubling below is always enough for another
        // perNode moves.
        if (moves.Length < perNode * 4) moves = new RawMove[perNode * 4];
        int depth = 0;
        bool cut = false;
        frames[0] = new Frame { MoveStart = 0, MoveCount = Expand(space, boards, moves, 0) };

        while (depth >= 0)
        {
            ref Frame frame = ref frames[depth];
            if (frame.Next == frame.MoveCount)
            {
                // Every move from here is spent: step back to the parent state.
                if (depth > 0)
                {
                    // The root frame has no move leading into it, so only deeper frames restore
                    // their two boards.
                    boards[frame.From] = frame.FromCode;
                    boards[frame.To] = frame.ToCode;
                }
                depth--;
                continue;
            }
            RawMove m = moves[frame.MoveStart + frame.Next++];
            ulong fromCode = boards[m.From], toCode = boards[m.To];
            BoardCode.Move(ref boards[m.From], ref boards[m.To], m.Count, space.Floor);
            if (space.IsWon(boards))
            {
                var path = new List<PuzzleMove>(depth + 1);
                // Frame 0 holds no move, and the winning move has no frame yet, so it is added
                // last.
                for (int d = 1; d <= depth; d++) path.Add(ToMove(frames[d], frames[d].FromCode));
                path.Add(new PuzzleMove(m.From, m.To, m.Count, BoardCode.ColorAt(fromCode, BoardCode.Height(fromCode) - 1)));
                return new SolveResult(SolveOutcome.Solved, path, false, 0, store.Count);
            }
            space.MakeKey(boards, key);
            store.FindOrAdd(key, out bool added);
            if (!added || depth + 1 >= maxDepth || store.Count > nodeBudget)
            {
                // A state met before loses nothing: it was entered then, or it set cut itself.
                // Only a new state left unentered spoils the proof.
                if (added) cut = true;
                boards[m.From] = fromCode;
                boards[m.To] = toCode;
                if (store.Count > nodeBudget) return SolveResult.GaveUp(store.Count, 0);
                continue;
            }
            // The child's slice starts right after this one, overwriting those of finished
            // siblings. Read it first: after a resize, frame still points into the old array.
            int childStart = frame.MoveStart + frame.MoveCount;
            if (childStart + perNode > moves.Length) Array.Resize(ref moves, moves.Length * 2);
            if (depth + 1 == frames.Length) Array.Resize(ref frames, frames.Length * 2);
            depth++;
            frames[depth] = new Frame
            {
                MoveStart = childStart,
                MoveCount = Expand(space, boards, moves, childStart),
                FromCode = fromCode, ToCode = toCode,
                From = m.From, To = m.To, Count = m.Count,
            };
        }
        return cut ? SolveResult.GaveUp(store.Count, 0) : SolveResult.Unsolvable(store.Count);
    }

    private static int Expand(SearchSpace space, ulong[] boards, RawMove[] moves, int at)
    {
        // Room for one move per ordered pair of boards: 4 boards need 12.
        var span = new Span<RawMove>(moves, at, space.BoardCount * (space.BoardCount - 1));
        int n = space.GenerateMoves(boards, span, score: true);
        SearchSpace.SortByScore(span[..n]);
        return n;
    }

    private static PuzzleMove ToMove(in Frame frame, ulong fromCode) =>
        new(frame.From, frame.To, frame.Count, BoardCode.ColorAt(fromCode, BoardCode.Height(fromCode) - 1));
}
