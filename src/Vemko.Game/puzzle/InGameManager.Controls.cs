using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>Every button of the play screen reports here with its name.</summary>
    public void OnClick(string name)
    {
        if (mClear) return;
        switch (name)
        {
            case "btn_revert": OnRevert(); break;
            case "btn_slot": OnSlot(); break;
            case "btn_retry": OnRetry(); break;
            case "btn_quest": PopupQustChallenge(); break;
            case "btn_quest_giveup":
            case "btn_infinite_giveup": GameGiveUp(); break;
            case "btn_menu": PopupManager.Instance.Popup_Menu(); break;
            case "btn_reward": PopupManager.Instance.Popup_TimeGoldReward(); break;
            case "btn_ranking":
                if (DataManager.mUserBen) PopupManager.Instance.Popup_Restricted();
                else if (DataManager.mLoginStatus) PopupManager.Instance.Popup_Rangking();
                else PopupManager.Instance.Popup_Basic(LocalizationManager.Instance.LocalizingText("Text_15"), Enums.BtnType.one, true,
                    _ => PopupManager.Instance.Popup_Account());
                break;
        }
    }

    public void PopupQustChallenge() => PopupManager.Instance.Popup_QustChallenge();
}
