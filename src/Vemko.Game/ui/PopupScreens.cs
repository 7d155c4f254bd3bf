/*
 * Passes each screen request of the services straight to the shared popup manager, which is looked
 * up at call time, so this object keeps no state of its own.
 */
using Vemko.Game.Services;

namespace Vemko.Game.UI;

/// <summary>The screens the services ask for, as popups.</summary>
public sealed class PopupScreens : IServiceScreens
{
    public static readonly PopupScreens Instance = new();

    public void Message(string text, Action<bool>? closed) => PopupManager.Instance.Popup_Basic(text, Enums.BtnType.one, true, closed);
    public void Achievements() => PopupManager.Instance.Popup_Achievements();
    public void DataLoadSave(long lastServerTime, Action<string> choice) => PopupManager.Instance.Popup_DataLoadSave(lastServerTime, choice);
    public void DataUploadOffer(Action<string> choice) => PopupManager.Instance.Popup_DataUploadOffer(choice);
    /// <summary>
    /// Passing true also makes the back key do nothing until false is passed.
    /// </summary>
    public void Loading(bool shown) => PopupManager.Instance.LodingBar(shown);
    public void UserLeaveCancel(string requestTime, string outTime) => PopupManager.Instance.Popup_UserLeaveCancel(requestTime, outTime);
}
