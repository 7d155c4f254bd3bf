using System.Globalization;
using Vemko.Game.PlayerData;

namespace Vemko.Game.UI.Ranking;

/// <summary>
/// The gold of a finished weekly or endless round by the player's rank in it, and its payment. The waiting flag is a
/// stored game-data key, cleared in the same save as the gold is credited, so a result looked at twice, or again
/// after a restart, pays nothing more.
/// </summary>
public static class WeekRankingReward
{
    /// <summary>The table entry of a previous-round rank: 1, 2, 3, 4–10, 11–50, 51–100; -1 for no reward.</summary>
    public static int Band(int rank) => rank switch
    {
        <= 0 => -1,
        1 => 0,
        2 => 1,
        3 => 2,
        <= 10 => 3,
        <= 50 => 4,
        <= 100 => 5,
        _ => -1,
    };

    public static string[] Table(Enums.RankType type) =>
        type == Enums.RankType.infinite ? DataManager.INFINITE_RANKING_REWARD_GOLD : DataManager.WEEKLY_RANKING_REWARD_GOLD;

    public static string FlagKey(Enums.RankType type) =>
        type == Enums.RankType.infinite ? StoredKeys.InfiniteRankReward : StoredKeys.WeekRankReward;

    public static int Gold(Enums.RankType type, int rank)
    {
        var table = Table(type);
        int band = Band(rank);
        return band >= 0 && band < table.Length && int.TryParse(table[band], NumberStyles.None, CultureInfo.InvariantCulture, out var g) ? g : 0;
    }

    /// <summary>Whether <paramref name="game"/>'s finished round of this kind still waits to pay.</summary>
    public static bool Waiting(GameRoot game, Enums.RankType type) => game.SaveLoad.GetBool(FlagKey(type), false);

    /// <summary>Pays the round's gold to <paramref name="game"/> when its result is still waiting; the gold paid (0 when nothing was due).</summary>
    public static int RankReward(GameRoot game, Enums.RankType type, int rank)
    {
        if (type == Enums.RankType.all || !Waiting(game, type)) return 0;
        int gold = Gold(type, rank);
        string detail = string.Format(CultureInfo.InvariantCulture, type == Enums.RankType.infinite ? "infinite_{0}" : "week_{0}", rank);
        var saveLoad = game.SaveLoad;
        saveLoad.SaveTogether(() =>
        {
            saveLoad.SetBool(FlagKey(type), false);
            if (gold > 0) saveLoad.Gold_Save(gold, Enums.GoldType.free, "", "RankingReward", detail);
        });
        if (gold <= 0) saveLoad.SaveDataAll();
        return gold;
    }
}
