using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Vemko.Game.PlayerData;

/// <summary>Stage records, costumes, cool-downs and the daily quests.</summary>
public sealed partial class SaveLoadManager
{
    /// <summary>
    /// Records a clear: the best star score and week score only rise, the week round moves to the current week.
    /// The record is written to the save's stage entries.
    /// </summary>
    public void SetStarScore(int stageNumber, int starScore)
    {
        int week = GetInt(StoredKeys.WeekRank, 1);
        var record = DataManager.mStageUserData.TryGetValue(stageNumber, out var old)
            ? new StageUserData(Math.Max(old.starScore, starScore), Math.Max(old.WeekScore, starScore), week)
            : new StageUserData(starScore, starScore, week);
        DataManager.mStageUserData[stageNumber] = record;
        StageDataSave(stageNumber);
    }

    /// <summary>Replaces a stage's record and writes it to the save's stage entries.</summary>
    public void SetStageUserData(int stageNumber, StageUserData data)
    {
        DataManager.mStageUserData[stageNumber] = data;
        StageDataSave(stageNumber);
    }

    /// <summary>
    /// Replaces several stages' records and writes them to the save's stage entries as one change, so a server copy
    /// with thousands of corrected records is sent once, not once per record.
    /// </summary>
    public void SetStageUserData(IReadOnlyDictionary<int, StageUserData> records)
    {
        if (records.Count == 0) return;
        var entries = new Dictionary<string, string>(records.Count, StringComparer.Ordinal);
        foreach (var (stage, data) in records)
        {
            DataManager.mStageUserData[stage] = data;
            entries[stage.ToString(CultureInfo.InvariantCulture)] = data.ToJson();
        }
        Save.SetStages(entries);
    }

    /// <summary>Writes the stage's in-memory record to the stage entry named by its number.</summary>
    public void StageDataSave(int stage) =>
        Save.SetStage(stage.ToString(CultureInfo.InvariantCulture), DataManager.GetStageUserData(stage).ToJson());

    /// <summary>
    /// Rebuilds the stage results from the save: stages 1, 2, … up to the first one without an entry. The open stage
    /// becomes the stage after that unbroken run.
    /// </summary>
    public void StageDataLoad()
    {
        DataManager.mStageUserData.Clear();
        int last = 0;
        var replaced = new Dictionary<int, StageUserData>();
        for (int n = 1; n <= DataManager.END_STAGE; n++)
        {
            string entry = Save.GetStage(n.ToString(CultureInfo.InvariantCulture));
            if (entry.Length == 0) break;
            bool damaged = !StageUserData.TryParse(entry, out var record);
            DataManager.mStageUserData[n] = record;
            if (damaged)
            {
                Debug.LogError($"Stage record {n} in the save is damaged; it counts as cleared without stars.");
                replaced[n] = record; // a readable record takes its place, so the next start has nothing to report
            }
            last = n;
        }
        SetStageUserData(replaced);
        if (last > 0) SetInt(StoredKeys.OpenStageCount, last + 1, "");
    }

    // ---- costumes ----

    /// <summary>
    /// Rebuilds the costume table from the save; when nothing was ever bought (or the stored table is damaged), the
    /// default table: every costume, of which only board 0 and background 0 are owned. The default is not written back.
    /// </summary>
    public void CostumeInit()
    {
        var list = DataManager.mCostumeList;
        list.Clear();
        string stored = GetString(StoredKeys.CostumeData, "");
        if (stored.Length != 0 && TryReadCostumeTable(stored, list)) return;
        if (stored.Length != 0)
        {
            Debug.LogError("The stored costume table is damaged; starting from the default costumes.");
            SetString(StoredKeys.CostumeData, ""); // unreadable either way; empty is what "nothing bought" is stored as
        }
        list.Clear();
        for (int t = 1; t <= 3; t++)
            for (int n = 0; n < DataManager.COSTUME_COUNT[t - 1]; n++)
                list[CostumeData.Key(t, n)] = new CostumeData(t, n, n == 0 && t != (int)Enums.ShopPage.bird);
    }

    private bool TryReadCostumeTable(string json, Dictionary<string, CostumeData> into)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var v = member.Value;
                if (v.ValueKind != JsonValueKind.Object) continue;
                bool buy = v.TryGetProperty("buy", out var b) && (b.ValueKind == JsonValueKind.True
                    || (b.ValueKind == JsonValueKind.String && bool.TryParse(b.GetString(), out bool bs) && bs));
                into[member.Name] = new CostumeData(StageUserData.Member(v, "costumeType"), StageUserData.Member(v, "costumeNumber"), buy);
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a text that is not valid Unicode, found only when it is read.
            return false;
        }
    }

    /// <summary>Marks a costume owned and stores the whole table (indented JSON) in the game data.</summary>
    public void SetBuyCostume(Enums.ShopPage type, int number)
    {
        DataManager.mCostumeList[CostumeData.Key((int)type, number)] = new CostumeData((int)type, number, true);
        SetString(StoredKeys.CostumeData, CostumeTableJson(DataManager.mCostumeList), "");
    }

    internal string CostumeTableJson(Dictionary<string, CostumeData> table)
    {
        var buffer = new ArrayBufferWriter<byte>(table.Count * 80 + 16);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, c) in table)
            {
                w.WriteStartObject(key);
                w.WriteNumber("costumeType", c.costumeType);
                w.WriteNumber("costumeNumber", c.costumeNumber);
                w.WriteBoolean("buy", c.buy);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Wears a costume. Bird costumes come in 12 colour groups of three variants (number n is variant n mod 3 + 1 of
    /// group n / 3 + 1); wearing the variant already worn takes it off. Boards and backgrounds are simply replaced.
    /// </summary>
    public void SetApplyCostume(Enums.ShopPage type, int number)
    {
        if (type == Enums.ShopPage.bird)
        {
            string key = StoredKeys.BirdApply(number / 3 + 1);
            int variant = number % 3 + 1;
            Prefs.SetInt(key, Prefs.GetInt(key, 0) == variant ? 0 : variant);
        }
        else
        {
            Prefs.SetInt(StoredKeys.Apply(type), number);
        }
    }

    // ---- cool-downs and daily quests ----

    /// <summary>Starts a cool-down: now plus 20 minutes (gold reward) or 3 minutes (costume draw).</summary>
    public void CoolTimeSave(Enums.CoolTimeType type)
    {
        int minutes = type == Enums.CoolTimeType.goldReward ? DataManager.GOLD_REWARD_TIME : DataManager.COSTUME_CACHA_TIME;
        SetString(StoredKeys.CoolTimeDate(type), DataManager.FormatLocalMoment(GameClock.Now().AddMinutes(minutes)), "");
    }

    /// <summary>Stores today's local date as the day of the last daily reset.</summary>
    public void DailyQuestDateSave() =>
        SetString(StoredKeys.DailyQuestResetDate, GameClock.Now().ToString(DataManager.DayFormat, CultureInfo.InvariantCulture), "");

    /// <summary>Records today's clear of a quest (hidden, time or move): its word in the clear list, its flag, and the total count.</summary>
    public void DailyQuestClearSave(Enums.QuestType type)
    {
        string? clearKey = StoredKeys.DailyQuestClear(type);
        if (clearKey == null)
        {
            Debug.LogError($"Daily quest clear recorded for a kind that is not a daily quest: {type}.");
            return;
        }
        var words = GetString(StoredKeys.DailyQuestAllClear, StoredKeys.DefaultDailyQuestAllClear).Split(',').ToList();
        while (words.Count < 3) words.Add("false");
        words[(int)type] = "true";
        SetString(StoredKeys.DailyQuestAllClear, string.Join(',', words), "");
        SetBool(clearKey, true, "");
        AddInt(StoredKeys.DailyQuestCount, 1);
    }
}
