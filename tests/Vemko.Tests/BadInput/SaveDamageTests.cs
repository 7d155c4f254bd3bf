/*
 * Starts the game on damaged saves and checks that it comes up with values in range and can save
 * again. The damage is applied at three depths in turn: the raw file, the JSON text inside it, and
 * a single stored value. The last two are wrapped in a fresh envelope, so they get past the outer
 * layer and reach the parsers behind it. Both tests hand their bytes to Check, which starts the
 * game twice: once on the bad save, once on the one written after it.
 */
using System.Text;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Tests.PlayerData;
using Xunit;

namespace Vemko.Tests.BadInput;

/// <summary>
/// Generated damage to the save file — its bytes, its JSON text, and the values inside it — read back by start-up.
/// Whatever the damage, start-up goes on with values in range, a file it cannot read is kept aside and named, and the
/// game can save and start again.
/// </summary>
public sealed class SaveDamageTests : PlayerDataFixture
{
    private const int Variants = 300;

    private static readonly string[] BadValues =
    [
        "", "0", "-5", "100000", "2147483647", "-2147483648", "99999999999", "NaN", "-Infinity", "1e39", "250", "-0.1",
        "True", "x", "{\"starScore\":9,\"WeekScore\":-4,\"weekRound\":\"a\"}", "[1,2]", "{}", "null", new string('9', 5000),
        "{\"starScore\":\"\\ud800\"}", "{\"1_0\":{\"costumeType\":1,\"buy\":\"\\udc00\"}}", "{\"starScore\":1e999}",
    ];

    private static byte[] Envelope(string json) => SaveFileEnvelope.Write(Encoding.UTF8.GetBytes(Prefs.Encrypt(json)));

    [Fact]
    public void Damaged_saves_never_stop_start_up_and_load_in_range()
    {
        LoadAndInit();
        SaveLoadManager.Gold_Save(250, Enums.GoldType.free, "", "stage", "3");
        // Gives stars from 1 to 3: stage 1 gets 2, stage 2 gets 3, stage 3 gets 1. With twelve
        // stages done, the current stage is set to 13.
        for (int n = 1; n <= 12; n++) SaveLoadManager.SetStarScore(n, 1 + n % 3);
        SaveLoadManager.SetInt(StoredKeys.StageNumber, 13);
        SaveLoadManager.SetFloat(StoredKeys.StageClearGauge, 70f);
        SaveLoadManager.SetBuyCostume(Enums.ShopPage.bird, 4);
        SaveLoadManager.SaveDataAll();
        byte[] goodFile = File.ReadAllBytes(SaveFilePath);
        string goodJson = SaveManager.Instance.LocalData.ToJson();
        // Lists the entries that exist in the good save, so the value damage replaces a real one.
        // The array is built now because later start-ups change LocalData.
        var keys = SaveManager.Instance.LocalData.Categories
            .SelectMany(c => SaveManager.Instance.LocalData.Category(c)!.GetData().Keys.Select(k => (c, k))).ToArray();

        var rng = new Random(17);
        var fileDamage = Damage.Of(goodFile, Variants, seed: 1).GetEnumerator();
        var jsonDamage = Damage.Of(Encoding.UTF8.GetBytes(goodJson), Variants, seed: 2).GetEnumerator();
        for (int i = 0; i < Variants; i++)
        {
            // Both sequences advance in every round, used or not, so round i takes the variant at
            // position i of its sequence.
            fileDamage.MoveNext();
            jsonDamage.MoveNext();
            string what;
            byte[] bad;
            switch (i % 3)
            {
                case 0: what = "file " + fileDamage.Current; bad = fileDamage.Current.Bytes; break;
                // Decoding turns invalid bytes into U+FFFD, so flipped bytes arrive as odd
                // characters in the JSON text.
                case 1: what = "json " + jsonDamage.Current; bad = Envelope(Encoding.UTF8.GetString(jsonDamage.Current.Bytes)); break;
                default:
                {
                    var (category, key) = keys[rng.Next(keys.Length)];
                    string value = BadValues[rng.Next(BadValues.Length)];
                    // Cut to 40 characters, or the value of 5000 digits would flood the message.
                    what = $"value {category}/{key} = {value[..Math.Min(value.Length, 40)]}";
                    // A new SaveData from the good JSON each time keeps the damage to one value;
                    // reusing one object would pile it up.
                    var data = new SaveData(GameRoot.Current);
                    data.LoadData(goodJson);
                    data.Category(category)!.GetData(); // the category exists
                    // COIN takes the text through the category's own Set, the others through
                    // StringData. A new category of another type would fail at the cast.
                    if (category == SaveData.COIN) data.Category(category)!.Set(key, value);
                    else ((StringData)data.Category(category)!).Set(key, value);
                    bad = Envelope(data.ToJson());
                    break;
                }
            }
            Check(what, bad);
        }
    }

    [Theory]
    [InlineData(SaveData.STAGE, "1", "{\"starScore\":\"\\ud800\"}")]
    [InlineData(SaveData.GAME, StoredKeys.CostumeData, "{\"1_0\":{\"costumeType\":1,\"costumeNumber\":0,\"buy\":\"\\udc00\"}}")]
    [InlineData(SaveData.GAME, StoredKeys.CostumeData, "{\"\\ud800\":{\"costumeType\":1}}")]
    public void A_stored_text_that_is_not_valid_Unicode_is_reported_not_thrown(string category, string key, string value)
    {
        LoadAndInit();
        SaveLoadManager.SetStarScore(1, 3);
        SaveLoadManager.SaveDataAll();
        var data = new SaveData(GameRoot.Current);
        data.LoadData(SaveManager.Instance.LocalData.ToJson());
        ((StringData)data.Category(category)!).Set(key, value);
        Check($"{category}/{key}", Envelope(data.ToJson()));
        Assert.Single(DataManager.mStageUserData); // stage 1 still counts as cleared
    }

    private void Check(string what, byte[] bad)
    {
        File.WriteAllBytes(SaveFilePath, bad);
        // Counted before the start, as files kept aside in earlier rounds are still in the folder.
        var asideBefore = Directory.GetFiles(DataDir, "*.damaged-*").Length;
        StartProcess();
        Errors.Clear();
        try
        {
            LoadAndInit();
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: start-up threw {e}");
        }
        Assert.True(DataManager.mStageNumber is >= 1 and <= DataManager.END_STAGE, $"{what}: current stage {DataManager.mStageNumber}");
        // The open stage may be one past the last, which the current stage may not.
        Assert.True(DataManager.GetOpenStage() is >= 1 and <= DataManager.END_STAGE + 1, $"{what}: open stage {DataManager.GetOpenStage()}");
        Assert.True(DataManager.GetGold() >= 0, $"{what}: gold {DataManager.GetGold()}");
        float gauge = SaveLoadManager.GetFloat(StoredKeys.StageClearGauge, 0);
        // 100 itself is out of range, so a stored 250 has to come back below it. NaN fails both
        // comparisons and is caught as well.
        Assert.True(gauge is >= 0 and < 100, $"{what}: gauge {gauge}");
        Assert.All(DataManager.mStageUserData.Values, r => Assert.True(r.starScore is >= 0 and <= 3 && r.WeekScore is >= 0 and <= 3, $"{what}: record {r}"));
        Assert.True(DataManager.GetItemCount(Enums.ItemType.revert) >= 0, what);
        if (Directory.GetFiles(DataDir, "*.damaged-*").Length > asideBefore)
            Assert.True(Errors.Any(e => e.Contains("kept as")), $"{what}: the save was kept aside without a word");

        // The game goes on: it saves, and the next start reads that save without a word.
        SaveLoadManager.Gold_Save(1, Enums.GoldType.free, "", "stage", "1");
        // The balance is read back, not computed, because the damaged save decides what the one
        // coin was added to.
        long gold = DataManager.GetGold();
        StartProcess();
        Errors.Clear();
        LoadAndInit();
        Assert.Equal(gold, DataManager.GetGold());
        Assert.True(Errors.Count == 0, $"{what}: the save written afterwards did not read back cleanly: {string.Join(" | ", Errors)}");
    }
}
