using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>The rankings on the game server as the game uses them.</summary>
public interface ILeaderboards
{
    /// <summary>Connects the three boards and notices a new weekly round (after each data check).</summary>
    void LeaderboardCheck();

    /// <summary>Fetches rows 1 to 100 of a board; <paramref name="callback"/> only on success.</summary>
    void LeaderBoardList(Enums.RankType type, Action<LeaderboardInfo> callback);

    /// <summary>Saves the all-time and weekly star totals (after a normal stage is won).</summary>
    void LeaderBoardSave();

    /// <summary>Saves the week's best endless score (after an endless run).</summary>
    void InfiniteLeaderBoardSave();
}

/// <summary>No game server: the boards never connect, so lists never answer and saves do nothing.</summary>
public sealed class NoLeaderboards : ILeaderboards
{
    public static readonly NoLeaderboards Instance = new();
    public void LeaderboardCheck() { }
    public void LeaderBoardList(Enums.RankType type, Action<LeaderboardInfo> callback) { }
    public void LeaderBoardSave() { }
    public void InfiniteLeaderBoardSave() { }
}
