/*
 * Gathers game state into analytics headers and event records and hands both to an FBEventManager.
 * Game data, saves, preferences and the clock are reached through that sender's game, so builder
 * and sender work on the same one. The header methods write values into the sender's store, and
 * the sender pushes the stored headers before each record, so a header has to be refreshed before
 * the event that should carry it. InitHeader fills the headers in one pass. LogEvent is the
 * exception: its event goes out without the header push.
 */
using System.Globalization;
using Vemko.Engine;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Analytics;

/// <summary>
/// The game-facing analytics builder (<c>FirebaseEventManager</c>): each game event gathers its values from the
/// player data into a record the sender logs, after re-sending the headers.
/// </summary>
public sealed class FirebaseEventManager : IAnalyticsEvents
{
    // What this code uses of its game: the one its sender was built for.
    private DataManager DataManager => Sender.Game.Data;
    private SaveLoadManager SaveLoadManager => Sender.Game.SaveLoad;
    private Prefs Prefs => Sender.Game.Prefs;
    private GameClock GameClock => Sender.Game.Clock;

    /// <summary>
    /// Stored under these bare keys in the preference store, apart from the sender's own copies,
    /// which carry its header prefix.
    /// </summary>
    public const string FirstOpenTimeKey = "first_open_time", InstallDateKey = "install_date", InstallVersionKey = "install_version";

    public static readonly string GET = "GET", USE = "USE", stage = "stage", endless_cmpt_mode = "endless_cmpt_mode",
        hidden_quest = "hidden_quest", time_quest = "time_quest", move_quest = "move_quest", FirstGold = "FirstGold",
        DailyQuest = "DailyQuest", GoldReward = "GoldReward", RankingReward = "RankingReward", IAPShop = "IAPShop",
        Gacha = "Gacha", AdsReward = "AdsReward", ChangeNickname = "ChangeNickname", AutoRegenerate = "AutoRegenerate",
        MailBox = "MailBox";

    /// <summary>
    /// Called when a version is needed, not at construction, so this object can be built before an
    /// engine exists.
    /// </summary>
    private readonly Func<string> _appVersion;

    public FirebaseEventManager(FBEventManager sender, Func<string>? appVersion = null)
    {
        Sender = sender;
        _appVersion = appVersion ?? (() => GameEngine.TryCurrent?.Device.AppVersion ?? "");
    }

    public FBEventManager Sender { get; }

    private Engine.Storage.IPreferenceStore Store => Prefs.Store;

    /// <summary>
    /// Returns the stored value, or makes and stores one on first use. An empty result counts as
    /// missing, so a version read as "" without an engine is made again on the next call.
    /// </summary>
    private string FirstValue(string key, Func<string> make)
    {
        string v = Store.GetString(key, "");
        if (v.Length > 0) return v;
        v = make();
        Store.SetString(key, v);
        return v;
    }

    public void InitHeader()
    {
        Sender.SetHeader(HEADER.first_open_time, FirstValue(FirstOpenTimeKey, () => FBEventManager.GetTimestamp(GameClock, DateType.KST).ToString(CultureInfo.InvariantCulture)));
        // Puts the id back to "guest", replacing a stored one, so a real user id has to be set
        // after this method has run.
        SetUserID("");
        // The KST date is UTC plus nine hours: 20:30 UTC is written as 05:30 of the next day.
        Sender.SetHeader(HEADER.install_date, FirstValue(InstallDateKey, () => FBEventManager.GetCurrentDate(GameClock, DateType.KST)));
        Sender.SetHeader(HEADER.install_version, FirstValue(InstallVersionKey, _appVersion));
        // Counts calendar days since the first stored date, not days played: a first run gives 1,
        // and a run three days later gives 4 even if the game stayed closed between.
        Sender.SetHeader(HEADER.login_day_count, Sender.LoginDayCount().ToString(CultureInfo.InvariantCulture));
        TotalPlayTime();
        BestStage();
        Stage();
        TotalAdViewCount();
        TotalGoldSpent();
        TotalPaidGoldSpent();
    }

    public void SetUserID(string userId) => Sender.SetUserID(string.IsNullOrEmpty(userId) ? "guest" : userId);

    public string TotalPlayTime()
    {
        // Reading the total first adds the engine time passed since the last read. G7 keeps seven
        // significant digits, so 1234567.8 becomes "1234568", and from ten million on the text
        // turns to exponent form.
        string text = Sender.TotalPlayTime.ToString("G7", CultureInfo.InvariantCulture);
        Sender.SetHeader(HEADER.total_playtime, text);
        return text;
    }

    /// <summary>
    /// A save without the key reports 1, as does the stage header, while the ad and gold totals
    /// start at 0.
    /// </summary>
    public void BestStage() => Sender.SetHeader(HEADER.best_stage, SaveLoadManager.GetInt(StoredKeys.OpenStageCount, 1).ToString(CultureInfo.InvariantCulture));
    public void Stage() => Sender.SetHeader(HEADER.stage, SaveLoadManager.GetInt(StoredKeys.StageNumber, 1).ToString(CultureInfo.InvariantCulture));
    public void TotalAdViewCount() => Sender.SetHeader(HEADER.total_ad_view_count, Prefs.GetInt(StoredKeys.AdCount, 0).ToString(CultureInfo.InvariantCulture));
    public void TotalGoldSpent() => Sender.SetHeader(HEADER.total_gold_spent, Prefs.GetLong(StoredKeys.GoldSum, 0).ToString(CultureInfo.InvariantCulture));
    public void TotalPaidGoldSpent() => Sender.SetHeader(HEADER.total_paid_gold_spent, Prefs.GetLong(StoredKeys.PaidGoldSum, 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The play category of the stage now played. A normal stage with hidden birds (stage type hidden) is a stage
    /// like any other: only a quest play takes its category from the quest kind.
    /// </summary>
    public string PlayCat() => DataManager.mStageType switch
    {
        Enums.StageType.infinite => endless_cmpt_mode,
        Enums.StageType.quest => DataManager.mQuestType switch
        {
            Enums.QuestType.hidden => hidden_quest,
            Enums.QuestType.time => time_quest,
            Enums.QuestType.move => move_quest,
            _ => "",
        },
        _ => stage,
    };

    /// <summary>
    /// Stage type, quest kind, score and item counts are read from the player data during the call,
    /// so call it before they change for the next play. Two reverts and one added slot give
    /// {"revert":2,"slot":1}; both times are cut to whole seconds, 59.9 to 59.
    /// </summary>
    public void PlayEndEvent(Enums.pwinType winType, bool firstClear, int starScore, int rewardGold, int stageNumber, float questTime)
    {
        bool endless = DataManager.mStageType == Enums.StageType.infinite;
        var record = new Playend
        {
            play_cat = PlayCat(),
            u_play_id = FBEventManager.GetAdID(GameClock),
            nickname = DataManager.mUserNickName,
            account_lv = DataManager.GetStarAllScore(false),
            stage = stageNumber,
            ranking = 0,
            rep = firstClear ? "Y" : "N",
            pwin = winType.ToString(),
            pwin_scr = endless ? DataManager.mInfinitePlayScore : starScore,
            get_gold = rewardGold,
            use_item = "{\"revert\":" + DataManager.mItemRevertCount.ToString(CultureInfo.InvariantCulture) + ",\"slot\":" + DataManager.mSlotAdd.ToString(CultureInfo.InvariantCulture) + "}",
            ptm = (long)Sender.TotalPlayTime,
            rtm = (long)questTime,
        };
        // The event name is the record's class name in lower case, here "playend", so renaming the
        // class renames the event.
        Sender.Push(record);
    }

    public void AchievementEvent(string cat, Enums.QuestType type) => Sender.Push(new Achievement
    {
        achievement_cat = cat ?? "",
        u_achv_id = FBEventManager.GetAdID(GameClock),
        achievement_name = type == Enums.QuestType.normal ? "" : type.ToString(),
    });

    /// <summary>
    /// The held amount is the balance at the time of the call, so it includes this change only if
    /// the gold was already booked.
    /// </summary>
    public void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl)
    {
        // Without a reason nothing is sent, not even the headers.
        if (string.IsNullOrEmpty(rsn)) return;
        Sender.Push(new Money
        {
            tag = tag ?? "",
            money_cat = type == Enums.GoldType.paid ? "Gold_Paid" : "Gold_Free",
            money_amt_delta = gold,
            money_amt_hold = DataManager.GetGold(),
            rsn = rsn,
            rsn_dtl = rsn_dtl ?? "",
        });
    }

    /// <summary>
    /// Unlike MoneyEvent, an empty reason is still sent, and the held amount comes from the caller.
    /// </summary>
    public void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl) =>
        Sender.Push(new Resource
        {
            tag = tag ?? "", resource_cat = resourceCat ?? "", resource_name = name ?? "", resource_id = "",
            resource_amt_delta = amtDelta, resource_amt_hold = amtHold, rsn = rsn ?? "", rsn_dtl = rsn_dtl ?? "",
        });

    /// <summary>
    /// The placement is filled only when the type text is exactly "reward"; other types send it
    /// empty.
    /// </summary>
    public void AdvertisementEvent(AdvertisementEventData data, string unitId, double revenue, string mediationName) =>
        Sender.Push(new Advertisement
        {
            u_ad_id = FBEventManager.GetAdID(GameClock),
            tag = data.tag,
            ad_type = data.type,
            ad_placement = data.type == nameof(AdvertisementType.reward) ? DataManager.mPlacementReward.ToString() : "",
            ad_network = mediationName ?? "",
            ad_unit_id = unitId ?? "",
            ad_revenue = revenue,
            reward = data.reward ?? "",
            elapsed = data.elapsed,
            error_code = data.error_code ?? "",
            error_info = data.error_info ?? "",
        });

    /// <summary>
    /// One parameter that breaks the analytics rules drops the whole event, or throws in strict
    /// mode.
    /// </summary>
    public void LogEvent(long value, string currency, string precisition, string unitId, string mediationName) =>
        Sender.LogEventOnly("ad_impression",
        [
            Parameter.Integer("valuemicros", value), Parameter.Text("currency", currency), Parameter.Text("precision", precisition),
            Parameter.Text("adunitid", unitId), Parameter.Text("network", mediationName),
        ]);
}
