/*
 * Writes damaged copies of known good files or values into a data folder, loads them through the
 * game's own readers and asserts on what comes back. Each test first obtains the good content,
 * then loops: overwrite, load, check. Random seeds are fixed, so a variant named in a failure
 * message comes up again on the next run. Where a test judges the Errors list, it clears it just
 * before the step whose messages count. The settings test also redirects the settings folder and
 * has to undo that at the end.
 */
using Vemko.Desktop.Platform;
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Tests.PlayerData;
using Xunit;

namespace Vemko.Tests.BadInput;

/// <summary>
/// Generated damage to the other files the game keeps or ships: the achievements, the window placement, the quest and
/// endless values in the preferences, and the settings files. Loading never throws; what cannot be used is named.
/// </summary>
public sealed class DiskFileDamageTests : PlayerDataFixture
{
    private const int Variants = 200;

    [Fact]
    public void Damaged_achievement_files_never_stop_the_store_and_a_kept_aside_one_is_named()
    {
        // The good bytes are read straight after the three unlocks, so this relies on Unlock
        // having written the file by the time it returns.
        var store = new LocalAchievementStore(GameRoot.Current, DataDir);
        foreach (string id in new[] { "first_clear", "stage_100", "quest_10" }) store.Unlock(id, _ => { });
        byte[] good = File.ReadAllBytes(store.FilePath);

        foreach (var variant in Damage.Of(good, Variants, seed: 31))
        {
            File.WriteAllBytes(store.FilePath, variant.Bytes);
            // Files kept aside for earlier variants are not deleted here, so only a rise in the
            // count shows that this load put one aside.
            int asideBefore = Directory.GetFiles(DataDir, "achievements.json.damaged-*").Length;
            Errors.Clear();
            LocalAchievementStore reread;
            // Assert.Fail does not end the path for the compiler's assignment analysis; the return
            // is what lets reread count as assigned below.
            try { reread = new LocalAchievementStore(GameRoot.Current, DataDir); }
            catch (Exception e) { Assert.Fail($"{variant}: loading threw {e}"); return; }
            if (Directory.GetFiles(DataDir, "achievements.json.damaged-*").Length > asideBefore)
                Assert.True(Errors.Any(e => e.Contains("achievements.json") && e.Contains("kept as")), $"{variant}: kept aside without a word");

            // The id carries the variant's index, so it cannot come from the good file. Finding it
            // in a newly built store proves that the unlock reached the disk and not just memory.
            // The flag is checked at once, so the callback must have run before Unlock returns.
            bool stored = false;
            reread.Unlock("after_" + variant.Index, ok => stored = ok);
            Assert.True(stored, variant.ToString());
            // Drops the messages about the damaged load, so that the count below speaks only of
            // the rewritten file.
            Errors.Clear();
            Assert.True(new LocalAchievementStore(GameRoot.Current, DataDir).IsUnlocked("after_" + variant.Index), variant.ToString());
            Assert.True(Errors.Count == 0, $"{variant}: the file written afterwards did not read back cleanly: {string.Join(" | ", Errors)}");
        }
    }

    [Fact]
    public void Damaged_window_placements_are_refused_with_a_reason_or_read_in_range()
    {
        string path = Path.Combine(DataDir, "window.json");
        var good = new WindowPlacement(-1200, 40, 720, 1100, Fullscreen: false);
        Assert.True(good.TrySave(path, out _));
        foreach (var variant in Damage.Of(File.ReadAllBytes(path), Variants, seed: 32))
        {
            File.WriteAllBytes(path, variant.Bytes);
            WindowPlacement? read;
            string? problem;
            try { read = WindowPlacement.Load(path, out problem); }
            catch (Exception e) { Assert.Fail($"{variant}: loading threw {e}"); return; }
            // Both outcomes pass, but each has its price: null needs a reason, and a placement
            // needs both sizes in range, ends included. A width damaged to 72 must therefore be
            // refused or raised to at least 270.
            if (read == null) Assert.False(string.IsNullOrEmpty(problem), $"{variant}: refused without a reason");
            else
            {
                Assert.InRange(read.Width, 270, 8192);
                Assert.InRange(read.Height, 480, 8192);
            }
        }
    }

    /// <summary>
    /// Texts that are no int, lie at or beyond the ends of int (99999999999 is above 2147483647),
    /// or parse only under lenient rules, such as the one with a leading space.
    /// </summary>
    private static readonly string[] BadNumbers = ["-1", "-2147483648", "2147483647", "100000", "x", "", "1e9", "True", "-0", " 5", "99999999999"];

    [Fact]
    public void Quest_and_endless_values_out_of_range_in_the_preferences_load_in_range()
    {
        string[] keys =
        [
            StoredKeys.DailyQuestStageHidden, StoredKeys.DailyQuestStageTime, StoredKeys.DailyQuestStageMove,
            StoredKeys.QuestPage, StoredKeys.InfiniteWeekScore, StoredKeys.InfiniteRankRedot,
        ];
        var rng = new Random(33);
        for (int i = 0; i < Variants; i++)
        {
            StartProcess();
            LoadAndInit();
            // ToArray fixes the draw. Left lazy, the query would run again for the failure text
            // and name other random values than those written.
            var written = keys.Select(k => (k, v: BadNumbers[rng.Next(BadNumbers.Length)])).ToArray();
            foreach (var (k, v) in written) Prefs.SetString(k, v);
            Prefs.Save();
            string what = string.Join(", ", written.Select(w => $"{w.k}={w.v}"));

            // Starting anew after the save makes the assertions judge what loading does with the
            // bad values, not what was set a moment ago.
            StartProcess();
            try { LoadAndInit(); }
            catch (Exception e) { Assert.Fail($"{what}: start-up threw {e}"); }
            foreach (var quest in new[] { Enums.QuestType.hidden, Enums.QuestType.time, Enums.QuestType.move })
                Assert.InRange(Prefs.GetInt(StoredKeys.DailyQuestStage(quest)!, 0), 0, DataManager.END_STAGE);
            // The page must end as 0 or 1, while the week's score has no upper limit here, so a
            // stored 2147483647 may stand but -1 may not.
            Assert.InRange(Prefs.GetInt(StoredKeys.QuestPage, 0), 0, 1);
            Assert.True(Prefs.GetInt(StoredKeys.InfiniteWeekScore, 0) >= 0, what);
        }
    }

    /// <summary>
    /// Each name needs its own arm in the switch of the test below; a name without one would be
    /// loaded as ConsentSettings.
    /// </summary>
    public static TheoryData<string> SettingsFiles => new()
    {
        PlatformSettings.FileName, "server.json", "ServerKeySetting.json", "AdmobSettings.json", "consent.json",
    };

    [Theory]
    [MemberData(nameof(SettingsFiles))]
    public void Damaged_settings_files_are_bound_and_checked_or_refused_naming_the_file(string file)
    {
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "settings");
        string folder = Path.Combine(DataDir, "settings");
        Directory.CreateDirectory(folder);
        GameSettings.OverrideFolder(GameRoot.Current, folder);
        try
        {
            byte[] good = File.ReadAllBytes(Path.Combine(shipped, file));
            // The seed comes from the length of the name, which is the same on every run, unlike a
            // string's hash code. For server.json it is 11 + 40 = 51.
            foreach (var variant in Damage.Of(good, Variants / 2, seed: file.Length + 40))
            {
                File.WriteAllBytes(Path.Combine(folder, file), variant.Bytes);
                try
                {
                    object loaded = file switch
                    {
                        PlatformSettings.FileName => GameSettings.Load<PlatformSettings>(GameRoot.Current, file),
                        "server.json" => GameSettings.Load<ServerAddressSetting>(GameRoot.Current, file),
                        "ServerKeySetting.json" => GameSettings.Load<ServerKeySetting>(GameRoot.Current, file),
                        "AdmobSettings.json" => GameSettings.Load<Vemko.Game.Services.Ads.AdmobSettings>(GameRoot.Current, file),
                        _ => GameSettings.Load<Vemko.Game.Services.Consent.ConsentSettings>(GameRoot.Current, file),
                    };
                    // A null from Check means no complaint, so settings that were handed out must
                    // also satisfy their own rules.
                    Assert.Null(((GameSettings.IChecked)loaded).Check());
                }
                catch (GameSettingsException e)
                {
                    Assert.Contains(file, e.Message);
                    Assert.DoesNotContain("wwwww", e.Message); // no value is ever quoted
                }
                catch (Exception e)
                {
                    // A failed assertion inside the try ends up here too, and is reported again
                    // with the file and the variant.
                    Assert.Fail($"{file} {variant}: threw {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally { GameSettings.OverrideFolder(GameRoot.Current, null); }
    }
}
