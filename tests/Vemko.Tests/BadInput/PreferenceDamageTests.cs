/*
 * Builds one good preference file with a value for the stored keys, then starts the game on 300
 * damaged copies of it. Each round goes through the same order: overwrite the file, start and
 * load, check ranges and messages, then write one preference and start again. The second start
 * shows that the damage does not live on in the file.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Tests.PlayerData;
using Xunit;

namespace Vemko.Tests.BadInput;

/// <summary>
/// Generated damage to the preference file read at start-up: every typed read answers a value (its default when the
/// entry is unreadable), stored ranges hold after loading, a file that cannot be read is kept aside and named, and
/// the preferences written afterwards read back cleanly.
/// </summary>
public sealed class PreferenceDamageTests : PlayerDataFixture
{
    private const int Variants = 300;

    [Fact]
    public void Damaged_preference_files_never_stop_start_up()
    {
        Prefs.Store = new Vemko.Engine.Storage.FilePreferenceStore(PrefsPath);
        LoadAndInit();
        foreach (var key in StoredKeys.Table.Where(k => k.Store == KeyStore.Prefs))
        {
            // The type of the default picks the setter. A flag is stored inverted, so a default of
            // true goes into the file as false.
            switch (key.Default)
            {
                case bool b: Prefs.SetBool(key.Name, !b); break;
                case int: Prefs.SetInt(key.Name, 1); break;
                case long: Prefs.SetLong(key.Name, 123); break;
                case string: Prefs.SetString(key.Name, "player-7"); break;
            }
        }
        // These two bypass the setters of Prefs, so the file also holds entries written by the
        // store itself.
        Prefs.Store.SetInt(StoredKeys.InfiniteRankRedot, 1);
        Prefs.Store.SetFloat("plain_float", 0.5f);
        Prefs.Save();
        byte[] good = File.ReadAllBytes(PrefsPath);

        foreach (var variant in Damage.Of(good, Variants, seed: 3))
        {
            File.WriteAllBytes(PrefsPath, variant.Bytes);
            int asideBefore = Directory.GetFiles(DataDir, "preferences.json.damaged-*").Length;
            Errors.Clear();
            try
            {
                StartProcess();
                LoadAndInit();
                // Reading the keys as text inside the try makes a throw count even for an entry
                // that start-up does not touch.
                foreach (var key in StoredKeys.Table.Where(k => k.Store == KeyStore.Prefs)) _ = Prefs.GetString(key.Name, "");
            }
            catch (Exception e)
            {
                Assert.Fail($"{variant}: start-up threw {e}");
            }
            Assert.InRange(DataManager.GetBaseItemCount(Enums.ItemType.revert), 0, DataManager.ITEM_BASE_REVERT_UP);
            // Board numbers start at 0, so a count of n allows 0 to n - 1.
            Assert.InRange(Prefs.GetInt(StoredKeys.ApplyBoard, 0), 0, DataManager.COSTUME_COUNT[1] - 1);
            Assert.InRange(Prefs.GetInt(StoredKeys.QuestPage, 0), 0, 1);
            if (Directory.GetFiles(DataDir, "preferences.json.damaged-*").Length > asideBefore)
                Assert.True(Errors.Any(e => e.Contains("preferences.json") && e.Contains("kept as")), $"{variant}: kept aside without a word");

            Prefs.SetInt(StoredKeys.AdCount, 5);
            Prefs.Save();
            // Cleared after the save, so only messages from reading the new file are counted.
            Errors.Clear();
            StartProcess();
            Assert.Equal(5, Prefs.GetInt(StoredKeys.AdCount, 0));
            Assert.True(Errors.Count == 0, $"{variant}: the file written afterwards did not read back cleanly: {string.Join(" | ", Errors)}");
        }
    }
}
