using Vemko.Game.App;
namespace Vemko.Game.Services;

/// <summary>The analytics calls the player data makes. The analytics service supplies the real implementation.</summary>
public interface IAnalyticsEvents
{
    /// <summary>Gold gained ("GET") or spent ("USE"), once per currency touched. An empty <paramref name="rsn"/> is not sent.</summary>
    void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl);

    /// <summary>Items or costumes gained ("GET") or used ("USE").</summary>
    void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl);

    /// <summary>Refreshes the "total gold spent" user property from the stored sum.</summary>
    void TotalGoldSpent();

    /// <summary>Refreshes the "total paid gold spent" user property from the stored sum.</summary>
    void TotalPaidGoldSpent();
}

/// <summary>Where the game reaches analytics. Until a service is installed every call is dropped.</summary>
public static class AnalyticsSeam
{
    private static IAnalyticsEvents _events = NoAnalytics.Instance;

    public static IAnalyticsEvents Events
    {
        get => _events;
        set => _events = value ?? NoAnalytics.Instance;
    }

    /// <summary>Runs an analytics call so that a failing service never breaks the game's own flow.</summary>
    internal static void Send(Action<IAnalyticsEvents> call)
    {
        try { call(_events); }
        catch (Exception e) { Debug.LogError("Analytics call failed: " + e.Message); }
    }

    internal static void ResetForTests() => _events = NoAnalytics.Instance;

    private sealed class NoAnalytics : IAnalyticsEvents
    {
        public static readonly NoAnalytics Instance = new();
        public void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl) { }
        public void ResourceEvent(string tag, string resourceCat, string name, long amtDelta, long amtHold, string rsn, string rsn_dtl) { }
        public void TotalGoldSpent() { }
        public void TotalPaidGoldSpent() { }
    }
}
