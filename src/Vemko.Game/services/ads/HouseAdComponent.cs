using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Ads;

/// <summary>
/// The desktop's ad component: an ads "SDK" of our own that serves house ads. A load takes the configured time and is
/// "served" by one of the configured mediation networks, drawn by weight; showing plays the full-screen house ad
/// (<see cref="HouseAdView"/>), whose reward is earned only when its countdown has run out. The <c>Fill</c> setting
/// makes every load fail (no fill, network error) or every shown ad fail to play, for tests and to see the messages.
/// </summary>
public sealed class HouseAdComponent : IAdComponent
{
    public const string FillNormal = "fill", FillNoFill = "nofill", FillLoadError = "loaderror", FillShowError = "showerror";
    public const string MissingSettingsMessage = "AdmobSetting is null. create asset in Menu [Quillon/Admob/AdmobSettings] ";
    public const string LoadFailedMessage = "Rewarded ad failed to load an ad with error : ";

    /// <summary>One loaded house ad: the network that served it and what its impression pays.</summary>
    public sealed record LoadedAd(MediationNetwork Network, int Number);

    private readonly Func<AdmobSettings?> _loadSettings;
    private readonly Random _rng;
    private AdmobSettings? _settings;
    private float _loadLeft = -1;
    private int _served;

    public event Action? OnRewardAdLoaded;
    public event Action<AdError>? OnRewardAdLoadFailed;
    public event Action<AdReward>? OnRewardAdUserEarnedReward;
    public event Action? OnRewardAdFullScreenContentOpened;
    public event Action? OnRewardAdFullScreenContentClosed;
    public event Action<AdError>? OnRewardAdFullScreenContentFailed;
    public event Action<AdValue>? OnRewardAdPaid;

    /// <summary>The name the network draw's seed is derived under.</summary>
    public const string RandomStream = "house-ad-networks";

    /// <param name="game">The game the ads are shown over, handed in by whoever builds the component.</param>
    /// <param name="settings">The settings to use; by default content/settings/AdmobSettings.json, read at <see cref="InitAdmob"/>.</param>
    public HouseAdComponent(GameRoot game, Func<AdmobSettings?>? settings = null, Random? rng = null)
    {
        Game = game ?? throw new ArgumentNullException(nameof(game));
        _loadSettings = settings ?? (() => GameSettings.TryLoad<AdmobSettings>(game, AdmobSettings.FileName));
        _rng = rng ?? RandomStreams.OfCurrentRun(RandomStream);
    }

    /// <summary>The game the ads are shown over.</summary>
    internal GameRoot Game { get; }

    /// <summary>The fill mode now in force (the setting's, changeable while running).</summary>
    public string Fill { get; set; } = "";
    public bool Initialized => _settings != null;
    public bool Loading => _loadLeft >= 0;
    public LoadedAd? Ad { get; private set; }
    public HouseAdView? Showing { get; private set; }
    public string RewardUnitId => _settings?.Android.RewardUnitId ?? "";
    public string MediationAdapterClassName { get; private set; } = "";
    public double WatchSeconds => _settings?.HouseAd.WatchSeconds ?? 5;

    public void InitAdmob(bool consent)
    {
        _settings = _loadSettings();
        if (_settings == null)
        {
            Debug.LogError(MissingSettingsMessage);
            return;
        }
        if (Fill.Length == 0) Fill = _settings.HouseAd.Fill;
        HouseAdDriver.Attach(this);
        LoadRewardAd();
    }

    /// <summary>Forgets the ad held and requests a new one (nothing when there is no rewarded unit id).</summary>
    public void LoadRewardAd()
    {
        if (_settings == null || RewardUnitId.Length == 0) return;
        Ad = null;
        _loadLeft = (float)_settings.HouseAd.LoadSeconds;
        if (_loadLeft == 0) Advance(0);
    }

    /// <summary>Moves the SDK's clock: a pending load answers when its time is up.</summary>
    internal void Advance(float dt)
    {
        if (_loadLeft < 0) return;
        _loadLeft -= dt;
        if (_loadLeft > 0) return;
        _loadLeft = -1;
        var network = Fill is FillNoFill or FillLoadError ? null : PickNetwork();
        var error = Fill switch
        {
            FillNoFill => new AdError(AdError.NoFill, "No fill."),
            FillLoadError => new AdError(AdError.NetworkError, "Network error: the house-ad server did not answer."),
            _ => network is null ? new AdError(AdError.NoFill, "No fill: no mediation network is configured.") : null,
        };
        if (error != null)
        {
            Debug.LogError(LoadFailedMessage + error);
            OnRewardAdLoadFailed?.Invoke(error);
            return;
        }
        Ad = new LoadedAd(network!, ++_served);
        MediationAdapterClassName = network!.AdapterClassName;
        OnRewardAdLoaded?.Invoke();
    }

    private MediationNetwork? PickNetwork()
    {
        var candidates = _settings!.HouseAd.Networks.Where(n => n.Weight > 0).ToList();
        if (candidates.Count == 0) return null;
        // Drawn in 64 bits: the weights are read from a settings file and may add up past the integer range.
        long roll = _rng.NextInt64(candidates.Sum(n => (long)n.Weight));
        foreach (var n in candidates)
        {
            if (roll < n.Weight) return n;
            roll -= n.Weight;
        }
        return candidates[^1];
    }

    public bool ShowRewardAd()
    {
        if (Ad is not { } ad || Showing != null) return false;
        if (Fill == FillShowError)
        {
            Ad = null;
            GameEngine.Current.MainThread.Post(() =>
            {
                OnRewardAdFullScreenContentFailed?.Invoke(new AdError(AdError.ShowFailed, "The ad failed to play."));
                LoadRewardAd();
            });
            return true;
        }
        Showing = HouseAdView.Open(this, ad);
        OnRewardAdFullScreenContentOpened?.Invoke();
        var n = ad.Network;
        OnRewardAdPaid?.Invoke(new AdValue(n.RevenueMicros, n.Currency, Enum.Parse<AdPrecision>(n.Precision)));
        return true;
    }

    /// <summary>The house ad's countdown ran out: the SDK's earned-reward answer.</summary>
    internal void Earned() => OnRewardAdUserEarnedReward?.Invoke(new AdReward(1, "Reward"));

    /// <summary>The house ad was closed (at the end or early): the next load starts, then the closed event.</summary>
    internal void Closed()
    {
        Showing = null;
        LoadRewardAd();
        OnRewardAdFullScreenContentClosed?.Invoke();
    }

    /// <summary>Ticks the component's clock on the persistent root, so loads finish whatever scene is open.</summary>
    private sealed class HouseAdDriver : Behaviour
    {
        private HouseAdComponent? _owner;

        public static void Attach(HouseAdComponent owner)
        {
            if (GameEngine.TryCurrent is not { } engine) return;
            var view = new View("HouseAdDriver");
            engine.Scenes.KeepAcrossScenes(view);
            view.AddComponent(new HouseAdDriver { _owner = owner });
        }

        protected override void Tick(float dt) => _owner?.Advance(GameEngine.Current.Time.UnscaledDeltaTime);
    }
}
