namespace Vemko.Game.PlayerData;

/// <summary>
/// The analytics events of the gold store. The player data sends them through this interface of its own; the game's
/// analytics extends it and is installed as its receiver with the platform services, so the player data names no service.
/// </summary>
public interface IGoldEvents
{
    /// <summary>Refreshes the "total gold spent" user property from the stored sum.</summary>
    void TotalGoldSpent();

    /// <summary>Refreshes the "total paid gold spent" user property from the stored sum.</summary>
    void TotalPaidGoldSpent();

    /// <summary>Gold gained ("GET") or spent ("USE"), once per currency touched. An empty <paramref name="rsn"/> is not sent.</summary>
    void MoneyEvent(string tag, long gold, Enums.GoldType type, string rsn, string rsn_dtl);
}
