namespace Vemko.Game.Services.Consent;

/// <summary>The consent status a consent SDK reports.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }

/// <summary>What the consent flow needs from an IAB TCF consent-management SDK. Answers come on the main thread; an error is a non-null text.</summary>
public interface IConsentSdk
{
    ConsentStatus Status { get; }
    bool CanRequestAds { get; }
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<string?> done);
    void LoadAndShowConsentFormIfRequired(Action<string?> dismissed);
    /// <summary>Loads the form; answers (true, null) with a form, (false, error) without.</summary>
    void LoadConsentForm(Action<bool, string?> loaded);
    void ShowConsentForm(Action<string?> dismissed);
    /// <summary>The text stored under "IABTCF_PurposeConsents" (empty when none).</summary>
    string PurposeConsents { get; }
}

/// <summary>The consent component (<c>UmpManager</c>): runs the SDK flow and answers its caller once.</summary>
public sealed class UmpManager(IConsentSdk sdk)
{
    private Action<bool>? mCallback;
    public bool mLoad;
    public bool isEU;
    public bool mComplete;

    public IConsentSdk Sdk => sdk;

    public void ShowPrivacyOptions(Action<bool> callback)
    {
        mCallback = callback;
        mComplete = false;
        sdk.RequestConsentInfoUpdate(false, OnUpdate);
        if (mComplete) return;
        if (sdk.Status == ConsentStatus.NotRequired) Callback(true, false);
        else if (sdk.Status == ConsentStatus.Obtained && sdk.CanRequestAds) Callback(true, true);
    }

    private void OnUpdate(string? error)
    {
        if (error != null)
        {
            Debug.LogError("Consent information update failed: " + error);
            Callback(false, false);
            return;
        }
        switch (sdk.Status)
        {
            case ConsentStatus.NotRequired: Callback(true, false); break;
            case ConsentStatus.Obtained: Callback(true, true); break;
            case ConsentStatus.Required:
                if (mLoad || mComplete) { mLoad = true; return; }
                mLoad = true;
                sdk.LoadAndShowConsentFormIfRequired(e =>
                {
                    mLoad = false;
                    if (e != null) Debug.LogError("Consent form failed: " + e);
                    Callback(e == null, e == null);
                });
                break;
            default: Callback(false, false); break;
        }
    }

    private void Callback(bool result, bool eu)
    {
        if (mComplete) return;
        mComplete = true;
        isEU = eu;
        var c = mCallback;
        mCallback = null;
        c?.Invoke(result);
    }

    public void GetTcfString(Action<string> action) => action(sdk.PurposeConsents ?? "");

    /// <summary>The privacy form again (account screen); nothing while a form is loading.</summary>
    public void Show(Action<bool> callback)
    {
        if (mLoad) return;
        mLoad = true;
        sdk.LoadConsentForm((ok, error) =>
        {
            mLoad = false;
            if (!ok)
            {
                Debug.LogError("Consent form could not be loaded: " + error);
                callback?.Invoke(false);
                return;
            }
            sdk.ShowConsentForm(_ => callback?.Invoke(true));
        });
    }
}
