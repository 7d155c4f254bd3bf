using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>The message shown instead of a stage whose row cannot be played.</summary>
    public const string UnplayableTextKey = "Text_490";

    /// <summary>
    /// Refuses a row the play screen cannot build (a damaged or missing table row): says so, keeps the menu bar
    /// reachable, and offers another stage, instead of an empty screen or one frozen building endless boards.
    /// True when the stage was refused.
    /// </summary>
    private bool RefuseUnplayable()
    {
        bool tutorial = DataManager.mStageType == Enums.StageType.normal && mStageNumber == Rules.StageTableContract.TutorialStage;
        string? why = StageRowCheck.WhyUnplayable(mStageData, tutorial);
        if (why == null) return false;
        Debug.LogError($"The play screen refused stage {mStageNumber} (table row {DataManager.GetPlayStageNumber(mStageNumber)}): {why}.");
        DataManager.mRetryStage = false;
        mNormalUI?.SetActive(true);
        if (mTextStageNumber != null) mTextStageNumber.Content = mStageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var kind = DataManager.mStageType;
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get(UnplayableTextKey), Enums.BtnType.one, false, _ =>
        {
            if (kind == Enums.StageType.normal) PopupManager.Instance.Popup_Stage();
            else MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
        });
        return true;
    }
}
