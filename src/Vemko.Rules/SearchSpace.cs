using System.Runtime.CompilerServices;

namespace Vemko.Rules;

/// <summary>A candidate move in a search: board indices, birds carried and an ordering score (higher first).</summary>
internal struct RawMove
{
    public byte From, To, Count;
    /// <summary>Free for a search's own use: it keeps a move's change to the bound here when the score is re-ordered.</summary>
    public sbyte Change;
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
        SortAndPack(compact, key);
    }

    /// <summary>The boards' packed words (as in a key), in their order: what <see cref="MakeKeyAfter"/> starts from.</summary>
    public void CompactAll(ReadOnlySpan<ulong> boards, Span<ulong> compact)
    {
        for (int b = 0; b < BoardCount; b++) compact[b] = Compact(boards[b]);
    }

    /// <summary>
    /// The key of the state whose boards <paramref name="a"/> and <paramref name="b"/> a move changed, from the
    /// packed words of the state before it (<see cref="CompactAll"/>) in key order, as <see cref="Decode"/> gives the
    /// boards: the two new words are merged in among the others, nothing is sorted.
    /// </summary>
    public void MakeKeyAfter(ReadOnlySpan<ulong> before, int a, ulong aCode, int b, ulong bCode, Span<ulong> key)
    {
        ulong va = Compact(aCode), vb = Compact(bCode);
        var writer = new KeyWriter(key, mBitsPerBoard);
        // The others keep their order; the two new words merge in among them, the larger first.
        bool aSorted = a < mSortedCount, bSorted = b < mSortedCount;
        ulong first = 0, second = 0;
        int pending = 0;
        if (aSorted && bSorted) { first = Math.Max(va, vb); second = Math.Min(va, vb); pending = 2; }
        else if (aSorted) { first = va; pending = 1; }
        else if (bSorted) { first = vb; pending = 1; }
        for (int i = 0; i < mSortedCount; i++)
        {
            if (i == a || i == b) continue;
            ulong v = before[i];
            while (pending > 0 && first > v)
            {
                writer.Put(first);
                first = second;
                pending--;
            }
            writer.Put(v);
        }
        for (; pending > 0; pending--) { writer.Put(first); first = second; }
        for (int i = mSortedCount; i < BoardCount; i++) writer.Put(i == a ? va : i == b ? vb : before[i]);
        writer.Finish();
    }

    /// <summary>Packs board words one after another, <c>bits</c> each, into a key.</summary>
    private ref struct KeyWriter(Span<ulong> key, int bits)
    {
        private readonly Span<ulong> mKey = key;
        private ulong mWord;
        private int mBit, mIndex;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Put(ulong c)
        {
            mWord |= c << mBit;
            mBit += bits;
            if (mBit < 64) return;
            mKey[mIndex++] = mWord;
            mBit -= 64;
            // What did not fit goes on in the next word (nothing when the board ended the word exactly).
            mWord = mBit == 0 ? 0 : c >> (bits - mBit);
        }

        public void Finish()
        {
            if (mBit > 0) mKey[mIndex++] = mWord;
            if (mIndex < mKey.Length) mKey[mIndex..].Clear();
        }
    }

    private void SortAndPack(Span<ulong> compact, Span<ulong> key)
    {
        // Insertion sort: a handful of boards, mostly in order already.
        for (int i = 1; i < mSortedCount; i++)
        {
            ulong v = compact[i];
            int j = i - 1;
            while (j >= 0 && compact[j] < v) { compact[j + 1] = compact[j]; j--; }
            compact[j + 1] = v;
        }
        var writer = new KeyWriter(key, mBitsPerBoard);
        for (int b = 0; b < BoardCount; b++) writer.Put(compact[b]);
        writer.Finish();
    }

    /// <summary>The boards of a key, in canonical order (a valid arrangement of the same state).</summary>
    public void Decode(ReadOnlySpan<ulong> key, Span<ulong> boards) => Decode(key, boards, Span<ulong>.Empty);

    /// <summary><see cref="Decode"/>, also giving each board's packed word (as <see cref="CompactAll"/> would) when <paramref name="compact"/> is not empty.</summary>
    public void Decode(ReadOnlySpan<ulong> key, Span<ulong> boards, Span<ulong> compact)
    {
        ulong mask = (1UL << mBitsPerBoard) - 1;
        ulong birds = BoardCode.LowMask(Floor);
        int solvedShift = 4 * Floor;
        bool both = !compact.IsEmpty;
        int bit = 0, word = 0;
        for (int b = 0; b < BoardCount; b++)
        {
            ulong c = key[word] >> bit;
            if (bit + mBitsPerBoard > 64) c |= key[word + 1] << (64 - bit);
            c &= mask;
            boards[b] = (c & birds) | ((c >> solvedShift) & 1) << 60;
            if (both) compact[b] = c;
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

    /// <summary>
    /// The moves of <see cref="GenerateMoves"/>, in the same order, each scored with the change it makes to
    /// <see cref="LowerBound"/> (-1, 0 or +1), so that a search learns its children's bounds without making the moves;
    /// <paramref name="bound"/> is the state's own. Each board is read once.
    /// </summary>
    [SkipLocalsInit] // every board's entries are written before they are read; the two tallies are cleared below
    public int GenerateMovesWithBound(ReadOnlySpan<ulong> boards, Span<RawMove> moves, out int bound)
    {
        Span<byte> height = stackalloc byte[MaxBoards];
        Span<byte> run = stackalloc byte[MaxBoards];
        Span<byte> top = stackalloc byte[MaxBoards];
        Span<int> bottoms = stackalloc int[16];
        Span<ulong> takes = stackalloc ulong[16];
        bottoms.Clear();
        takes.Clear();
        int breaks = 0, firstEmptyFull = -1, firstEmptySmall = -1;
        ulong sources = 0;
        ReadOnlySpan<byte> capacity = mCapacity;
        for (int b = 0; b < boards.Length; b++)
        {
            // The board code's helpers, fused: above its height a board's nibbles are zero, so no masks are needed.
            ulong birds = boards[b] & BoardCode.BirdMask;
            if (birds == 0)
            {
                height[b] = 0;
                if (capacity[b] == Floor) { if (firstEmptyFull < 0) firstEmptyFull = b; }
                else if (firstEmptySmall < 0) firstEmptySmall = b;
                continue;
            }
            int h = ((63 - System.Numerics.BitOperations.LeadingZeroCount(birds)) >> 2) + 1;
            height[b] = (byte)h;
            // Neighbours that differ, the top bird against the empty spot above it included (hence the - 1).
            ulong x = birds ^ (birds >> 4);
            x |= x >> 1;
            x |= x >> 2;
            breaks += System.Numerics.BitOperations.PopCount(x & 0x1111_1111_1111_111UL) - 1;
            bottoms[(int)(birds & 0xF)]++;
            if (BoardCode.IsSolved(boards[b])) continue;
            int color = (int)(birds >> ((h - 1) << 2)) & 0xF;
            top[b] = (byte)color;
            ulong diff = (birds ^ ((ulong)color * 0x0111_1111_1111_1111UL)) & ((1UL << (h << 2)) - 1);
            run[b] = (byte)(diff == 0 ? h : h - 1 - ((63 - System.Numerics.BitOperations.LeadingZeroCount(diff)) >> 2));
            sources |= 1UL << b;
            if (h < capacity[b]) takes[color] |= 1UL << b;
        }
        bound = 0;
        if (FullSort)
        {
            int excess = 0;
            for (int c = 1; c < 16; c++) if (bottoms[c] > mNeed[c]) excess += bottoms[c] - mNeed[c];
            bound = breaks + excess;
        }
        ulong empties = (firstEmptyFull >= 0 ? 1UL << firstEmptyFull : 0) | (firstEmptySmall >= 0 ? 1UL << firstEmptySmall : 0);
        int n = 0;
        for (; sources != 0; sources &= sources - 1)
        {
            int s = System.Numerics.BitOperations.TrailingZeroCount(sources);
            int sh = height[s], r = run[s], color = top[s];
            // The bound's change depends on the target only through whether it takes the whole run and whether it is
            // empty (BoundChange, worked out once per source for the four cases).
            int whole = 0, wholeEmpty = 0, partEmpty = 0;
            if (FullSort)
            {
                whole = BoundChange(sh, r, color, 1, r, bottoms);
                wholeEmpty = BoundChange(sh, r, color, 0, r, bottoms);
                partEmpty = BoundChange(sh, r, color, 0, r - 1, bottoms);
            }
            for (ulong targets = (takes[color] | empties) & ~(1UL << s); targets != 0; targets &= targets - 1)
            {
                int t = System.Numerics.BitOperations.TrailingZeroCount(targets);
                int th = height[t];
                // Pouring a whole board of one colour only swaps boards, unless it is a full board not yet solved.
                if (th == 0 && r == sh && sh < Floor && capacity[t] == capacity[s]) continue;
                int room = capacity[t] - th;
                ref RawMove m = ref moves[n++];
                m.From = (byte)s;
                m.To = (byte)t;
                if (room >= r)
                {
                    m.Count = (byte)r;
                    m.Score = th == 0 ? wholeEmpty : whole;
                }
                else
                {
                    m.Count = (byte)room;
                    m.Score = th == 0 ? partEmpty : 0;
                }
            }
        }
        return n;
    }

    /// <summary>
    /// Of the moves of <see cref="GenerateMovesWithBound(ReadOnlySpan{ulong}, Span{RawMove}, out int)"/>, in the same order, only
    /// those that lower the bound (score -1): a whole run lifted off a break or off a surplus bottom onto its colour
    /// with room for it all, or off a break into an empty board for a colour short of bottoms. Partial moves and
    /// moves that make a surplus bottom never lower it. Without the sorting bound there are none. The caller knows the
    /// state's bound already (a state is first taken off the queue at f = g + bound), so it is not worked out here;
    /// <paramref name="others"/> is false only when the full list holds no other move.
    /// </summary>
    public int GenerateLoweringMoves(ReadOnlySpan<ulong> boards, Span<RawMove> moves, out bool others)
    {
        others = false;
        if (!FullSort) return 0;
        Span<int> bottoms = stackalloc int[16];
        Span<ulong> tops = stackalloc ulong[16]; // by colour: the unsolved boards with that colour on top
        Span<ulong> takes = stackalloc ulong[16]; // by colour: those of them with room
        int firstEmptyFull = -1, firstEmptySmall = -1;
        ReadOnlySpan<byte> capacity = mCapacity;
        for (int b = 0; b < boards.Length; b++)
        {
            ulong code = boards[b];
            ulong birds = code & BoardCode.BirdMask;
            if (birds == 0)
            {
                if (capacity[b] == Floor) { if (firstEmptyFull < 0) firstEmptyFull = b; }
                else if (firstEmptySmall < 0) firstEmptySmall = b;
                continue;
            }
            bottoms[(int)(birds & 0xF)]++;
            if (BoardCode.IsSolved(code)) continue;
            int topShift = (63 - System.Numerics.BitOperations.LeadingZeroCount(birds)) & ~3;
            int color = (int)(birds >> topShift) & 0xF;
            tops[color] |= 1UL << b;
            if ((topShift >> 2) + 1 < capacity[b]) takes[color] |= 1UL << b;
        }
        ulong empties = (firstEmptyFull >= 0 ? 1UL << firstEmptyFull : 0) | (firstEmptySmall >= 0 ? 1UL << firstEmptySmall : 0);
        // A run can lower the bound only onto its colour on another board, or into an empty board when its colour is
        // short of bottoms: the boards whose top colour has neither make no such move.
        ulong sources = 0;
        // At most this many moves in all: onto each other board with the colour on top and room, and into the
        // first empty board of each size (a few of those the full list leaves out): for the caller to learn whether
        // any child may wait for a later f.
        int all = 0;
        int emptyCount = System.Numerics.BitOperations.PopCount(empties);
        for (int c = 1; c < 16; c++)
        {
            ulong t = tops[c];
            if (t == 0) continue;
            if ((t & (t - 1)) != 0 || (empties != 0 && bottoms[c] < mNeed[c])) sources |= t;
            all += System.Numerics.BitOperations.PopCount(t) * (System.Numerics.BitOperations.PopCount(takes[c]) + emptyCount)
                - System.Numerics.BitOperations.PopCount(t & takes[c]);
        }
        int n = 0;
        for (; sources != 0; sources &= sources - 1)
        {
            int s = System.Numerics.BitOperations.TrailingZeroCount(sources);
            ulong birds = boards[s] & BoardCode.BirdMask;
            int sh = BoardCode.Height(birds), r = BoardCode.TopRun(birds, sh), color = BoardCode.ColorAt(birds, sh - 1);
            bool offBreak = r < sh;
            ulong targets = 0;
            if (offBreak || bottoms[color] > mNeed[color]) targets = tops[color];
            if (offBreak && bottoms[color] < mNeed[color]) targets |= empties;
            for (targets &= ~(1UL << s); targets != 0; targets &= targets - 1)
            {
                int t = System.Numerics.BitOperations.TrailingZeroCount(targets);
                if (capacity[t] - BoardCode.Height(boards[t]) < r) continue;
                ref RawMove m = ref moves[n++];
                m.From = (byte)s;
                m.To = (byte)t;
                m.Count = (byte)r;
                m.Score = -1;
            }
        }
        others = all > n;
        return n;
    }

    /// <summary>What <see cref="LowerBoundAfter"/> would find, from the move alone: a break split, a surplus bottom lifted, a new one made.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int BoundChange(int sh, int run, int color, int th, int count, ReadOnlySpan<int> bottoms)
    {
        int change = count == run && run < sh ? -1 : 0;
        bool emptied = count == sh;
        if (emptied && bottoms[color] > mNeed[color]) change--;
        if (th == 0 && bottoms[color] - (emptied ? 1 : 0) >= mNeed[color]) change++;
        return change;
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

    /// <summary>
    /// Re-scores moves of <see cref="GenerateMovesWithBound(ReadOnlySpan{ulong}, Span{RawMove}, out int)"/> (each holding its change
    /// to the bound) for a depth-first dive, as <see cref="GenerateMoves"/> scores them, and sorts them best first:
    /// solving the target, then lowering the bound, then building the tallest run, a split run last.
    /// </summary>
    public void OrderForDive(ReadOnlySpan<ulong> boards, Span<RawMove> moves)
    {
        for (int i = 0; i < moves.Length; i++)
        {
            ref RawMove m = ref moves[i];
            ulong source = boards[m.From], target = boards[m.To];
            int th = BoardCode.Height(target);
            int value = -1000 * m.Score;
            if (th + m.Count == Floor && BoardCode.TopRun(target, th) == th) value += 5000;
            if (th > 0) value += 300 + 10 * (th + m.Count);
            if (m.Count < BoardCode.TopRun(source, BoardCode.Height(source))) value -= 200;
            m.Score = value;
        }
        SortByScore(moves);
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
