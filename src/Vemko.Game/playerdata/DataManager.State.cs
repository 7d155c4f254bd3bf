using Vemko.Engine;
using Vemko.Game.Puzzle;
namespace Vemko.Game.PlayerData;

/// <summary>
/// The process-wide state: values that outlive a scene but not the process (login flags, the kind of play to set up,
/// flow flags carried across a reload, the endless run, the in-memory tables). Nothing here is written to disk,
/// except <see cref="mStageNumber"/>, which is the stored current stage. One holder per game, kept on the game's root
/// (<c>game.Data</c>); a class that uses it is handed its game and names this as its member <c>DataManager</c>.
/// </summary>
public sealed partial class DataManager
{
    // The holder's own fields, with their start-of-process values; a fresh process is a new holder on a new root.
    private bool _loginStatus, _failedAuth, _userBen;
    private string _userid = "", _userNickName = "", _userNation = "";
    private bool _infinitePlayRedot;
    private Enums.PlacementReward _placementReward = Enums.PlacementReward.GoldReward;
    private Enums.StageType _stageType = Enums.StageType.normal;
    private Enums.QuestType _questType = Enums.QuestType.normal;
    private int _questStageNumber;
    private bool _moreGame, _firstMoreGame, _firstInit;
    private int _itemRevertCount, _slotAdd;
    private bool _retryStage, _NoHidden, _questPopup, _connectLeaderboard;
    private readonly Dictionary<string, CostumeData> _costumeList = new(StringComparer.Ordinal);
    private int _infiniteRound, _infiniteStageNumber, _infiniteSuccessCount, _infinitePlayScore, _infiniteAdCount;
    private float _infinitePlayTime;
    private readonly List<int> _infiniteStageList = [];
    private List<RankData> _rankInfo = [];
    private readonly string[] _leaderboardCode = [Strings.LB_CODE_ALL, Strings.LB_CODE_WEEK, Strings.LB_CODE_INFINITE];
    private readonly Dictionary<int, StageData> _stageData = [];
    private readonly Dictionary<int, StageUserData> _stageUserData = [];
    private Random? _rng;

    // The stored data it reads (the current stage, gold, items, cool-downs) belongs to the same game's root.
    private readonly GameRoot _root;
    private SaveLoadManager SaveLoadManager => _root.SaveLoad;
    private Prefs Prefs => _root.Prefs;
    private GameClock GameClock => _root.Clock;

    internal DataManager(GameRoot root) => _root = root;

    /// <summary>The leaderboard codes indexed by <see cref="Enums.RankType"/>: all, week, endless.</summary>
    public string[] mLeaderboardCode => _leaderboardCode;

    /// <summary>The stage table, filled once at start-up.</summary>
    public Dictionary<int, StageData> mStageData => _stageData;

    /// <summary>Per-stage results, rebuilt from the save by <see cref="SaveLoadManager.StageDataLoad"/>.</summary>
    public Dictionary<int, StageUserData> mStageUserData => _stageUserData;

    public bool mLoginStatus { get => _loginStatus; set => _loginStatus = value; }
    public bool mFailedAuth { get => _failedAuth; set => _failedAuth = value; }
    public bool mUserBen { get => _userBen; set => _userBen = value; }
    public string mUserID { get => _userid; set => _userid = value ?? ""; }
    public string mUserNickName { get => _userNickName; set => _userNickName = value ?? ""; }
    public string mUserNation { get => _userNation; set => _userNation = value ?? ""; }
    public bool mInfinitePlayRedot { get => _infinitePlayRedot; set => _infinitePlayRedot = value; }
    public Enums.PlacementReward mPlacementReward { get => _placementReward; set => _placementReward = value; }
    public Enums.StageType mStageType { get => _stageType; set => _stageType = value; }
    public Enums.QuestType mQuestType { get => _questType; set => _questType = value; }
    public int mQuestStageNumber { get => _questStageNumber; set => _questStageNumber = value; }
    public bool mMoreGame { get => _moreGame; set => _moreGame = value; }
    public bool mFirstMoreGame { get => _firstMoreGame; set => _firstMoreGame = value; }
    public bool mFirstInit { get => _firstInit; set => _firstInit = value; }
    public int mItemRevertCount { get => _itemRevertCount; set => _itemRevertCount = value; }
    public int mSlotAdd { get => _slotAdd; set => _slotAdd = value; }
    public bool mRetryStage { get => _retryStage; set => _retryStage = value; }
    public bool mNoHidden { get => _NoHidden; set => _NoHidden = value; }
    public bool mQuestPopup { get => _questPopup; set => _questPopup = value; }
    public bool mConnectLeaderboard { get => _connectLeaderboard; set => _connectLeaderboard = value; }
    public Dictionary<string, CostumeData> mCostumeList => _costumeList;
    public int mInfiniteRound { get => _infiniteRound; set => _infiniteRound = value; }
    public int mInfiniteStageNumber { get => _infiniteStageNumber; set => _infiniteStageNumber = value; }
    public int mInfiniteSuccessCount { get => _infiniteSuccessCount; set => _infiniteSuccessCount = value; }
    public int mInfinitePlayScore { get => _infinitePlayScore; set => _infinitePlayScore = value; }
    public int mInfiniteAdCount { get => _infiniteAdCount; set => _infiniteAdCount = value; }
    public float mInfinitePlayTime { get => _infinitePlayTime; set => _infinitePlayTime = value; }
    public List<int> mInfiniteStageList => _infiniteStageList;
    /// <summary>The first three rows of the endless board, for the endless panel; a null list is taken as empty.</summary>
    public List<RankData> mRankInfo { get => _rankInfo; set => _rankInfo = value ?? []; }

    /// <summary>The stage the player is on: the stored "key_stage_number" (default 1), not a field of this holder.</summary>
    public int mStageNumber
    {
        // DailyQuestStageDraw reads this when Strings.StageOpen is on. The default 1 gives n = 0
        // and a draw from 3 to 30; stage 50 gives n = 49 and a draw from 19 up to 78, or to
        // END_STAGE - 1 if that is lower.
        get => SaveLoadManager.GetInt(StoredKeys.StageNumber, 1);
        // Each assignment is a call into SaveLoadManager rather than a field write. The number is
        // passed on as given, so keeping it within the existing stages is the caller's part.
        set => SaveLoadManager.SetInt(StoredKeys.StageNumber, value, "");
    }

    /// <summary>
    /// The random source of the gauge prize, the endless pool, the quest covers and the shop draws, part of the process
    /// state; made at its first use from the run's seed.
    /// </summary>
    public Random Rng { get => _rng ??= RandomStreams.OfCurrentRun(RandomStream); set => _rng = value; }

    /// <summary>The name <see cref="Rng"/>'s seed is derived under.</summary>
    public const string RandomStream = "player-data";
}
