namespace Vemko.Protocol;

/// <summary>The game server's paths. Each operation is a form POST answered by a JSON object led by <c>result_code</c>.</summary>
public static class WirePath
{
    /// <summary>Login with an auth code: creates the account on its first use.</summary>
    public const string UserInfo = "/user/v2/info";
    /// <summary>Login with a stored token.</summary>
    public const string UserAuth = "/user/v2/auth";
    public const string UserNick = "/user/nick";
    public const string UserForbid = "/user/forbid";
    public const string UserOut = "/user/out";
    public const string UserCancel = "/user/cancel";
    public const string GameSave = "/game/save";
    public const string GameGet = "/game/get";
    public const string GameLatest = "/game/v2/latest";
    public const string GameReward = "/game/reward";
    public const string GameReceive = "/game/receive";
    public const string StageGet = "/stage/get";
    public const string StageSaveData = "/stage/savedata";
    public const string StageSaveAll = "/stage/saveall";
    public const string CoinSave = "/coin/save";
    public const string CoinGet = "/coin/get";
    public const string LeaderboardInfo = "/leaderboard/info";
    public const string LeaderboardGet = "/leaderboard/v2/get";
    public const string LeaderboardUserData = "/leaderboard/user_data";
    public const string LeaderboardRange = "/leaderboard/v2/range";
    public const string LeaderboardPreRange = "/leaderboard/v2/pre_range";
    public const string LeaderboardSave = "/leaderboard/v2/save";
    /// <summary>Turns a desktop games-services account into the stable account id a login sends.</summary>
    public const string IdentityDesktop = "/identity/v1/desktop";
    /// <summary>A daily-puzzle result (its move list), replayed and ranked by the server.</summary>
    public const string DailySave = "/daily/v1/save";
    /// <summary>A day's daily-puzzle board: the top rows and the asking player's own.</summary>
    public const string DailyBoard = "/daily/v1/board";
    /// <summary>A batch of analytics log lines.</summary>
    public const string AnalyticsBatch = "/analytics/batch";

    /// <summary>GET: the time stamp an auth code is made from.</summary>
    public const string Time = "/time";
    /// <summary>GET: "ok", for a balancer's checks.</summary>
    public const string Health = "/health";
    /// <summary>GET: the static content folder (cross-promotion, terms).</summary>
    public const string Content = "/content";

    /// <summary>Every form POST the server answers with a result code.</summary>
    public static IReadOnlyList<string> Operations { get; } =
    [
        UserInfo, UserAuth, UserNick, UserForbid, UserOut, UserCancel,
        GameSave, GameGet, GameLatest, GameReward, GameReceive,
        StageGet, StageSaveData, StageSaveAll, CoinSave, CoinGet,
        LeaderboardInfo, LeaderboardGet, LeaderboardUserData, LeaderboardRange, LeaderboardPreRange, LeaderboardSave,
        IdentityDesktop, AnalyticsBatch, DailySave, DailyBoard,
    ];
}
