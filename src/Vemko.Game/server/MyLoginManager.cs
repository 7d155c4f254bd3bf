using System.Globalization;
using Vemko.Engine;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI;
using static Vemko.Game.Enums;

namespace Vemko.Game.Server;

/// <summary>
/// The game's login over <see cref="LoginManager"/>: copies the account into the player data, switches saves when
/// another account logs in, reacts to banned, leaving and no-longer-authenticated accounts, starts the data check, and
/// carries the account requests. Installed as the game's <see cref="ILogin"/>.
/// </summary>
public sealed class MyLoginManager : ILogin
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => _game.Data;
    private SaveLoadManager SaveLoadManager => _game.SaveLoad;
    private Prefs Prefs => _game.Prefs;
    private GameClock GameClock => _game.Clock;
    private IServiceScreens Screens => _game.Screens;

    /// <summary>Days between asking for the withdrawal and the account's removal.</summary>
    public const int WithdrawalDelayDays = 30;

    private readonly GameRoot _game;
    private readonly LoginManager _login;
    private readonly ServerConnection _connection;
    private bool _subscribed;

    public MyLoginManager(GameRoot game, ServerConnection connection)
    {
        _game = game;
        _connection = connection;
        _login = new LoginManager(game, connection);
    }

    public LoginManager Login => _login;
    public LoginStatus GetLoginStatus => _login.GetLoginStatus;
    /// <summary>
    /// Null until a login has created the client.
    /// </summary>
    public QuillonGameApi? Api => _login.GetQuillonGameApi();

    public void InitLogin(Action<bool, Result>? callback, int loginTime)
    {
        DataManager.mLoginStatus = false;
        if (DataManager.mFailedAuth) Api?.SetReady(true);
        _login.InitLogin(loginTime, _connection.Platform, ServerType.Live,
            (result, code) => OnLoginResult(result, code, callback));
        // The client first exists after InitLogin. It is kept for later logins, so one
        // subscription is enough and a second would open the popup twice.
        if (!_subscribed && Api is { } api)
        {
            _subscribed = true;
            api.add_onResponseFailed(answer =>
            {
                if (answer.result == ResultCode.Failed_Auth) GameServerManager.Instance.StartRoutine(GameSceneWait("FailedAuth"));
            });
        }
    }

    public void LoginCancle() => _login.LoginCancle();

    public void UserDataReset()
    {
        DataManager.mUserID = "";
        DataManager.mUserNickName = "";
        DataManager.mUserNation = "";
    }

    private void OnLoginResult(Result result, string code, Action<bool, Result>? callback)
    {
        switch (result)
        {
            case Result.Success:
            {
                DataManager.mLoginStatus = true;
                DataManager.mFailedAuth = false;
                DataManager.mUserBen = false;
                DataManager.mUserID = _login.User.uuid;
                DataManager.mUserNickName = _login.User.nickName;
                DataManager.mUserNation = _login.User.nation;
                string last = Prefs.GetString(StoredKeys.UserId, "");
                if (last.Length != 0 && last != DataManager.mUserID && !_game.SaveManager.KeptProgressForNewAccount)
                {
                    // Another account than last time: its own save replaces this one in memory; the other
                    // account's file stays on disk under its own name.
                    KeepingLogin(SaveLoadManager.PrefsReset);
                    SaveLoadManager.LoadLocalData();
                    if (GameServerManager.InGameScene) MySceneManager.Instance.LogoSceneLoad();
                    else SaveLoadManager.DataInit();
                }
                Prefs.SetString(StoredKeys.UserId, DataManager.mUserID);
                Prefs.Save();
                GameServerManager.Instance.DataDownLoadCheck();
                DailyResults.SendPending(_game, null);
                AnalyticsSeam.Send(_game.Services, a => a.SetUserID(DataManager.mUserID));
                callback?.Invoke(true, Result.Success);
                break;
            }
            case Result.Withdrawal:
                GameServerManager.Instance.StartRoutine(GameSceneWait("UserLeaveCancel"));
                break;
            case Result.Ben:
                DataManager.mUserNickName = _login.User.nickName;
                DataManager.mUserBen = true;
                callback?.Invoke(false, Result.Ben);
                break;
            default:
                // Without a server the failed sign-in is the offline state, already told once.
                if (!OfflineNotice.IsOffline(_game)) Debug.LogError(string.Format(CultureInfo.InvariantCulture, "{0} / {1}", result, code));
                UserDataReset();
                callback?.Invoke(false, result);
                break;
        }
    }

    /// <summary>
    /// Runs a reset of the preferences keeping the login that just succeeded (its account id, games-services player
    /// and token): without them the next start would ask the identity service again and could be given a new account.
    /// </summary>
    private void KeepingLogin(Action reset)
    {
        string tokenKey = (Api?.userId ?? "") + LoginManager.KeyUserToken;
        var kept = new[] { LoginManager.KeyUserId, LoginManager.KeyGpgsId, tokenKey }
            .Select(k => (Key: k, Value: Prefs.GetString(k, ""))).Where(p => p.Value.Length != 0).ToArray();
        reset();
        foreach (var (key, value) in kept) Prefs.SetString(key, value);
        Prefs.Save();
    }

    private IEnumerator<object?> GameSceneWait(string type)
    {
        yield return GameServerManager.WaitForGameScene();
        if (type == "UserLeaveCancel")
        {
            string format = LocalizationManager.Get("Text_107");
            Screens.UserLeaveCancel(_login.GetWithdrawalRequestTime(format), _login.GetWithdrawalOutTime(format));
            yield break;
        }
        Screens.Message(LocalizationManager.Get("Text_102"), _ =>
        {
            DataManager.mLoginStatus = false;
            DataManager.mFailedAuth = true;
            Api?.SetReady(false);
            MySceneManager.Instance.LogoSceneLoad();
        });
    }

    // ---- account requests ----

    public void LeaderBoardNickNameChange(string nickName, Action<int, bool> callback)
    {
        // When not logged in, the request is dropped and the callback does not run.
        if (!DataManager.mLoginStatus || Api == null) return;
        Api.SetNickName(nickName, answer => Report(answer, callback));
    }

    /// <summary>When the account asked to leave goes for good (seconds since 1970), once the server took the request; 0 before.</summary>
    public long WithdrawalOutTime => _login.OutTime;

    public void UserOut(Action<int, bool> callback)
    {
        if (!DataManager.mLoginStatus || Api == null) return;
        Api.UserOut(WithdrawalDelayDays, answer =>
        {
            if (answer is { isSuccess: true }) _login.NoteWithdrawal(answer, WithdrawalDelayDays, GameClock.UnixSeconds);
            Report(answer, callback);
        });
    }

    public void UserOutCancel(Action<int, bool> callback)
    {
        // mLoginStatus is not asked for, because the login of a leaving account ends as Withdrawal
        // and leaves it false. A missing client is answered as a failure.
        if (Api == null)
        {
            callback(ResultCode.Failed, false);
            return;
        }
        Api.UserCancel(answer => Report(answer, callback));
    }

    /// <summary>
    /// A null answer is reported as ResultCode.Failed and false.
    /// </summary>
    private static void Report(ResponseData? answer, Action<int, bool> callback) =>
        callback(answer?.result ?? ResultCode.Failed, answer is { isSuccess: true });
}
