using System.Text;

namespace Vemko.Rules;

/// <summary>
/// The boards of a stage as the set-up lays them out: colour boards first, then the empty ones, then the extra
/// board when it is in use. <see cref="BoardLetters"/> lists each board's birds as colour letters, lowest bird first.
/// </summary>
public sealed record DealtStage(int Floor, int ColorBoardCount, bool Tutorial, IReadOnlyList<string> BoardLetters, int ExtraBoardCapacity)
{
    /// <summary>Boards on screen, the extra board included.</summary>
    public int BoardCount => BoardLetters.Count;

    /// <summary>Solved boards that win the stage: every colour board, or one in the tutorial.</summary>
    public int SolvedBoardsToWin => Tutorial ? 1 : ColorBoardCount;

    /// <summary>
    /// The rules state of this deal, as the play screen starts it. <paramref name="hiddenRules"/> is set for a normal
    /// stage played with hidden birds: every dealt bird but each board's top one starts hidden. A board dealt full and
    /// of one colour is not solved yet (on the play screen only a landing solves a board); the shipped table never
    /// deals one (<see cref="StageTableContract"/>). Null for a deal without boards or with more than
    /// <see cref="PuzzleState.MaxColors"/> colours.
    /// </summary>
    public PuzzleState? ToPuzzleState(bool hiddenRules = false)
    {
        int extra = ExtraBoardCapacity > 0 ? 1 : 0;
        var boards = new string[BoardLetters.Count - extra];
        for (int b = 0; b < boards.Length; b++) boards[b] = BoardLetters[b];
        var state = PuzzleState.FromBoards(Floor, boards, out _, SolvedBoardsToWin, hiddenRules, fullBoardsSolved: false);
        if (state is null || extra == 0) return state;
        for (int grown = 0; grown < ExtraBoardCapacity; grown++) state.AddExtraBoard();
        return state;
    }
}

/// <summary>How a stage row's colour letters are dealt onto boards when a stage starts. The deal is fixed by the row.</summary>
public static class StageDeal
{
    /// <summary>
    /// Deals a row. Colour board k takes the letters k × floor to (k + 1) × floor − 1, read as its stack from the top
    /// down; letters beyond the last whole board are never dealt. The tutorial deals two boards instead: board 0 takes
    /// letters floor − 1 (lowest) up to 1 (top), board 1 takes letter 0 alone. <paramref name="extraBoardCapacity"/> is
    /// the extra board's size kept over a retry (0 = no extra board). A row without a positive floor yields no boards.
    /// Returns null with a reason when the row cannot be dealt (a negative empty-board count, a tutorial row
    /// shorter than its floor).
    /// </summary>
    public static DealtStage? Deal(string colorAlphabet, int floor, int emptyBoard, bool tutorial, int extraBoardCapacity, out string error)
    {
        error = "";
        if (floor <= 0) return new DealtStage(Math.Max(floor, 0), 0, tutorial, Array.Empty<string>(), 0);
        if (emptyBoard < 0) { error = $"emptyBoard {emptyBoard} is negative"; return null; }
        if (extraBoardCapacity < 0 || extraBoardCapacity > floor)
        {
            error = $"extra board of {extraBoardCapacity} spots with floor {floor}";
            return null;
        }
        var boards = new List<string>();
        int colorBoards;
        if (tutorial)
        {
            if (colorAlphabet.Length < floor) { error = $"tutorial needs {floor} letters, the row has {colorAlphabet.Length}"; return null; }
            colorBoards = 2;
            var first = new StringBuilder(floor - 1);
            for (int i = 1; i <= floor - 1; i++) first.Append(colorAlphabet[floor - i]);
            boards.Add(first.ToString());
            boards.Add(colorAlphabet[0].ToString());
        }
        else
        {
            colorBoards = colorAlphabet.Length / floor;
            for (int k = 0; k < colorBoards; k++) boards.Add(ColorBoard(colorAlphabet, floor, k));
            for (int e = 0; e < emptyBoard; e++) boards.Add("");
        }
        if (extraBoardCapacity > 0) boards.Add("");
        return new DealtStage(floor, colorBoards, tutorial, boards, extraBoardCapacity);
    }

    /// <summary>Colour board k, lowest bird first: bird i (1 = lowest) takes the letter at (k + 1) × floor − i.</summary>
    private static string ColorBoard(string colorAlphabet, int floor, int k)
    {
        var letters = new StringBuilder(floor);
        for (int i = 1; i <= floor; i++) letters.Append(colorAlphabet[(k + 1) * floor - i]);
        return letters.ToString();
    }
}
