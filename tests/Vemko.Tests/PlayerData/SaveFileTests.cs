/*
 * Checks the save file from the outside: its name, its bytes, and what the game does when the file
 * is missing, damaged or cut off. The usual path is LoadAndInit, some changes through
 * SaveLoadManager, then StartProcess and another load, so that what is read back comes from disk
 * and not from static state. The file is a binary message around one string, the encrypted JSON of
 * the save; Envelope builds such a message with content chosen by a test. Tests that make a write
 * fail set AtomicFile.BeforeRename and clear it right after the write.
 */
using System.Formats.Nrbf;
using System.Text;
using Vemko.Engine.Storage;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class SaveFileTests : PlayerDataFixture
{
    /// <summary>
    /// Leaves a known state on which later tests count: 250 free and 40 paid gold make 290, stages
    /// 1 and 2 have stars, and stage 3 is open. Changing an amount here changes the totals they
    /// expect, such as 290 and 296.
    /// </summary>
    private static void PlayALittle()
    {
        SaveLoadManager.Gold_Save(250, Enums.GoldType.free, "", "stage", "3");
        SaveLoadManager.Gold_Save(40, Enums.GoldType.paid, "", "MailBox", "");
        SaveLoadManager.SetStarScore(1, 3);
        SaveLoadManager.SetStarScore(2, 2);
        SaveLoadManager.SetInt(StoredKeys.StageNumber, 3);
        SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, 70f);
        SaveLoadManager.SetBuyCostume(Enums.ShopPage.bird, 4);
        SaveLoadManager.SetString(StoredKeys.Version, "1.2.3");
        SaveLoadManager.SetBool("achievement_first_clear", true);
        SaveManager.Instance.SetLocalLatestTime(1_715_000_000);
        SaveLoadManager.SaveDataAll();
    }

    [Fact]
    public void First_start_writes_an_empty_guest_save_at_once()
    {
        SaveLoadManager.LoadLocalData();

        Assert.Equal("guest", SaveManager.Instance.fileName);
        string path = SaveManager.FilePathOf(GameRoot.Current, "guest");
        Assert.True(File.Exists(path));
        Assert.Matches("^[A-Za-z0-9]+$", Path.GetFileName(path));
        // The name in use is also kept as a preference. A start without a name reads it there,
        // which is how the same file is found again.
        Assert.Equal("guest", Prefs.GetString("SaveManager", ""));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Ids that are too long for a file name, contain path separators or NUL, are empty or half of
    /// a surrogate pair, or match a device name reserved on Windows. Used directly as file names
    /// they could fail or lead out of the data folder.
    /// </summary>
    public static TheoryData<string> OddAccountIds => new()
    {
        new string('a', 300), new string('z', 10_000), "../../etc/passwd", "a/b\\c", "..", ".", "a\0b", "\0",
        "", " ", "\ud800", "名前", "CON", "guest.previous",
    };

    [Theory]
    [MemberData(nameof(OddAccountIds))]
    public void Any_account_id_gives_a_bounded_file_name_inside_the_data_folder_and_the_save_survives(string id)
    {
        LoadAndInit();
        // Set after the load, so that the gold below goes into the file of this id and not into
        // the guest save.
        SaveManager.Instance.fileName = id;
        SaveLoadManager.Gold_Save(77, Enums.GoldType.free, "", "stage", "3");
        SaveLoadManager.SaveDataAll();

        string path = SaveManager.FilePathOf(GameRoot.Current, SaveManager.Instance.fileName); // an empty id falls back to the stored name
        Assert.Equal(DataDir, Path.GetDirectoryName(path));
        // The first part is the cipher text reduced to letters and digits. The optional dash and
        // 32 hexadecimal digits keep the name of a long id bounded and still distinct.
        Assert.Matches("^[A-Za-z0-9]+(-[0-9a-f]{32})?$", Path.GetFileName(path));
        Assert.InRange(Path.GetFileName(path).Length, 1, SaveManager.MaxFileNameChars);
        Assert.True(File.Exists(path));
        Assert.DoesNotContain(Errors, e => e.Contains("could not be written"));

        StartProcess();
        // Here the name is set before the load, because loading opens the file that belongs to the
        // current name. The empty id relies on the name stored by the earlier process.
        SaveManager.Instance.fileName = id;
        LoadAndInit();
        Assert.Equal(77, DataManager.GetGold());
    }

    [Fact]
    public void Ids_of_today_keep_their_file_names_and_long_ids_differ_by_more_than_their_start()
    {
        // The plain form, as every stored save was named: the encrypted name stripped to letters and digits.
        foreach (string id in new[] { "guest", "QbY2xN0c1kAoyz9xW3bX4dEfGhIjKlMn", "6f1c2a4e-8b7d-4c3e-9a1f-2b3c4d5e6f70", new string('q', 100) })
            Assert.Equal(System.Text.RegularExpressions.Regex.Replace(Prefs.Encrypt(id), "[^a-zA-Z0-9]", ""), SaveManager.FileNameOf(GameRoot.Current, id));

        // The two ids share their first 299 characters. A name that was just cut to length would
        // be the same for both, and one account's save would overwrite the other's.
        string a = new string('a', 300), b = new string('a', 299) + "b";
        Assert.NotEqual(SaveManager.FileNameOf(GameRoot.Current, a), SaveManager.FileNameOf(GameRoot.Current, b));
        // A second string object with equal content must give the same name, otherwise the save
        // could not be found again.
        Assert.Equal(SaveManager.FileNameOf(GameRoot.Current, a), SaveManager.FileNameOf(GameRoot.Current, new string('a', 300)));
    }

    [Fact]
    public void A_save_written_reads_back_unchanged_in_a_new_process()
    {
        LoadAndInit();
        PlayALittle();
        string jsonBefore = SaveManager.Instance.LocalData.ToJson();

        StartProcess();
        // Shows that the static state is really gone, so the 290 further down can only come from
        // the file.
        Assert.Equal(0, DataManager.GetGold());
        SaveLoadManager.LoadLocalData();
        // Compared between the two start-up steps, so the text is what the load alone produced.
        // Equal text also means equal key order and equal cipher texts.
        Assert.Equal(jsonBefore, SaveManager.Instance.LocalData.ToJson());
        SaveLoadManager.DataInit();

        Assert.Equal(290, DataManager.GetGold());
        Assert.Equal(40, SaveManager.Instance.GetCoin(StoredKeys.GoldPaid));
        Assert.Equal(3, DataManager.mStageNumber);
        Assert.Equal(3, DataManager.GetOpenStage());
        Assert.Equal(new StageUserData(2, 2, 1), DataManager.GetStageUserData(2));
        Assert.Equal(70f, SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, 0));
        Assert.True(DataManager.GetBuyCostume(Enums.ShopPage.bird, 4));
        Assert.True(SaveLoadManager.GetBool("achievement_first_clear", false));
        Assert.Equal(1_715_000_000, SaveManager.Instance.GetLocalLatestTime());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_file_is_exactly_the_three_records_and_an_independent_reader_decodes_it()
    {
        LoadAndInit();
        for (int n = 1; n <= 300; n++) SaveLoadManager.SetStarScore(n, 3); // a string long enough for a multi-byte length
        SaveLoadManager.SaveDataAll();
        byte[] file = File.ReadAllBytes(SaveFilePath);

        // The header is the byte 0 and the four little-endian integers 1, -1, 1 and 0, which makes
        // 17 bytes. The string record starts with the byte 6 and the object id 1, another 5, so 22
        // in all; the length and the text follow.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0 }, file[..22]);
        Assert.Equal(11, file[^1]);

        using var stream = new MemoryStream(file);
        var record = NrbfDecoder.Decode(stream, out _, leaveOpen: true);
        string value = Assert.IsAssignableFrom<PrimitiveTypeRecord<string>>(record).Value;
        // The decoder stops behind the message end, so a position equal to the file length shows
        // that no extra bytes follow it.
        Assert.Equal(file.Length, stream.Position);
        Assert.Equal(SaveManager.Instance.LocalData.ToJson(), Prefs.Decrypt(value));
    }

    [Fact]
    public void Bytes_left_after_the_message_end_by_a_longer_earlier_save_are_ignored()
    {
        LoadAndInit();
        SaveLoadManager.SetString(StoredKeys.Version, "new");
        byte[] newer = SaveManager.EncodeFile(GameRoot.Current, SaveManager.Instance.LocalData).ToArray();
        byte[] older = Enumerable.Repeat((byte)'Q', 500).ToArray();
        File.WriteAllBytes(SaveFilePath, [.. newer, .. older]);

        using (var stream = File.OpenRead(SaveFilePath))
        {
            NrbfDecoder.Decode(stream, out _, leaveOpen: true);
            // The decoder stops where the newer message ends, so the 500 added bytes lie outside
            // the message and reading the save must not depend on them.
            Assert.Equal(newer.Length, stream.Position);
        }
        StartProcess();
        LoadAndInit();
        Assert.Equal("new", SaveLoadManager.GetString(StoredKeys.Version, ""));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_save_loadable()
    {
        LoadAndInit();
        PlayALittle();
        string saved = SaveManager.Instance.LocalData.ToJson();

        // The hook runs when the temporary file is written but has not yet taken the save's name.
        // Throwing there leaves the old file untouched, like a process that ends at that moment.
        AtomicFile.BeforeRename = _ => throw new IOException("simulated crash");
        SaveLoadManager.Gold_Save(1000, Enums.GoldType.free, "", "stage", "9"); // its write does not throw out of the data layer
        // Cleared before the restart, so that writes made while loading are not hit as well.
        AtomicFile.BeforeRename = null;
        Assert.Contains(Errors, e => e.Contains("could not be written"));

        StartProcess();
        SaveLoadManager.LoadLocalData();
        Assert.Equal(saved, SaveManager.Instance.LocalData.ToJson());
        // The 1000 gold existed in memory only and went with the old process, so the total is 290
        // and not 1290.
        Assert.Equal(290, DataManager.GetGold());
        // The unfinished temporary file must not stay behind, or failed writes would pile up in
        // the data folder.
        Assert.DoesNotContain(Directory.GetFiles(DataDir), f => f.Contains(".tmp-"));
    }

    [Fact]
    public void A_write_cut_off_while_keeping_the_previous_generation_leaves_the_older_one_whole()
    {
        LoadAndInit();
        PlayALittle();
        // A second save, so that a previous generation certainly exists: the file now holds 291.
        SaveLoadManager.Gold_Save(1, Enums.GoldType.free, "", "stage", "4");
        string path = SaveFilePath, previous = SaveManager.PreviousPathOf(path);
        byte[] olderGeneration = File.ReadAllBytes(previous);
        byte[] current = File.ReadAllBytes(path);

        // Fails just the temporary file of the previous generation, recognised by its path, and
        // lets the write of the save itself go through. The two writes are separate, and failing
        // to keep the older copy must not cost the player the new save.
        AtomicFile.BeforeRename = temp => { if (temp.StartsWith(previous, StringComparison.Ordinal)) throw new IOException("simulated crash"); };
        SaveLoadManager.Gold_Save(5, Enums.GoldType.free, "", "stage", "5");
        AtomicFile.BeforeRename = null;

        Assert.Equal(olderGeneration, File.ReadAllBytes(previous));
        Assert.NotEqual(current, File.ReadAllBytes(path)); // the save itself was still written
        StartProcess();
        LoadAndInit();
        // 290 from PlayALittle, then 1 and 5: the last change reached the disk although the copy
        // of the previous generation failed.
        Assert.Equal(296, DataManager.GetGold());
        Assert.DoesNotContain(Directory.GetFiles(DataDir), f => f.Contains(".tmp-"));
    }

    /// <summary>
    /// The names select an arm of the switch in the test. "no message end" has no arm of its own
    /// and lands in the default, so a name added here without an arm would run as that case.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "random bytes",
        "truncated",
        "string is not base64",
        "string does not decrypt",
        "decrypts to text that is not json",
        "no message end",
        "decrypts to bytes that are not UTF-8 in a value",
        "decrypts to bytes that are not UTF-8 in a name",
        "decrypts to a category that is not an object",
    };

    /// <summary>
    /// Encrypts bytes and not a string, because a string turned into UTF-8 cannot produce the
    /// invalid sequences these cases need. The result is Base64, ready for Envelope.
    /// </summary>
    private static string EncryptedBytes(params byte[][] parts) => Convert.ToBase64String(Prefs.Encrypt(parts.SelectMany(p => p).ToArray()));

    [Theory]
    [InlineData(false)] // the save is damaged: the previous generation is restored, and the player is told
    [InlineData(true)]  // the save is missing (a write cut off before its rename): restored quietly
    public void The_previous_generation_stands_in_for_a_save_that_cannot_be_read(bool missing)
    {
        LoadAndInit();
        PlayALittle();                                  // gold 290 on disk
        SaveLoadManager.Gold_Save(10, Enums.GoldType.free, "", "stage", "4"); // 300 now, 290 kept as the previous one
        // Three bytes are fewer than the 17 of the message header, so the damaged case already
        // fails there.
        if (missing) File.Delete(SaveFilePath);
        else File.WriteAllBytes(SaveFilePath, [1, 2, 3]);

        StartProcess();
        Vemko.Game.UI.StorageNotice.ResetForTests(GameRoot.Current);
        LoadAndInit();

        // The restored generation is one save older than the lost file, so the last 10 gold are
        // missing: 290 and not 300.
        Assert.Equal(290, DataManager.GetGold());
        Assert.Equal(3, DataManager.GetStarScore(1));
        Assert.True(File.Exists(SaveFilePath));          // written back as the current save
        // A damaged file is moved aside under a new name, while a missing one leaves nothing to
        // keep, hence the count of 1 or 0.
        Assert.Equal(missing ? 0 : 1, Directory.GetFiles(DataDir, Path.GetFileName(SaveFilePath) + ".damaged-*").Length);
        Assert.Equal(!missing, Errors.Any(e => e.Contains("previous save was restored")));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_fresh(string damage)
    {
        LoadAndInit();
        PlayALittle();
        byte[] good = File.ReadAllBytes(SaveFilePath);
        // The cases fail at successive stages of reading: the message, Base64, decryption, UTF-8,
        // JSON and the shape of the categories. 0xC3 opens a two-byte sequence that 0x28 cannot
        // complete, and 0xFF and 0xFE do not occur in UTF-8. The default arm swaps the closing
        // byte 11 for 0x42.
        byte[] bad = damage switch
        {
            "random bytes" => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
            "truncated" => good[..(good.Length / 2)],
            "string is not base64" => Envelope("not base64 !!"),
            "string does not decrypt" => Envelope(Convert.ToBase64String(new byte[32])),
            "decrypts to text that is not json" => Envelope(Prefs.Encrypt("{\"coin_data\": broken")),
            "decrypts to bytes that are not UTF-8 in a value" => Envelope(EncryptedBytes("{\"game_data\":{\"key_version\":\""u8.ToArray(), [0xC3, 0x28], "\"}}"u8.ToArray())),
            "decrypts to bytes that are not UTF-8 in a name" => Envelope(EncryptedBytes("{\"game_data\":{\""u8.ToArray(), [0xFF, 0xFE], "\":\"x\"}}"u8.ToArray())),
            "decrypts to a category that is not an object" => Envelope(Prefs.Encrypt("{\"coin_data\":[1,2],\"game_data\":7}")),
            _ => good[..^1].Concat(new byte[] { 0x42 }).ToArray(),
        };
        File.WriteAllBytes(SaveFilePath, bad);
        File.Delete(SaveManager.PreviousPathOf(SaveFilePath)); // no earlier generation to fall back to

        StartProcess();
        LoadAndInit();

        Assert.Equal(0, DataManager.GetGold());
        Assert.Equal(1, DataManager.GetOpenStage());
        string aside = Assert.Single(Directory.GetFiles(DataDir, Path.GetFileName(SaveFilePath) + ".damaged-*"));
        // The file kept aside must be the damaged one byte for byte, so that its content remains
        // available after the fresh save has taken its place.
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains(Errors, e => e.Contains("kept as") && e.Contains(aside));
        Assert.True(File.Exists(SaveFilePath)); // a fresh save took its place

        // The fresh save works as usual.
        SaveLoadManager.Gold_Save(5, Enums.GoldType.free, "", "stage", "1");
        StartProcess();
        LoadAndInit();
        Assert.Equal(5, DataManager.GetGold());
    }

    [Fact]
    public void A_file_whose_content_decrypts_to_nothing_is_an_empty_save_not_a_damaged_one()
    {
        LoadAndInit();
        // The message is whole and its string decrypts to an empty text. Prefs.Decrypt also
        // returns an empty text for input it cannot decrypt, so an empty result alone must not be
        // taken as damage.
        File.WriteAllBytes(SaveFilePath, Envelope(Prefs.Encrypt("")));
        StartProcess();
        LoadAndInit();

        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
        Assert.All(SaveManager.Instance.LocalData.Categories, c => Assert.Equal(0, SaveManager.Instance.LocalData.Category(c)!.Count));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_damaged_time_stamp_preference_only_loses_the_stamp()
    {
        LoadAndInit();
        PlayALittle();
        // SetString adds its own encryption, so the preference itself is well formed and just the
        // inner layer fails to decrypt. The stamp then reads as 0, while the gold, which lives in
        // the file, is unaffected.
        Prefs.SetString("guest" + SaveData.LATEST_TIME, "not encrypted");
        Prefs.Save();

        StartProcess();
        LoadAndInit();
        Assert.Equal(0, SaveManager.Instance.GetLocalLatestTime());
        Assert.Equal(290, DataManager.GetGold());
    }

    [Fact]
    public void The_latest_time_preference_is_encrypted_twice()
    {
        LoadAndInit();
        SaveManager.Instance.SetLocalLatestTime(77);
        // Prefs takes off the outer layer and still returns cipher text; the explicit Decrypt
        // takes off the inner one. Code that reads this preference has to do both.
        string once = Prefs.GetString("guest" + SaveData.LATEST_TIME, "");
        Assert.Equal("77", Prefs.Decrypt(once));

        SaveManager.Instance.ResetLatestTime();
        Assert.Equal(0, SaveManager.Instance.GetLocalLatestTime());
        // A stamp of 0 is what marks the local data as new.
        Assert.True(SaveManager.Instance.IsNewLocalData());
    }

    [Fact]
    public void DataDeleteAll_removes_the_file_and_every_preference()
    {
        LoadAndInit();
        PlayALittle();
        // Written under its plain name, past the encrypted layer, to show that the deletion covers
        // such entries too.
        Prefs.Store.SetInt("key_infiniteRank_redot", 1);
        SaveManager.Instance.DataDeleteAll();

        Assert.False(File.Exists(SaveFilePath));
        Assert.False(Prefs.Store.HasKey("key_infiniteRank_redot"));
        StartProcess();
        LoadAndInit();
        Assert.Equal(0, DataManager.GetGold());
    }

    [Fact]
    public void Every_local_change_is_reported_to_the_sync_hook()
    {
        var sync = new RecordingSync();
        LoadAndInit();
        // Attached after the start-up steps, so that the list below contains just the changes made
        // by this test.
        SaveManager.Instance.Sync = sync;

        SaveLoadManager.Gold_Save(10, Enums.GoldType.free, "memo", "stage", "1");
        SaveLoadManager.SetStarScore(1, 3);
        SaveLoadManager.SetInt(StoredKeys.WeekRank, 4, "m");
        bool? uploaded = null;
        SaveLoadManager.SaveDataUpload(ok => uploaded = ok);

        // The reports come in the order of the calls. The source arguments of Gold_Save, "stage"
        // and "1", are not passed on, and the star score reports the changed stage alone.
        Assert.Equal(["coin key_gold_free 10 memo", "stage 1", "game key_week_rank 4 m", "upload"], sync.Calls);
        Assert.True(uploaded);

        // Null stands for being offline. The callback must still run, or a caller waiting for the
        // result would hang; the change from true to false shows that it did.
        SaveManager.Instance.Sync = null!;
        SaveLoadManager.SaveDataUpload(ok => uploaded = ok);
        Assert.False(uploaded); // offline: an upload fails at once
    }

    private static byte[] Envelope(string text)
    {
        // Built independently of the game's writer, from the record layout.
        var bytes = Encoding.UTF8.GetBytes(text);
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)6); w.Write(1); w.Write(text); // BinaryWriter writes the 7-bit length prefix
        w.Write((byte)11);
        // Accepts ASCII text only: the byte count equals the character count just when no
        // character needs more than one byte.
        Assert.Equal(bytes.Length, text.Length);
        return ms.ToArray();
    }

    /// <summary>
    /// Turns each call into one line of text, so that a single comparison covers order and
    /// arguments. DataUpload calls back before it returns, which lets the test read the result on
    /// the next line.
    /// </summary>
    private sealed class RecordingSync : ISaveSync
    {
        public readonly List<string> Calls = [];
        public void CoinChanged(string coinName, int value, string memo) => Calls.Add($"coin {coinName} {value} {memo}");
        public void StagesChanged(IReadOnlyDictionary<string, string> stages) => Calls.Add("stage " + string.Join(",", stages.Keys));
        public void GameDataChanged(string key, string data, string memo) => Calls.Add($"game {key} {data} {memo}");
        public void DataUpload(Action<bool> callback) { Calls.Add("upload"); callback(true); }
    }
}
