using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>Costume queries, cool-downs and the daily-quest day.</summary>
public sealed partial class DataManager
{
    /// <summary>How cool-down moments are stored: local time, the same form as the default, independent of the device's culture.</summary>
    internal const string CoolTimeFormat = "yyyy-MM-dd HH:mm:ss";
    internal const string DayFormat = "yyyy-MM-dd";

    /// <summary>Whether the costume is owned; false when the table has no such costume.</summary>
    public bool GetBuyCostume(Enums.ShopPage type, int number) =>
        _costumeList.TryGetValue(CostumeData.Key((int)type, number), out var c) && c.buy;

    /// <summary>
    /// The costume worn: for birds the variant (0 none, 1 to 3) of the two-digit colour group <paramref name="color"/>
    /// ("01" to "12"); for boards and backgrounds the costume number (the colour is ignored). 0 when unset.
    /// </summary>
    public int GetApplyCostumeCheck(Enums.ShopPage costumeType, string color) =>
        costumeType == Enums.ShopPage.bird
            ? Prefs.GetInt(StoredKeys.BirdApply(color), 0)
            : Prefs.GetInt(StoredKeys.Apply(costumeType), 0);

    /// <summary>
    /// True when the cool-down is over. A stored moment that is damaged (two consecutive backslashes, or not a date at
    /// all) restarts the cool-down and answers false.
    /// </summary>
    public bool CoolTimeCheck(Enums.CoolTimeType type)
    {
        string stored = SaveLoadManager.GetString(StoredKeys.CoolTimeDate(type), StoredKeys.DefaultDateTime);
        if (stored.Contains(@"\\", StringComparison.Ordinal) || !TryParseLocalMoment(stored, out DateTime until))
        {
            SaveLoadManager.CoolTimeSave(type);
            return false;
        }
        return GameClock.Now() > until;
    }

    /// <summary>
    /// The time left as "mm : ss"; the type's name ("costumeGacha", "goldReward") when nothing is left, which callers
    /// read as "ready".
    /// </summary>
    public string NextRewardTime(Enums.CoolTimeType type)
    {
        string stored = SaveLoadManager.GetString(StoredKeys.CoolTimeDate(type), StoredKeys.DefaultDateTime);
        if (!TryParseLocalMoment(stored, out DateTime until)) return type.ToString();
        TimeSpan left = until - GameClock.Now();
        // Whole minutes rather than the minutes component: a clock set back by hours must not look "ready".
        int minutes = (int)left.TotalMinutes;
        int seconds = left.Seconds;
        if (minutes <= 0 && seconds <= 0) return type.ToString();
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:D2} : {seconds:D2}");
    }

    internal static string FormatLocalMoment(DateTime moment) => moment.ToString(CoolTimeFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads a stored local moment: our own form first, then the device's general form (older saves).</summary>
    internal static bool TryParseLocalMoment(string text, out DateTime moment) =>
        DateTime.TryParseExact(text, CoolTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out moment)
        || DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out moment)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out moment);

    /// <summary>True when a new day has begun since the last daily reset. A future reset day does not reset; a damaged one does.</summary>
    public bool DailyQuestDateCheck()
    {
        string stored = SaveLoadManager.GetString(StoredKeys.DailyQuestResetDate, StoredKeys.DefaultDate);
        if (!DateTime.TryParseExact(stored, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out DateTime last)
            && !DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out last))
        {
            // The day's quest flags are reset as on a new day; said here, since the player sees cleared quests reopen.
            Debug.LogError($"The stored daily quest reset day ({StoredKeys.DailyQuestResetDate}) is damaged ({stored.Length} characters, not a date); the day's quests are reset.");
            last = new DateTime(2023, 1, 1);
        }
        return (GameClock.Now().Date - last.Date).TotalDays >= 1;
    }

    /// <summary>Re-opens one quest: its stage is drawn again and its clear flag is lowered.</summary>
    public void DailyQuestClearReset(Enums.QuestType type)
    {
        string? stageKey = StoredKeys.DailyQuestStage(type);
        string? clearKey = StoredKeys.DailyQuestClear(type);
        if (stageKey == null || clearKey == null) return;
        Prefs.SetInt(stageKey, 0);
        SaveLoadManager.SetBool(clearKey, false, "");
    }

    /// <summary>The new day's reset: no quest cleared, no bonus taken, no stage chosen. The quest count stays.</summary>
    public void DailyQuestClearResetAll()
    {
        SaveLoadManager.SetString(StoredKeys.DailyQuestAllClear, StoredKeys.DefaultDailyQuestAllClear, "");
        SaveLoadManager.SetBool(StoredKeys.DailyQuestAllClearReward, false, "");
        foreach (var type in (ReadOnlySpan<Enums.QuestType>)[Enums.QuestType.hidden, Enums.QuestType.time, Enums.QuestType.move])
        {
            Prefs.SetInt(StoredKeys.DailyQuestStage(type)!, 0);
            SaveLoadManager.SetBool(StoredKeys.DailyQuestClear(type)!, false, "");
        }
    }
}
