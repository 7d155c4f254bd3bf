using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>
/// Bringing loaded values into the range the game can use. A damaged or hand-edited save must not give a stage with
/// no boards, a counter that wraps at the next addition, or a costume that does not exist.
/// </summary>
public sealed partial class SaveLoadManager
{
    /// <summary>Clamps every stored value with a known range; each value changed is logged with its key.</summary>
    public void ClampStoredValues()
    {
        ClampInt(StoredKeys.StageNumber, 1, DataManager.END_STAGE);
        ClampInt(StoredKeys.OpenStageCount, 1, DataManager.END_STAGE + 1);
        ClampInt(StoredKeys.ItemRevertCount, 0, int.MaxValue);
        ClampInt(StoredKeys.ItemSlotCount, 0, int.MaxValue);
        ClampInt(StoredKeys.DailyQuestCount, 0, int.MaxValue);
        ClampInt(StoredKeys.InfiniteHighScore, 0, int.MaxValue);
        ClampGauge();
        foreach (string coin in mCoinKeys)
        {
            int gold = Save.GetCoin(coin);
            if (gold >= 0) continue;
            Debug.LogError($"Stored {coin} {gold} is below 0; set to 0.");
            Save.SetCoin(coin, 0, "");
        }
        ClampStageRecords();
        ClampPreference(StoredKeys.ItemBase(Enums.ItemType.revert), 0, DataManager.ITEM_BASE_REVERT_UP);
        ClampPreference(StoredKeys.ItemBase(Enums.ItemType.slot), 0, DataManager.ITEM_BASE_SLOT);
        ClampPreference(StoredKeys.Apply(Enums.ShopPage.board), 0, DataManager.COSTUME_COUNT[1] - 1);
        ClampPreference(StoredKeys.Apply(Enums.ShopPage.background), 0, DataManager.COSTUME_COUNT[2] - 1);
        for (int group = 1; group <= DataManager.COSTUME_COUNT[0] / 3; group++) ClampPreference(StoredKeys.BirdApply(group), 0, 3);
        ClampPreference(StoredKeys.QuestPage, 0, 1);
        ClampPreference(StoredKeys.InfiniteWeekScore, 0, int.MaxValue);
        foreach (var quest in (ReadOnlySpan<Enums.QuestType>)[Enums.QuestType.hidden, Enums.QuestType.time, Enums.QuestType.move])
            ClampPreference(StoredKeys.DailyQuestStage(quest)!, 0, DataManager.END_STAGE);
    }

    /// <summary>A stored integer outside [min, max] becomes the nearest end; text that is no integer is left to the reader's default.</summary>
    private void ClampInt(string key, int min, int max)
    {
        string text = Save.GetGameData(key);
        if (text.Length == 0) return;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value)) return;
        if (value >= min && value <= max) return;
        int clamped = (int)Math.Clamp(value, min, max);
        Debug.LogError($"Stored {key} {text} is outside {min} to {max}; set to {clamped}.");
        SetInt(key, clamped);
    }

    /// <summary>The gauge runs from 0 to below 100: what a fill leaves is kept, a value that is no number starts over.</summary>
    private void ClampGauge()
    {
        string text = Save.GetGameData(StoredKeys.StageClearGauge);
        if (text.Length == 0 || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float gauge)) return;
        if (gauge >= 0f && gauge < 100f) return;
        float clamped = float.IsFinite(gauge) && gauge > 0f ? gauge % 100f : 0f;
        Debug.LogError($"Stored {StoredKeys.StageClearGauge} {text} is outside 0 to 100; set to {clamped.ToString(CultureInfo.InvariantCulture)}.");
        SetFloat(StoredKeys.StageClearGauge, clamped);
    }

    /// <summary>
    /// Star scores are 0 to 3; records out of range are corrected in memory and in the save, all in one change. The
    /// log names the first few and counts the rest: a damaged copy may hold tens of thousands.
    /// </summary>
    private void ClampStageRecords()
    {
        const int Named = 5;
        var corrected = new Dictionary<int, StageUserData>();
        foreach (var (stage, record) in DataManager.mStageUserData)
        {
            var fixedRecord = new StageUserData(Math.Clamp(record.starScore, 0, 3), Math.Clamp(record.WeekScore, 0, 3), record.weekRound);
            if (fixedRecord == record) continue;
            if (corrected.Count < Named)
                Debug.LogError($"Stored record of stage {stage} {record.ToJson()} has stars outside 0 to 3; set to {fixedRecord.ToJson()}.");
            corrected[stage] = fixedRecord;
        }
        if (corrected.Count > Named) Debug.LogError($"{corrected.Count - Named} more stored stage records had stars outside 0 to 3 and were corrected.");
        SetStageUserData(corrected);
    }

    private void ClampPreference(string key, int min, int max)
    {
        int value = Prefs.GetInt(key, min);
        if (value >= min && value <= max) return;
        int clamped = value < min ? min : 0;
        Debug.LogError($"Stored {key} {value} is outside {min} to {max}; set to {clamped}.");
        Prefs.SetInt(key, clamped);
    }
}
