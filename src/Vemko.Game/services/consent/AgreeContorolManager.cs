using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Consent;

/// <summary>
/// The consent controller (<c>AgreeContorolManager</c>): the consent SDK flow, then the consent read and handed
/// to each mediation network and to the ads, then start-up goes on. Reopening the privacy form re-applies consent.
/// </summary>
public sealed class AgreeContorolManager : IConsent
{
    // What this code uses of its game, handed in by whoever builds it.
    private readonly GameRoot _game;
    private PlayerData.Prefs Prefs => _game.Prefs;

    private readonly IRewardedAds _ads;

    public AgreeContorolManager(GameRoot game, IRewardedAds ads, UmpManager? ump = null, IReadOnlyList<string>? networks = null, AgreeManager? terms = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _ads = ads;
        _terms = terms;
        Ump = ump ?? new UmpManager(new HouseConsentSdk(game));
        Networks = networks ?? HouseAdNetworks(game);
    }

    public UmpManager Ump { get; }

    private readonly AgreeManager? _terms;
    /// <summary>The terms component (the shared one unless one was given).</summary>
    public AgreeManager Terms => _terms ?? AgreeManager.Of(_game);

    // The networks that really serve ads in this build: the house ad's, from its settings.
    private static string[] HouseAdNetworks(GameRoot game) =>
        [.. (PlayerData.GameSettings.TryLoad<Ads.AdmobSettings>(game, Ads.AdmobSettings.FileName)?.HouseAd.Networks ?? []).Select(n => n.Name)];

    /// <summary>The mediation networks consent is handed to, in the order of <c>InitGDPR</c>.</summary>
    public IReadOnlyList<string> Networks { get; }

    /// <summary>The consent each network was last given (network → consent).</summary>
    public IReadOnlyDictionary<string, bool> Applied => _applied;
    private readonly Dictionary<string, bool> _applied = new(StringComparer.Ordinal);

    public bool isEU => Ump.isEU;

    public void OnShowAgree(Action next)
    {
        if (!Terms.IsAgreeSceneView() || Prefs.GetBool(PlayerData.StoredKeys.Agree, false))
        {
            Success(next);
            return;
        }
        Terms.LoadAgreeScene(() =>
        {
            Prefs.SetBool(PlayerData.StoredKeys.Agree, true);
            Success(next);
        }, () => Engine.GameEngine.Current.Device.Quit(), Terms.IsNotification, LocalizationManager.Get("Text_1"));
    }

    /// <summary>The terms are settled: the consent SDK flow, the consent applied, then the next scene.</summary>
    private void Success(Action next)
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
