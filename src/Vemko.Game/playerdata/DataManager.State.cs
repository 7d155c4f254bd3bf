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
    // Every value lives in one object on the game's root, so a fresh process is one replacement (ProcessState.ResetAll).
    // The members below keep the holder's own names and forward to it.
    private static ProcessWideState _state => App.GameRoot.Current.State;

    internal static void ReplaceState() => App.GameRoot.Current.State = new ProcessWideState();

    private static bool _loginStatus { get => _state.loginStatus; set => _state.loginStatus = value; }
    private static bool _failedAuth { get => _state.failedAuth; set => _state.failedAuth = value; }
    private static bool _userBen { get => _state.userBen; set => _state.userBen = value; }
    private static string _userid { get => _state.userid; set => _state.userid = value; }
    private static string _userNickName { get => _state.userNickName; set => _state.userNickName = value; }
    private static string _userNation { get => _state.userNation; set => _state.userNation = value; }
    private static bool _infinitePlayRedot { get => _state.infinitePlayRedot; set => _state.infinitePlayRedot = value; }
    private static Enums.PlacementReward _placementReward { get => _state.placementReward; set => _state.placementReward = value; }
    private static Enums.StageType _stageType { get => _state.stageType; set => _state.stageType = value; }
    private static Enums.QuestType _questType { get => _state.questType; set => _state.questType = value; }
    private static int _questStageNumber { get => _state.questStageNumber; set => _state.questStageNumber = value; }
    private static bool _moreGame { get => _state.moreGame; set => _state.moreGame = value; }
    private static bool _firstMoreGame { get => _state.firstMoreGame; set => _state.firstMoreGame = value; }
    private static bool _firstInit { get => _state.firstInit; set => _state.firstInit = value; }
    private static int _itemRevertCount { get => _state.itemRevertCount; set => _state.itemRevertCount = value; }
    private static int _slotAdd { get => _state.slotAdd; set => _state.slotAdd = value; }
    private static bool _retryStage { get => _state.retryStage; set => _state.retryStage = value; }
    private static bool _NoHidden { get => _state.NoHidden; set => _state.NoHidden = value; }
    private static bool _questPopup { get => _state.questPopup; set => _state.questPopup = value; }
    private static bool _connectLeaderboard { get => _state.connectLeaderboard; set => _state.connectLeaderboard = value; }
    private static Dictionary<string, CostumeData> _costumeList => _state.costumeList;
    private static int _infiniteRound { get => _state.infiniteRound; set => _state.infiniteRound = value; }
    private static int _infiniteStageNumber { get => _state.infiniteStageNumber; set => _state.infiniteStageNumber = value; }
    private static int _infiniteSuccessCount { get => _state.infiniteSuccessCount; set => _state.infiniteSuccessCount = value; }
    private static int _infinitePlayScore { get => _state.infinitePlayScore; set => _state.infinitePlayScore = value; }
    private static int _infiniteAdCount { get => _state.infiniteAdCount; set => _state.infiniteAdCount = value; }
    private static float _infinitePlayTime { get => _state.infinitePlayTime; set => _state.infinitePlayTime = value; }
    private static List<int> _infiniteStageList => _state.infiniteStageList;
    private static List<RankData> _rankInfo { get => _state.rankInfo; set => _state.rankInfo = value ?? []; }

    /// <summary>The leaderboard codes indexed by <see cref="Enums.RankType"/>: all, week, endless.</summary>
    public static string[] mLeaderboardCode => _state.leaderboardCode;

    /// <summary>The stage table, filled once at start-up.</summary>
    public static Dictionary<int, StageData> mStageData => _state.stageData;

    /// <summary>Per-stage results, rebuilt from the save by <see cref="SaveLoadManager.StageDataLoad"/>.</summary>
    public static Dictionary<int, StageUserData> mStageUserData => _state.stageUserData;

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
    /// <summary>The first three rows of the endless board, for the endless panel; a null list is taken as empty.</summary>
    public static List<RankData> mRankInfo { get => _rankInfo; set => _rankInfo = value; }

    /// <summary>The stage the player is on: the stored "key_stage_number" (default 1), not a field of this holder.</summary>
    public static int mStageNumber
    {
        get => SaveLoadManager.GetInt(StoredKeys.StageNumber, 1);
        set => SaveLoadManager.SetInt(StoredKeys.StageNumber, value, "");
    }

    /// <summary>The random source of the gauge prize and the endless pool, part of the process state.</summary>
    public static Random Rng { get => _state.rng; set => _state.rng = value ?? new Random(); }
}

/// <summary>The values of <see cref="DataManager"/> with their start-of-process values.</summary>
internal sealed class ProcessWideState
{
    public bool loginStatus, failedAuth, userBen;
    public string userid = "", userNickName = "", userNation = "";
    public bool infinitePlayRedot;
    public Enums.PlacementReward placementReward = Enums.PlacementReward.GoldReward;
    public Enums.StageType stageType = Enums.StageType.normal;
    public Enums.QuestType questType = Enums.QuestType.normal;
    public int questStageNumber;
    public bool moreGame, firstMoreGame, firstInit;
    public int itemRevertCount, slotAdd;
    public bool retryStage, NoHidden, questPopup, connectLeaderboard;
    public readonly Dictionary<string, CostumeData> costumeList = new(StringComparer.Ordinal);
    public int infiniteRound, infiniteStageNumber, infiniteSuccessCount, infinitePlayScore, infiniteAdCount;
    public float infinitePlayTime;
    public readonly List<int> infiniteStageList = [];
    public List<RankData> rankInfo = [];
    public readonly string[] leaderboardCode = [Strings.LB_CODE_ALL, Strings.LB_CODE_WEEK, Strings.LB_CODE_INFINITE];
    public readonly Dictionary<int, StageData> stageData = [];
    public readonly Dictionary<int, StageUserData> stageUserData = [];
    public Random rng = new();
}
