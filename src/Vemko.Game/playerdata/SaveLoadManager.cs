using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>
/// Typed access to the stored player data and the operations that change it. Game-data writes change the save in
/// memory (and are reported to the server when synchronisation is on); <see cref="SaveDataAll"/> puts the save on disk.
/// </summary>
public sealed partial class SaveLoadManager
{
    /// <summary>The game-data keys registered with the save, in this order.</summary>
    public static readonly string[] mGameKeys =
    [
        StoredKeys.Version, StoredKeys.ItemRevertCount, StoredKeys.ItemSlotCount, StoredKeys.CostumeData,
        StoredKeys.StageNumber, StoredKeys.StageClearGauge, StoredKeys.WeekRank, StoredKeys.WeekRankReward,
        StoredKeys.InfiniteRank, StoredKeys.InfiniteRankReward, StoredKeys.InfiniteHighScore, StoredKeys.DailyQuestCount,
        StoredKeys.DailyQuestResetDate, StoredKeys.DailyQuestAllClear, StoredKeys.DailyQuestClearHidden,
        StoredKeys.DailyQuestClearTime, StoredKeys.DailyQuestClearMove, StoredKeys.DailyQuestAllClearReward,
        StoredKeys.TimeCostumeRewardDate, StoredKeys.TimeGoldRewardDate, StoredKeys.NicknameChangeFree,
        StoredKeys.OpenStageCount,
    ];

    /// <summary>The coin keys registered with the save.</summary>
    public static readonly string[] mCoinKeys = [StoredKeys.GoldFree, StoredKeys.GoldPaid];

    // Everything it reaches belongs to its game's root, given when the root makes it.
    private readonly GameRoot _root;
    private SaveManager Save => _root.SaveManager;
    private Prefs Prefs => _root.Prefs;
    private DataManager DataManager => _root.Data;
    private GameClock GameClock => _root.Clock;

    internal SaveLoadManager(GameRoot root) => _root = root;

    // ---- game-data accessors: a missing, empty or unparsable value reads as the default ----

    public int GetInt(string key, int defaultValue) =>
        int.TryParse(Save.GetGameData(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    public bool GetBool(string key, bool defaultValue) =>
        bool.TryParse(Save.GetGameData(key), out bool v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        float.TryParse(Save.GetGameData(key), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue)
    {
        string v = Save.GetGameData(key);
        return v.Length == 0 ? defaultValue : v;
    }

    public void SetInt(string key, int value, string memo = "") =>
        Save.SetGameData(key, value.ToString(CultureInfo.InvariantCulture), memo);

    /// <summary>Adds to a stored count; the count stops at the largest integer instead of wrapping.</summary>
    public void AddInt(string key, int amount, string memo = "") =>
        SetInt(key, Counters.Add(GetInt(key, 0), amount), memo);

    public void SetBool(string key, bool value, string memo = "") =>
        Save.SetGameData(key, value ? "True" : "False", memo);

    public void SetFloat(string key, float value, string memo = "") =>
        Save.SetGameData(key, value.ToString(CultureInfo.InvariantCulture), memo);

    public void SetString(string key, string value, string memo = "") =>
        Save.SetGameData(key, value ?? "", memo);

    // ---- the save as a whole ----

    /// <summary>Registers the coin keys and the game-data keys with the save.</summary>
    public void SaveKeySetting()
    {
        Save.SetKeys(SaveData.COIN, mCoinKeys);
        Save.SetKeys(SaveData.GAME, mGameKeys);
    }

    /// <summary>Registers the keys, then loads the local save file (an empty one is written when there is none).</summary>
    public void LoadLocalData()
    {
        SaveKeySetting();
        Save.LoadLocalData();
    }

    /// <summary>Rebuilds the in-memory costume table and stage results from the save, then brings stored values into range.</summary>
    public void DataInit()
    {
        CostumeInit();
        StageDataLoad();
        ClampStoredValues();
    }

    /// <summary>
    /// Whether a save holds anything a player would miss: a stage record, gold, a stage past the first, bought items,
    /// a costume table, an endless score or a daily quest cleared. Such a save is never swapped for an empty one.
    /// </summary>
    public static bool HoldsProgress(SaveData data)
    {
        foreach (var (_, record) in data.ToDecryptData(SaveData.STAGE))
            if (record.Length != 0) return true;
        foreach (string coin in mCoinKeys)
            if (data.GetInt(SaveData.COIN, coin) > 0) return true;
        int Number(string key) =>
            int.TryParse(data.GetString(SaveData.GAME, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        if (Number(StoredKeys.OpenStageCount) > 1 || Number(StoredKeys.StageNumber) > 1) return true;
        foreach (string key in (ReadOnlySpan<string>)[StoredKeys.ItemRevertCount, StoredKeys.ItemSlotCount, StoredKeys.InfiniteHighScore, StoredKeys.DailyQuestCount])
            if (Number(key) > 0) return true;
        return data.GetString(SaveData.GAME, StoredKeys.CostumeData).Length != 0;
    }

    /// <summary>Writes the whole save to the local file.</summary>
    public void SaveDataAll() => Save.SaveLocalData();

    /// <summary>Changes that must reach the disk together: one write of the save after the last of them.</summary>
    public void SaveTogether(Action changes) => Save.WriteTogether(changes);

    /// <summary>Uploads the whole save to the server and reports the outcome.</summary>
    public void SaveDataUpload(Action<bool> callback) => Save.DataUpload(callback);

    /// <summary>
    /// Clears the device preferences for another account, keeping only the device's own settings and lifetime counters
    /// (first play, terms, sound, vibration, the accessibility switches, review, language, gold and paid-gold spent, ads
    /// watched, items used).
    /// </summary>
    public void PrefsReset()
    {
        bool firstPlay = Prefs.GetBool(StoredKeys.FirstPlay, false);
        bool agree = Prefs.GetBool(StoredKeys.Agree, false);
        bool sound = Prefs.GetBool(StoredKeys.SoundOnOff, true);
        bool vibration = Prefs.GetBool(StoredKeys.VibrationOnOff, true);
        bool colourBlind = Prefs.GetBool(StoredKeys.ColourBlind, false);
        bool reducedMotion = Prefs.GetBool(StoredKeys.ReducedMotion, false);
        bool review = Prefs.GetBool(StoredKeys.Review, false);
        int language = Prefs.GetInt(StoredKeys.Language, 0);
        long goldSum = Prefs.GetLong(StoredKeys.GoldSum, 0);
        long paidGoldSum = Prefs.GetLong(StoredKeys.PaidGoldSum, 0);
        int adCount = Prefs.GetInt(StoredKeys.AdCount, 0);
        int itemCount = Prefs.GetInt(StoredKeys.ItemCount, 0);

        Prefs.DeleteAll();

        Prefs.SetBool(StoredKeys.FirstPlay, firstPlay);
        Prefs.SetBool(StoredKeys.Agree, agree);
        Prefs.SetBool(StoredKeys.SoundOnOff, sound);
        Prefs.SetBool(StoredKeys.VibrationOnOff, vibration);
        if (colourBlind) Prefs.SetBool(StoredKeys.ColourBlind, true);
        if (reducedMotion) Prefs.SetBool(StoredKeys.ReducedMotion, true);
        Prefs.SetBool(StoredKeys.Review, review);
        Prefs.SetInt(StoredKeys.Language, language);
        Prefs.SetLong(StoredKeys.GoldSum, goldSum);
        Prefs.SetLong(StoredKeys.PaidGoldSum, paidGoldSum);
        Prefs.SetInt(StoredKeys.AdCount, adCount);
        Prefs.SetInt(StoredKeys.ItemCount, itemCount);
        Prefs.Save();
    }
}
