using System.Text;

namespace Vemko.Rules;

/// <summary>
/// The rules state of one stage: the birds on every board (colour codes 1 to 15, lowest bird first),
/// each board's capacity, which boards are solved and, in hidden-bird stages, which birds are hidden.
/// Moves are checked and applied here; the play screen, the hints and the stage tools share these rules.
/// </summary>
public sealed class PuzzleState
{
    public const int MaxFloor = BoardCode.MaxHeight;
    public const int MaxColors = BoardCode.MaxColor;
    /// <summary>Boards a state may be built with; the extra board may make one more.</summary>
    public const int MaxBoards = 40;

    internal readonly ulong[] mBoards;
    private readonly byte[] mCapacity;
    private readonly ushort[] mHidden;
    private readonly string mPalette;
    private int mBoardCount;
    private int mExtraBoard = -1;

    internal PuzzleState(int floor, ulong[] boards, int boardCount, string palette, int solvedBoardsToWin, bool hiddenRules)
    {
        if (floor < 1 || floor > MaxFloor) throw new ArgumentOutOfRangeException(nameof(floor));
        Floor = floor;
        mBoardCount = boardCount;
        // One spare slot so that the extra board never reallocates.
        mBoards = new ulong[boardCount + 1];
        Array.Copy(boards, mBoards, boardCount);
        mCapacity = new byte[boardCount + 1];
        Array.Fill(mCapacity, (byte)floor);
        mHidden = new ushort[boardCount + 1];
        mPalette = palette;
        SolvedBoardsToWin = solvedBoardsToWin;
        HiddenRules = hiddenRules;
        if (hiddenRules)
        {
            // Every bird but the top one of each board starts hidden.
            for (int b = 0; b < boardCount; b++)
            {
                int h = BoardCode.Height(mBoards[b]);
                mHidden[b] = h > 1 ? (ushort)((1 << (h - 1)) - 1) : (ushort)0;
            }
        }
    }

    private PuzzleState(PuzzleState other)
    {
        Floor = other.Floor;
        mBoardCount = other.mBoardCount;
        mBoards = (ulong[])other.mBoards.Clone();
        mCapacity = (byte[])other.mCapacity.Clone();
        mHidden = (ushort[])other.mHidden.Clone();
        mPalette = other.mPalette;
        mExtraBoard = other.mExtraBoard;
        SolvedBoardsToWin = other.SolvedBoardsToWin;
        HiddenRules = other.HiddenRules;
    }

    /// <summary>
    /// A state from boards given as colour letters, lowest bird first (a free-form entry point for hints and tests;
    /// stages are dealt with <see cref="StageDeal"/>). Returns null with a reason when the boards cannot be represented.
    /// A board given full and of one colour is solved (<paramref name="fullBoardsSolved"/>, the default); the play
    /// passes false, because on the play screen a board is solved only by the landing that fills it, so a
    /// board dealt sorted must still be moved once (the solver knows that move, see <see cref="DistinctMoves"/>).
    /// </summary>
    public static PuzzleState? FromBoards(int floor, IReadOnlyList<string> boardsBottomFirst, out string error,
        int solvedBoardsToWin = -1, bool hiddenRules = false, bool fullBoardsSolved = true)
    {
        error = "";
        if (floor < 1 || floor > MaxFloor) { error = $"floor {floor} is outside 1..{MaxFloor}"; return null; }
        if (boardsBottomFirst.Count > MaxBoards) { error = $"{boardsBottomFirst.Count} boards, more than {MaxBoards}"; return null; }
        var palette = new StringBuilder();
        var boards = new ulong[boardsBottomFirst.Count];
        for (int b = 0; b < boards.Length; b++)
        {
            string letters = boardsBottomFirst[b];
            if (letters.Length > floor) { error = $"board {b} holds {letters.Length} birds, more than {floor}"; return null; }
            for (int j = 0; j < letters.Length; j++)
            {
                int code = CodeOf(palette, letters[j]);
                if (code == 0)
                {
                    if (palette.Length == MaxColors) { error = $"more than {MaxColors} colours"; return null; }
                    palette.Append(letters[j]);
                    code = palette.Length;
                }
                boards[b] |= (ulong)code << (j * 4);
            }
        }
        int colorBoards = solvedBoardsToWin >= 0 ? solvedBoardsToWin : CountColorBoards(boards, floor);
        var state = new PuzzleState(floor, boards, boards.Length, palette.ToString(), colorBoards, hiddenRules);
        if (fullBoardsSolved)
        {
            for (int b = 0; b < boards.Length; b++) state.SolveIfComplete(b);
        }
        return state;
    }

    private static int CodeOf(StringBuilder palette, char letter)
    {
        for (int i = 0; i < palette.Length; i++) if (palette[i] == letter) return i + 1;
        return 0;
    }

    private static int CountColorBoards(ulong[] boards, int floor)
    {
        int birds = 0;
        foreach (ulong code in boards) birds += BoardCode.Height(code);
        return birds / floor;
    }

    /// <summary>Birds per full board: an ordinary board's capacity and the size of a solved board.</summary>
    public int Floor { get; }

    public int BoardCount => mBoardCount;

    /// <summary>Solved boards needed to win: the colour boards, or one in the tutorial.</summary>
    public int SolvedBoardsToWin { get; }

    /// <summary>Normal hidden-bird stage: a run is cut at the first hidden bird and a move uncovers the source's new top run.</summary>
    public bool HiddenRules { get; }

    /// <summary>Index of the extra board, or -1 while the item has not been used.</summary>
    public int ExtraBoard => mExtraBoard;

    public PuzzleState Clone() => new(this);

    public int Capacity(int board) => mCapacity[board];
    public int Height(int board) => BoardCode.Height(mBoards[board]);
    public int FreeSpots(int board) => mCapacity[board] - Height(board);
    public bool IsSolved(int board) => BoardCode.IsSolved(mBoards[board]);

    /// <summary>Colour code (1 upward) of the bird at <paramref name="height"/> (0 = lowest), 0 where there is none.</summary>
    public int ColorAt(int board, int height) => BoardCode.ColorAt(mBoards[board], height);

    /// <summary>Colour code of the top bird, 0 for an empty board.</summary>
    public int TopColor(int board)
    {
        int h = Height(board);
        return h == 0 ? 0 : ColorAt(board, h - 1);
    }

    /// <summary>The colour letter that a colour code stands for.</summary>
    public char LetterOf(int color) => mPalette[color - 1];

    /// <summary>Number of distinct colours on the boards.</summary>
    public int ColorCount => mPalette.Length;

    public bool IsHidden(int board, int height) => (mHidden[board] >> height & 1) != 0;

    /// <summary>Whether any bird on the boards is still hidden from the player.</summary>
    public bool AnyHidden
    {
        get
        {
            for (int b = 0; b < mBoardCount; b++) if (mHidden[b] != 0) return true;
            return false;
        }
    }

    /// <summary>The run a tap picks up: the top bird and the equal birds directly below it, cut at the first hidden bird in hidden-bird stages.</summary>
    public int TopRunLength(int board)
    {
        ulong code = mBoards[board];
        int h = BoardCode.Height(code);
        int run = BoardCode.TopRun(code, h);
        if (HiddenRules)
        {
            for (int k = 0; k < run; k++)
            {
                if (IsHidden(board, h - 1 - k)) return k;
            }
        }
        return run;
    }

    public int SolvedCount
    {
        get
        {
            int n = 0;
            for (int b = 0; b < mBoardCount; b++) if (BoardCode.IsSolved(mBoards[b])) n++;
            return n;
        }
    }

    public bool IsWon => WinsWith(SolvedCount);

    /// <summary>
    /// Whether <paramref name="solvedBoards"/> solved boards win this stage. The play screen asks with the boards
    /// whose solving landing has been seen (a board solved by birds still in flight counts when they land).
    /// </summary>
    public bool WinsWith(int solvedBoards) => SolvedBoardsToWin > 0 && solvedBoards >= SolvedBoardsToWin;

    /// <summary>
    /// How many birds a move from <paramref name="from"/> to <paramref name="to"/> would carry: the smaller of the
    /// run and the target's free spots, or 0 when the move is not allowed (solved board on either side, empty source,
    /// full target, or a target whose top colour differs).
    /// </summary>
    public int MovableCount(int from, int to)
    {
        if ((uint)from >= (uint)mBoardCount || (uint)to >= (uint)mBoardCount || from == to) return 0;
        int count = BoardCode.Movable(mBoards[from], mBoards[to], mCapacity[to]);
        return HiddenRules ? Math.Min(count, TopRunLength(from)) : count;
    }

    /// <summary>
    /// Every allowed move, leaving out those that only give the same position with boards swapped: pouring a board
    /// of one colour into an empty board of the same size (unless it is a full board not yet solved: that pour
    /// solves it), and every empty target but the first of each size.
    /// </summary>
    public void DistinctMoves(List<PuzzleMove> moves)
    {
        moves.Clear();
        for (int from = 0; from < mBoardCount; from++)
        {
            int fromHeight = Height(from);
            bool wholeBoard = fromHeight > 0 && fromHeight < Floor && TopRunLength(from) == fromHeight;
            for (int to = 0; to < mBoardCount; to++)
            {
                int count = MovableCount(from, to);
                if (count == 0) continue;
                if (Height(to) == 0 && (FirstEmptyOfCapacity(to) != to || (wholeBoard && mCapacity[to] == mCapacity[from]))) continue;
                moves.Add(new PuzzleMove(from, to, count, TopColor(from)));
            }
        }
    }

    private int FirstEmptyOfCapacity(int board)
    {
        for (int b = 0; b < board; b++)
        {
            if (Height(b) == 0 && !IsSolved(b) && mCapacity[b] == mCapacity[board]) return b;
        }
        return board;
    }

    /// <summary>Makes the move if it is allowed; a refused move changes nothing.</summary>
    public bool TryApply(int from, int to, out PuzzleMove move)
    {
        int count = MovableCount(from, to);
        if (count == 0) { move = default; return false; }
        int color = TopColor(from);
        BoardCode.Move(ref mBoards[from], ref mBoards[to], count, Floor);
        ushort revealed = HiddenRules ? RevealTopRun(from) : (ushort)0;
        if (IsSolved(to)) mHidden[to] = 0;
        move = new PuzzleMove(from, to, count, color, revealed);
        return true;
    }

    /// <summary>Takes back the last applied move exactly, as if it had never been made (search and replay).</summary>
    public void Undo(in PuzzleMove move)
    {
        MoveBack(move);
        mHidden[move.From] |= move.Revealed;
    }

    /// <summary>
    /// The undo item: the birds of <paramref name="move"/> fly back to where they came from. Unlike <see cref="Undo"/>,
    /// birds the move uncovered stay uncovered, and the board they return to is tested for success when they land.
    /// Refused (false) when the target no longer holds the move's birds on top.
    /// </summary>
    public bool TryRevert(in PuzzleMove move)
    {
        if ((uint)move.From >= (uint)mBoardCount || (uint)move.To >= (uint)mBoardCount || move.Count <= 0) return false;
        int toHeight = Height(move.To);
        if (toHeight < move.Count || BoardCode.TopRun(mBoards[move.To], toHeight) < move.Count
            || TopColor(move.To) != move.Color || FreeSpots(move.From) < move.Count) return false;
        MoveBack(move);
        SolveIfComplete(move.From);
        return true;
    }

    /// <summary>Whether the extra-board item can still be used: no extra board yet, or one not yet full grown.</summary>
    public bool CanAddExtraBoard => mExtraBoard < 0 ? mBoardCount < mBoards.Length : mCapacity[mExtraBoard] < Floor;

    /// <summary>
    /// The extra-board item: the first use adds an empty board of one spot after the others, each further use
    /// gives it one more spot, up to <see cref="Floor"/>. Returns false once it is full grown.
    /// </summary>
    public bool AddExtraBoard()
    {
        if (mExtraBoard < 0)
        {
            if (mBoardCount == mBoards.Length) return false;
            mExtraBoard = mBoardCount++;
            mBoards[mExtraBoard] = 0;
            mCapacity[mExtraBoard] = 1;
            mHidden[mExtraBoard] = 0;
            return true;
        }
        if (mCapacity[mExtraBoard] >= Floor) return false;
        mCapacity[mExtraBoard]++;
        return true;
    }

    /// <summary>Covers or uncovers one bird, as the hidden quest does between moves.</summary>
    public void SetHidden(int board, int height, bool hidden)
    {
        if (hidden) mHidden[board] |= (ushort)(1 << height);
        else mHidden[board] &= (ushort)~(1 << height);
    }

    /// <summary>Marks a full board of one colour solved (a position taken over from the play screen); false otherwise.</summary>
    internal bool MarkSolved(int board)
    {
        SolveIfComplete(board);
        return IsSolved(board);
    }

    /// <summary>Uncovers every hidden bird (the player removed them with an ad).</summary>
    public void RevealAll() => Array.Clear(mHidden);

    private void MoveBack(in PuzzleMove move)
    {
        int toHeight = Height(move.To), fromHeight = Height(move.From);
        mBoards[move.To] = mBoards[move.To] & BoardCode.LowMask(toHeight - move.Count);
        mBoards[move.From] = (mBoards[move.From] & ~BoardCode.SolvedBit) | BoardCode.Stripe(move.Color, fromHeight, move.Count);
    }

    private void SolveIfComplete(int board)
    {
        ulong code = mBoards[board];
        if (BoardCode.Height(code) == Floor && BoardCode.IsOneColor(code, Floor))
        {
            mBoards[board] = code | BoardCode.SolvedBit;
            mHidden[board] = 0;
        }
    }

    /// <summary>Uncovers the hidden run on top of a board; returns the uncovered heights.</summary>
    internal ushort RevealTopRun(int board)
    {
        int h = Height(board);
        ushort revealed = 0;
        for (int j = h - 1; j >= 0 && IsHidden(board, j); j--)
        {
            revealed |= (ushort)(1 << j);
            if (j == 0 || ColorAt(board, j - 1) != ColorAt(board, j)) break;
        }
        mHidden[board] &= (ushort)~revealed;
        return revealed;
    }

    /// <summary>
    /// Whether <paramref name="other"/> has the same boards as this state, board by board: the same birds in the same
    /// places (the same letters), the same sizes and solved boards, the same extra board and the same win. Which birds
    /// are hidden is not compared.
    /// </summary>
    public bool SameBoardsAs(PuzzleState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Floor != other.Floor || mBoardCount != other.mBoardCount || mExtraBoard != other.mExtraBoard
            || SolvedBoardsToWin != other.SolvedBoardsToWin || mPalette != other.mPalette) return false;
        for (int b = 0; b < mBoardCount; b++)
            if (mBoards[b] != other.mBoards[b] || mCapacity[b] != other.mCapacity[b]) return false;
        return true;
    }

    /// <summary>The boards as letters, lowest bird first, separated by spaces; "-" is an empty board, "*" marks a solved one.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        for (int b = 0; b < mBoardCount; b++)
        {
            if (b > 0) text.Append(' ');
            int h = Height(b);
            if (h == 0) text.Append('-');
            for (int j = 0; j < h; j++) text.Append(LetterOf(ColorAt(b, j)));
            if (IsSolved(b)) text.Append('*');
        }
        return text.ToString();
    }
}
