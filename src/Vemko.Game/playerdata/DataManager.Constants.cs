namespace Vemko.Game.PlayerData;

/// <summary>The game's tuning constants. Text-typed ones hold decimal numbers and are parsed where used.</summary>
public sealed partial class DataManager
{
    /// <summary>Costumes of each kind, in the order bird, board, background.</summary>
    public static readonly int[] COSTUME_COUNT = [36, 16, 27];

    /// <summary>Cool-down of the timed gold reward, in minutes.</summary>
    public const int GOLD_REWARD_TIME = 20;
    /// <summary>Cool-down of the costume draw, in minutes.</summary>
    public const int COSTUME_CACHA_TIME = 3;
    /// <summary>Free undos granted at each stage start.</summary>
    public const int ITEM_BASE_REVERT_UP = 7;
    /// <summary>Free extra boards granted at each stage start while the open stage is at most <see cref="ITEM_BASE_STAGE"/>.</summary>
    public const int ITEM_BASE_SLOT = 1;
    public const int ITEM_BASE_STAGE = 30;

    public const string REVERT_BUY_GOLD_5 = "500";
    public const string REVERT_BUY_GOLD_10 = "700";
    public const string SLOT_BUY_GOLD_5 = "1000";
    public const string SLOT_BUY_GOLD_10 = "1500";
    /// <summary>Free gold granted once, at the very first start.</summary>
    public const string FIRST_GOLD = "100";
    /// <summary>Clear-gauge prize bounds: inclusive lower, exclusive upper (30 to 300).</summary>
    public const string CLEAR_MIN_GOLD = "30";
    public const string CLEAR_MAX_GOLD = "301";
    public const string TIME_GOLD_REWARD = "15";
    public const string GOLD_REWARD_AD = "10";
    public const string DAILY_QUEST_GOLD = "20";
    public const string DAILY_QUEST_ALL_CLEAR_GOLD = "50";
    public const string NICK_NAME_CHANGE_GOLD = "300";
    /// <summary>Weekly star-ranking reward by rank band.</summary>
    public static readonly string[] WEEKLY_RANKING_REWARD_GOLD = ["1000", "800", "500", "300", "200", "100"];
    /// <summary>Weekly endless-ranking reward by rank band.</summary>
    public static readonly string[] INFINITE_RANKING_REWARD_GOLD = ["500", "200", "100", "80", "50", "30"];

    /// <summary>Seconds on the clock at the start of an endless run.</summary>
    public const float INFINITE_PLAY_TIME = 60f;
    /// <summary>Seconds put on the clock when an endless run is continued with a rewarded ad.</summary>
    public const float INFINITE_AD_TIME = 100f;
    public const int INFINITE_ROUND_SCORE = 100;
    public const int INFINITE_COLOR_SCORE = 150;
    /// <summary>Most continues by rewarded ad in one endless run.</summary>
    public const int INFINITE_AD_COUNT = 3;
    /// <summary>Upper bound of stage numbers.</summary>
    public const int END_STAGE = 99999;
    /// <summary>The endless mode opens once the open stage is greater than this.</summary>
    public const int INFINITE_OPEN_STAGE = 50;

    /// <summary>A text constant as a number (they are all plain decimals).</summary>
    public static int ParseConstant(string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
}
