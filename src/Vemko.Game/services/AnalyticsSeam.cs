using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>The analytics events and user properties the game sends (the gold store's own are the player data's).</summary>
public interface IAnalyticsEvents : IGoldEvents
{
    /// <summary>Builds and sends every user property (logo start); the user id is "guest" until a login sets it.</summary>
    void InitHeader();

    /// <summary>The analytics user id (the server's id after a login); empty text becomes "guest".</summary>
    void SetUserID(string userId);

    /// <summary>Refreshes the total play time property and returns its text.</summary>
    string TotalPlayTime();

    /// <summary>Refreshes the best-stage property from the open-stage count.</summary>
    void BestStage();

    /// <summary>Refreshes the stage property from the current stage.</summary>
    void Stage();

    /// <summary>Refreshes the ads-watched property (after a reward was earned).</summary>
    void TotalAdViewCount();

    /// <summary>The end of a play: result, first clear, stars, gold earned, stage, quest or stage timer.</summary>
    void PlayEndEvent(Enums.pwinType winType, bool firstClear, int starScore, int rewardGold, int stageNumber, float questTime);

    /// <summary>A quest or reward achievement: category (a reason text) and quest kind (<c>normal</c> for none).</summary>
    void AchievementEvent(string cat, Enums.QuestType type);

    /// <summary>Items or costumes gained ("GET") or used ("USE").</summary>
    void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl);

    /// <summary>One step of a rewarded ad (shown, earned, failed, paid) with the ad unit, revenue and network.</summary>
    void AdvertisementEvent(AdvertisementEventData data, string unitId, double revenue, string mediationName);

    /// <summary>The revenue of one ad impression, in micro-units, sent without the user properties.</summary>
    void LogEvent(long value, string currency, string precisition, string unitId, string mediationName);
}

/// <summary>What the ad controller tells analytics about one step of an ad.</summary>
public sealed record AdvertisementEventData(string tag, string type, string reward = "", float elapsed = 0,
                                            string error_code = "", string error_info = "");

/// <summary>No analytics service: every call is dropped.</summary>
public sealed class NoAnalytics : IAnalyticsEvents
{
    public static readonly NoAnalytics Instance = new();
    public void InitHeader() { }
    public void SetUserID(string userId) { }
    public string TotalPlayTime() => "";
    public void BestStage() { }
    public void Stage() { }
    public void TotalAdViewCount() { }
    public void TotalGoldSpent() { }
    public void TotalPaidGoldSpent() { }
    public void PlayEndEvent(Enums.pwinType winType, bool firstClear, int starScore, int rewardGold, int stageNumber, float questTime) { }
    public void AchievementEvent(string cat, Enums.QuestType type) { }
    public void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl) { }
    public void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl) { }
    public void AdvertisementEvent(AdvertisementEventData data, string unitId, double revenue, string mediationName) { }
    public void LogEvent(long value, string currency, string precisition, string unitId, string mediationName) { }
}

/// <summary>Where game code sends analytics: through the installed service, so that a failing one never breaks the game's own flow.</summary>
public static class AnalyticsSeam
{
    /// <summary>Sends through the analytics of the services installed on the caller's game.</summary>
    internal static void Send(GameServices services, Action<IAnalyticsEvents> call)
    {
        try { call(services.Analytics); }
        catch (Exception e) { Debug.LogError("Analytics call failed: " + e.Message); }
    }

    /// <summary>The play headers refreshed at each game-scene start: total play time, best stage, stage.</summary>
    internal static void PlayHeaders(GameServices services) => Send(services, a => { a.TotalPlayTime(); a.BestStage(); a.Stage(); });

}
