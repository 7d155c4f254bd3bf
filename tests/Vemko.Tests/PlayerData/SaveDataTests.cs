/*
 * Pins how SaveData holds and writes a save: three categories of keys, values encrypted one by
 * one, and JSON in the order of insertion. Apart from the first test, which goes through the
 * shared SaveManager, the tests build their own SaveData, fill it and compare raw entries, typed
 * readings and JSON.
 */
using System.Text.Json;
using Vemko.Game.PlayerData;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class SaveDataTests : PlayerDataFixture
{
    [Fact]
    public void The_json_keeps_category_and_key_order_with_empty_registered_keys()
    {
        SaveLoadManager.SaveKeySetting();
        string json = SaveManager.Instance.LocalData.ToJson();
        string game = string.Join(",", SaveLoadManager.mGameKeys.Select(k => $"\"{k}\":\"\""));
        // Registered keys hold a raw empty text. No stage appears, because stage entries are keyed
        // by stage number and come with the first result.
        Assert.Equal("{\"coin_data\":{\"key_gold_free\":\"\",\"key_gold_paid\":\"\"},\"stage_data\":{},\"game_data\":{" + game + "}}", json);
    }

    [Fact]
    public void Values_are_stored_encrypted_and_keep_their_place_when_rewritten()
    {
        var data = new SaveData(Vemko.Game.GameRoot.Current);
        data.Set(SaveData.GAME, "b", "one");
        data.Set(SaveData.GAME, "a", "two");
        // Writing "b" again must keep it in first place; removing and adding it would give a, b.
        data.Set(SaveData.GAME, "b", "three");
        data.Set(SaveData.COIN, "gold", 5);

        Assert.Equal(["b", "a"], data.Category(SaveData.GAME)!.GetData().Keys);
        Assert.Equal(Prefs.Encrypt("three"), data.Category(SaveData.GAME)!.GetData()["b"]);
        Assert.Equal("three", data.Get(SaveData.GAME, "b"));
        Assert.Equal(5, data.Get(SaveData.COIN, "gold"));
        Assert.Equal("{\"b\":\"three\",\"a\":\"two\"}", data.ToDecryptJson(SaveData.GAME));
        Assert.DoesNotContain("\\u", data.ToJson()); // Base64 is written as is
    }

    [Theory]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("encrypted:twelve")]
    [InlineData("encrypted:")]
    public void An_integer_that_does_not_decrypt_to_a_number_reads_as_0(string stored)
    {
        // The prefix marks cases that are encrypted here, since attribute arguments must be
        // constants. "encrypted:twelve" becomes the cipher text of "twelve"; the others go in as
        // they are.
        if (stored.StartsWith("encrypted:", StringComparison.Ordinal)) stored = Prefs.Encrypt(stored["encrypted:".Length..]);
        var data = new SaveData(Vemko.Game.GameRoot.Current);
        using var doc = JsonDocument.Parse(JsonSerializer.Serialize(new Dictionary<string, string> { ["gold"] = stored }));
        // SetData takes the texts as stored, whereas Set would encrypt them first.
        data.SetData(SaveData.COIN, doc.RootElement);
        Assert.Equal(0, data.GetInt(SaveData.COIN, "gold"));
    }

    [Fact]
    public void Coins_add_and_strings_only_add_the_key()
    {
        var data = new SaveData(Vemko.Game.GameRoot.Current);
        // Adding 0 to an absent coin creates the key with an empty text, which counts as 0, so the
        // next two calls give 0 + 30 - 5 = 25.
        data.Add(SaveData.COIN, "gold", 0);
        Assert.Equal("", data.Category(SaveData.COIN)!.GetData()["gold"]);
        data.Add(SaveData.COIN, "gold", 30);
        data.Add(SaveData.COIN, "gold", -5);
        Assert.Equal(25, data.GetInt(SaveData.COIN, "gold"));

        data.Add(SaveData.GAME, "k", "ignored");
        Assert.Equal("", data.GetString(SaveData.GAME, "k"));
        data.Set(SaveData.GAME, "k", "");
        Assert.Equal("", data.Category(SaveData.GAME)!.GetData()["k"]); // the empty text is not encrypted
    }

    [Fact]
    public void A_copy_takes_entries_and_stamp_and_json_loads_back()
    {
        var a = new SaveData(Vemko.Game.GameRoot.Current);
        a.Set(SaveData.COIN, "gold", 9);
        a.Set(SaveData.STAGE, "1", "{\"starScore\":3}");
        a.SetLatestTime(99);

        var b = new SaveData(Vemko.Game.GameRoot.Current);
        b.Set(SaveData.GAME, "stale", "x");
        // The copy replaces the content, so "stale" must be gone for the JSON to match.
        b.Set(a);
        Assert.Equal(a.ToJson(), b.ToJson());
        // CompareTo returns a bool here, true when the stamps match: b took over 99, while c below
        // has none.
        Assert.True(b.CompareTo(a));

        var c = new SaveData(Vemko.Game.GameRoot.Current);
        Assert.True(c.LoadData(a.ToJson()));
        Assert.Equal(a.ToJson(), c.ToJson());
        Assert.False(c.CompareTo(a)); // the stamp is not part of the JSON
        Assert.False(c.LoadData("[1,2]"));

        b.Clear();
        Assert.Equal(0, b.GetLatestTime());
        Assert.Equal("{\"coin_data\":{},\"stage_data\":{},\"game_data\":{}}", b.ToJson());
    }

    [Fact]
    public void Json_members_that_are_not_texts_are_taken_as_their_text()
    {
        var data = new SaveData(Vemko.Game.GameRoot.Current);
        data.SetData(SaveData.GAME, "{\"n\":12,\"b\":true,\"z\":null}");
        var stored = data.Category(SaveData.GAME)!.GetData();
        // A JSON null becomes the empty text, not a missing key.
        Assert.Equal(["12", "true", ""], stored.Values);
    }
}
