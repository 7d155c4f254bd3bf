/*
 * Follows the save between this computer and the server: changes going up, the download after
 * login, and the choice when both sides hold different progress. Tests build progress with
 * Progress, move to another computer with NewDevice or start again with Restart, then log in and
 * compare the game's data with the server's store. Settle has to run before the store is read or
 * the device is changed, because uploads go on after the call that caused them. Synchronisation
 * counts as running once isSyncEnd is true; while it is false, changes stay local.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Game.UI.Account;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>The save's server copy: changes sent as they happen, the download after login, keep / take / ask.</summary>
public sealed class SyncTests : OnlineFixture
{
    /// <summary>
    /// Clears the stages below open with three stars each and adds the gold to what is held, so on
    /// a device with earlier progress the amounts sum up.
    /// </summary>
    private static void Progress(int open, int gold)
    {
        for (int s = 1; s < open; s++) SaveLoadManager.SetStarScore(s, 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, open, "");
        SaveLoadManager.Gold_Save(gold, Enums.GoldType.free, "", "", "");
        SaveLoadManager.SaveDataAll();
    }

    [Fact]
    public async Task Every_change_of_a_new_account_reaches_the_server_as_it_happens()
    {
        SignInNow();
        Progress(open: 4, gold: 120);
        Settle();

        string id = DataManager.mUserID;
        var coins = await Store.CoinsAsync(id, [StoredKeys.GoldFree]);
        var stages = await Store.StagesAsync(id, null);
        var game = await Store.GameDataAsync(id, [StoredKeys.OpenStageCount]);
        Assert.Equal(120, coins[StoredKeys.GoldFree]);
        Assert.Equal(3, stages.Count);
        Assert.Equal("4", game[StoredKeys.OpenStageCount]);
        // Server and device end with the same stamp, which later tells a login that neither side
        // is ahead.
        Assert.Equal(await Store.LatestTimeAsync(id), SaveManager.Instance.GetLocalLatestTime());
    }

    [Fact]
    public void A_guest_who_logs_in_keeps_the_progress_under_the_account_and_the_guest_file_goes()
    {
        // There has been no login yet, so this goes into the file with the default name.
        Progress(open: 3, gold: 60);
        string guestFile = SaveManager.FilePathOf(GameRoot.Current, SaveManager.defaultName);
        Assert.True(File.Exists(guestFile));

        SignInNow();

        Assert.False(File.Exists(guestFile));
        Assert.True(File.Exists(SaveManager.FilePathOf(GameRoot.Current, Api.userId)));
        // Reads the account's file again, so the checks below judge what was moved and not what
        // was still in memory.
        SaveManager.Instance.LoadLocalData();
        Assert.Equal(3, DataManager.GetOpenStage());
        Assert.Equal(60, (int)DataManager.GetGold());
    }

    [Fact]
    public void A_fresh_computer_takes_the_server_progress_without_asking()
    {
        SignInNow();
        Progress(open: 6, gold: 300);
        Settle();

        NewDevice(Path.Combine(DataDir, "second"));
        SignInNow();

        Assert.Equal(6, DataManager.GetOpenStage());
        Assert.Equal(300, (int)DataManager.GetGold());
        // Stage 5 is the last one cleared when stage 6 is open, so its stars show that the records
        // came along with the numbers.
        Assert.Equal(3, DataManager.GetStarScore(5));
        Assert.True(SaveManager.Instance.isSyncEnd);
        Assert.False(Shown("Popup_DataSave"));
    }

    [Fact]
    public async Task Both_computers_progressed_the_player_is_asked_and_keeping_this_one_uploads_it()
    {
        SignInNow();
        Progress(open: 5, gold: 100);
        Settle();
        NewDevice(Path.Combine(DataDir, "second"));
        SignInNow();
        // This device had taken 100 gold from the server, so adding 400 leaves 500 there.
        Progress(open: 9, gold: 400);
        Settle();

        // Back on a computer whose save is older than the server's.
        NewDevice(Path.Combine(DataDir, "third"), gameScene: true);
        Progress(open: 4, gold: 50);
        // Stamp 1 makes this save older than the server's. It is set after Progress, so that the
        // saving done there cannot replace it, and is then written to disk.
        SaveManager.Instance.SetLocalLatestTime(1);
        SaveLoadManager.SaveDataAll();
        SignInNow();
        Pump(() => Shown("Popup_DataSave"), what: "choice popup");

        var popup = Screen<PopupDataSave>("Popup_DataSave");
        Assert.Contains(LocalizationManager.Get("Text_26"), popup.TextMes.Content);
        // An early click must do nothing: the confirmation stays hidden until the popup has been
        // open for a second.
        Click("Popup_DataSave", "content/btn_Save");
        Assert.False(Shown("Basic"), "clicks are ignored during the first second");
        Host.StepSeconds(1.1f);
        Click("Popup_DataSave", "content/btn_Save");
        Click(Vemko.Game.UI.PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);
        Settle();

        Assert.False(Shown("Popup_DataSave"));
        var coins = await Store.CoinsAsync(DataManager.mUserID, [StoredKeys.GoldFree]);
        // Keeping this computer's save replaces the server's 500 gold with 50; the two are not
        // added.
        Assert.Equal(50, coins[StoredKeys.GoldFree]);
        Assert.Equal(4, DataManager.GetOpenStage());
    }

    [Fact]
    public void The_choice_shows_what_each_side_holds_and_when_it_was_saved()
    {
        SignInNow();
        Progress(open: 9, gold: 400);
        Settle();
        NewDevice(Path.Combine(DataDir, "second"), gameScene: true);
        Progress(open: 4, gold: 50);
        SaveManager.Instance.SetLocalLatestTime(1);
        SaveLoadManager.SaveDataAll();
        // The device card is compared with the time of saving and not with the stamp, which was
        // just set to 1.
        long savedHere = GameClock.UnixSeconds;

        SignInNow();
        Pump(() => Shown("Popup_DataSave"), what: "choice popup");

        string Card(string side, string label) => TextOf("Popup_DataSave", $"content/{side}/{label}");
        string Stage(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get("Text_200"), n);
        long serverTime = SaveManager.Instance.GetServerLatestTime();
        Assert.Equal(Stage(9), Card("server", "text_stage"));
        // Eight cleared stages with three stars each make 24; on the device, three stages make 9.
        Assert.Equal("24", Card("server", "text_stars"));
        Assert.Equal("400", Card("server", "text_gold"));
        Assert.EndsWith(GameDates.DateTime(serverTime), Card("server", "text_saved"), StringComparison.Ordinal);
        Assert.Equal(Stage(4), Card("device", "text_stage"));
        Assert.Equal("9", Card("device", "text_stars"));
        Assert.Equal("50", Card("device", "text_gold"));
        Assert.EndsWith(GameDates.DateTime(savedHere), Card("device", "text_saved"), StringComparison.Ordinal);
    }

    [Fact]
    public void Saves_that_differ_only_in_their_stamps_are_not_offered_as_a_choice()
    {
        SignInNow();
        Progress(open: 5, gold: 100);
        Settle();
        NewDevice(Path.Combine(DataDir, "second"));
        SignInNow(); // a fresh computer takes the server's progress
        Assert.Equal(5, DataManager.GetOpenStage());
        SaveManager.Instance.SetLocalLatestTime(1); // as if the answer carrying the last stamp had been lost
        SaveLoadManager.SaveDataAll();

        Restart(gameScene: true);
        SignInNow();
        // Gives the popup a second in which it could appear before its absence is checked.
        Host.StepSeconds(1);

        Assert.False(Shown("Popup_DataSave"));
        Assert.True(SaveManager.Instance.isSyncEnd);
        Assert.Equal(5, DataManager.GetOpenStage());
        Assert.Equal(100, (int)DataManager.GetGold());
    }

    [Fact]
    public async Task A_download_that_fails_never_touches_the_local_save_and_keeps_synchronisation_off()
    {
        SignInNow();
        Progress(open: 8, gold: 500);
        Settle();
        NewDevice(Path.Combine(DataDir, "second"));
        Progress(open: 2, gold: 30);
        // Only the stage download is damaged, so the login itself still succeeds.
        Server.Fault = ServerFault.NotJson;
        Server.FaultPath = "/stage/get";

        var (ok, _) = SignInNow();
        // Synchronisation is off, so this 1 gold makes 31 here while the server keeps its 500.
        SaveLoadManager.Gold_Save(1, Enums.GoldType.free, "", "", "");
        Settle();

        Assert.True(ok);
        Assert.False(SaveManager.Instance.isSyncEnd);
        Assert.False(Shown("Popup_DataSave"));
        SaveManager.Instance.LoadLocalData();
        Assert.Equal(2, DataManager.GetOpenStage());
        Assert.Equal(31, (int)DataManager.GetGold());
        var coins = await Store.CoinsAsync(DataManager.mUserID, [StoredKeys.GoldFree]);
        Assert.Equal(500, coins[StoredKeys.GoldFree]);
    }

    [Fact]
    public async Task A_coin_write_equal_to_the_server_amount_asks_instead_of_saving()
    {
        SignInNow();
        SaveLoadManager.Gold_Save(100, Enums.GoldType.free, "", "", "");
        Settle();
        var before = await Store.LatestTimeAsync(DataManager.mUserID);

        // The server already holds 100, so there is nothing to change; the unchanged stamp below
        // shows that no new save was stored.
        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, 100, "");
        Settle();

        Assert.Equal(before, await Store.LatestTimeAsync(DataManager.mUserID));
        Assert.Equal(0, SaveManager.Instance.GetDifferenceAmount(StoredKeys.GoldFree));
    }

    [Fact]
    public void Another_account_on_this_computer_gets_its_own_save_and_the_first_account_file_stays()
    {
        SignInNow();
        Progress(open: 5, gold: 200);
        Settle();
        string firstFile = SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName);
        Prefs.SetBool(StoredKeys.SoundOnOff, false);

        Games.PlayerId = "someone-else";
        Games.Secret = "another-secret-of-someone-else-000000000000";
        // Removes the remembered games-services id, so the login goes by the new player.
        Prefs.DeleteKey(LoginManager.KeyGpgsId);
        var (ok, _) = SignInNow();

        Assert.True(ok);
        Assert.True(File.Exists(firstFile));
        Assert.NotEqual(firstFile, SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName));
        Assert.Equal(1, DataManager.GetOpenStage());
        Assert.Equal(0, (int)DataManager.GetGold());
        // Preferences belong to the computer, not to the account. The default passed is true, so
        // false can only be the stored value.
        Assert.False(Prefs.GetBool(StoredKeys.SoundOnOff, true));
    }

    /// <summary>Keeps the form of every request on its way to the server.</summary>
    private sealed class FormRecorder(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        /// <summary>
        /// Requests may be sent from several threads at once, hence a concurrent queue.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentQueue<(string Path, string Form)> Sent = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Reading the content as a string buffers it, so it can still be sent afterwards. A
            // request without content is kept as an empty form.
            string form = request.Content == null ? "" : await request.Content.ReadAsStringAsync(token);
            Sent.Enqueue((request.RequestUri!.AbsolutePath, form));
            return await base.SendAsync(request, token);
        }
    }

    [Fact]
    public void A_coin_change_is_sent_as_the_held_amount_and_the_difference()
    {
        var recorder = new FormRecorder(Server.Server.CreateHandler());
        InstallLogin(10, transport: new HttpClient(recorder));
        SignInNow();
        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, 1000, "");
        Settle();
        // Cleared only after settling, so that the save of the 1000 is not counted with the one
        // under test.
        recorder.Sent.Clear();

        SaveManager.Instance.SetCoin(StoredKeys.GoldFree, 700, "");
        Settle();

        var (_, form) = Assert.Single(recorder.Sent, s => s.Path == "/coin/save");
        var fields = System.Web.HttpUtility.ParseQueryString(form);
        // The amount sent is the one held before the change, and the difference is 700 - 1000 =
        // -300; the memo repeats it in brackets.
        Assert.Equal("1000", fields["coin_amount"]);
        Assert.Equal("-300", fields["change_coin"]);
        Assert.Equal("(-300)", fields["coin_memo"]);
        // Compares the order of the fields as well as their names.
        Assert.Equal<string>(["game_code", "user_token", "coin_code", "coin_amount", "change_coin", "latest_time", "coin_memo"], fields.AllKeys.Select(k => k ?? "").ToArray());
    }
}
