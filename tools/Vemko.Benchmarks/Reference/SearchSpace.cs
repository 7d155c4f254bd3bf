using Vemko.Rules;

using System.Runtime.CompilerServices;

namespace Vemko.Benchmarks.Reference;

/// <summary>A candidate move in a search: board indices, birds carried and an ordering score (higher first).</summary>
internal struct RawMove
{
    public byte From, To, Count;
    public int Score;
}

/// <summary>
/// What every search over one stage shares: the boards' capacities, the canonical key of a state, the lower bound
/// on the moves still needed, and the move generator with its pruning. Boards of the same capacity are
/// interchangeable, so a state's key lists them sorted; only the extra board (always the last, when it is smaller
/// than a full board) keeps its place.
/// </summary>
internal sealed class SearchSpace
{
    public const int MaxBoards = PuzzleState.MaxBoards + 1;

    public readonly int Floor;
    public readonly int BoardCount;
    public readonly int SolvedToWin;
    public readonly int KeyWords;
    /// <summary>The win needs every colour sorted, so the sorting lower bound applies.</summary>
    public readonly bool FullSort;
    /// <summary>Not even the win's number of boards can ever be filled with one colour.</summary>
    public readonly bool ImpossibleByCount;

    private readonly byte[] mCapacity;
    private readonly int mSortedCount;
    private readonly int mBitsPerBoard;
    private readonly int[] mNeed = new int[16];

    public SearchSpace(PuzzleState state)
    {
        Floor = state.Floor;
        BoardCount = state.BoardCount;
        if (BoardCount > MaxBoards) throw new ArgumentException($"at most {MaxBoards} boards", nameof(state));
        SolvedToWin = state.SolvedBoardsToWin;
        mCapacity = new byte[BoardCount];
        for (int b = 0; b < BoardCount; b++) mCapacity[b] = (byte)state.Capacity(b);
        mSortedCount = BoardCount > 0 && mCapacity[BoardCount - 1] != Floor ? BoardCount - 1 : BoardCount;
        mBitsPerBoard = 4 * Floor + 1;
        KeyWords = Math.Max(1, (BoardCount * mBitsPerBoard + 63) / 64);

        var totals = new int[16];
        int birds = 0, fillable = 0;
        for (int b = 0; b < BoardCount; b++)
        {
            for (int j = 0; j < state.Height(b); j++) { totals[state.ColorAt(b, j)]++; birds++; }
        }
        bool multiples = true;
        for (int c = 1; c < 16; c++)
        {
            mNeed[c] = totals[c] / Floor;
            fillable += mNeed[c];
            if (totals[c] % Floor != 0) multiples = false;
        }
        FullSort = multiples && SolvedToWin * Floor == birds;
        ImpossibleByCount = SolvedToWin <= 0 || fillable < SolvedToWin;
    }

    public int Capacity(int board) => mCapacity[board];

    public bool IsWon(ReadOnlySpan<ulong> boards)
    {
        int solved = 0;
        foreach (ulong code in boards) if (BoardCode.IsSolved(code)) solved++;
        return solved >= SolvedToWin;
    }

    /// <summary>
    /// A lower bound on the moves still needed: every pair of different neighbours must be split by a move, and a
    /// colour that sits at the bottom of more boards than it will fill must lift those extra bottoms off.
    /// No move lowers the bound by more than one, so it never overestimates and stays consistent.
    /// </summary>
    public int LowerBound(ReadOnlySpan<ulong> boards)
    {
        if (!FullSort) return 0;
        int breaks = 0;
        Span<int> bottoms = stackalloc int[16];
        foreach (ulong code in boards)
        {
            int h = BoardCode.Height(code);
            if (h == 0) continue;
            breaks += BoardCode.Breaks(code, h);
            bottoms[(int)(code & 0xF)]++;
        }
        int excess = 0;
        for (int c = 1; c < 16; c++) if (bottoms[c] > mNeed[c]) excess += bottoms[c] - mNeed[c];
        return breaks + excess;
    }

    /// <summary>The parts of <see cref="LowerBound"/> a search keeps for a state, so that its children's bounds cost two boards each.</summary>
    public int BoundParts(ReadOnlySpan<ulong> boards, Span<int> bottoms, out int excess)
    {
        bottoms.Clear();
        int breaks = 0;
        foreach (ulong code in boards)
        {
            int h = BoardCode.Height(code);
            if (h == 0) continue;
            breaks += BoardCode.Breaks(code, h);
            bottoms[(int)(code & 0xF)]++;
        }
        excess = 0;
        for (int c = 1; c < 16; c++) if (bottoms[c] > mNeed[c]) excess += bottoms[c] - mNeed[c];
        return breaks;
    }

    /// <summary>
    /// <see cref="LowerBound"/> of the state a move leads to, from its parent's parts (<see cref="BoundParts"/>) and the
    /// two boards the move changed: only their breaks change, and a bottom appears or goes only where a board fills
    /// from empty or empties.
    /// </summary>
    public int LowerBoundAfter(int breaks, ReadOnlySpan<int> bottoms, int excess, ulong fromBefore, ulong toBefore, ulong fromAfter, ulong toAfter)
    {
        if (!FullSort) return 0;
        int fb = BoardCode.Height(fromBefore), tb = BoardCode.Height(toBefore);
        int fa = BoardCode.Height(fromAfter), ta = BoardCode.Height(toAfter);
        breaks += BoardCode.Breaks(fromAfter, fa) + BoardCode.Breaks(toAfter, ta) - BoardCode.Breaks(fromBefore, fb) - BoardCode.Breaks(toBefore, tb);
        int gone = -1;
        if (fa == 0)
        {
            gone = (int)(fromBefore & 0xF);
            if (bottoms[gone] > mNeed[gone]) excess--;
        }
        if (tb == 0)
        {
            int added = (int)(toAfter & 0xF);
            int have = bottoms[added] - (added == gone ? 1 : 0);
            if (have >= mNeed[added]) excess++;
        }
        return breaks + excess;
    }

    /// <summary>The canonical key: interchangeable boards sorted, each packed into 4 × floor + 1 bits.</summary>
    public void MakeKey(ReadOnlySpan<ulong> boards, Span<ulong> key)
    {
        Span<ulong> compact = stackalloc ulong[BoardCount];
        for (int b = 0; b < BoardCount; b++) compact[b] = Compact(boards[b]);
        // Insertion sort: a handful of boards, mostly in order already.
        for (int i = 1; i < mSortedCount; i++)
        {
            ulong v = compact[i];
            int j = i - 1;
            while (j >= 0 && compact[j] < v) { compact[j + 1] = compact[j]; j--; }
            compact[j + 1] = v;
        }
        key.Clear();
        int bit = 0, word = 0;
        for (int b = 0; b < BoardCount; b++)
        {
            ulong c = compact[b];
            key[word] |= c << bit;
            if (bit + mBitsPerBoard > 64) key[word + 1] |= c >> (64 - bit);
            bit += mBitsPerBoard;
            if (bit >= 64) { bit -= 64; word++; }
        }
    }

    /// <summary>The boards of a key, in canonical order (a valid arrangement of the same state).</summary>
    public void Decode(ReadOnlySpan<ulong> key, Span<ulong> boards)
    {
        ulong mask = (1UL << mBitsPerBoard) - 1;
        int bit = 0, word = 0;
        for (int b = 0; b < BoardCount; b++)
        {
            ulong c = key[word] >> bit;
            if (bit + mBitsPerBoard > 64) c |= key[word + 1] << (64 - bit);
            c &= mask;
            boards[b] = (c & BoardCode.LowMask(Floor)) | ((c >> (4 * Floor)) & 1) << 60;
            bit += mBitsPerBoard;
            if (bit >= 64) { bit -= 64; word++; }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Compact(ulong code) =>
        (code & BoardCode.LowMask(Floor)) | (BoardCode.IsSolved(code) ? 1UL << (4 * Floor) : 0);

    /// <summary>
    /// Writes the moves worth trying into <paramref name="moves"/> and returns their number. Left out, because they
    /// only lead to the same state with boards swapped: pouring a board of one colour into an empty board of the same
    /// size (except a full board not yet solved, which the pour solves), and every empty target but the first of each
    /// size. With <paramref name="score"/> the moves carry an
    /// ordering score: moves that lower the bound, solve a board or build taller runs come first.
    /// </summary>
    public int GenerateMoves(ReadOnlySpan<ulong> boards, Span<RawMove> moves, bool score)
    {
        int n = 0;
        int firstEmptyFull = -1, firstEmptySmall = -1;
        for (int b = 0; b < BoardCount; b++)
        {
            if (BoardCode.Height(boards[b]) != 0 || BoardCode.IsSolved(boards[b])) continue;
            if (mCapacity[b] == Floor) { if (firstEmptyFull < 0) firstEmptyFull = b; }
            else if (firstEmptySmall < 0) firstEmptySmall = b;
        }
        Span<int> bottoms = stackalloc int[16];
        if (score)
        {
            foreach (ulong code in boards) if (BoardCode.Height(code) > 0) bottoms[(int)(code & 0xF)]++;
        }
        // Which boards can take a bird of each colour: not solved, not full, that colour on top; plus the first empty
        // board of each size. Walking these bits in order gives the same moves in the same order as trying every pair.
        Span<ulong> takes = stackalloc ulong[16];
        for (int t = 0; t < BoardCount; t++)
        {
            ulong code = boards[t];
            int h = BoardCode.Height(code);
            if (h == 0 || h >= mCapacity[t] || BoardCode.IsSolved(code)) continue;
            takes[BoardCode.ColorAt(code, h - 1)] |= 1UL << t;
        }
        ulong empties = (firstEmptyFull >= 0 ? 1UL << firstEmptyFull : 0) | (firstEmptySmall >= 0 ? 1UL << firstEmptySmall : 0);
        for (int s = 0; s < BoardCount; s++)
        {
            ulong source = boards[s];
            if (BoardCode.IsSolved(source)) continue;
            int sh = BoardCode.Height(source);
            if (sh == 0) continue;
            int run = BoardCode.TopRun(source, sh);
            int color = BoardCode.ColorAt(source, sh - 1);
            for (ulong targets = (takes[color] | empties) & ~(1UL << s); targets != 0; targets &= targets - 1)
            {
                int t = System.Numerics.BitOperations.TrailingZeroCount(targets);
                ulong target = boards[t];
                int th = BoardCode.Height(target);
                // Pouring a whole board of one colour only swaps boards, unless it is a full board not yet solved.
                if (th == 0 && run == sh && sh < Floor && mCapacity[t] == mCapacity[s]) continue;
                int count = BoardCode.Movable(source, target, mCapacity[t]);
                if (count == 0) continue;
                ref RawMove m = ref moves[n++];
                m.From = (byte)s;
                m.To = (byte)t;
                m.Count = (byte)count;
                m.Score = score ? Score(sh, run, color, th, count, t, BoardCode.TopRun(target, th) == th, bottoms) : 0;
            }
        }
        return n;
    }

    private int Score(int sh, int run, int color, int th, int count, int t, bool targetOneColor, ReadOnlySpan<int> bottoms)
    {
        int value = 0;
        int boundDrop = 0;
        if (count == run && run < sh) boundDrop++;                       // a break is split
        if (count == sh && bottoms[color] > mNeed[color]) boundDrop++;   // a surplus bottom is lifted
        if (th == 0 && bottoms[color] >= mNeed[color]) boundDrop--;      // a new surplus bottom
        value += boundDrop * 1000;
        if (th + count == Floor && targetOneColor) value += 5000;         // solves the target
        if (th > 0) value += 300 + 10 * (th + count);
        if (count < run) value -= 200;
        return value;
    }

    /// <summary>Orders moves by score, highest first; stable, so equal moves keep board order.</summary>
    public static void SortByScore(Span<RawMove> moves)
    {
        for (int i = 1; i < moves.Length; i++)
        {
            RawMove v = moves[i];
            int j = i - 1;
            while (j >= 0 && moves[j].Score < v.Score) { moves[j + 1] = moves[j]; j--; }
            moves[j + 1] = v;
        }
    }
}
