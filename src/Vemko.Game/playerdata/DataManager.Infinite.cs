namespace Vemko.Game.PlayerData;

/// <summary>The endless mode's stage pool and run state.</summary>
public sealed partial class DataManager
{
    /// <summary>Draws a stage for the next endless round: fills the pool when empty, then removes a uniformly chosen stage.</summary>
    public int InfiniteStage()
    {
        InfiniteStageCreat();
        int index = Rng.Next(_infiniteStageList.Count);
        int stage = _infiniteStageList[index];
        _infiniteStageList.RemoveAt(index);
        return stage;
    }

    /// <summary>
    /// Fills an empty pool for the current round: two distinct stages of 10–30 for rounds below 2, two of 31–100 for
    /// rounds 2 and 3, and every stage 101–500 from round 4 on.
    /// </summary>
    public void InfiniteStageCreat()
    {
        if (_infiniteStageList.Count > 0) return;
        int r = _infiniteRound;
        if (r < 2) RandomRound(2, 10, 31);
        else if (r <= 3) RandomRound(2, 31, 101);
        else for (int s = 101; s <= 500; s++) _infiniteStageList.Add(s);
    }

    /// <summary>Adds <paramref name="count"/> stages from [from, toExclusive) that are not in the pool yet (at most as many as remain).</summary>
    public void RandomRound(int count, int from, int toExclusive)
    {
        int free = 0;
        for (int s = from; s < toExclusive; s++) if (!_infiniteStageList.Contains(s)) free++;
        count = Math.Min(count, free);
        while (count > 0)
        {
            int s = Rng.Next(from, toExclusive);
            if (_infiniteStageList.Contains(s)) continue;
            _infiniteStageList.Add(s);
            count--;
        }
    }

    /// <summary>Starts an endless run afresh: round, stage, success count, score, clock and continues at 0, the pool empty.</summary>
    public void InfiniteDataReset()
    {
        _infiniteRound = 0;
        _infiniteStageNumber = 0;
        _infiniteSuccessCount = 0;
        _infinitePlayScore = 0;
        _infinitePlayTime = 0;
        _infiniteAdCount = 0;
        _infiniteStageList.Clear();
    }

    public void NoHiddenReset() => _NoHidden = false;
}
