namespace Vemko.Game.Services;

/// <summary>
/// The screens the services and the server client open: this layer's own list of what it asks of the UI above it,
/// which the composition root hands in (the popups). Until then nothing is shown.
/// </summary>
public interface IServiceScreens
{
    /// <summary>The message dialog with one button; <paramref name="closed"/> runs with its answer.</summary>
    void Message(string text, Action<bool>? closed);

    /// <summary>The list of achievements.</summary>
    void Achievements();

    /// <summary>The choice between the server's save and this computer's; answers "Load" or "Save".</summary>
    void DataLoadSave(long lastServerTime, Action<string> choice);

    /// <summary>The offer to upload this computer's progress; answers "Save" or "Later".</summary>
    void DataUploadOffer(Action<string> choice);

    /// <summary>Shows or hides the loading bar.</summary>
    void Loading(bool shown);

    /// <summary>The notice that the account is being withdrawn, with the offer to cancel it.</summary>
    void UserLeaveCancel(string requestTime, string outTime);
}

/// <summary>No screens yet: the UI has not been installed.</summary>
internal sealed class NoServiceScreens : IServiceScreens
{
    public static readonly NoServiceScreens Instance = new();
    public void Message(string text, Action<bool>? closed) { }
    public void Achievements() { }
    public void DataLoadSave(long lastServerTime, Action<string> choice) { }
    public void DataUploadOffer(Action<string> choice) { }
    public void Loading(bool shown) { }
    public void UserLeaveCancel(string requestTime, string outTime) { }
}
