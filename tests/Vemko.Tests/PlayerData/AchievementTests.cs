/*
 * Runs AchievementManager against a scripted store that records each report and answers as told,
 * and LocalAchievementStore against real files in the test's data folder. A manager test first
 * writes progress (star scores or the daily quest count), then calls a check. It reads the outcome
 * from the store's Reported list and from the boolean saved under the achievement's id. Ids and
 * thresholds come from AchievementSettings, so the settings tests swap the folder or read the
 * shipped rows directly.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Xunit;

namespace Vemko.Tests.PlayerData;

/// <summary>Achievements unlock once at their thresholds, a failed report is retried, and the local store keeps them.</summary>
public sealed class AchievementTests : PlayerDataFixture
{
    public AchievementTests() => LoadAndInit();

    private string Folder => Path.Combine(DataDir, "achievements");

    private sealed class ScriptedStore : IAchievementStore
    {
        /// <summary>
        /// The answer handed to the callback. A test can flip it between two checks to turn a
        /// failing service into a working one.
        /// </summary>
        public bool Ok = true;
        public readonly List<string> Reported = [];
        /// <summary>
        /// The id is recorded before the answer is given, so failed attempts count as well. The
        /// callback runs before Unlock returns, which lets the tests assert straight after a check.
        /// </summary>
        public void Unlock(string id, Action<bool> done) { Reported.Add(id); done(Ok); }
        /// <summary>
        /// Answering false for every id means that reporting only once cannot come from the store;
        /// the manager's side has to remember it.
        /// </summary>
        public bool IsUnlocked(string id) => false;
        /// <summary>
        /// Opening the list leaves a mark in the same record, so one Assert.Empty covers reports
        /// and the list together.
        /// </summary>
        public void ShowList() => Reported.Add("list");
    }

    private static void Stars(int total)
    {
        // One star per stage over as many stages as needed, all open.
        for (int s = 1; s <= total; s++) SaveLoadManager.SetStarScore(s, 1);
        // The open count goes one past the last starred stage: 5 stars fill stages 1 to 5 and open
        // 6.
        SaveLoadManager.SetInt(StoredKeys.OpenStageCount, Math.Max(1, total + 1));
    }

    /// <summary>
    /// The cases sit on both sides of a threshold, such as 14 and 15, and 130 shows that nothing
    /// more unlocks past 100.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(50, 3)]
    [InlineData(100, 4)]
    [InlineData(130, 4)]
    public void Star_achievements_unlock_at_5_15_50_and_100_and_only_once(int stars, int unlocked)
    {
        var store = new ScriptedStore();
        var manager = new AchievementManager(Vemko.Game.GameRoot.Current, store, requiresLogin: false);
        Stars(stars);
        manager.StarAchievementCheck();
        // The repeated check must add nothing, or the count and the list below would be too long.
        manager.StarAchievementCheck();
        Assert.Equal(unlocked, store.Reported.Count);
        // The sequences are compared in order, so reports have to follow the order of the rows.
        Assert.Equal(AchievementSettings.For(Vemko.Game.GameRoot.Current).StarRows.Where(r => stars >= r.Stars).Select(r => r.Id), store.Reported);
        Assert.All(store.Reported, id => Assert.True(SaveLoadManager.GetBool(id, false)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 3)]
    public void Quest_achievements_unlock_at_1_3_and_5_cleared_quests(int count, int unlocked)
    {
        var store = new ScriptedStore();
        var manager = new AchievementManager(Vemko.Game.GameRoot.Current, store, requiresLogin: false);
        SaveLoadManager.SetInt(StoredKeys.DailyQuestCount, count);
        manager.DailyQuestAchievementCheck();
        manager.DailyQuestAchievementCheck();
        Assert.Equal(unlocked, store.Reported.Count);
    }

    /// <summary>
    /// Row 3 is the one that 5 stars reach. Its flag stays false after a failed report, and that is
    /// what lets the next check send it again.
    /// </summary>
    [Fact]
    public void A_failed_report_leaves_the_flag_down_and_is_retried_and_a_login_is_needed_online()
    {
        var store = new ScriptedStore { Ok = false };
        var manager = new AchievementManager(Vemko.Game.GameRoot.Current, store, requiresLogin: false);
        Stars(5);
        manager.StarAchievementCheck();
        Assert.False(SaveLoadManager.GetBool(AchievementSettings.For(Vemko.Game.GameRoot.Current).StarRows[3].Id, false));
        store.Ok = true;
        manager.StarAchievementCheck();
        // Two entries for one achievement: the failed attempt and the retry.
        Assert.Equal(2, store.Reported.Count);
        Assert.True(SaveLoadManager.GetBool(AchievementSettings.For(Vemko.Game.GameRoot.Current).StarRows[3].Id, false));

        var online = new ScriptedStore();
        var service = new AchievementManager(Vemko.Game.GameRoot.Current, online, requiresLogin: true);
        SaveLoadManager.SetInt(StoredKeys.DailyQuestCount, 1);
        // The login state is read at each call: the same manager stays silent now and reports once
        // the status turns true, so the blocked unlock is not lost.
        DataManager.mLoginStatus = false;
        service.DailyQuestAchievementCheck();
        service.OnShowAchievement();
        Assert.Empty(online.Reported);
        DataManager.mLoginStatus = true;
        service.DailyQuestAchievementCheck();
        Assert.Single(online.Reported);
    }

    [Fact]
    public void The_local_store_keeps_unlocks_on_disk_and_sets_a_damaged_file_aside()
    {
        var store = new LocalAchievementStore(Vemko.Game.GameRoot.Current, Folder);
        bool? answer = null;
        store.Unlock("vemko.achievement.stars_5", ok => answer = ok);
        // The answer starts as null, which would fail here, so this also proves that the callback
        // has already run.
        Assert.True(answer);
        // A second instance on the same folder can only know the unlock from the file.
        Assert.True(new LocalAchievementStore(Vemko.Game.GameRoot.Current, Folder).IsUnlocked("vemko.achievement.stars_5"));

        File.WriteAllText(store.FilePath, "{ not json");
        var fresh = new LocalAchievementStore(Vemko.Game.GameRoot.Current, Folder);
        Assert.Empty(fresh.Unlocked);
        // The unreadable file is kept under a new name with its text unchanged, while the store
        // starts empty.
        Assert.Single(Directory.GetFiles(Folder, LocalAchievementStore.FileName + ".damaged-*"));
        Assert.Equal("{ not json", File.ReadAllText(Directory.GetFiles(Folder, LocalAchievementStore.FileName + ".damaged-*")[0]));
    }

    /// <summary>
    /// Three unusable settings: no file, a file lacking most keys, and a complete file where
    /// Stars100 and Stars50 share one id.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("{ \"Stars100\": \"a\" }")]
    [InlineData("{ \"Stars100\": \"a\", \"Stars50\": \"a\", \"Stars15\": \"b\", \"Stars5\": \"c\", \"Quests5\": \"d\", \"Quests3\": \"e\", \"Quests1\": \"f\" }")]
    public void Without_usable_ids_the_achievements_are_off_and_the_file_is_named(string file)
    {
        string folder = Path.Combine(DataDir, "settings");
        Directory.CreateDirectory(folder);
        if (file != "missing") File.WriteAllText(Path.Combine(folder, AchievementSettings.FileName), file);
        GameSettings.OverrideFolder(Vemko.Game.GameRoot.Current, folder);
        var store = new ScriptedStore();
        // With 100 stars and 5 quests every row would be reached, so an empty record can only mean
        // that the achievements are off.
        Stars(100);
        SaveLoadManager.SetInt(StoredKeys.DailyQuestCount, 5);

        var manager = new AchievementManager(Vemko.Game.GameRoot.Current, store, requiresLogin: false);
        manager.StarAchievementCheck();
        manager.DailyQuestAchievementCheck();

        Assert.Empty(store.Reported);
        Assert.Contains(Errors, e => e.Contains(AchievementSettings.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_ids_are_our_own_and_distinct()
    {
        var ids = AchievementSettings.For(Vemko.Game.GameRoot.Current).StarRows.Select(r => r.Id).Concat(AchievementSettings.For(Vemko.Game.GameRoot.Current).QuestRows.Select(r => r.Id)).ToList();
        // Four star rows and three quest rows; a shared id would lower the distinct count.
        Assert.Equal(7, ids.Distinct().Count());
        Assert.All(ids, id => Assert.StartsWith("vemko.", id, StringComparison.Ordinal));
    }
}
