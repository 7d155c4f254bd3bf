namespace Vemko.Game.PlayerData;

/// <summary>One ranking row as the game server sends it. A new row is unranked (<see cref="rank"/> 0) with no texts.</summary>
public sealed record RankData
{
    public int rank { get; init; }
    public int score { get; init; }
    public string user_data { get; init; } = "";
    public string nickname { get; init; } = "";
    public string user_nation { get; init; } = "";
}

/// <summary>A ranking round: its number (0 = none) and its start and end, seconds since 1970-01-01 UTC.</summary>
public readonly record struct BoardData(int round, long start_time, long end_time);

/// <summary>The client's copy of one board: the current round, the player's rows and the rows last fetched.</summary>
public sealed class LeaderboardInfo
{
    public string lb_code = "";
    public BoardData boardData;
    public RankData rank_info = new();
    public List<RankData> rank_list = [];
    public RankData pre_info = new();
    public List<RankData>? pre_list;
    /// <summary>When <see cref="rank_list"/> was fetched, seconds since 1970-01-01 UTC; 0 = never.</summary>
    public long lastTime;
}
