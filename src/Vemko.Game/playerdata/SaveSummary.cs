using System.Globalization;

namespace Vemko.Game.PlayerData;

/// <summary>
/// What a save holds as the player counts progress: the open stage, the stars of the cleared stages and the gold,
/// read from a save that is not (or not yet) the one in use, the way the game would read it once taken.
/// </summary>
public readonly record struct SaveSummary(int Stage, int Stars, long Gold, long SavedAt)
{
    /// <summary>
    /// Reads <paramref name="data"/> as <see cref="SaveLoadManager.StageDataLoad"/> would: the records from stage 1 on
    /// without a gap make the open stage (else the stored one), stars outside 0–3 count as the nearest of them.
    /// <paramref name="savedAt"/> is the save's moment in seconds since 1970 (0: unknown).
    /// </summary>
    public static SaveSummary Of(SaveData data, long savedAt)
    {
        ArgumentNullException.ThrowIfNull(data);
        var stages = data.ToDecryptData(SaveData.STAGE);
        int last = 0, stars = 0;
        for (int n = 1; n <= DataManager.END_STAGE; n++)
        {
            if (!stages.TryGetValue(n.ToString(CultureInfo.InvariantCulture), out string? entry) || entry.Length == 0) break;
            // A damaged record counts as cleared without stars, as the game reads it.
            if (StageUserData.TryParse(entry, out var record)) stars += Math.Clamp(record.starScore, 0, 3);
            last = n;
        }
        int open = last > 0 ? last + 1
            : int.TryParse(data.GetString(SaveData.GAME, StoredKeys.OpenStageCount), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stored) ? stored : 1;
        long gold = 0;
        foreach (string coin in SaveLoadManager.mCoinKeys) gold += Math.Max(0, data.GetInt(SaveData.COIN, coin));
        return new SaveSummary(Math.Clamp(open, 1, DataManager.END_STAGE + 1), stars, gold, savedAt);
    }

    /// <summary>
    /// The game data that changes without any progress: the version written at start and the cool-down moments of the
    /// free draw and the gold box. Two saves differing only there hold the same progress.
    /// </summary>
    private static readonly string[] NotProgress = [StoredKeys.Version, StoredKeys.TimeCostumeRewardDate, StoredKeys.TimeGoldRewardDate];

    /// <summary>Whether two saves hold the same progress: equal stage records, coins and game data, but for <see cref="NotProgress"/>.</summary>
    public static bool SameProgress(SaveData a, SaveData b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (!SameEntries(a.ToDecryptData(SaveData.STAGE), b.ToDecryptData(SaveData.STAGE), [])) return false;
        foreach (string coin in SaveLoadManager.mCoinKeys)
            if (a.GetInt(SaveData.COIN, coin) != b.GetInt(SaveData.COIN, coin)) return false;
        return SameEntries(a.ToDecryptData(SaveData.GAME), b.ToDecryptData(SaveData.GAME), NotProgress);
    }

    // An entry missing on one side equals an empty one: both read as the default.
    private static bool SameEntries(OrderedDictionary<string, string> a, OrderedDictionary<string, string> b, string[] ignored)
    {
        foreach (var key in a.Keys.Union(b.Keys, StringComparer.Ordinal))
        {
            if (Array.IndexOf(ignored, key) >= 0) continue;
            string x = a.TryGetValue(key, out var va) ? va : "", y = b.TryGetValue(key, out var vb) ? vb : "";
            if (!string.Equals(x, y, StringComparison.Ordinal)) return false;
        }
        return true;
    }
}
