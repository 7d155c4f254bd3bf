namespace Vemko.Game.PlayerData;

/// <summary>
/// One row of the stage table. <see cref="colorAlphabet"/> holds one letter per bird, board after board; each colour
/// board takes <see cref="floor"/> letters, listed from the top bird down. A blank row (an unknown stage) is all zeros
/// with an empty alphabet.
/// </summary>
public sealed class StageData
{
    public int stageNumber;
    /// <summary>Above 0 makes a normal stage a hidden-bird stage.</summary>
    public int hiddenLevel;
    /// <summary>Boards that start empty, placed after the colour boards.</summary>
    public int emptyBoard;
    /// <summary>Birds per board: every board's capacity.</summary>
    public int floor;
    public string colorAlphabet = "";
    /// <summary>The move limit when played as a move quest.</summary>
    public int moveModeCount;
    /// <summary>The time limit in seconds when played as a time quest; in the endless mode, the seconds a later round adds.</summary>
    public int TimeModeSec;

    /// <summary>Number of colour boards: letters divided by <see cref="floor"/>, the remainder dropped; 0 when floor is 0.</summary>
    public int ColorBoardCount => floor > 0 ? colorAlphabet.Length / floor : 0;

    /// <summary>The letters of colour board <paramref name="board"/> (from 0), top bird first.</summary>
    public string BoardLetters(int board) =>
        board >= 0 && board < ColorBoardCount ? colorAlphabet.Substring(board * floor, floor) : "";
}
