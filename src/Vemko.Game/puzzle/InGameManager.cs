using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The play screen's controller: builds the stage when the scene starts, turns taps into moves and flights, keeps the
/// undo stack, decides wins and losses, and dispatches the screen's buttons. One lives in every game scene, on the
/// view named "ScriptMnager".
/// </summary>
public sealed partial class InGameManager : Behaviour
{
    // ---- views (wired by the play screen builder) -------------------------------------------------------------
    public View? mInGameField;
    public View? mTutorialFinger, mTutorialTouchBox, mTutorialText_1, mTutorialText_2;
    public View? mBirdField;
    public View? mBtnQuest, mBtnMenu, mBtnRanking, mBtnTimeGold, mBtnQuestGiveup;
    public View? mTextStage;
    public View? mTimerObj;
    public View? mNormalUI, mBottomUI;
    public View? mSlotFreeIcon;
    public View? mInfiniteUI, mInfiniteStartAni, mInfiniteTimeOverUI;
    public Text? mTextStageNumber, mTextRevertCount, mTextSlotCount, mText_Timer, mTextQuest, mText_InfiniteTimer, mText_InfiniteTimerPlus,
        mText_InfiniteRound, mText_InfiniteRoundAni, mText_InfiniteHighScore, mText_InfiniteScore, mText_InfiniteAdCount;
    public Image? mRevertIcon, mSlotIcon, mBG;

    // ---- play state -------------------------------------------------------------------------------------------
    public StageData mStageData = new();
    public readonly Dictionary<int, PreBoard> mBoardList = new();
    public readonly List<PreBird> mHiddenList = new();
    public List<BirdData> mSelectList = new();
    public readonly Stack<RevertData> mRevertList = new();
    public int mStageNumber = 1;
    public int mMaxFloor;
    public int mBoardCount;
    public int mColorBoardCount;
    public int mSelectNumber = -1;
    public int mRevertCount;
    public int mMoveCount;
    public int mInfiniteSuccessScore;
    public bool mTutorial;
    public bool mHiddenStage;
    public bool mClear;
    public bool mTimeModeStart;
    public bool mLackOfTimeColor;
    public bool mClickPrevent;
    public float mTimer;

    private string _boardAsset = "";

    /// <summary>The controller of the current game scene, found through its scene object.</summary>
    public static InGameManager? Find() =>
        GameEngine.Current.Scenes.Active?.Root.FindDeep("ScriptMnager")?.GetComponent<InGameManager>();

    /// <summary>Scene creation, before the first frame: tutorial pieces and both bars hidden, no undos used.</summary>
    protected override void OnAttached()
    {
        DataManager.mItemRevertCount = 0;
    }

    /// <summary>Hides what the start routine decides to show; the builder calls it once the views are wired.</summary>
    public void HideStartViews()
    {
        mTutorialFinger?.SetActive(false);
        mTutorialTouchBox?.SetActive(false);
        mTutorialText_1?.SetActive(false);
        mTutorialText_2?.SetActive(false);
        mNormalUI?.SetActive(false);
        mBottomUI?.SetActive(false);
    }

    protected override void Start() => StartRoutine(StartRoutine());

    private IEnumerator<object?> StartRoutine()
    {
        switch (DataManager.mStageType)
        {
            case Enums.StageType.quest:
                mStageNumber = DataManager.mQuestStageNumber;
                break;
            case Enums.StageType.infinite:
                mInfiniteUI?.SetActive(false);
                if (!DataManager.mRetryStage) DataManager.mInfiniteStageNumber = DataManager.InfiniteStage();
                mStageNumber = DataManager.mInfiniteStageNumber;
                break;
            default:
                mStageNumber = DataManager.mStageNumber;
                break;
        }
        mStageData = DataManager.GetPlayStageData(mStageNumber);
        if (RefuseUnplayable()) yield break;
        if (!DataManager.mRetryStage) DataManager.mSlotAdd = 0;
        if (DataManager.DailyQuestDateCheck())
        {
            SaveLoadManager.DailyQuestDateSave();
            DataManager.DailyQuestClearResetAll();
        }
        StageSetting();
        BoardSetting();
        CostumeSetting();
        ItemCountCheck("", 0);
        if (DataManager.mQuestPopup && DataManager.mStageType is Enums.StageType.normal or Enums.StageType.hidden)
        {
            DataManager.mQuestPopup = false;
            PopupManager.Instance.Popup_QustChallenge();
        }
        DataManager.mRetryStage = false;
        yield return Wait.EndOfFrame;
        SaveLoadManager.SaveDataAll();
        PlaySeams.UpdatePlayHeaders(mStageNumber);
    }

    protected override void Tick(float dt)
    {
        if (GameEngine.Current.Input.GetKeyDown(Key.Escape)) PopupManager.Instance.BackButtonPopupClose();
        QuestTick(dt);
    }

    /// <summary>Countdown of the timed modes; filled in by the quest and endless modes.</summary>
    partial void QuestTick(float dt);
}
