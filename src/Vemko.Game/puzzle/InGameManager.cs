using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Rules;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The play screen's controller: builds the stage when the scene starts, turns taps into moves and flights, keeps the
/// undo stack, decides wins and losses, and dispatches the screen's buttons. One lives in every game scene, on the
/// view named "ScriptMnager". Every rules decision — the deal, the top run, whether a target takes birds and how
/// many, solved boards, the win — is asked of the stage's rules (<see cref="mRules"/>, the same
/// <see cref="PuzzleState"/> the solver and the stage tools use); the boards and birds mirror it on screen. What
/// the quests and the endless mode add is the play mode's (<see cref="mPlayMode"/>).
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

    /// <summary>
    /// The stage's rules: the birds of every board, capacities, solved boards and hidden birds, changed at the moment
    /// a move or an undo is issued. Null until the boards are dealt, and for a stage without boards.
    /// </summary>
    public PuzzleState? mRules;

    /// <summary>The kind of play (normal, quest, endless), chosen from the stage type when the scene starts.</summary>
    public IPlayMode mPlayMode = new NormalPlayMode();

    /// <summary>The hint and the dead-end notice; told whenever the rules state changes.</summary>
    public Assist.PlayAssist? mAssist;

    private string _boardAsset = "";

    /// <summary>The play mode for a stage type: quest and endless have their own, normal and hidden stages the default.</summary>
    public static IPlayMode ModeFor(Enums.StageType type) => type switch
    {
        Enums.StageType.quest => new QuestPlayMode(),
        Enums.StageType.infinite => new EndlessPlayMode(),
        _ => new NormalPlayMode(),
    };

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
        mPlayMode = ModeFor(DataManager.mStageType);
        mStageNumber = mPlayMode.ChooseStage(this);
        mStageData = DataManager.GetPlayStageData(mStageNumber);
        if (RefuseUnplayable()) yield break;
        // What was bought for one play of a stage survives only its retry: the extra board, and the hidden birds
        // removed by an ad (the retry popup sets NoHidden for the stage on screen; any other start clears it).
        if (!DataManager.mRetryStage)
        {
            DataManager.mSlotAdd = 0;
            DataManager.NoHiddenReset();
        }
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
        Services.AnalyticsSeam.PlayHeaders();
    }

    protected override void Tick(float dt)
    {
        if (GameEngine.Current.Input.GetKeyDown(Key.Escape) && !UI.Ads.HouseAdView.IsOpen && !UI.Consent.ConsentFormView.IsOpen && !UI.More.UIMoregames.IsOpen) PopupManager.Instance.BackButtonPopupClose();
        mPlayMode.Tick(this, dt);
    }

    /// <summary>
    /// Makes the rules take over the boards as their lists now hold them (colours, hidden birds, solved statuses, the
    /// extra board): a position set up by hand, as tests and tools do. The undo stack is emptied (its moves belong
    /// to the old rules). Refused (false) when the boards cannot be represented.
    /// </summary>
    public bool AdoptBoards()
    {
        if (mRules == null) return false;
        int extra = mRules.ExtraBoard;
        var letters = new List<string>();
        for (int k = 0; k < mBoardCount; k++)
        {
            if (k == extra) continue;
            letters.Add(mBoardList.TryGetValue(k, out var b) ? string.Concat(b.mBirdDataList.Select(d => d.color)) : "");
        }
        var rules = PuzzleState.FromBoards(mMaxFloor, letters, out string error, mRules.SolvedBoardsToWin, mRules.HiddenRules,
            fullBoardsSolved: false);
        if (rules == null) { Debug.LogError("The boards cannot be adopted: " + error); return false; }
        if (extra >= 0)
        {
            for (int grown = 0; grown < mRules.Capacity(extra); grown++) rules.AddExtraBoard();
        }
        foreach (var (k, board) in mBoardList)
        {
            var birds = board.mBirdDataList;
            for (int j = 0; j < birds.Count; j++) rules.SetHidden(k, j, birds[j].bird is { mHidden: true });
            if (board.mStatusBoard == Enums.StatusBoard.Success) rules.MarkSolved(k);
            board.BindRules(rules, k);
        }
        mRules = rules;
        mRevertList.Clear();
        mAssist?.PositionChanged();
        return true;
    }
}
