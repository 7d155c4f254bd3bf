namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>Covers or uncovers a bird in the rules as on screen (the hidden quest covers birds between moves).</summary>
    public void MirrorHidden(PreBird bird, bool hidden)
    {
        if (mRules == null) return;
        foreach (var (k, board) in mBoardList)
        {
            var list = board.mBirdDataList;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j].bird != bird) continue;
                mRules.SetHidden(k, j, hidden);
                return;
            }
        }
    }
}
