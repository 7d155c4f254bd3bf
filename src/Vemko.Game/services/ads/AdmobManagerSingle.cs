/*
 * Sits between the screens that offer a rewarded ad and the component that loads and plays it.
 * InitAdmob has to run first, since it starts the component's first load; the load events then
 * keep mRewardLoad current. ShowRewardAd stores the request in fields and either plays the ad or
 * goes straight to Failure. The component's later events read those fields back: Opened stamps the
 * start time, Paid passes on the revenue, and Earned or Failure answers the caller. The fields
 * hold a single request, so a new call replaces the previous one.
 */
using System.Text.Json;
using Vemko.Game.PlayerData;
using Vemko.Game.Services.Analytics;
using Vemko.Game.UI;

namespace Vemko.Game.Services.Ads;

/// <summary>
/// The rewarded-ad controller (<c>AdmobManagerSingle</c>): one request at a time, the reward answered to the
/// caller, each step of an ad recorded in analytics, the ad count kept and the revenue reported to attribution.
/// Every handler runs on the main thread.
/// </summary>
public sealed class AdmobManagerSingle : IRewardedAds
{
    // What this code uses of its game, handed in by whoever builds it.
    private readonly GameRoot _game;
    private DataManager DataManager => _game.Data;
    private Prefs Prefs => _game.Prefs;
    private GameServices GameServices => _game.Services;

    private readonly IAdComponent _component;

    /// <summary>
    /// Answered with true or false by Earned, depending on the reward amount, and with false by
    /// Failure.
    /// </summary>
    public Action<bool>? mAdCallback;
    public bool mAdmobInit;
    public bool mRewardLoad;
    public Enums.RewardAdType mAdType;
    public string mRewardID = "";
    public string mRewardGold = "";

    /// <summary>The seconds since 1970 at which the latest ad opened (<c>FirebaseEventManager.mTryStartDate</c>).</summary>
    public long mTryStartDate { get => _game.Holder<AdClock>().TryStartDate; private set => _game.Holder<AdClock>().TryStartDate = value; }
    /// <summary>
    /// Kept in the game's holder, so the start time belongs to the game and not to this controller.
    /// </summary>
    private sealed class AdClock { public long TryStartDate; }

    public AdmobManagerSingle(GameRoot game, IAdComponent component)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _component = component;
        // Subscribed before the component can raise anything.
        component.OnRewardAdLoaded += () => mRewardLoad = true;
        // With the flag down, ShowRewardAd answers through Failure without calling the component.
        component.OnRewardAdLoadFailed += _ => mRewardLoad = false;
        component.OnRewardAdFullScreenContentOpened += Opened;
        component.OnRewardAdUserEarnedReward += Earned;
        component.OnRewardAdFullScreenContentClosed += () => { };
        component.OnRewardAdFullScreenContentFailed += e => Failure(e);
        component.OnRewardAdPaid += Paid;
        // Still empty if the component has not read its settings yet; InitAdmob then reads it
        // again.
        mRewardID = component.RewardUnitId;
    }

    public IAdComponent Component => _component;

    public void InitAdmob(bool consent)
    {
        if (mAdmobInit) return;
        // Set before the component is called, so a second call does nothing even when the first
        // found no settings.
        mAdmobInit = true;
        _component.InitAdmob(consent);
        if (mRewardID.Length == 0) mRewardID = _component.RewardUnitId;
    }

    public void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold)
    {
        // The request is stored before the ad is shown because the component can raise its opened
        // and paid events before its ShowRewardAd returns.
        mAdType = type;
        mAdCallback = callback;
        mRewardGold = rewardGold ?? "";
        // A kind outside the table leaves the placement stored earlier unchanged.
        if (PlacementOf(type) is { } placement) DataManager.mPlacementReward = placement;
        if (mRewardLoad) _component.ShowRewardAd();
        else Failure(null);
    }

    /// <summary>The placement stored for a reward kind; null for a kind outside the table.</summary>
    public static Enums.PlacementReward? PlacementOf(Enums.RewardAdType type) => type switch
    {
        Enums.RewardAdType.stargift => Enums.PlacementReward.StageReward,
        Enums.RewardAdType.backbuy => Enums.PlacementReward.BackBuy,
        Enums.RewardAdType.cupbuy => Enums.PlacementReward.CupBuy,
        Enums.RewardAdType.hiddenclear => Enums.PlacementReward.HiddenReward,
        Enums.RewardAdType.timeclear => Enums.PlacementReward.TimeReward,
        Enums.RewardAdType.moveclear => Enums.PlacementReward.MoveReward,
        Enums.RewardAdType.hiddenreopen => Enums.PlacementReward.HiddenReopen,
        Enums.RewardAdType.timereopen => Enums.PlacementReward.TimeReopen,
        Enums.RewardAdType.movereopen => Enums.PlacementReward.MoveReopen,
        Enums.RewardAdType.timereward => Enums.PlacementReward.GoldReward,
        Enums.RewardAdType.hiddenremove => Enums.PlacementReward.ColorReveal,
        Enums.RewardAdType.infiniteretry => Enums.PlacementReward.InfiniteContinue,
        _ => null,
    };

    private string Network => _component.MediationAdapterClassName ?? "";

    private void Opened()
    {
        mTryStartDate = FBEventManager.GetTimestamp(_game.Clock, DateType.KST);
        Advertisement(new AdvertisementEventData(nameof(AdvertisementTag.TRY), nameof(AdvertisementType.reward)));
    }

    private void Earned(AdReward reward)
    {
        // Counted before the caller is answered, and whatever the reward amount is.
        Prefs.SetInt(StoredKeys.AdCount, Counters.Add(Prefs.GetInt(StoredKeys.AdCount, 0), 1));
        AnalyticsSeam.Send(GameServices, a => a.TotalAdViewCount());
        var callback = mAdCallback;
        if (callback != null)
        {
            // An exception from the caller's handler is logged here so that the CONFIRM record
            // below is still sent.
            try { callback(reward.Amount > 0); }
            catch (Exception e) { Debug.LogError("Rewarded ad: the reward handler failed: " + e); }
        }
        // Both stamps use the same DateType, so their difference is the time since opening: 1000
        // to 1005 gives 5. If the clock was set back to 990, the result is 0 instead of -10.
        long elapsed = Math.Max(0, FBEventManager.GetTimestamp(_game.Clock, DateType.KST) - mTryStartDate);
        Advertisement(new AdvertisementEventData(nameof(AdvertisementTag.CONFIRM), nameof(AdvertisementType.reward),
                                                 RewardText(mAdType, mRewardGold), elapsed));
    }

    /// <summary>The CONFIRM reward text: one member named after the kind, "{gold}Gold" or "1".</summary>
    public static string RewardText(Enums.RewardAdType type, string rewardGold)
    {
        // For timereward, a rewardGold of "50" gives {"timereward":"50Gold"} and an empty one
        // gives {"timereward":"1"}.
        var member = new Dictionary<string, string> { [type.ToString()] = rewardGold.Length > 0 ? rewardGold + "Gold" : "1" };
        return JsonSerializer.Serialize(member);
    }

    /// <summary>
    /// A null error means no ad was loaded: no warning is logged, and the FAIL record carries an
    /// empty code and message. The caller gets false before the player sees the message.
    /// </summary>
    private void Failure(AdError? error)
    {
        var callback = mAdCallback;
        if (callback != null)
        {
            try { callback(false); }
            catch (Exception e) { Debug.LogError("Rewarded ad: the failure handler failed: " + e); }
        }
        if (error != null) Debug.LogWarning("Rewarded ad failed to show: " + error);
        _game.Screens.Message(LocalizationManager.Get("Text_11"), null);
        Advertisement(new AdvertisementEventData(nameof(AdvertisementTag.FAIL), nameof(AdvertisementType.reward),
            error_code: error == null ? "" : error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture),
            error_info: error?.Message ?? ""));
    }

    private void Paid(AdValue value)
    {
        long amount = value.Value;
        string currency = value.CurrencyCode ?? "";
        string precision = value.Precision.ToString();
        string network = Network;
        // Attribution gets whole currency units, so 1500000 micro-units become 1.5; the analytics
        // calls below get the micro-units themselves.
        double revenue = (double)((float)amount / 1000000f);
        // Caught here so that a failing attribution call does not keep the two analytics records
        // from being sent.
        try { GameServices.Attribution.AdPaidEvent(revenue, currency, network); }
        catch (Exception e) { Debug.LogError("Attribution call failed: " + e.Message); }
        AnalyticsSeam.Send(GameServices, a => a.AdvertisementEvent(new AdvertisementEventData(nameof(AdvertisementTag.IMPRESSION), nameof(AdvertisementType.reward)),
                                                     mRewardID, amount, network));
        AnalyticsSeam.Send(GameServices, a => a.LogEvent(amount, currency, precision, mRewardID, network));
    }

    /// <summary>
    /// Passes 0 as the amount, since these steps carry no revenue; Paid sends its own record with
    /// the real figure.
    /// </summary>
    private void Advertisement(AdvertisementEventData data) =>
        AnalyticsSeam.Send(GameServices, a => a.AdvertisementEvent(data, mRewardID, 0, Network));
}
