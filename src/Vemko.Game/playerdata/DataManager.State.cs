using Vemko.Game.Puzzle;
using Vemko.Game.Services;
namespace Vemko.Game.PlayerData;

/// <summary>
/// The process-wide state: values that outlive a scene but not the process (login flags, the kind of play to set up,
/// flow flags carried across a reload, the endless run, the in-memory tables). Nothing here is written to disk,
/// except <see cref="mStageNumber"/>, which is the stored current stage.
/// </summary>
public static partial class DataManager
{
    private static bool _loginStatus;
    private static bool _failedAuth;
    private static bool _userBen;
    private static string _userid = "";
    private static string _userNickName = "";
    private static string _userNation = "";
    private static bool _infinitePlayRedot;
    private static Enums.PlacementReward _placementReward = Enums.PlacementReward.GoldReward;
    private static Enums.StageType _stageType = Enums.StageType.normal;
    private static Enums.QuestType _questType = Enums.QuestType.normal;
    private static int _questStageNumber;
    private static bool _moreGame;
    private static bool _firstMoreGame;
    private static bool _firstInit;
    private static int _itemRevertCount;
    private static int _slotAdd;
    private static bool _retryStage;
    private static bool _NoHidden;
    private static bool _questPopup;
    private static bool _connectLeaderboard;
    private static readonly Dictionary<string, CostumeData> _costumeList = new(StringComparer.Ordinal);
    private static int _infiniteRound;
    private static int _infiniteStageNumber;
    private static int _infiniteSuccessCount;
    private static int _infinitePlayScore;
    private static int _infiniteAdCount;
    private static float _infinitePlayTime;
    private static readonly List<int> _infiniteStageList = [];

    /// <summary>The leaderboard codes indexed by <see cref="Enums.RankType"/>: all, week, endless.</summary>
    public static readonly string[] mLeaderboardCode = [Strings.LB_CODE_ALL, Strings.LB_CODE_WEEK, Strings.LB_CODE_INFINITE];

    /// <summary>The stage table, filled once at start-up.</summary>
    public static readonly Dictionary<int, StageData> mStageData = [];

    /// <summary>Per-stage results, rebuilt from the save by <see cref="SaveLoadManager.StageDataLoad"/>.</summary>
    public static readonly Dictionary<int, StageUserData> mStageUserData = [];

    public static bool mLoginStatus { get => _loginStatus; set => _loginStatus = value; }
    public static bool mFailedAuth { get => _failedAuth; set => _failedAuth = value; }
    public static bool mUserBen { get => _userBen; set => _userBen = value; }
    public static string mUserID { get => _userid; set => _userid = value ?? ""; }
    public static string mUserNickName { get => _userNickName; set => _userNickName = value ?? ""; }
    public static string mUserNation { get => _userNation; set => _userNation = value ?? ""; }
    public static bool mInfinitePlayRedot { get => _infinitePlayRedot; set => _infinitePlayRedot = value; }
    public static Enums.PlacementReward mPlacementReward { get => _placementReward; set => _placementReward = value; }
    public static Enums.StageType mStageType { get => _stageType; set => _stageType = value; }
    public static Enums.QuestType mQuestType { get => _questType; set => _questType = value; }
    public static int mQuestStageNumber { get => _questStageNumber; set => _questStageNumber = value; }
    public static bool mMoreGame { get => _moreGame; set => _moreGame = value; }
    public static bool mFirstMoreGame { get => _firstMoreGame; set => _firstMoreGame = value; }
    public static bool mFirstInit { get => _firstInit; set => _firstInit = value; }
    public static int mItemRevertCount { get => _itemRevertCount; set => _itemRevertCount = value; }
    public static int mSlotAdd { get => _slotAdd; set => _slotAdd = value; }
    public static bool mRetryStage { get => _retryStage; set => _retryStage = value; }
    public static bool mNoHidden { get => _NoHidden; set => _NoHidden = value; }
    public static bool mQuestPopup { get => _questPopup; set => _questPopup = value; }
    public static bool mConnectLeaderboard { get => _connectLeaderboard; set => _connectLeaderboard = value; }
    public static Dictionary<string, CostumeData> mCostumeList => _costumeList;
    public static int mInfiniteRound { get => _infiniteRound; set => _infiniteRound = value; }
    public static int mInfiniteStageNumber { get => _infiniteStageNumber; set => _infiniteStageNumber = value; }
    public static int mInfiniteSuccessCount { get => _infiniteSuccessCount; set => _infiniteSuccessCount = value; }
    public static int mInfinitePlayScore { get => _infinitePlayScore; set => _infinitePlayScore = value; }
    public static int mInfiniteAdCount { get => _infiniteAdCount; set => _infiniteAdCount = value; }
    public static float mInfinitePlayTime { get => _infinitePlayTime; set => _infinitePlayTime = value; }
    public static List<int> mInfiniteStageList => _infiniteStageList;

    /// <summary>The stage the player is on: the stored "key_stage_number" (default 1), not a field of this holder.</summary>
    public static int mStageNumber
    {
        get => SaveLoadManager.GetInt(StoredKeys.StageNumber, 1);
        set => SaveLoadManager.SetInt(StoredKeys.StageNumber, value, "");
    }

    /// <summary>The random source of the gauge prize and the endless pool; tests install a seeded one.</summary>
    public static Random Rng { get; set; } = new();

    /// <summary>Process state kept by other parts of the game (the leaderboards' rows) resets itself here.</summary>
    static partial void ResetOtherState();

    /// <summary>
    /// Puts every process-wide value of the player data back to its start-of-process value: this holder, the save manager,
    /// the preferences (on <paramref name="store"/>, a fresh memory store by default), the clock, the analytics seam and
    /// the developer switches.
    /// </summary>
    internal static void ResetForTests(Vemko.Engine.Storage.IPreferenceStore? store = null)
    {
        _loginStatus = _failedAuth = _userBen = false;
        _userid = _userNickName = _userNation = "";
        _infinitePlayRedot = false;
        _placementReward = Enums.PlacementReward.GoldReward;
        _stageType = Enums.StageType.normal;
        _questType = Enums.QuestType.normal;
        _questStageNumber = 0;
        _moreGame = _firstMoreGame = _firstInit = false;
        _itemRevertCount = _slotAdd = 0;
        _retryStage = _NoHidden = _questPopup = _connectLeaderboard = false;
        _costumeList.Clear();
        mLeaderboardCode[0] = Strings.LB_CODE_ALL;
        mLeaderboardCode[1] = Strings.LB_CODE_WEEK;
        mLeaderboardCode[2] = Strings.LB_CODE_INFINITE;
        _infiniteRound = _infiniteStageNumber = _infiniteSuccessCount = _infinitePlayScore = _infiniteAdCount = 0;
        _infinitePlayTime = 0;
        _infiniteStageList.Clear();
        mStageData.Clear();
        mStageUserData.Clear();
        Rng = new Random();
        ResetOtherState();

        Strings.StageOpen = false;
        Strings.QA = false;
        GameSettings.OverrideFolder(null);
        FunctionManager.ResetForTests();
        SaveManager.ResetForTests();
        Prefs.ResetForTests(store ?? new Vemko.Engine.Storage.MemoryPreferenceStore());
        GameClock.ResetForTests();
        AnalyticsSeam.ResetForTests();
    }
}
