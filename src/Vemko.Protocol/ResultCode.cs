namespace Vemko.Protocol;

/// <summary>
/// The answer codes of the game server (the <c>result_code</c> member), and the client's own codes for answers that
/// never carried one. Several names share a value: each belongs to the path noted.
/// </summary>
public static class ResultCode
{
    public const int Success_Create = 2;
    public const int Success = 1;
    public const int Failed_Renewal = 0;
    public const int Failed = -1;
    /// <summary>"/user/nick"</summary>
    public const int Failed_User_Nick_Using = -2;
    /// <summary>"/user/nick"</summary>
    public const int Failed_User_Nick_Words = -3;
    /// <summary>"/user/switch"</summary>
    public const int Failed_User_Switch_Already = -2;
    /// <summary>"/user/cancel"</summary>
    public const int Failed_User_Cancel_Not_Cancellation = -2;
    /// <summary>"/user/cancel"</summary>
    public const int Failed_User_Cancel_Not_Found = -3;
    /// <summary>"/user/forbid"</summary>
    public const int Failed_User_Forbid_Words = -3;
    /// <summary>"/coin/save"</summary>
    public const int Failed_Coin_Save_Amount = -2;
    /// <summary>"/daily/v1/save", "/daily/v1/board": not today's puzzle (a past day's board is closed, a later one not open).</summary>
    public const int Failed_Daily_Day = -2;
    /// <summary>"/daily/v1/save": the move list does not win that day's deal (forged, reordered, truncated, another day's).</summary>
    public const int Failed_Daily_Moves = -3;
    /// <summary>"/daily/v1/save": the account already holds as good a result for the day (a list sent again is one).</summary>
    public const int Failed_Daily_Not_Better = -4;
    public const int Failed_Board_Info = -2;
    public const int Failed_Board_Round = -3;
    public const int Failed_Param = -9;
    public const int Failed_Ben = -11;
    public const int Failed_Out = -19;
    public const int Failed_Auth = -21;
    public const int Failed_Call = -91;
    public const int Error_Server = -99;

    // The client's own: the server never sends these.
    /// <summary>The answer had no <c>result_code</c>.</summary>
    public const int Error_RequestFailed = -999;
    /// <summary>The answer was not JSON.</summary>
    public const int Error_JsonException = -1000;
    /// <summary>The answer was empty.</summary>
    public const int Error_NotPost = -9999;

    /// <summary>The first name of a code, as the account popups show it ("Failed_Param"); the number itself when it has none.</summary>
    public static string NameOf(int code) => code switch
    {
        Success_Create => nameof(Success_Create),
        Success => nameof(Success),
        Failed_Renewal => nameof(Failed_Renewal),
        Failed => nameof(Failed),
        -2 => nameof(Failed_User_Nick_Using),
        -3 => nameof(Failed_User_Nick_Words),
        Failed_Param => nameof(Failed_Param),
        Failed_Ben => nameof(Failed_Ben),
        Failed_Out => nameof(Failed_Out),
        Failed_Auth => nameof(Failed_Auth),
        Failed_Call => nameof(Failed_Call),
        Error_Server => nameof(Error_Server),
        Error_RequestFailed => nameof(Error_RequestFailed),
        Error_JsonException => nameof(Error_JsonException),
        Error_NotPost => nameof(Error_NotPost),
        _ => code.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
