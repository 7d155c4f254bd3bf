/*
 * Plays against a server that sends impossible values or has lost the account, and checks that the
 * local progress wins or is brought into range. Two tests replace a whole answer through
 * HostileBodies and look at what a fresh device takes over from it. The other three make the
 * account unknown or new while this computer still holds its save, where uploading waits for the
 * player's choice in Popup_DataSave. Progress builds the save for all of them, and ChooseUpload
 * answers the popup.
 */
using System.Globalization;
using System.Text;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Game.UI.Account;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>A server whose answers are damaged, absurd or about an account it no longer knows: the game plays on with its progress.</summary>
public sealed class HostileServerTests : OnlineFixture
{
    /// <summary>
    /// Gives three stars to the stages below open, so open 14 makes 13 stage records. The gold is
    /// added to what is already held.
    /// </summary>
    private static void Progress(int open, int gold)
    {
        for (int s = 1; s < open; s++) SaveLoadManager.SetStarScore(s, 3);
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, open, "");
        SaveLoadManager.Gold_Save(gold, Enums.GoldType.free, "", "", "");
        SaveLoadManager.SaveDataAll();
    }

    /// <summary>A stage answer of <paramref name="count"/> records whose stars no clear can give.</summary>
    private static string StagesOutOfRange(int count)
    {
        // Each record is itself JSON inside a JSON string, hence the double escaping. Stars run
        // from 7 to 11 and week scores are negative: record 1 holds starScore 8 and WeekScore -1,
        // where 0 to 3 is the valid range.
        var body = new StringBuilder("{\"result_code\":1,\"stage_data\":{");
        for (int n = 1; n <= count; n++)
        {
            if (n > 1) body.Append(',');
            body.Append(CultureInfo.InvariantCulture, $"\"{n}\":\"{{\\\"starScore\\\":{7 + n % 5},\\\"WeekScore\\\":-{n},\\\"weekRound\\\":1}}\"");
        }
        return body.Append("}}").ToString();
    }

    /// <summary>
    /// Stage records can go up by either path, so both are counted.
    /// </summary>
    private int StageUploads => Server.CountOf("/stage/savedata") + Server.CountOf("/stage/saveall");

    /// <summary>
    /// The allowed number of uploads grows with the batches and not with the records: 1,000 records
    /// may take 4 uploads, 60,000 may take 122. At least one is required, since the clamped values
    /// have to get back to the server.
    /// </summary>
    [Theory]
    [InlineData(1_000)]
    [InlineData(60_000)]
    public void Out_of_range_stage_records_taken_from_the_server_are_clamped_once_and_uploaded_once(int records)
    {
        SignInNow();
        Progress(open: 3, gold: 10);
        Settle();
        NewDevice(Path.Combine(DataDir, "second"));
        Server.HostileBodies["/stage/get"] = StagesOutOfRange(records);
        // The count already includes the uploads of the first device, so only the difference
        // belongs to the take-over.
        int before = StageUploads;

        Login.InitLogin(null, 30);
        // A fresh device starts with stage 1 open, so a higher number shows that the records have
        // arrived.
        Pump(() => SaveManager.Instance.isSyncEnd && DataManager.GetOpenStage() > 1, maxFrames: 600, what: "the server's save taken");
        Settle();

        // Each upload carries many records; a record clamped is sent once, not again with every later one.
        Assert.InRange(StageUploads - before, 1, records / 500 + 2);
        // Clamped records still count as cleared. The first device had opened only stage 3, yet
        // 1,000 records open stage 1,001.
        Assert.Equal(records + 1, DataManager.GetOpenStage());
        foreach (int n in new[] { 1, 2, records / 2, records })
        {
            var record = DataManager.GetStageUserData(n);
            Assert.InRange(record.starScore, 0, 3);
            Assert.InRange(record.WeekScore, 0, 3);
        }
        int frames = 0;
        Pump(() => ++frames > 30, what: "frames after the take-over");
    }

    /// <summary>
    /// Negative amounts end at 0, also when sent as text, and whole numbers above the int range end
    /// at int.MaxValue; 2147483648 is the first such number. 1e400, which is beyond a double as
    /// well, ends at 0.
    /// </summary>
    [Theory]
    [InlineData("-1000000000", 0)]
    [InlineData("\"-7\"", 0)]
    [InlineData("99999999999999999999999", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    [InlineData("1e400", 0)]
    public void Absurd_coin_amounts_from_the_server_never_reach_the_save_out_of_range(string amount, int expected)
    {
        SignInNow();
        Progress(open: 3, gold: 10);
        Settle();
        NewDevice(Path.Combine(DataDir, "second"));
        Server.HostileBodies["/coin/get"] = $"{{\"result_code\":1,\"coin_data\":{{\"{StoredKeys.GoldFree}\":{amount},\"{StoredKeys.GoldPaid}\":{amount}}}}}";

        // Every write of the save on its way to the disk, to look at each one afterwards.
        static string SavePath() => Path.GetFullPath(SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName));
        var written = new List<byte[]>();
        // The path is worked out anew at each write because the login changes the save's file
        // name. The prefix keeps out temporary files that belong to other data.
        Vemko.Engine.Storage.AtomicFile.BeforeRename = temp =>
        {
            if (temp.StartsWith(SavePath() + ".tmp-", StringComparison.Ordinal)) written.Add(File.ReadAllBytes(temp));
        };

        SignInNow();

        // A fresh device would have stage 1 open, so 3 proves that the server's save was taken
        // along with its coins.
        Assert.Equal(3, DataManager.GetOpenStage());
        // The hook is static and would go on recording later writes if it stayed set.
        Vemko.Engine.Storage.AtomicFile.BeforeRename = null;
        Assert.NotEmpty(written);
        string path = SavePath();
        // Puts each recorded version in place of the save and lets the game load it, so an amount
        // that was out of range for one write only is found too. The final file is read before the
        // loop overwrites it and comes last, which leaves it loaded for the check after the loop.
        foreach (var bytes in written.Append(File.ReadAllBytes(path)))
        {
            File.WriteAllBytes(path, bytes);
            SaveManager.Instance.LoadLocalData();
            foreach (string coin in SaveLoadManager.mCoinKeys) Assert.InRange(SaveManager.Instance.GetCoin(coin), 0, int.MaxValue);
        }
        Assert.Equal(expected, SaveManager.Instance.GetCoin(StoredKeys.GoldPaid));
    }

    /// <summary>
    /// Needs a start with the game scene loaded. The popup ignores clicks during its first second,
    /// so 1.1 seconds pass before the save button is pressed; the dialog that follows then has to
    /// be confirmed with yes.
    /// </summary>
    private void ChooseUpload()
    {
        Pump(() => Shown("Popup_DataSave"), what: "the upload offer");
        Assert.Contains(LocalizationManager.Get("Text_623"), Screen<PopupDataSave>("Popup_DataSave").TextMes.Content);
        Host.StepSeconds(1.1f);
        Click("Popup_DataSave", "content/btn_Save");
        Click(Vemko.Game.UI.PopupManager.BasicName, "content/" + Vemko.Game.UI.Kit.Dialog.YesName);
        Settle();
    }

    [Fact]
    public async Task A_server_that_forgot_the_account_keeps_the_progress_here_and_offers_to_upload_it()
    {
        SignInNow();
        Progress(open: 14, gold: 500);
        Settle();
        // Only the server's side is emptied; the save and the preferences on this computer stay.
        Server.ForgetEverything();

        // Two starts against the server that forgot: the progress stays in play at each.
        for (int start = 0; start < 2; start++)
        {
            Restart(gameScene: true);
            Assert.True(SignInNow().Success);
            Assert.Equal(14, DataManager.GetOpenStage());
            Assert.Equal(500, (int)DataManager.GetGold());
            Assert.Equal(3, DataManager.GetStarScore(13));
        }
        ChooseUpload();

        string id = DataManager.mUserID;
        // Stages 1 to 13 were cleared to open stage 14, so 13 records have to be back on the
        // server.
        Assert.Equal(13, (await Store.StagesAsync(id, null)).Count);
        Assert.Equal(500, (await Store.CoinsAsync(id, [StoredKeys.GoldFree]))[StoredKeys.GoldFree]);
        Assert.Equal("14", (await Store.GameDataAsync(id, [StoredKeys.OpenStageCount]))[StoredKeys.OpenStageCount]);
        Assert.True(SaveManager.Instance.isSyncEnd);
    }

    [Fact]
    public async Task The_same_player_mapped_to_a_fresh_account_keeps_the_progress_and_nothing_is_sent_until_asked()
    {
        SignInNow();
        Progress(open: 14, gold: 500);
        Settle();
        string oldFile = SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName);
        // This computer no longer holds the account id: the identity service is asked again, and it has never met the player.
        Prefs.DeleteKey(LoginManager.KeyUserId);
        // The fault is limited to the identity request, so the requests after it work normally for
        // the account that request yields.
        Server.Fault = ServerFault.ForeignAccount;
        Server.FaultPath = "/identity/v1/desktop";

        Restart(gameScene: true);
        SignInNow();
        // A change made while the choice is still open: it counts here, giving 505, but must not
        // be sent.
        SaveLoadManager.Gold_Save(5, Enums.GoldType.free, "", "", "");
        Settle();

        Assert.True(SaveManager.Instance.isNewAccount);
        Assert.Equal(14, DataManager.GetOpenStage());
        Assert.Equal(505, (int)DataManager.GetGold());
        Assert.True(File.Exists(oldFile));
        string id = DataManager.mUserID;
        // A latest time of 0 means that the server has stamped no save for the new account, so
        // neither the old progress nor the 5 gold went up.
        Assert.Equal(0, await Store.LatestTimeAsync(id));

        ChooseUpload();
        Assert.Equal(505, (await Store.CoinsAsync(id, [StoredKeys.GoldFree]))[StoredKeys.GoldFree]);
        Assert.Equal(13, (await Store.StagesAsync(id, null)).Count);
    }

    [Fact]
    public void Choosing_later_keeps_playing_on_the_progress_and_asks_again_at_the_next_login()
    {
        SignInNow();
        Progress(open: 6, gold: 40);
        Settle();
        Server.ForgetEverything();
        Restart(gameScene: true);
        SignInNow();
        Pump(() => Shown("Popup_DataSave"), what: "the upload offer");
        Host.StepSeconds(1.1f);

        // In this offer btn_Load is the button for later: the popup closes and the local progress
        // remains.
        Click("Popup_DataSave", "content/btn_Load");
        Settle();

        Assert.False(Shown("Popup_DataSave"));
        Assert.Equal(6, DataManager.GetOpenStage());
        // Synchronisation stays off after this choice, and the next login brings the offer back.
        Assert.False(SaveManager.Instance.isSyncEnd);
        Restart(gameScene: true);
        SignInNow();
        Pump(() => Shown("Popup_DataSave"), what: "the upload offer again");
        Assert.Equal(6, DataManager.GetOpenStage());
    }
}
