namespace Vemko.Game.Services.Consent;

/// <summary>
/// What the account screen's privacy button does: it is shown only when consent applies, and a tap shows the
/// consent form again and then re-applies the consent, whatever the form answered, so the networks get the new choice.
/// </summary>
public static class PrivacyButton
{
    /// <summary>Whether the button shows on <paramref name="game"/>'s account screen.</summary>
    public static bool IsVisible(GameRoot game) => game.Services.Consent.isEU;

    /// <summary>The tap: the consent of <paramref name="game"/>'s services, shown again and re-applied.</summary>
    public static void OnClick(GameRoot game)
    {
        var consent = game.Services.Consent;
        consent.Show(_ =>
        {
            try { game.Services.Consent.GetTcfStringCheck(); }
            catch (Exception e) { Debug.LogError("Re-applying consent failed: " + e.Message); }
        });
    }

}
