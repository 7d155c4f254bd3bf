/*
 * Routes a play-screen button, by its name, to its action: the item, retry and give-up handlers of
 * this class, a popup, or the endless mode's ad. A name without a case does nothing.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
namespace Vemko.Game.Puzzle;

public sealed partial class InGameManager
{
    /// <summary>Every button of the play screen reports here with its name.</summary>
    public void OnClick(string name)
    {
        // StageClearCheck sets this before the win routine starts, so no button here can take back
        // a move or reload the stage during the pause before the result.
        if (mClear) return;
        switch (name)
        {
            case PlayButtons.Revert: OnRevert(); break;
            case PlayButtons.Slot: OnSlot(); break;
            case PlayButtons.Retry: OnRetry(); break;
            case PlayButtons.Quest: PopupQustChallenge(); break;
            case PlayButtons.QuestGiveUp:
            case PlayButtons.InfiniteGiveUp: GameGiveUp(); break;
            case PlayButtons.InfiniteAd: (mPlayMode as EndlessPlayMode)?.OnClick_InfiniteAd(this); break;
            case PlayButtons.Menu: PopupManager.Instance.Popup_Menu(); break;
            case PlayButtons.TimeGold: PopupManager.Instance.Popup_TimeGoldReward(); break;
            case PlayButtons.Ranking:
                // The restriction outranks the login; a logged-out player's notice opens the
                // account popup whatever the answer.
                if (DataManager.mUserBen) PopupManager.Instance.Popup_Restricted();
                else if (DataManager.mLoginStatus) PopupManager.Instance.Popup_Rangking();
                else PopupManager.Instance.Popup_Basic(LocalizationManager.Instance.LocalizingText("Text_15"), Enums.BtnType.one, true,
                    _ => PopupManager.Instance.Popup_Account());
                break;
        }
    }

    public void PopupQustChallenge() => PopupManager.Instance.Popup_QustChallenge();
}
