namespace Vemko.Game.Services.Consent;

/// <summary>
/// What the account screen's privacy button does: it is shown only when consent applies, and a tap shows the
/// consent form again and then re-applies the consent, whatever the form answered, so the networks get the new choice.
/// </summary>
public static class PrivacyButton
{
    // The platform services installed on the game this code runs for.
    private static GameServices GameServices => GameRoot.Current.Services;

    public static bool Visible => GameServices.Consent.isEU;

    public static void OnClick()
    {
        var consent = GameServices.Consent;
        consent.Show(_ =>
        {
            try { GameServices.Consent.GetTcfStringCheck(); }
            catch (Exception e) { Debug.LogError("Re-applying consent failed: " + e.Message); }
        });
    }
}
