using Vemko.Engine;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Game.UI.Account;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>The account popups over the real server: nickname, withdrawal and its cancellation, an expired login.</summary>
public sealed class AccountTests : OnlineFixture
{
    private string ShownMessage() => TextOf(PopupManager.BasicName, "content/text_mes");

    private void ChangeNickname(string typed)
    {
        Popups.Popup_NickNameChange(_ => { });
        Screen<PopupNickName>("Popup_NickNameChange").mInputField.Text = typed;
        Screen<PopupNickName>("Popup_NickNameChange").OnClick_Change();
        Settle();
    }

    [Fact]
    public void The_first_nickname_change_is_free_and_shows_in_the_user_info()
    {
        SignInNow();

        ChangeNickname("  Robin7 ");

        Assert.Equal("Robin7", DataManager.mUserNickName);
        Assert.False(SaveLoadManager.GetBool(StoredKeys.NicknameChangeFree, true));
        Assert.False(Shown("Popup_NickNameChange"));
        Popups.Popup_UserInfo();
        Host.Step();
        Assert.Contains("Robin7", TextOf("Popup_UserInfo", "content/board/text_nickname"));
        Assert.Equal("UUID : " + DataManager.mUserID, TextOf("Popup_UserInfo", "content/board/text_uid"));
    }

    [Fact]
    public void The_nickname_popup_shows_the_flag_of_the_country_the_login_sent()
    {
        ((RecordingDevice)Host.Engine.Device).NetworkCountryCode = "de";
        SignInNow();

        Popups.Popup_NickNameChange(_ => { });
        Host.Step();

        Assert.Equal("DE", DataManager.mUserNation);
        Assert.Equal("Image/Flag/middle/de", Screen<PopupNickName>("Popup_NickNameChange").Image_Flag.Sprite);
    }

    [Fact]
    public void The_plain_nickname_opener_shows_the_same_screen_set_up_and_changes_the_name()
    {
        SignInNow();
        SaveLoadManager.SetBool(StoredKeys.NicknameChangeFree, false);
        SaveLoadManager.Gold_Save(500, Enums.GoldType.free, "", "", "");

        Popups.Popup_NickNameBuy();
        Host.Step();
        var buy = Screen<PopupNickName>("Popup_NickNameBuy");
        Assert.True(buy.mBtnBuy.ActiveSelf);
        Assert.Equal("300", buy.Text_Price.Content);
        buy.mInputField.Text = "Buyer9";
        buy.OnClick_Change();
        Settle();

        Assert.Equal("Buyer9", DataManager.mUserNickName);
        Assert.False(Shown("Popup_NickNameBuy"));
    }

    [Fact]
    public void A_taken_nickname_is_refused_with_its_message_and_nothing_changes()
    {
        SignInNow();
        ChangeNickname("Taken1");
        NewDevice(Path.Combine(DataDir, "second"));
        Games.PlayerId = "another-player";
        SignInNow();

        ChangeNickname("TAKEN1");

        Assert.Equal(LocalizationManager.Get("Text_135"), ShownMessage());
        Assert.NotEqual("TAKEN1", DataManager.mUserNickName);
        Assert.True(SaveLoadManager.GetBool(StoredKeys.NicknameChangeFree, true));
    }

    [Theory]
    [InlineData("", "Text_133")]
    [InlineData("two words", "Text_137")]
    [InlineData("Ünïcode", "Text_137")]
    public void A_nickname_refused_here_sends_nothing(string typed, string message)
    {
        SignInNow();
        string before = DataManager.mUserNickName;

        ChangeNickname(typed);

        Assert.Equal(LocalizationManager.Get(message), ShownMessage());
        Assert.Equal(before, DataManager.mUserNickName);
        Assert.Equal(0, Api.InFlight);
    }

    [Fact]
    public void Withdrawal_needs_the_exact_phrase_then_deletes_the_save_keeps_the_language_and_quits()
    {
        SignInNow();
        Prefs.SetInt(StoredKeys.Language, 3);
        Popups.Popup_UserLeave();
        Host.Step();
        var leave = Screen<PopupUserLeave>("Popup_UserLeave");
        string file = SaveManager.FilePathOf(SaveManager.Instance.fileName);

        leave.mText_Input.Text = leave.mLeaveMes.ToUpperInvariant() + "x";
        leave.OnClick("btn_Yes");
        Assert.Equal(LocalizationManager.Get("Text_42"), ShownMessage());
        Popup(PopupManager.BasicName)!.SetActive(false);

        leave.mText_Input.Text = leave.mLeaveMes;
        leave.OnClick("btn_Yes");
        Settle();

        Assert.True(((RecordingDevice)Host.Engine.Device).QuitRequested);
        Assert.False(File.Exists(file));
        Assert.True(Prefs.GetBool(StoredKeys.FirstPlay));
        Assert.Equal(3, Prefs.GetInt(StoredKeys.Language));
    }

    [Fact]
    public void A_pending_withdrawal_asks_to_cancel_it_in_the_game_scene_and_cancelling_lets_the_next_login_in()
    {
        SignInNow();
        bool asked = false;
        GameServices.Current.Login.UserOut((_, ok) => asked = ok);
        Settle();
        Assert.True(asked);

        NewDevice(Path.Combine(DataDir, "second"), gameScene: true);
        Enums.Result? outcome = null;
        Login.InitLogin((_, r) => outcome = r, 30);
        Pump(() => Shown("Popup_LeaveCancel"), what: "withdrawal-cancel popup");

        Assert.Null(outcome);
        Assert.Contains(Login.Login.GetWithdrawalOutTime(LocalizationManager.Get("Text_107")), TextOf("Popup_LeaveCancel", "content/text_mes"));
        bool cancelled = false;
        GameServices.Current.Login.UserOutCancel((_, ok) => cancelled = ok);
        Settle();
        Assert.True(cancelled);
        var (ok, result) = SignInNow();
        Assert.True(ok, result.ToString());
    }

    [Fact]
    public void An_answer_of_failed_authentication_ends_the_login_after_the_notice()
    {
        NewDevice(Path.Combine(DataDir, "play"), gameScene: true);
        SignInNow();
        Api.SetUserToken("not-a-token");

        Api.LatestTime(null);
        Pump(() => Shown(PopupManager.BasicName), what: "expired-login notice");
        Assert.Equal(LocalizationManager.Get("Text_102"), ShownMessage());
        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);

        Assert.False(DataManager.mLoginStatus);
        Assert.True(DataManager.mFailedAuth);
        Assert.False(Api.isReady);
    }
}
