namespace Vemko.Game.Services;

/// <summary>The consent flow: the terms screen and the regional privacy form, then the consent handed to the ads.</summary>
public interface IConsent
{
    /// <summary>The last answer said consent was required and obtained (the account screen then offers the privacy form).</summary>
    bool isEU { get; }

    /// <summary>Runs the flow at start-up, then calls <paramref name="next"/>, which picks the next scene.</summary>
    void OnShowAgree(Action next);

    /// <summary>Shows the privacy form again; <paramref name="callback"/> gets whether a form was shown.</summary>
    void Show(Action<bool> callback);

    /// <summary>Reads the consent result and hands it to the ad networks.</summary>
    void GetTcfStringCheck();
}

/// <summary>No consent service: nothing to ask, start-up goes straight on, no privacy form exists.</summary>
public sealed class NoConsent : IConsent
{
    public static readonly NoConsent Instance = new();
    public bool isEU => false;
    public void OnShowAgree(Action next) => next();
    public void Show(Action<bool> callback) => callback?.Invoke(false);
    public void GetTcfStringCheck() { }
}
