namespace Vemko.Game.Services;

/// <summary>The login and account as the rest of the game sees them (start-up, the account and nickname screens).</summary>
public interface ILogin
{
    Enums.LoginStatus GetLoginStatus { get; }

    /// <summary>
    /// Starts a login that gives up after <paramref name="loginTime"/> seconds and returns at once. A login asked for while
    /// another runs is ignored. <paramref name="callback"/>, when given, later gets (success, outcome) at most once.
    /// </summary>
    void InitLogin(Action<bool, Enums.Result>? callback, int loginTime);

    /// <summary>The player cancels the running login; its outcome is then reported as <see cref="Enums.Result.Cancle"/>.</summary>
    void LoginCancle();

    /// <summary>Asks the server for a new nickname; (server result, success). Only when logged in: otherwise nothing is sent and no answer comes.</summary>
    void LeaderBoardNickNameChange(string nickName, Action<int, bool> callback);

    /// <summary>Asks for the account's withdrawal; (server result, success). Only when logged in.</summary>
    void UserOut(Action<int, bool> callback);

    /// <summary>Cancels a pending withdrawal; (server result, success).</summary>
    void UserOutCancel(Action<int, bool> callback);
}

/// <summary>
/// No game server: a login fails at once as an unreachable server does (<see cref="Enums.Result.QuillonServerFail"/>),
/// the player stays a guest, and account requests, which need a login, send nothing.
/// </summary>
public sealed class NoLogin : ILogin
{
    public static readonly NoLogin Instance = new();
    public Enums.LoginStatus GetLoginStatus => Enums.LoginStatus.Disconnect;
    public void InitLogin(Action<bool, Enums.Result>? callback, int loginTime) => callback?.Invoke(false, Enums.Result.QuillonServerFail);
    public void LoginCancle() { }
    public void LeaderBoardNickNameChange(string nickName, Action<int, bool> callback) { }
    public void UserOut(Action<int, bool> callback) { }
    public void UserOutCancel(Action<int, bool> callback) => callback?.Invoke(-1, false);
}
