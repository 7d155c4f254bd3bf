namespace Vemko.Game.Services;

/// <summary>
/// The platform services the game calls, each behind a small interface. The composition root (the desktop's
/// <c>Program</c> through <see cref="App.GameBootstrap.Install"/>) installs one set per process; a service it does not
/// supply is its do-nothing object, which takes the offline or failure path the rest of the game already handles.
/// </summary>
public sealed record GameServices
{
    /// <summary>Every service absent: no analytics, no login, no ads, no pages.</summary>
    public static GameServices None { get; } = new();

    /// <summary>The set installed on <paramref name="game"/>, as its code reads it at the moment of each call.</summary>
    public static GameServices Of(GameRoot game) => game.Services;

    /// <summary>
    /// Installs <paramref name="services"/> on <paramref name="game"/> (null: every service absent). Game code names the
    /// set as its member <c>GameServices</c> and reads it at the moment of each call, so a set installed later is seen
    /// at once.
    /// </summary>
    public static void Install(GameRoot game, GameServices? services) => game.Services = services ?? None;

    public IAnalyticsEvents Analytics { get; init => field = value ?? NoAnalytics.Instance; } = NoAnalytics.Instance;
    public IAttribution Attribution { get; init => field = value ?? NoAttribution.Instance; } = NoAttribution.Instance;
    public ILogin Login { get; init => field = value ?? NoLogin.Instance; } = NoLogin.Instance;
    public IConsent Consent { get; init => field = value ?? NoConsent.Instance; } = NoConsent.Instance;
    public ILeaderboards Leaderboards { get; init => field = value ?? NoLeaderboards.Instance; } = NoLeaderboards.Instance;
    public IAchievements Achievements { get; init => field = value ?? NoAchievements.Instance; } = NoAchievements.Instance;
    public IRewardedAds Ads { get; init => field = value ?? NoAds.Instance; } = NoAds.Instance;
    public IDevicePages Pages { get; init => field = value ?? NoDevicePages.Instance; } = NoDevicePages.Instance;
    public IGifts Gifts { get; init => field = value ?? NoGifts.Instance; } = NoGifts.Instance;
    public IMoreManager CrossPromotion { get; init => field = value ?? NoCrossPromotion.Instance; } = NoCrossPromotion.Instance;
}
