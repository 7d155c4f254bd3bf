using Vemko.Engine.Views;

namespace Vemko.Game.UI;

// The set-up calls the popup manager makes on popups of the menus, shop, ranking, quests and account screens. Each of
// those popups' components implements the matching interface; until it exists, its opener does nothing.

public interface ILeaveCancelPopup { void PopupSetting(string strRequestTime, string strOutTime); }

public interface ICostumeBuyResultPopup { void PopupSetting(string costumeSprite, Action? callback); }

/// <summary><paramref name="lastServerTime"/>: seconds since 1970-01-01 UTC; the callback gets the player's choice.</summary>
public interface IDataSavePopup
{
    void PopupSetting(long lastServerTime, Action<string> callback);

    /// <summary>The server holds nothing for the account: the choice is "Save" (upload this computer's progress) or "Later".</summary>
    void UploadOffer(Action<string> callback);
}

public interface ILoginProgressPopup { void PopupSetting(Action? callback); }

/// <summary><paramref name="boardInfo"/> is the leaderboard record the ranking screens pass on.</summary>
public interface IWeekRankingIdenPopup { void PopupSetting(Enums.RankType type, object boardInfo); }

public interface IWeekRankingRewardPopup { void PopupSetting(string rewardGold); }

public interface INickNameChangePopup { void PopupSetting(Action<bool> callback); }

/// <summary>The costume shop opened on a page, with a clear or a dimmed backdrop.</summary>
public interface IShopPopup { void ShopSetting(Enums.ShopPage page, bool dimmedBackdrop); }

internal static class PopupContract
{
    public static T? Of<T>(View popup) where T : class => popup.GetComponent<T>();
}
