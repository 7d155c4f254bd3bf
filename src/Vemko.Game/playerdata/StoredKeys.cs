namespace Vemko.Game.PlayerData;

/// <summary>Where a stored key lives.</summary>
public enum KeyStore
{
    /// <summary>The game-data category of the save (follows the account to other devices).</summary>
    Game,
    /// <summary>The coin category of the save.</summary>
    Coin,
    /// <summary>The encrypted device preferences (never leave the device).</summary>
    Prefs,
    /// <summary>The plain platform preference store.</summary>
    Plain,
}

/// <summary>One stored key: its name, its store, the type its accessor reads and the default of a missing value.</summary>
public sealed record StoredKey(string Name, KeyStore Store, Type Type, object Default);

/// <summary>
/// Every key the player data stores, with its store and default. Keys built from a pattern (free items, applied costumes,
/// quest stages) have a helper that forms the name.
/// </summary>
public static class StoredKeys
{
    // Game data.
    public const string Version = "key_version";
    public const string ItemRevertCount = "key_item_revert_count";
    public const string ItemSlotCount = "key_item_slot_count";
    public const string CostumeData = "key_costume_data";
    public const string StageNumber = "key_stage_number";
    public const string StageClearGauge = "key_stage_clear_gauge";
    public const string WeekRank = "key_week_rank";
    public const string WeekRankReward = "key_week_rank_reward";
    public const string InfiniteRank = "key_infinite_rank";
    public const string InfiniteRankReward = "key_infinite_rank_reward";
    public const string InfiniteHighScore = "key_infinite_high_score";
    public const string DailyQuestCount = "key_daliy_quest_count";
    public const string DailyQuestResetDate = "key_daliy_quest_reset_date";
    public const string DailyQuestAllClear = "key_daliy_quest_all_clear";
    public const string DailyQuestClearHidden = "key_daliy_quest_clear_hidden";
    public const string DailyQuestClearTime = "key_daliy_quest_clear_time";
    public const string DailyQuestClearMove = "key_daliy_quest_clear_move";
    public const string DailyQuestAllClearReward = "key_daliy_quest_all_clear_reward";
    public const string TimeCostumeRewardDate = "key_time_costume_reward_date";
    public const string TimeGoldRewardDate = "key_time_gold_reward_date";
    public const string NicknameChangeFree = "key_nickname_change_free";
    public const string OpenStageCount = "key_open_stage_count";
    public const string CostumeAllBuy = "key_costume_all_buy";
    public const string FirstGoldReward = "key_first_gold_reward";
    /// <summary>Held twice: in the game data (can this device vibrate) and in the preferences (the player's switch).</summary>
    public const string VibrationOnOff = "key_vibration_on_off";
    /// <summary>A won play not yet recorded (device preferences; see <see cref="PendingWin"/>).</summary>
    public const string PendingWin = "key_pending_win";
    /// <summary>The accessibility switches (off by default), device settings like sound and vibration.</summary>
    public const string ColourBlind = "key_colour_blind", ReducedMotion = "key_reduced_motion";

    // Coins.
    public const string GoldFree = "key_gold_free";
    public const string GoldPaid = "key_gold_paid";

    // Encrypted preferences.
    public const string FirstPlay = "key_first_play";
    public const string Agree = "key_Agree";
    public const string SoundOnOff = "key_sound_on_off";
    public const string Review = "key_review";
    public const string Language = "key_language";
    public const string GoldSum = "key_gold_sum";
    public const string PaidGoldSum = "key_paid_gold_sum";
    public const string AdCount = "key_ad_count";
    public const string ItemCount = "key_item_count";
    public const string ApplyBoard = "key_apply_board";
    public const string ApplyBackground = "key_apply_background";
    public const string DailyQuestStageHidden = "key_daliy_quest_stage_hidden";
    public const string DailyQuestStageTime = "key_daliy_quest_stage_time";
    public const string DailyQuestStageMove = "key_daliy_quest_stage_move";
    public const string InfiniteWeekScore = "key_infinite_week_score";
    public const string NicknameTutorial = "key_nickname_tutorial";
    public const string QuestPage = "key_quest_page";
    public const string UserId = "key_user_id";

    // Plain store (the weekly one is also kept, as a bool, in the encrypted preferences).
    public const string WeekRankRedot = "key_weekRank_redot";
    public const string InfiniteRankRedot = "key_infiniteRank_redot";

    public const string DefaultDate = "2023-01-01";
    public const string DefaultDateTime = "2023-01-01 00:00:00";
    public const string DefaultDailyQuestAllClear = "false,false,false";

    /// <summary>"key_itemBase_revert" / "key_itemBase_slot": free items left.</summary>
    public static string ItemBase(Enums.ItemType type) => type == Enums.ItemType.revert ? "key_itemBase_revert" : "key_itemBase_slot";

    /// <summary>The bought stock of an item.</summary>
    public static string ItemBought(Enums.ItemType type) => type == Enums.ItemType.revert ? ItemRevertCount : ItemSlotCount;

    /// <summary>"key_bird_apply_bird_01" … "key_bird_apply_bird_12" for a two-digit colour group.</summary>
    public static string BirdApply(string group) => "key_bird_apply_bird_" + group;

    public static string BirdApply(int group) => BirdApply(group.ToString("D2", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>"key_apply_board" / "key_apply_background".</summary>
    public static string Apply(Enums.ShopPage page) => page == Enums.ShopPage.background ? ApplyBackground : page == Enums.ShopPage.board ? ApplyBoard : "key_apply_" + page;

    /// <summary>Today's quest stage of a quest kind (hidden, time, move), or null for another kind.</summary>
    public static string? DailyQuestStage(Enums.QuestType type) => type switch
    {
        Enums.QuestType.hidden => DailyQuestStageHidden,
        Enums.QuestType.time => DailyQuestStageTime,
        Enums.QuestType.move => DailyQuestStageMove,
        _ => null,
    };

    /// <summary>Today's clear flag of a quest kind (hidden, time, move), or null for another kind.</summary>
    public static string? DailyQuestClear(Enums.QuestType type) => type switch
    {
        Enums.QuestType.hidden => DailyQuestClearHidden,
        Enums.QuestType.time => DailyQuestClearTime,
        Enums.QuestType.move => DailyQuestClearMove,
        _ => null,
    };

    public static string CoolTimeDate(Enums.CoolTimeType type) =>
        type == Enums.CoolTimeType.goldReward ? TimeGoldRewardDate : TimeCostumeRewardDate;

    /// <summary>The table of fixed keys. Achievement identifiers are game-data booleans (default false) besides these.</summary>
    public static readonly IReadOnlyList<StoredKey> Table = BuildTable();

    private static List<StoredKey> BuildTable()
    {
        var t = new List<StoredKey>();
        void G<T>(string name, T d) where T : notnull => t.Add(new StoredKey(name, KeyStore.Game, typeof(T), d));
        void C(string name) => t.Add(new StoredKey(name, KeyStore.Coin, typeof(int), 0));
        void P<T>(string name, T d) where T : notnull => t.Add(new StoredKey(name, KeyStore.Prefs, typeof(T), d));
        void K(string name) => t.Add(new StoredKey(name, KeyStore.Plain, typeof(int), 0));

        G(Version, ""); G(ItemRevertCount, 0); G(ItemSlotCount, 0); G(CostumeData, ""); G(StageNumber, 1);
        G(StageClearGauge, 0f); G(WeekRank, 1); G(WeekRankReward, false); G(InfiniteRank, 0); G(InfiniteRankReward, false);
        G(InfiniteHighScore, 0); G(DailyQuestCount, 0); G(DailyQuestResetDate, DefaultDate);
        G(DailyQuestAllClear, DefaultDailyQuestAllClear); G(DailyQuestClearHidden, false); G(DailyQuestClearTime, false);
        G(DailyQuestClearMove, false); G(DailyQuestAllClearReward, false); G(TimeCostumeRewardDate, DefaultDateTime);
        G(TimeGoldRewardDate, DefaultDateTime); G(NicknameChangeFree, true); G(OpenStageCount, 1); G(CostumeAllBuy, false);
        G(FirstGoldReward, false); G(VibrationOnOff, true);
        C(GoldFree); C(GoldPaid);
        P(FirstPlay, false); P(Agree, false); P(SoundOnOff, true); P(VibrationOnOff, true); P(Review, false); P(Language, 0);
        P(GoldSum, 0L); P(PaidGoldSum, 0L); P(AdCount, 0); P(ItemCount, 0);
        P(ItemBase(Enums.ItemType.revert), 0); P(ItemBase(Enums.ItemType.slot), 0);
        P(ApplyBoard, 0); P(ApplyBackground, 0);
        for (int g = 1; g <= 12; g++) P(BirdApply(g), 0);
        P(DailyQuestStageHidden, 0); P(DailyQuestStageTime, 0); P(DailyQuestStageMove, 0);
        P(InfiniteWeekScore, 0); P(NicknameTutorial, true); P(QuestPage, 0); P(UserId, "");
        P(WeekRankRedot, false);
        K(WeekRankRedot); K(InfiniteRankRedot);
        return t;
    }
}
