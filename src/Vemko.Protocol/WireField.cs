namespace Vemko.Protocol;

/// <summary>The names of form fields and answer members. Several serve as both (a saved value comes back by its name).</summary>
public static class WireField
{
    // Every answer.
    public const string ResultCode = "result_code";
    /// <summary>The field a Failed_Param answer names.</summary>
    public const string ErrorField = "error_field";

    // Who is asking.
    public const string GameCode = "game_code";
    public const string UserToken = "user_token";
    public const string AuthCode = "auth_code";
    public const string Platform = "platform";
    /// <summary>The values of <see cref="Platform"/>: the store a player logged in with, in the client's numbering.</summary>
    public static IReadOnlyList<string> Platforms { get; } = ["guest", "google", "apple", "samsung", "amazon", "msstore"];
    public const string UserId = "user_id";
    public const string UserNation = "user_nation";
    public const string PlayerId = "player_id";
    public const string PlayerSecret = "player_secret";
    public const string DisplayName = "display_name";
    public const string FederatedId = "federated_id";

    // The account.
    public const string UserData = "user_data";
    public const string Nickname = "nickname";
    public const string UserUuid = "user_uuid";
    public const string DelayDay = "delay_day";
    public const string Reason = "reason";
    public const string EndTime = "end_time";
    public const string RequestTime = "request_time";
    public const string OutTime = "out_time";

    // Saves.
    public const string GameKey = "game_key";
    public const string GameData = "game_data";
    public const string GameMemo = "game_memo";
    public const string LatestTime = "latest_time";
    public const string Stage = "stage";
    /// <summary>The value of <see cref="Stage"/> that asks for every stage.</summary>
    public const string StageAll = "all";
    public const string StageData = "stage_data";
    public const string CoinCode = "coin_code";
    public const string CoinAmount = "coin_amount";
    public const string ChangeCoin = "change_coin";
    public const string CoinMemo = "coin_memo";
    public const string CoinData = "coin_data";

    // Gifts.
    public const string RewardCode = "reward_code";
    public const string RewardData = "reward_data";
    public const string RewardAmount = "reward_amount";

    // Leaderboards.
    public const string LbCode = "lb_code";
    public const string LbData = "lb_data";
    public const string Round = "round";
    public const string StartTime = "start_time";
    public const string Score = "score";
    public const string Rank = "rank";
    public const string RankStart = "rank_start";
    public const string RankEnd = "rank_end";
    public const string RankData = "rank_data";
    public const string RankList = "rank_list";
    public const string RankInfo = "rank_info";

    // The daily puzzle.
    /// <summary>The day's number: days since 1970-01-01, UTC.</summary>
    public const string DailyDay = "daily_day";
    /// <summary>The moves that stayed, "from-to" joined by commas.</summary>
    public const string DailyMoves = "daily_moves";
    /// <summary>Milliseconds from the first move to the win.</summary>
    public const string DailyTime = "daily_time";
    public const string DailyData = "daily_data";
    public const string DailyPar = "daily_par";
    public const string DailyRank = "daily_rank";
    public const string DailyEnd = "end_time";
    public const string Moves = "moves";

    // Analytics.
    public const string Events = "events";
    public const string Stored = "stored";
}
