using Vemko.Engine.Scenes;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Tests.Fakes;

/// <summary>One fake of every platform service, all writing to one ordered log, so a test can see the order across services.</summary>
public sealed class FakeServices
{
    public readonly List<string> Calls = [];
    public readonly FakeAnalytics Analytics;
    public readonly FakeAttribution Attribution;
    public readonly FakeLogin Login;
    public readonly FakeConsent Consent;
    public readonly FakeLeaderboards Leaderboards;
    public readonly FakeAchievements Achievements;
    public readonly FakeAds Ads;
    public readonly FakePages Pages;
    public readonly FakeCrossPromotion CrossPromotion;

    public FakeServices()
    {
        Analytics = new FakeAnalytics(Calls);
        Attribution = new FakeAttribution(Calls);
        Login = new FakeLogin(Calls);
        Consent = new FakeConsent(Calls);
        Leaderboards = new FakeLeaderboards(Calls);
        Achievements = new FakeAchievements(Calls);
        Ads = new FakeAds(Calls);
        Pages = new FakePages(Calls);
        CrossPromotion = new FakeCrossPromotion(Calls);
    }

    public GameServices Set => new()
    {
        Analytics = Analytics, Attribution = Attribution, Login = Login, Consent = Consent, Leaderboards = Leaderboards,
        Achievements = Achievements, Ads = Ads, Pages = Pages, CrossPromotion = CrossPromotion,
    };

    /// <summary>Installs every fake in place of the current set.</summary>
    public FakeServices Install()
    {
        GameServices.Install(GameRoot.Current, Set);
        return this;
    }

    /// <summary>Replaces one service of the installed set (the others stay as they are).</summary>
    public static void Use(Func<GameServices, GameServices> change) => GameServices.Install(GameRoot.Current, change(GameServices.Of(GameRoot.Current)));
}

/// <summary>A fake that writes each call it receives, as text, to a log; with <see cref="Fails"/> every call then throws, as a broken service would.</summary>
public abstract class Recorder(List<string>? log)
{
    public readonly List<string> Calls = log ?? [];
    public bool Fails;

    protected void Record(string call)
    {
        Calls.Add(call);
        if (Fails) throw new InvalidOperationException("service down");
    }
}

/// <summary>Keeps every analytics call in order, as text.</summary>
public sealed class FakeAnalytics(List<string>? log = null) : Recorder(log), IAnalyticsEvents
{
    /// <summary>Told the result's name of every play-end event.</summary>
    public Action<string>? OnPlayEnd;

    public void InitHeader() => Record("headers");
    public void SetUserID(string userId) => Record("user id " + userId);
    public string TotalPlayTime() { Record("total playtime"); return "0"; }
    public void BestStage() => Record("best stage");
    public void Stage() => Record("stage");
    public void TotalAdViewCount() => Record("total ad view count");
    public void TotalGoldSpent() => Record("total gold spent");
    public void TotalPaidGoldSpent() => Record("total paid gold spent");
    public void PlayEndEvent(Enums.pwinType winType, bool firstClear, int starScore, int rewardGold, int stageNumber, float questTime)
    {
        Record($"playend {winType} {firstClear} {starScore} {rewardGold} {stageNumber} {questTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        OnPlayEnd?.Invoke(winType.ToString());
    }
    public void AchievementEvent(string cat, Enums.QuestType type) => Record($"achievement {cat} {type}");
    public void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl) => Record($"money {tag} {gold} {type} {rsn} {rsn_dtl}".TrimEnd());
    public void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl) => Record($"resource {tag} {name} {amtDelta}");
    public void AdvertisementEvent(AdvertisementEventData data, string unitId, double revenue, string mediationName) => Record($"advertisement {data.tag}");
    public void LogEvent(long value, string currency, string precisition, string unitId, string mediationName) => Record($"ad_impression {value}");
}

public sealed class FakeAttribution(List<string>? log = null) : Recorder(log), IAttribution
{
    public void Initialize() => Record("attribution");
    public void Event(string eventId) => Record("attribution event " + eventId);
    public void AdPaidEvent(double revenue, string currency, string mediationName) => Record($"attribution revenue {revenue} {currency}");
}

/// <summary>A login that answers as a test says: a result, or never (null) as a login still running.</summary>
public sealed class FakeLogin(List<string>? log = null) : Recorder(log), ILogin
{
    public Enums.Result? Answer = Enums.Result.QuillonServerFail;
    public Enums.LoginStatus GetLoginStatus { get; set; } = Enums.LoginStatus.Disconnect;

    public void InitLogin(Action<bool, Enums.Result>? callback, int loginTime)
    {
        Record("login " + loginTime);
        if (Answer is { } r) callback?.Invoke(r == Enums.Result.Success, r);
    }

    public void LoginCancle() => Record("login cancel");
    public void LeaderBoardNickNameChange(string nickName, Action<int, bool> callback) { Record("nickname " + nickName); callback(1, true); }
    public void UserOut(Action<int, bool> callback) { Record("user out"); callback(1, true); }
    public void UserOutCancel(Action<int, bool> callback) { Record("user out cancel"); callback(1, true); }
}

/// <summary>Consent that is asked and then lets start-up go on at once.</summary>
public sealed class FakeConsent(List<string>? log = null) : Recorder(log), IConsent
{
    public bool isEU { get; set; }
    public void OnShowAgree(Action next) { Record("consent"); next(); }
    public void Show(Action<bool> callback) { Record("privacy form"); callback(true); }
    public void GetTcfStringCheck() => Record("consent check");
}

public sealed class FakeLeaderboards(List<string>? log = null) : Recorder(log), ILeaderboards
{
    public void LeaderboardCheck() => Record("leaderboard check");
    public void LeaderBoardList(Enums.RankType type, Action<LeaderboardInfo> callback) => Record("leaderboard list " + type);
    public void LeaderBoardSave() => Record("leaderboard save");
    public void InfiniteLeaderBoardSave() => Record("infinite leaderboard save");
}

public sealed class FakeAchievements(List<string>? log = null) : Recorder(log), IAchievements
{
    public void StarAchievementCheck() => Record("star achievements");
    public void DailyQuestAchievementCheck() => Record("quest achievements");
    public void OnShowAchievement() => Record("achievement list");
}

/// <summary>Rewarded ads that answer as a test says: earned, failed, or never (the player closed the ad early).</summary>
public sealed class FakeAds(List<string>? log = null) : Recorder(log), IRewardedAds
{
    public bool? Answer = true;
    public readonly List<(Enums.RewardAdType Type, string Gold)> Requests = [];

    public void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold)
    {
        Record("ad " + type);
        Requests.Add((type, rewardGold));
        if (Answer is { } ok) callback(ok);
    }

    public void InitAdmob(bool consent) => Record("ads start " + consent);
}

public sealed class FakePages(List<string>? log = null) : Recorder(log), IDevicePages
{
    public readonly List<string> Opened = [];
    public bool OpenUrl(string url) { Record("open " + url); Opened.Add(url); return true; }
    public bool Shares = true;
    public bool ShareText(string subject, string text) { Record("share " + subject); return Shares; }
}

/// <summary>A cross-promotion overlay that opens when a test says so.</summary>
public sealed class FakeCrossPromotion(List<string>? log = null) : Recorder(log), IMoreManager
{
    public bool CanShow;
    public Action? KeptOnClose;
    public void Init(string packageName, Action? onInitComplete) => Record("more init " + packageName);
    public bool LoadMoreGameScene(Action onClose, LoadSceneMode mode)
    {
        Record("more overlay");
        if (CanShow) KeptOnClose = onClose;
        return CanShow;
    }
    public void OpenMoregameDeveloperPage() => Record("developer page");
}

/// <summary>A gift mailbox holding what a test puts in it.</summary>
public sealed class FakeGifts(List<string>? log = null) : Recorder(log), IGifts
{
    public int Waiting;
    public void GameReward(Action<int> answer) { Record("gift"); answer(Waiting); }
}

/// <summary>A wall clock a test moves by hand (UTC taken as the same wall time).</summary>
public sealed class HandClock(Func<DateTime> now) : Vemko.Game.PlayerData.IWallClock
{
    public DateTime Now => now();
    public DateTime UtcNow => DateTime.SpecifyKind(now(), DateTimeKind.Utc);
}
