using System.Globalization;
using Vemko.Engine.Views;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The play screen's bars as the player sees them: the top bar (buttons, stage label, quest label, clock), the bottom
/// bar with the item badges, the tutorial's bubbles and the endless panels. It only shows what it is told; the play
/// controller and the play mode decide. The builders wire the views once.
/// </summary>
public sealed class PlayHud
{
    public const string IconWithCount = "Image/Sprite/notice_item_count";
    public const string IconBuy = "Image/Sprite/notice_buy";

    // ---- top bar -----------------------------------------------------------------------------------------------
    public View? mNormalUI { get; internal set; }
    public View? mBtnQuest { get; internal set; }
    public View? mBtnMenu { get; internal set; }
    public View? mBtnRanking { get; internal set; }
    public View? mBtnTimeGold { get; internal set; }
    public View? mBtnQuestGiveup { get; internal set; }
    public View? mTextStage { get; internal set; }
    public Text? mTextStageNumber { get; internal set; }
    public Text? mTextQuest { get; internal set; }
    public View? mTimerObj { get; internal set; }
    public Text? mText_Timer { get; internal set; }

    // ---- bottom bar --------------------------------------------------------------------------------------------
    public View? mBottomUI { get; internal set; }
    public Image? mRevertIcon { get; internal set; }
    public View? mBtnRevert { get; internal set; }
    public Image? mSlotIcon { get; internal set; }
    public Text? mTextRevertCount { get; internal set; }
    public Text? mTextSlotCount { get; internal set; }
    public View? mSlotFreeIcon { get; internal set; }

    // ---- tutorial bubbles --------------------------------------------------------------------------------------
    public View? mTutorialText_1 { get; internal set; }
    public View? mTutorialText_2 { get; internal set; }

    // ---- endless panels ----------------------------------------------------------------------------------------
    public View? mInfiniteUI { get; internal set; }
    public View? mInfiniteStartAni { get; internal set; }
    public View? mInfiniteTimeOverUI { get; internal set; }
    public Text? mText_InfiniteTimer { get; internal set; }
    public Text? mText_InfiniteTimerPlus { get; internal set; }
    public Text? mText_InfiniteRound { get; internal set; }
    public Text? mText_InfiniteRoundAni { get; internal set; }
    public Text? mText_InfiniteHighScore { get; internal set; }
    public Text? mText_InfiniteScore { get; internal set; }
    public Text? mText_InfiniteAdCount { get; internal set; }

    /// <summary>Hides what the set-up decides to show: the tutorial's bubbles and both bars.</summary>
    public void HideStartViews()
    {
        mTutorialText_1?.SetActive(false);
        mTutorialText_2?.SetActive(false);
        mNormalUI?.SetActive(false);
        mBottomUI?.SetActive(false);
    }

    /// <summary>The tutorial's bubbles belong to play: they must not show through the result screens.</summary>
    public void HideTutorialTexts()
    {
        mTutorialText_1?.SetActive(false);
        mTutorialText_2?.SetActive(false);
    }

    public void ShowStageNumber(int stage)
    {
        if (mTextStageNumber != null) mTextStageNumber.Content = stage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The item badges: the count, or the buy sign at none; the extra board's "free" badge while its one free use is
    /// left; the extra board's button gone once the board cannot grow any more.
    /// </summary>
    public void ShowItemCounts(int reverts, int slots, bool slotFree, bool slotCanGrow)
    {
        if (mRevertIcon != null) mRevertIcon.Sprite = reverts > 0 ? IconWithCount : IconBuy;
        if (mSlotIcon != null) mSlotIcon.Sprite = slots > 0 ? IconWithCount : IconBuy;
        if (mTextRevertCount != null) mTextRevertCount.Content = reverts > 0 ? reverts.ToString(CultureInfo.InvariantCulture) : "";
        if (mTextSlotCount != null) mTextSlotCount.Content = slots > 0 ? slots.ToString(CultureInfo.InvariantCulture) : "";
        mSlotFreeIcon?.SetActive(slotFree);
        if (slotCanGrow) return;
        mSlotIcon?.View.SetActive(false);
        mSlotFreeIcon?.SetActive(false);
    }

    /// <summary>The tint of the undo button while there is no move to take back: greyed, as a button that cannot act.</summary>
    public const uint UndoIdleTint = 0xA8A8A8C8;

    /// <summary>Undo looks ready only once there is a move to take back.</summary>
    public void ShowUndoReady(bool ready)
    {
        if (mBtnRevert?.GetComponent<Image>() is { } image) image.Color = ready ? 0xFFFFFFFF : UndoIdleTint;
    }

    /// <summary>Both clock labels (the quest's and the endless panel's) show the same text.</summary>
    public void SetClock(string text)
    {
        if (mText_Timer != null) mText_Timer.Content = text;
        if (mText_InfiniteTimer != null) mText_InfiniteTimer.Content = text;
    }

    public void SetClockColor(uint color)
    {
        if (mText_Timer != null) mText_Timer.Color = color;
        if (mText_InfiniteTimer != null) mText_InfiniteTimer.Color = color;
    }
}
