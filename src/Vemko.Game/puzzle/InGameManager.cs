using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Rules;
using Vemko.Game.Services;
using Vemko.Game.UI;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The play screen as the scene holds it, on the view named "ScriptMnager": builds the stage when the scene starts,
/// dispatches the screen's buttons and the back key, and hands the play mode its context. The work is done by its
/// parts: <see cref="Play"/> (the play over the rules: taps, moves, undo, the extra board, the win),
/// <see cref="Boards"/> (the boards and birds on screen and their flights) and <see cref="Hud"/> (the bars). What the
/// quests and the endless mode add is the play mode's (<see cref="mPlayMode"/>), which sees only its
/// <see cref="IPlayContext"/>.
/// </summary>
public sealed partial class InGameManager : Behaviour, IPlayScreen
{
    public InGameManager(GameRoot game)
    {
        Game = game;
        Boards = new BoardViews(game, this);
        Play = new PlayController(game, this, this, Boards, Hud);
    }

    /// <summary>The play over the rules.</summary>
    public PlayController Play { get; }

    /// <summary>The boards and birds on screen.</summary>
    public BoardViews Boards { get; }

    /// <summary>The bars: buttons, labels, counters, the endless panels.</summary>
    public PlayHud Hud { get; } = new();

    /// <summary>The time quest's and the endless mode's clock.</summary>
    public PlayClock Clock { get; } = new();

    /// <summary>The stage's row as played.</summary>
    public StageData mStageData { get; private set; } = new();

    public int mStageNumber { get; private set; } = 1;

    /// <summary>The game time at which the stage was set up (its clear time is counted from here).</summary>
    public double mPlayStart { get; private set; }

    /// <summary>Birds start hidden (a normal stage with hidden birds, unless removed for it).</summary>
    public bool mHiddenStage { get; private set; }

    /// <summary>The kind of play (normal, quest, endless), chosen from the stage type when the scene starts.</summary>
    public IPlayMode mPlayMode { get => Play.mPlayMode; internal set => Play.mPlayMode = value; }

    /// <summary>The hint and the dead-end notice; told whenever the rules state changes.</summary>
    public IPlayAssistant? Assistant { get => Play.Assistant; internal set => Play.Assistant = value; }

    /// <summary>The play mode for a stage type: quest and endless have their own, normal and hidden stages the default.</summary>
    public static IPlayMode ModeFor(GameRoot game, Enums.StageType type) => type switch
    {
        Enums.StageType.quest => new QuestPlayMode(game),
        Enums.StageType.infinite => new EndlessPlayMode(game),
        _ => new NormalPlayMode(game),
    };

    /// <summary>The controller of the current game scene, found through its scene object.</summary>
    public static InGameManager? Find() =>
        GameEngine.Current.Scenes.Active?.Root.FindDeep(IPlayScreen.ViewName)?.GetComponent<InGameManager>();

    /// <summary>Scene creation, before the first frame: no undos used.</summary>
    protected override void OnAttached()
    {
        DataManager.mItemRevertCount = 0;
    }

    /// <summary>Hides what the start routine decides to show; the builder calls it once the views are wired.</summary>
    public void HideStartViews()
    {
        Boards.HideTutorialPointer();
        Hud.HideStartViews();
    }

    protected override void Start() => StartRoutine(StartRoutine());

    private IEnumerator<object?> StartRoutine()
    {
        mPlayMode = (IPlayMode?)BestLinePlayMode.TakeRequested(Game) ?? DailyPlayMode.TakeRequested(Game) ?? ModeFor(Game, DataManager.mStageType);
        mStageNumber = mPlayMode.ChooseStage(this);
        mStageData = mPlayMode.RowFor(mStageNumber);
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
        mPlayMode.AfterSetup(this);
        mPlayStart = GameEngine.Current.Time.Time;
        DataManager.mRetryStage = false;
        yield return Wait.EndOfFrame;
        SaveLoadManager.SaveDataAll();
        Services.AnalyticsSeam.PlayHeaders(Game.Services);
    }

    protected override void Tick(float dt)
    {
        if (GameEngine.Current.Input.GetKeyDown(Key.Escape) && !Services.Ads.HouseAdView.IsOpenOn(Game) && !Services.Consent.ConsentFormView.IsOpenOn(Game) && !Services.More.UIMoregames.IsOpenOn(Game)) PopupManager.Instance.BackButtonPopupClose();
        mPlayMode.Tick(this, dt);
        bool undoReady = Play.mRevertList.Count > 0;
        if (undoReady != _undoReadyShown)
        {
            _undoReadyShown = undoReady;
            Hud.ShowUndoReady(undoReady);
        }
    }

    // Starts as shown ready, so the first frame greys the button of a fresh stage.
    private bool _undoReadyShown = true;

    /// <summary>The stage's preparation: its floor, the mode's own (labels, clock, hidden birds, tutorial), the bars, the free items.</summary>
    public void StageSetting()
    {
        Boards.mMaxFloor = mStageData.floor;
        mPlayMode.StageSetting(this);
        Hud.mNormalUI?.SetActive(!Play.mTutorial && mPlayMode.ShowsNormalBar);
        Hud.mBottomUI?.SetActive(!Play.mTutorial);
        ItemPayment();
    }

    /// <summary>
    /// Deals the stage (through <see cref="StageDeal"/>, the one deal of play, solver and stage tools), builds the
    /// stage's rules from the deal on the first run, and lays the boards out; re-run by the extra-board item, which has
    /// grown the rules' extra board first.
    /// </summary>
    public void BoardSetting()
    {
        bool tutorial = Play.mTutorial;
        var deal = StageDeal.Deal(mStageData.colorAlphabet, Boards.mMaxFloor, mStageData.emptyBoard, tutorial, DataManager.mSlotAdd, out string error);
        if (deal == null)
        {
            Debug.LogError($"Stage {mStageNumber} cannot be dealt: {error}.");
            Boards.NoBoards();
            return;
        }
        // Normal hidden stage: every bird but each board's top one starts hidden (never in the tutorial).
        Play.TakeDeal(deal, hiddenRules: mHiddenStage && !tutorial, mStageNumber);
        Boards.LayOut(deal, Play.mRules, tutorial, listForCover: !tutorial && mPlayMode.ListsBirdsForCover, DataManager.mSlotAdd, OnClick_Board);
    }

    /// <summary>Boards, birds and background take the worn costumes (also after one is bought in the shop).</summary>
    public void CostumeSetting() => Boards.CostumeSetting();

    public void HideTutorialTexts() => Hud.HideTutorialTexts();

    /// <summary>A tap on board <paramref name="num"/> (see <see cref="PlayController.OnClick_Board"/>).</summary>
    public void OnClick_Board(int num) => Play.OnClick_Board(num);

    public bool MoveAniCheck(Enums.AniCheckType type) => Boards.MoveAniCheck(type);

    public int SuccessCountCheck() => Boards.SuccessCountCheck();

    public void StageClearCheck() => Play.StageClearCheck();

    /// <summary>A position set up by hand becomes the rules' (see <see cref="PlayController.AdoptBoards"/>).</summary>
    public bool AdoptBoards() => Play.AdoptBoards();

    /// <summary>The message shown instead of a stage whose row cannot be played.</summary>
    public const string UnplayableTextKey = "Text_490";

    /// <summary>
    /// Refuses a row the play screen cannot build (a damaged or missing table row): says so, keeps the menu bar
    /// reachable, and offers another stage, instead of an empty screen or one frozen building endless boards.
    /// True when the stage was refused.
    /// </summary>
    private bool RefuseUnplayable()
    {
        string? why = StageRowCheck.WhyUnplayable(mStageData, mPlayMode.IsTutorialStage(mStageNumber));
        if (why == null) return false;
        Debug.LogError($"The play screen refused stage {mStageNumber} (table row {DataManager.GetPlayStageNumber(mStageNumber)}): {why}.");
        DataManager.mRetryStage = false;
        Hud.mNormalUI?.SetActive(true);
        Hud.ShowStageNumber(mStageNumber);
        var leave = mPlayMode.LeaveRefusedStage();
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get(UnplayableTextKey), Enums.BtnType.one, false, _ => leave());
        return true;
    }
}
