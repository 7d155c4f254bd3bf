using Vemko.Engine.Scenes;

namespace Vemko.Game.App;

/// <summary>
/// The start-up steps that belong to other subsystems (analytics, attribution, language, login, consent). Each is a
/// replaceable action so start-up runs end to end before those subsystems exist, and tests can watch the order.
/// </summary>
public static class StartupSeams
{
    public static Action InitAnalyticsHeader = () => { };
    public static Action<Scene?> StartAttribution = _ => { };
    public static Action ApplyLanguage = () => { };
    /// <summary>Starts a login with a time limit in seconds; start-up does not wait for it.</summary>
    public static Action<int> StartLogin = _ => { };
    /// <summary>Runs the consent flow, then calls the continuation (which picks the next scene).</summary>
    public static Action<Action> ShowConsent = next => next();

    internal static void ResetForTests()
    {
        InitAnalyticsHeader = () => { };
        StartAttribution = _ => { };
        ApplyLanguage = () => { };
        StartLogin = _ => { };
        ShowConsent = next => next();
    }
}
