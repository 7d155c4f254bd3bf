namespace Vemko.Game.UI;

/// <summary>What a won normal stage hands to the stage-clear screen (a copy, never shared).</summary>
public record struct ClearResultData
{
    /// <summary>The stage had no star score before this win.</summary>
    public bool firstClear;
    /// <summary>Stars earned now, 1 to 3.</summary>
    public int starScore;
    /// <summary>Percentage points this win adds to the clear gauge; 0 unless a first clear.</summary>
    public float clearGauge;
    /// <summary>The gauge, in percent, before this win; 0 unless a first clear.</summary>
    public float saveGauge;
    /// <summary>The current stage was advanced to the next one.</summary>
    public bool nextStage;
    /// <summary>Gold paid because the gauge reached 100 %; 0 when it did not.</summary>
    public int rewardGold;
    /// <summary>The moves of the winning play that stayed (undone ones not counted); 0 when not known.</summary>
    public int moves;
    /// <summary>The stage's par (its shortest solution's length); 0 when not known.</summary>
    public int par;
}
