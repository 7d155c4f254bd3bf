using Vemko.Game.App;

namespace Vemko.Game.Services.Consent;

/// <summary>
/// The consent controller (<c>AgreeContorolManager</c>, Part 4.2): the consent SDK flow, then the consent read and handed
/// to each mediation network and to the ads, then start-up goes on. Reopening the privacy form re-applies consent.
/// </summary>
public sealed class AgreeContorolManager : IConsent
{
    private readonly IRewardedAds _ads;

    public AgreeContorolManager(IRewardedAds ads, UmpManager? ump = null, IReadOnlyList<string>? networks = null)
    {
        _ads = ads;
        Ump = ump ?? new UmpManager(new HouseConsentSdk());
        Networks = networks ?? ["AppLovin", "ironSource", "Vungle", "UnityAds", "InMobi"];
    }

    public UmpManager Ump { get; }

    /// <summary>The mediation networks consent is handed to, in the order of <c>InitGDPR</c>.</summary>
    public IReadOnlyList<string> Networks { get; }

    /// <summary>The consent each network was last given (network → consent).</summary>
    public IReadOnlyDictionary<string, bool> Applied => _applied;
    private readonly Dictionary<string, bool> _applied = new(StringComparer.Ordinal);

    public bool isEU => Ump.isEU;

    public void OnShowAgree(Action next)
    {
        Ump.ShowPrivacyOptions(result =>
        {
            if (result) GetTcfStringCheck();
            try { next(); }
            catch (Exception e) { Debug.LogError("Start-up after consent failed: " + e); }
        });
    }

    public void GetTcfStringCheck()
    {
        if (!Ump.isEU) { InitGDPR(true); return; }
        Ump.GetTcfString(text => InitGDPR(text.StartsWith('1')));
    }

    public void Show(Action<bool> callback) => Ump.Show(callback);

    /// <summary>Hands consent to each mediation network, then starts the ads (only the first start counts).</summary>
    public void InitGDPR(bool consent)
    {
        foreach (var n in Networks) _applied[n] = consent;
        _ads.InitAdmob(consent);
    }
}
