namespace Vemko.Game.Services.Ads;

/// <summary>An ads SDK error: its numeric code and message.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, ShowFailed = 4;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>The reward an ad grants: the amount (0 grants nothing) and its kind.</summary>
public sealed record AdReward(double Amount, string Type);

/// <summary>How sure the network is of a paid value.</summary>
public enum AdPrecision { Unknown = 0, Estimated = 1, PublisherProvided = 2, Precise = 3 }

/// <summary>The revenue of one impression: micro-units of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(long Value, string CurrencyCode, AdPrecision Precision);

/// <summary>
/// The ad component below the controller (the maker's <c>AdmobManager</c>): loads one rewarded ad at a time
/// and shows it. Every event is raised on the main thread.
/// </summary>
public interface IAdComponent
{
    event Action? OnRewardAdLoaded;
    event Action<AdError>? OnRewardAdLoadFailed;
    event Action<AdReward>? OnRewardAdUserEarnedReward;
    event Action? OnRewardAdFullScreenContentOpened;
    event Action? OnRewardAdFullScreenContentClosed;
    event Action<AdError>? OnRewardAdFullScreenContentFailed;
    event Action<AdValue>? OnRewardAdPaid;

    /// <summary>Reads the settings, starts the SDK and loads the first rewarded ad (nothing loads when settings are missing).</summary>
    void InitAdmob(bool consent);

    /// <summary>Shows the ad held when it can be shown; false (and nothing shown) otherwise.</summary>
    bool ShowRewardAd();

    /// <summary>The rewarded ad unit id of the settings (empty before they are read or when they are missing).</summary>
    string RewardUnitId { get; }

    /// <summary>The class name of the mediation adapter that served the ad held or last shown; empty when none.</summary>
    string MediationAdapterClassName { get; }
}
