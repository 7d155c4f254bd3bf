using Vemko.Game.Services;

namespace Vemko.Game.UI.Ranking;

/// <summary>Automation commands for the rankings: open the ranking popup on a tab, the reward table, run the round check.</summary>
public static class RankingAutomation
{

    /// <summary>The commands for <paramref name="game"/>: its leaderboards are the ones checked.</summary>
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands(GameRoot game)
    {
        yield return ("ranking", Ranking);
        yield return ("rankinginfo", _ => { PopupManager.Instance.Popup_WeekRankingInfo(); return null; });
        yield return ("rankingcheck", _ => { game.Services.Leaderboards.LeaderboardCheck(); return null; });
    }

    private static string? Ranking(string args)
    {
        // The position found here also indexes PopupRanking.TabNames, so both must keep the same
        // order.
        int tab = Array.IndexOf(["all", "week", "infinite"], args.Trim());
        if (tab < 0) return "ranking needs one of: all, week, infinite";
        var pm = PopupManager.Instance;
        var popup = pm.Canvas_Popup?.Find("Popup_Ranking")?.GetComponent<PopupRanking>();
        if (popup is not { IsShown: true })
        {
            pm.Popup_Rangking();
            // Looked up again because the first search may have found no popup, or a hidden one,
            // before it was opened.
            popup = pm.Canvas_Popup?.Find("Popup_Ranking")?.GetComponent<PopupRanking>();
        }
        popup?.OnClickTap(PopupRanking.TabNames[tab]);
        return popup == null ? "the ranking popup is not there" : null;
    }
}
