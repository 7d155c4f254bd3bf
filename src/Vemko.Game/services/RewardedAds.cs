using Vemko.Game.UI;
namespace Vemko.Game.Services;

/// <summary>The rewarded-ad controller as the rest of the game sees it.</summary>
public interface IRewardedAds
{
    /// <summary>
    /// Asks for a rewarded ad of a kind; returns at once. Later <paramref name="callback"/> gets true when the reward was
    /// earned, false when no ad could be played; a player who leaves the ad early gets no answer at all.
    /// <paramref name="rewardGold"/> is the gold shown (stage-clear box, timed reward), else empty.
    /// </summary>
    void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold);

    /// <summary>Starts the ads once consent is settled (only the first call of a process has an effect).</summary>
    void InitAdmob(bool consent);
}

/// <summary>No ad network: every request fails the way a failed load does, with the "no video right now" message.</summary>
public sealed class NoAds : IRewardedAds
{
    public static readonly NoAds Instance = new();

    public void ShowRewardAd(Enums.RewardAdType type, Action<bool> callback, string rewardGold)
    {
        callback?.Invoke(false);
        // The do-nothing object is shared by every game (GameServices.None), so it has no game of its own to tell:
        // it tells the game of the flow that asks.
        GameRoot.Current.Screens.Message(LocalizationManager.Get("Text_11"), null);
    }

    public void InitAdmob(bool consent) { }
}
