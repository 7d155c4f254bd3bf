using Vemko.Game.App;

namespace Vemko.Game.Services.Consent;

/// <summary>
/// What the account screen's privacy button does: it is shown only when consent applies, and a tap shows the
/// consent form again and then re-applies the consent, whatever the form answered, so the networks get the new choice.
/// </summary>
public static class PrivacyButton
{
    public static bool Visible => GameServices.Current.Consent.isEU;

    public static void OnClick()
    {
        var consent = GameServices.Current.Consent;
        consent.Show(_ =>
        {
            try { GameServices.Current.Consent.GetTcfStringCheck(); }
            catch (Exception e) { Debug.LogError("Re-applying consent failed: " + e.Message); }
        });
    }
}
