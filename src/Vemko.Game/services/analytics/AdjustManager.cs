namespace Vemko.Game.Services.Analytics;

/// <summary>
/// The attribution manager (<c>AdjustManager</c>): started in the production environment at the logo, sends
/// plain events that have a token (none in this game) and the ad-revenue records of the rewarded ads.
/// </summary>
public sealed class AdjustManager(IAttributionSink sink) : IAttribution
{
    public const string Environment = "production";
    public const string AdRevenueSource = "admob_sdk";

    private readonly Dictionary<string, string> _tokens = new(StringComparer.Ordinal);
    private bool _started;

    public void Initialize()
    {
        if (!_started) sink.SetEnvironment(Environment);
        _started = true;
        SetToken();
    }

    /// <summary>The event-id → token table: no game event of this system has a token.</summary>
    public void SetToken() => _tokens.Clear();

    public string GetToken(string id) => _tokens.TryGetValue(id ?? "", out var t) ? t : "";

    public void Event(string eventId)
    {
        string token = GetToken(eventId);
        if (token.Length > 0) sink.TrackEvent(token);
    }

    public void AdPaidEvent(double revenue, string currency, string mediationName) =>
        sink.TrackAdRevenue(AdRevenueSource, revenue, currency ?? "", mediationName ?? "");
}
