namespace Vemko.Rules;

/// <summary>
/// One depth of a depth-first walk: the state's boards in key order, their packed words, a child's key and the moves.
/// A walk keeps one per depth and reuses them, so a deep dive allocates nothing per state.
/// </summary>
internal sealed class SearchFrame(int boards, int words, int moves)
{
    public readonly ulong[] Boards = new ulong[boards];
    public readonly ulong[] Compact = new ulong[boards];
    public readonly ulong[] Key = new ulong[words];
    public readonly RawMove[] Moves = new RawMove[moves];

    /// <summary>The moves a state of <paramref name="boards"/> boards can have at most.</summary>
    public static int MovesFor(int boards) => boards * Math.Max(1, boards - 1);

    /// <summary>The frame of <paramref name="depth"/>; one left by a walk on a smaller stage is made anew, any at least this big serves.</summary>
    public static SearchFrame At(List<SearchFrame> frames, int depth, int boards, int words, int moves)
    {
        while (frames.Count <= depth) frames.Add(new SearchFrame(boards, words, moves));
        SearchFrame frame = frames[depth];
        if (frame.Boards.Length < boards || frame.Key.Length < words || frame.Moves.Length < moves)
            frames[depth] = frame = new SearchFrame(boards, words, moves);
        return frame;
    }
}
