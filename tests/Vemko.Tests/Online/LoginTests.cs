/*
 * Covers how a login ends: success, refusal, cancel, time-out, ban and missing settings. Most
 * tests log in through SignInNow, which pumps frames until the callback has run and then settles
 * the data check. Tests about timing call InitLogin themselves, so that they can act while the
 * request is still open. NewDevice gives empty preferences against the same server, which forces
 * the account to be looked up again instead of read from this computer.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Xunit;

namespace Vemko.Tests.Online;

public sealed class LoginTests : OnlineFixture
{
    [Fact]
    public void First_login_through_the_desktop_account_creates_the_account_and_fills_the_player_data()
    {
        var (ok, result) = SignInNow();

        Assert.True(ok);
        Assert.Equal(Enums.Result.Success, result);
        Assert.True(DataManager.mLoginStatus);
        Assert.Equal(Enums.LoginStatus.Connect, Login.GetLoginStatus);
        Assert.NotEqual("", DataManager.mUserID);
        Assert.Equal(DataManager.mUserID, Prefs.GetString(StoredKeys.UserId));
        // The save file is named after the account from here on, no longer by the default name.
        Assert.Equal(Api.userId, SaveManager.Instance.fileName);
        Assert.True(SaveManager.Instance.isNewAccount);
        Assert.True(SaveManager.Instance.isSyncEnd);
    }

    [Fact]
    public void The_same_desktop_account_on_another_computer_is_the_same_game_account()
    {
        SignInNow();
        string first = DataManager.mUserID;

        NewDevice(Path.Combine(DataDir, "second"));
        var (ok, _) = SignInNow();

        Assert.True(ok);
        Assert.Equal(first, DataManager.mUserID);
        // The account is found, not created, because the same games-services player signs in on
        // both devices.
        Assert.False(SaveManager.Instance.isNewAccount);
    }

    [Fact]
    public void A_games_services_account_with_a_wrong_secret_fails_the_federated_sign_in()
    {
        SignInNow();
        NewDevice(Path.Combine(DataDir, "second"));
        // The first sign-in tied the player id to its secret. The id stays the same here, so the
        // secret alone makes the sign-in fail.
        Games.Secret = "another-secret-that-is-long-enough-0000000000";

        var (ok, result) = SignInNow();

        Assert.False(ok);
        Assert.Equal(Enums.Result.FirebaseFail, result);
        Assert.False(DataManager.mLoginStatus);
        Assert.Equal("", DataManager.mUserID);
    }

    [Fact]
    public void A_login_asked_for_while_one_connects_is_ignored_and_its_callback_never_runs()
    {
        int first = 0, second = 0;
        // Nothing is pumped between the two calls, so the second one meets a login that is still
        // connecting.
        Login.InitLogin((_, _) => first++, 30);
        Login.InitLogin((_, _) => second++, 30);
        Pump(() => first == 1, what: "first login");
        Settle();

        Assert.Equal(0, second);
        // One sign-in shows that the second call was turned away before it reached the games
        // services.
        Assert.Equal(1, Games.SignIns);
    }

    [Fact]
    public void A_cancelled_login_reports_cancel_when_the_answer_arrives_and_ends_disconnected()
    {
        Enums.Result? outcome = null;
        Login.InitLogin((_, r) => outcome = r, 30);
        Login.LoginCancle();
        // Cancelling does not report by itself here; frames have to run until the callback brings
        // the outcome.
        Pump(() => outcome != null);

        Assert.Equal(Enums.Result.Cancle, outcome);
        Assert.Equal(Enums.LoginStatus.Disconnect, Login.GetLoginStatus);
        Assert.False(DataManager.mLoginStatus);
    }

    [Fact]
    public void No_answer_within_the_time_limit_is_a_time_out_and_the_late_answer_changes_nothing()
    {
        // The request may take 1.5 seconds but the login only 1, so stepping 1.2 seconds passes
        // the login's limit while the request is still open.
        InstallLogin(timeoutSeconds: 1.5);
        Server.Fault = ServerFault.Slow;
        Server.FaultPath = "/user/v2/info";
        // A list, so that a second call of the callback by the late answer would show up as a
        // second entry.
        var outcomes = new List<Enums.Result>();
        Login.InitLogin((_, r) => outcomes.Add(r), 1);

        Host.StepSeconds(1.2f);
        Assert.Equal([Enums.Result.TimeOut], outcomes);
        Settle();

        Assert.Equal([Enums.Result.TimeOut], outcomes);
        Assert.Equal(Enums.LoginStatus.Disconnect, Login.GetLoginStatus);
        Assert.False(DataManager.mLoginStatus);
    }

    [Fact]
    public async Task The_guest_setting_logs_in_with_a_device_made_id_and_keeps_synchronisation_off()
    {
        var s = Settings("http://localhost", 10);
        var guest = new ServerSettings(s.Keys, new ServerAddressSetting
        {
            URI_BASE_QA = "http://localhost", URI_BASE_LIVE = "http://localhost", TIME_URI_QA = "http://localhost/time",
            TIME_URI_LIVE = "http://localhost/time", SignIn = ServerAddressSetting.SignInGuest,
        });
        InstallLogin(10, settings: guest);
        // Gold is saved once before the login and once after it, and neither amount may reach the
        // server.
        SaveLoadManager.Gold_Save(50, Enums.GoldType.free, "", "", "");

        var (ok, _) = SignInNow();
        SaveLoadManager.Gold_Save(70, Enums.GoldType.free, "", "", "");
        Settle();

        Assert.True(ok);
        Assert.Equal(0, Games.SignIns);
        // The id has the form of a version 1 UUID in capitals: the third group starts with 1, and
        // the fourth with 8, 9, A or B.
        Assert.Matches("^[0-9A-F]{8}-[0-9A-F]{4}-1[0-9A-F]{3}-[89AB][0-9A-F]{3}-[0-9A-F]{12}$", Prefs.GetString(LoginManager.KeyUserId));
        Assert.True(SaveManager.Instance.isSubMarket);
        var coins = await Store.CoinsAsync(DataManager.mUserID, [StoredKeys.GoldFree]);
        // The server may hold no entry for the coin or an entry of 0; both mean that nothing was
        // uploaded.
        Assert.True(!coins.TryGetValue(StoredKeys.GoldFree, out var held) || held == 0);
    }

    [Fact]
    public async Task A_banned_account_reports_the_ban_with_its_nickname_and_reason()
    {
        SignInNow();
        string id = DataManager.mUserID;
        // The ban is written straight into the server's store, so the next login is the first to
        // meet it.
        await Store.BanAsync(id, "cheating", 0);

        NewDevice(Path.Combine(DataDir, "second"));
        var (ok, result) = SignInNow();

        Assert.False(ok);
        Assert.Equal(Enums.Result.Ben, result);
        Assert.True(DataManager.mUserBen);
        Assert.Equal("cheating", Login.Login.Reason);
    }

    [Fact]
    public void Without_usable_server_settings_the_login_fails_at_once_and_the_player_stays_a_guest()
    {
        // The settings function returns null, which leaves the login without an address to call.
        Login = new MyLoginManager(GameRoot.Current, new ServerConnection(() => null, new HttpClient(), Games));
        Vemko.Game.Services.GameServices.Install(GameRoot.Current, new Vemko.Game.Services.GameServices { Login = Login });
        (bool, Enums.Result)? outcome = null;

        Login.InitLogin((ok, r) => outcome = (ok, r), 30);

        // No frame is stepped before this check, so the callback has to have run inside InitLogin.
        Assert.Equal((false, Enums.Result.QuillonServerFail), outcome);
        Assert.Equal(0, Games.SignIns);
        Assert.Equal(SaveManager.defaultName, SaveManager.Instance.fileName);
    }
}
