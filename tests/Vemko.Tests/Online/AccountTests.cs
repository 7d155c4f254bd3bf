/*
 * Drives the nickname, user info, withdrawal and expired-login popups as a player would and checks
 * both the text on screen and what the game has stored afterwards. A test signs in first, opens a
 * popup through the popup manager, fills its field, calls the click handler and lets Settle finish
 * the exchange before it asserts. Notices and refusals appear in one shared message popup, which
 * ShownMessage reads and a click on its Yes button acknowledges. Tests that need another player or
 * a new start call NewDevice with a second folder and go on against the accounts the server
 * already holds.
 */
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
    /// <summary>
    /// The notices share this popup, so a message left open from an earlier step would be read here
    /// as if it were the new one.
    /// </summary>
    private string ShownMessage() => TextOf(PopupManager.BasicName, "content/text_mes");

    /// <summary>
    /// Runs the whole change: open, type, confirm, wait. The popup's own callback is left empty
    /// because the tests judge the outcome by the stored name and the message shown.
    /// </summary>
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

        // The blanks around the name are deliberate: "  Robin7 " must be stored as "Robin7".
        ChangeNickname("  Robin7 ");

        Assert.Equal("Robin7", DataManager.mUserNickName);
        // The default passed is true, so a flag that was never written would fail here; only a
        // stored false shows that the free change was used up.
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
        // The country code has to be on the device before this call, because the login carries it.
        // "de" then turns up as "DE" in the user's nation and in lower case in the sprite path.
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
        // With the free change gone the popup must ask for its price, and 500 gold covers the 300
        // it shows, so the purchase goes through.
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
        // Another player id makes the second sign-in a different account. With the first id the
        // name would belong to the player who asks for it.
        Games.PlayerId = "another-player";
        SignInNow();

        // Differs from the stored "Taken1" only in letter case, which shows that names are
        // compared without regard to case.
        ChangeNickname("TAKEN1");

        Assert.Equal(LocalizationManager.Get("Text_135"), ShownMessage());
        Assert.NotEqual("TAKEN1", DataManager.mUserNickName);
        // A refusal must not use up the free change.
        Assert.True(SaveLoadManager.GetBool(StoredKeys.NicknameChangeFree, true));
    }

    /// <summary>
    /// An empty name has a message of its own; a space inside the name and letters outside ASCII
    /// share another.
    /// </summary>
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
        // Stored beforehand so that the last assertion can show this one setting outliving the
        // deletion of the rest.
        Prefs.SetInt(StoredKeys.Language, 3);
        Popups.Popup_UserLeave();
        Host.Step();
        var leave = Screen<PopupUserLeave>("Popup_UserLeave");
        // Resolved while the account is signed in, so the check after the quit looks at the file
        // that was in use then.
        string file = SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName);

        // The added x makes the phrase wrong however letter case is treated.
        leave.mText_Input.Text = leave.mLeaveMes.ToUpperInvariant() + "x";
        leave.OnClick("btn_Yes");
        Assert.Equal(LocalizationManager.Get("Text_42"), ShownMessage());
        // The refusal and the final message use the same popup. It is closed here so that the
        // later click on Yes can only acknowledge the withdrawal.
        Popup(PopupManager.BasicName)!.SetActive(false);

        leave.mText_Input.Text = leave.mLeaveMes;
        leave.OnClick("btn_Yes");
        Settle();
        // The player is told first; the data goes and the game quits once the message is acknowledged.
        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);

        Assert.True(((RecordingDevice)Host.Engine.Device).QuitRequested);
        Assert.False(File.Exists(file));
        Assert.True(Prefs.GetBool(StoredKeys.FirstPlay));
        Assert.Equal(3, Prefs.GetInt(StoredKeys.Language));
    }

    [Fact]
    public void A_taken_withdrawal_says_the_day_the_account_goes_and_quits_only_when_read()
    {
        SignInNow();
        Popups.Popup_UserLeave();
        Host.Step();
        var leave = Screen<PopupUserLeave>("Popup_UserLeave");
        string file = SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName);

        leave.mText_Input.Text = leave.mLeaveMes;
        leave.OnClick("btn_Yes");
        Settle();
        Popups.BackButtonPopupClose(); // the back key does not skip the message

        var device = (RecordingDevice)Host.Engine.Device;
        long gone = Login.WithdrawalOutTime;
        // Guards the next comparison, which would mean little if the login had never filled in its
        // request time.
        Assert.True(Login.Login.RequestTime > 0);
        // The account goes 30 days after the login's request time: 30 * 86400 = 2,592,000 seconds.
        Assert.Equal(Login.Login.RequestTime + 30 * 86400L, gone);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get("Text_703"), GameDates.Date(gone)), ShownMessage());
        Assert.False(Shown("Popup_UserLeave"));
        // The withdrawal is already accepted at this point, yet the game still runs and the save
        // still exists until the message is acknowledged.
        Assert.False(device.QuitRequested);
        Assert.True(File.Exists(file));

        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);
        Assert.True(device.QuitRequested);
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void A_wrong_withdrawal_phrase_shakes_the_field_and_sends_nothing()
    {
        SignInNow();
        Popups.Popup_UserLeave();
        Host.Step();
        var leave = Screen<PopupUserLeave>("Popup_UserLeave");

        leave.mText_Input.Text = "delete account";
        leave.OnClick("btn_Yes");

        Assert.True(Vemko.Game.UI.Kit.Nudge.IsShaking(leave.mText_Input.View));
        Assert.Equal(LocalizationManager.Get("Text_42"), ShownMessage());
        // Read without a Settle in between, so a request started by the click would still be
        // counted.
        Assert.Equal(0, Api.InFlight);
        // Taken before any frame has run, so it is the position the shake starts from. Once the
        // shake's time plus a margin of 0.1 s has passed, the field must be back at exactly this
        // value.
        float rest = leave.mText_Input.View.LocalPosition.X;
        Host.StepSeconds(Vemko.Game.UI.Kit.Nudge.Seconds + 0.1f);
        Assert.False(Vemko.Game.UI.Kit.Nudge.IsShaking(leave.mText_Input.View));
        Assert.Equal(rest, leave.mText_Input.View.LocalPosition.X);
    }

    [Theory]
    [InlineData(true, "Text_411")]
    [InlineData(false, "Text_705")]
    public void The_nickname_popup_says_whether_the_change_is_free_or_what_it_costs(bool free, string key)
    {
        SignInNow();
        SaveLoadManager.SetBool(StoredKeys.NicknameChangeFree, free);

        Popups.Popup_NickNameChange(_ => { });
        Host.Step();

        // Both texts go through the same Format call; one without a placeholder simply ignores the
        // price.
        string expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get(key), PopupNickName.Price);
        Assert.Equal(expected, Screen<PopupNickName>("Popup_NickNameChange").Text_Cost.Content);
    }

    [Fact]
    public void A_paid_nickname_change_without_the_gold_says_so_and_offers_the_free_gold_box()
    {
        SignInNow();
        SaveLoadManager.SetBool(StoredKeys.NicknameChangeFree, false);
        // 120 gold is short of the price of 300, and the message must name both numbers.
        SaveLoadManager.Gold_Save(120, Enums.GoldType.free, "", "", "");
        string before = DataManager.mUserNickName;

        ChangeNickname("Rich5");

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get("Text_707"), PopupNickName.Price, 120), ShownMessage());
        Assert.Equal(before, DataManager.mUserNickName);
        Assert.Equal(120, (int)DataManager.GetGold());
        // Yes leads to the free gold box, while the nickname popup stays open so that the player
        // can return to it.
        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);
        Assert.True(Shown("Popup_TimeGoldReward"));
        Assert.True(Shown("Popup_NickNameChange"));
    }

    [Theory]
    [InlineData("", "0/16", false)]
    [InlineData("Robin", "5/16", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "16/16", true)]
    public void The_nickname_field_counts_the_letters_up_to_its_limit(string typed, string count, bool full)
    {
        SignInNow();
        Popups.Popup_NickNameChange(_ => { });
        Host.Step();
        var popup = Screen<PopupNickName>("Popup_NickNameChange");

        // Type is used instead of setting Text, to enter the letters as a player does. Of the 20
        // letters in the last case 16 are kept, so the counter reads "16/16" and takes the warning
        // colour; 5 letters leave it in the soft one.
        popup.mInputField.Type(typed);

        Assert.Equal(count, popup.Text_Count.Content);
        Assert.Equal(full ? Vemko.Game.UI.Kit.Palette.Warning : Vemko.Game.UI.Kit.Palette.InkSoft, popup.Text_Count.Color);
        Assert.True(popup.mInputField.Text.Length <= PopupNickName.MaxLength);
    }

    [Fact]
    public void Account_linked_tapped_while_logged_in_says_what_it_means()
    {
        SignInNow();
        Popups.Popup_UserInfo();
        Host.Step();

        Click("Popup_UserInfo", "content/btn_AccountLink");

        Assert.Equal(LocalizationManager.Get("Text_710"), ShownMessage());
    }

    [Fact]
    public void A_pending_withdrawal_asks_to_cancel_it_in_the_game_scene_and_cancelling_lets_the_next_login_in()
    {
        SignInNow();
        bool asked = false;
        GameServices.Of(GameRoot.Current).Login.UserOut((_, ok) => asked = ok);
        Settle();
        Assert.True(asked);

        // The player id is left as it was, so the same account signs in from a second folder. The
        // game scene is needed because that is where the question about the withdrawal is asked.
        NewDevice(Path.Combine(DataDir, "second"), gameScene: true);
        Enums.Result? outcome = null;
        // Started directly rather than through SignInNow, because the login gives no outcome while
        // the question is open and the test has to look at that very state.
        Login.InitLogin((_, r) => outcome = r, 30);
        Pump(() => Shown("Popup_LeaveCancel"), what: "withdrawal-cancel popup");

        Assert.Null(outcome);
        Assert.Contains(Login.Login.GetWithdrawalOutTime(LocalizationManager.Get("Text_107")), TextOf("Popup_LeaveCancel", "content/text_mes"));
        bool cancelled = false;
        GameServices.Of(GameRoot.Current).Login.UserOutCancel((_, ok) => cancelled = ok);
        Settle();
        Assert.True(cancelled);
        // Cancelling does not finish the login that was waiting, so a new one is made to show that
        // the account is let in again.
        var (ok, result) = SignInNow();
        Assert.True(ok, result.ToString());
    }

    [Fact]
    public void An_answer_of_failed_authentication_ends_the_login_after_the_notice()
    {
        NewDevice(Path.Combine(DataDir, "play"), gameScene: true);
        SignInNow();
        // Only the token is spoiled. The game still believes it is logged in, and the next request
        // is what finds out.
        Api.SetUserToken("not-a-token");

        Api.LatestTime(null);
        Pump(() => Shown(PopupManager.BasicName), what: "expired-login notice");
        Assert.Equal(LocalizationManager.Get("Text_102"), ShownMessage());
        Click(PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);

        // The login state is checked once the notice has been acknowledged, together with the flag
        // that records why the login ended.
        Assert.False(DataManager.mLoginStatus);
        Assert.True(DataManager.mFailedAuth);
        Assert.False(Api.isReady);
    }
}
