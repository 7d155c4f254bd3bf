/*
 * Checks the state the game keeps in static fields for the length of a process. ProcessStateTests
 * moves that state off its initial values, restarts the process to see it come back, and pins the
 * numbers and key names that stored data relies on. InfinitePoolTests works on one shared list,
 * mInfiniteStageList: the round picks the range of stages, InfiniteStageCreat fills the list when
 * it is empty, and InfiniteStage takes entries out. Because the list outlives a call, tests that
 * fill it repeatedly clear it first.
 */
using Vemko.Game;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Xunit;

namespace Vemko.Tests.PlayerData;

public sealed class ProcessStateTests : PlayerDataFixture
{
    [Fact]
    public void Every_field_starts_at_its_initial_value_and_a_reset_brings_it_back()
    {
        // Each value set in this block differs from the initial one, so that a reset which misses
        // a field shows up below. A field added to DataManager needs a value here and an assertion
        // after the restart, or a missed reset goes unnoticed.
        DataManager.mLoginStatus = DataManager.mFailedAuth = DataManager.mUserBen = true;
        DataManager.mUserID = "u"; DataManager.mUserNickName = "n"; DataManager.mUserNation = "KR";
        DataManager.mInfinitePlayRedot = true;
        DataManager.mPlacementReward = Enums.PlacementReward.CupBuy;
        DataManager.mStageType = Enums.StageType.infinite;
        DataManager.mQuestType = Enums.QuestType.move;
        DataManager.mQuestStageNumber = 9;
        DataManager.mMoreGame = DataManager.mFirstMoreGame = DataManager.mFirstInit = true;
        DataManager.mItemRevertCount = 2; DataManager.mSlotAdd = 3;
        DataManager.mRetryStage = DataManager.mNoHidden = DataManager.mQuestPopup = DataManager.mConnectLeaderboard = true;
        DataManager.mInfiniteRound = 4; DataManager.mInfiniteStageNumber = 5; DataManager.mInfiniteSuccessCount = 6;
        DataManager.mInfinitePlayScore = 7; DataManager.mInfiniteAdCount = 8; DataManager.mInfinitePlayTime = 9.5f;
        DataManager.mInfiniteStageList.Add(1);
        DataManager.mCostumeList["1_0"] = new CostumeData(1, 0, true);
        DataManager.SetStageData(1, new StageData { stageNumber = 1 });
        DataManager.mStageUserData[1] = new StageUserData(3, 3, 1);
        DataManager.mRankInfo.Add(new RankData { rank = 1, score = 900, nickname = "a" });
        GameRoot.Current.StageOpen = GameRoot.Current.QA = true;

        StartProcess();

        // One assertion covers three flags: the expression is false only if each flag is, but a
        // failure does not tell which one was left set.
        Assert.False(DataManager.mLoginStatus || DataManager.mFailedAuth || DataManager.mUserBen);
        Assert.Equal("", DataManager.mUserID + DataManager.mUserNickName + DataManager.mUserNation);
        Assert.False(DataManager.mInfinitePlayRedot);
        Assert.Equal(Enums.PlacementReward.GoldReward, DataManager.mPlacementReward);
        Assert.Equal(Enums.StageType.normal, DataManager.mStageType);
        Assert.Equal(Enums.QuestType.normal, DataManager.mQuestType);
        Assert.Equal(0, DataManager.mQuestStageNumber);
        Assert.False(DataManager.mMoreGame || DataManager.mFirstMoreGame || DataManager.mFirstInit);
        // The numbers set above are positive, so leftovers cannot cancel out: with neither field
        // reset the sum would be 2 + 3 = 5.
        Assert.Equal(0, DataManager.mItemRevertCount + DataManager.mSlotAdd);
        Assert.False(DataManager.mRetryStage || DataManager.mNoHidden || DataManager.mQuestPopup || DataManager.mConnectLeaderboard);
        Assert.Equal(0, DataManager.mInfiniteRound + DataManager.mInfiniteStageNumber + DataManager.mInfiniteSuccessCount
                        + DataManager.mInfinitePlayScore + DataManager.mInfiniteAdCount);
        Assert.Equal(0f, DataManager.mInfinitePlayTime);
        Assert.Empty(DataManager.mInfiniteStageList);
        Assert.Empty(DataManager.mCostumeList);
        Assert.Empty(DataManager.mStageData);
        Assert.Empty(DataManager.mStageUserData);
        Assert.Empty(DataManager.mRankInfo);
        Assert.False(GameRoot.Current.StageOpen || GameRoot.Current.QA);
        Assert.Equal(["24080815nb", "240808kyp5", "240808rvtl"], DataManager.mLeaderboardCode);
        // Stages count from 1, so the initial value is 1 and not 0, in line with GetOpenStage on a
        // fresh install.
        Assert.Equal(1, DataManager.mStageNumber);
    }

    [Fact]
    public void A_ranking_row_reads_its_members_by_name_and_an_empty_row_is_unranked()
    {
        var row = System.Text.Json.JsonSerializer.Deserialize<RankData>(
            "{\"rank\":2,\"score\":1500,\"user_data\":\"x\",\"nickname\":\"Kim\",\"user_nation\":\"KR\",\"extra\":1}")!;
        // The expected row is a separate object, so this passes because RankData compares by its
        // members. The unknown member "extra" is skipped and not refused.
        Assert.Equal(new RankData { rank = 2, score = 1500, user_data = "x", nickname = "Kim", user_nation = "KR" }, row);
        // Texts of an empty row are "" and not null, and rank 0 marks it as unranked.
        Assert.Equal(new RankData { rank = 0, score = 0, user_data = "", nickname = "", user_nation = "" }, new RankData());

        // The endless panel's rows are a list of the process that a caller replaces or fills.
        DataManager.mRankInfo = [row];
        // Same and not Equal: rows compare by value, so Equal would also accept a copy.
        Assert.Same(row, DataManager.mRankInfo[0]);
    }

    [Fact]
    public void Enumerations_keep_their_stored_values()
    {
        // The casts pin the numbers because inserting or reordering members compiles without a
        // complaint while it changes what a stored number means. Checking a late member, such as
        // rankingInfinite at 11, also notices an insertion before it.
        Assert.Equal(3, (int)Enums.StatusBoard.Success);
        Assert.Equal(3, (int)Enums.StageType.infinite);
        Assert.Equal(4, (int)Enums.QuestType.allClear);
        Assert.Equal(1, (int)Enums.ShopPage.bird);
        Assert.Equal(3, (int)Enums.ShopPage.background);
        Assert.Equal(11, (int)Enums.RedotType.rankingInfinite);
        Assert.Equal(11, (int)Enums.RewardAdType.infiniteretry);
        Assert.Equal(11, (int)Enums.PlacementReward.InfiniteContinue);
        Assert.Equal(1, (int)Enums.InfiniteResultType.GameOver);
        Assert.Equal(2, (int)Enums.RankType.infinite);
    }

    [Fact]
    public void The_key_table_registers_the_game_keys_in_order_with_their_defaults()
    {
        Assert.Equal(22, SaveLoadManager.mGameKeys.Length);
        Assert.Equal("key_version", SaveLoadManager.mGameKeys[0]);
        Assert.Equal("key_open_stage_count", SaveLoadManager.mGameKeys[^1]);
        var gameKeys = StoredKeys.Table.Where(k => k.Store == KeyStore.Game).Select(k => k.Name).ToList();
        // The table may hold further game keys behind the registered ones, so the first 22 are
        // compared, order included. The order matters because the save's JSON lists the keys in
        // it.
        Assert.Equal(SaveLoadManager.mGameKeys, gameKeys.Take(22));
        Assert.Equal(1, StoredKeys.Table.Single(k => k.Name == "key_week_rank").Default);
        Assert.Equal("false,false,false", StoredKeys.Table.Single(k => k.Name == "key_daliy_quest_all_clear").Default);
        Assert.Equal(12, StoredKeys.Table.Count(k => k.Name.StartsWith("key_bird_apply_bird_", StringComparison.Ordinal)));
        // The pair is counted because one name may appear in two different stores; what must not
        // happen is the same name twice in one store.
        Assert.Equal(StoredKeys.Table.Count, StoredKeys.Table.Select(k => (k.Name, k.Store)).Distinct().Count());
    }

    [Fact]
    public void A_fresh_install_reads_every_default()
    {
        LoadAndInit();
        Assert.Equal(1, DataManager.GetOpenStage());
        Assert.Equal(0, DataManager.GetGold());
        Assert.True(DataManager.CoolTimeCheck(Enums.CoolTimeType.goldReward));
        Assert.True(DataManager.CoolTimeCheck(Enums.CoolTimeType.costumeGacha));
        // This value is read from the save and the sound switch below from the preferences. Both
        // places are empty on a fresh install, so the default passed by the caller comes back.
        Assert.True(SaveLoadManager.GetBool(StoredKeys.NicknameChangeFree, true));
        Assert.True(Prefs.GetBool(StoredKeys.SoundOnOff, true));
        Assert.Equal(0, Prefs.GetInt(StoredKeys.DailyQuestStageHidden, 0));
        string json = SaveManager.Instance.LocalData.ToJson();
        Assert.Equal("{\"coin_data\":{},\"stage_data\":{},\"game_data\":{}}", json); // the loaded empty save holds no keys yet
    }
}

public sealed class InfinitePoolTests : PlayerDataFixture
{
    /// <summary>
    /// The last number is the pool size. Early rounds pick 2 stages from their range, while rounds
    /// 4 and 9 take the whole of 101 to 500, which is 500 - 101 + 1 = 400 different stages.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 30, 2)]
    [InlineData(1, 10, 30, 2)]
    [InlineData(2, 31, 100, 2)]
    [InlineData(3, 31, 100, 2)]
    [InlineData(4, 101, 500, 400)]
    [InlineData(9, 101, 500, 400)]
    public void The_pool_grows_harder_with_the_round(int round, int low, int high, int size)
    {
        // Two numbers from one seed could fall inside the range by luck, so the check is repeated
        // with fifty.
        for (int seed = 0; seed < 50; seed++)
        {
            DataManager.Rng = new Random(seed);
            // InfiniteStageCreat leaves a pool with entries alone. Without this line the later
            // passes would look at the first seed's pool again.
            DataManager.mInfiniteStageList.Clear();
            DataManager.mInfiniteRound = round;
            DataManager.InfiniteStageCreat();
            var pool = DataManager.mInfiniteStageList;
            Assert.Equal(size, pool.Count);
            Assert.Equal(size, pool.Distinct().Count());
            Assert.All(pool, s => Assert.InRange(s, low, high));
        }
    }

    [Fact]
    public void Both_ends_of_a_range_are_drawn()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            DataManager.mInfiniteStageList.Clear();
            // The arguments are the count, the lowest value and the first value past the end, so
            // 10 and 31 mean 10 to 30, which is 21 values. With 2000 draws of two, missing one of
            // them is practically impossible.
            DataManager.RandomRound(2, 10, 31);
            seen.UnionWith(DataManager.mInfiniteStageList);
        }
        Assert.Equal(Enumerable.Range(10, 21), seen.Order());
    }

    [Fact]
    public void Drawing_empties_the_pool_then_refills_it_for_the_round()
    {
        DataManager.mInfiniteRound = 1;
        // The pool is empty, so this draw first fills it with the 2 stages of round 1 and then
        // removes one; the next draw takes the other.
        int a = DataManager.InfiniteStage();
        int b = DataManager.InfiniteStage();
        Assert.NotEqual(a, b);
        Assert.Empty(DataManager.mInfiniteStageList);

        // The round is changed while the pool is empty, so the next draw refills from the new
        // range. Entries still in the pool would be handed out first, whatever the round.
        DataManager.mInfiniteRound = 4;
        var drawn = Enumerable.Range(0, 400).Select(_ => DataManager.InfiniteStage()).ToList();
        // The 400 draws use up one filling exactly, so 101 to 500 come out once each; a repeated
        // stage would break the ordered comparison.
        Assert.Equal(Enumerable.Range(101, 400), drawn.Order());

        DataManager.InfiniteStageCreat();
        DataManager.InfiniteStageCreat(); // only an empty pool is filled
        Assert.Equal(400, DataManager.mInfiniteStageList.Count);
    }

    [Fact]
    public void A_range_too_small_for_the_count_adds_what_it_can_and_returns()
    {
        DataManager.mInfiniteStageList.Add(5);
        // Five numbers are asked for, but the range offers 4, 5 and 6, and 5 is already in the
        // list. The method adds 4 and 6 and must then stop, not go on drawing for a free number.
        DataManager.RandomRound(5, 4, 7);
        Assert.Equal([4, 5, 6], DataManager.mInfiniteStageList.Order());
    }

    [Fact]
    public void A_new_run_resets_the_run_state()
    {
        DataManager.mInfiniteRound = 3; DataManager.mInfiniteStageNumber = 44; DataManager.mInfiniteSuccessCount = 2;
        DataManager.mInfinitePlayScore = 900; DataManager.mInfinitePlayTime = 12f; DataManager.mInfiniteAdCount = 1;
        DataManager.mInfiniteStageList.Add(50);
        DataManager.mNoHidden = true;

        // The results are checked after both resets have run, so this test does not tell which of
        // the two calls clears which field.
        DataManager.InfiniteDataReset();
        DataManager.NoHiddenReset();

        Assert.Equal(0, DataManager.mInfiniteRound + DataManager.mInfiniteStageNumber + DataManager.mInfiniteSuccessCount
                        + DataManager.mInfinitePlayScore + DataManager.mInfiniteAdCount);
        Assert.Equal(0f, DataManager.mInfinitePlayTime);
        Assert.Empty(DataManager.mInfiniteStageList);
        Assert.False(DataManager.mNoHidden);
    }
}
