using Vemko.Game.Puzzle;
namespace Vemko.Game.PlayerData;

/// <summary>Stage table access, gold and item counts, stars and the clear gauge.</summary>
public sealed partial class DataManager
{
    /// <summary>Adds a row unless its number is already present: the first row for a number wins.</summary>
    public void SetStageData(int stageNumber, StageData stageData) => mStageData.TryAdd(stageNumber, stageData);

    /// <summary>The stored row, or a new blank row (not stored) when the number is absent.</summary>
    public StageData GetStageData(int stageNumber) =>
        mStageData.TryGetValue(stageNumber, out var row) ? row : new StageData();

    /// <summary>
    /// The row number played for stage <paramref name="stageNumber"/>: beyond the table's row count, stages are served by
    /// the rows from 10000 on, as (n mod 10000) + 10000.
    /// </summary>
    public int GetPlayStageNumber(int stageNumber) =>
        Vemko.Rules.StageTableContract.RowNumberFor(stageNumber, mStageData.Count);

    /// <summary>The row played for a stage number (see <see cref="GetPlayStageNumber"/>).</summary>
    public StageData GetPlayStageData(int stageNumber) => GetStageData(GetPlayStageNumber(stageNumber));

    /// <summary>Free plus paid gold.</summary>
    public long GetGold()
    {
        var save = _root.SaveManager;
        return (long)save.GetCoin(StoredKeys.GoldFree) + save.GetCoin(StoredKeys.GoldPaid);
    }

    /// <summary>Free items left for this stage.</summary>
    public int GetBaseItemCount(Enums.ItemType type) => Prefs.GetInt(StoredKeys.ItemBase(type), 0);

    /// <summary>Free items plus the bought stock.</summary>
    public int GetItemCount(Enums.ItemType type) =>
        Counters.Add(GetBaseItemCount(type), SaveLoadManager.GetInt(StoredKeys.ItemBought(type), 0));

    /// <summary>The highest opened stage.</summary>
    public int GetOpenStage() => SaveLoadManager.GetInt(StoredKeys.OpenStageCount, 1);

    /// <summary>The number of stage buttons shown and summed: the open stage.</summary>
    public int GetStageCount() => GetOpenStage();

    /// <summary>The stage's record; all zeros for a stage never cleared.</summary>
    public StageUserData GetStageUserData(int stageNumber) =>
        mStageUserData.TryGetValue(stageNumber, out var data) ? data : default;

    /// <summary>The best star score of a stage (0 = never cleared).</summary>
    public int GetStarScore(int stageNumber) => GetStageUserData(stageNumber).starScore;

    /// <summary>The stars earned by a clear with <paramref name="revertCount"/> undos; later stages allow fewer undos.</summary>
    public int GetStarScore(int stageNumber, int revertCount)
    {
        int threeStarMax = stageNumber <= 100 ? 3 : stageNumber <= 700 ? 2 : 1;
        if (revertCount <= threeStarMax) return 3;
        return revertCount == threeStarMax + 1 ? 2 : 1;
    }

    /// <summary>Sum of the best star scores of stages 1 to the open stage; with <paramref name="Achievement"/>, stops once the sum reaches 100.</summary>
    public int GetStarAllScore(bool Achievement)
    {
        int sum = 0;
        int count = GetStageCount();
        for (int n = 1; n <= count; n++)
        {
            sum += GetStarScore(n);
            if (Achievement && sum >= 100) break;
        }
        return sum;
    }

    /// <summary>Percentage points a first clear of the stage adds to the clear gauge.</summary>
    public float GetStageClearRewardPercent(int stage) => stage switch
    {
        <= 30 => 35f,
        <= 100 => 24f,
        <= 150 => 10f,
        _ => 3f,
    };

    /// <summary>The gold of a filled clear gauge: uniformly 30 to 300.</summary>
    public int GetClearOpenGold() => Rng.Next(ParseConstant(CLEAR_MIN_GOLD), ParseConstant(CLEAR_MAX_GOLD));

    /// <summary>
    /// Adds a first clear's <paramref name="step"/> to the gauge value <paramref name="saved"/>. When the sum reaches 100
    /// a prize is drawn and the gauge keeps the remainder (110 → 10, exactly 100 → 0). Returns the prize, 0 when the
    /// gauge did not fill.
    /// </summary>
    public int ApplyClearGauge(float saved, float step, out float newGauge)
    {
        float sum = saved + step;
        if (sum >= 100f)
        {
            newGauge = sum % 100f;
            return GetClearOpenGold();
        }
        newGauge = sum;
        return 0;
    }
}
