namespace Vemko.Game.Services;

/// <summary>The attribution service: started once at the logo, then told of ad revenue.</summary>
public interface IAttribution
{
    /// <summary>Starts the service in its production set-up (each pass through the logo scene asks again).</summary>
    void Initialize();

    /// <summary>Sends a plain event by the game's event id when the service knows a token for it.</summary>
    void Event(string eventId);

    /// <summary>One ad-revenue record: revenue in the currency's units, its currency code and the mediation network.</summary>
    void AdPaidEvent(double revenue, string currency, string mediationName);
}

/// <summary>No attribution service: nothing is started and nothing is sent.</summary>
public sealed class NoAttribution : IAttribution
{
    public static readonly NoAttribution Instance = new();
    public void Initialize() { }
    public void Event(string eventId) { }
    public void AdPaidEvent(double revenue, string currency, string mediationName) { }
}
