/*
 * Gives names to the integers that Answer writes as result_code. Success_Create and Success are
 * positive, while the shared negatives take their meaning from the endpoint that answered: -2 from
 * /user/nick is a nickname in use, but from /user/cancel it is an account that is not leaving.
 */
namespace Vemko.Server.Protocol;

/// <summary>The result_code values this server answers with (several names share a value, one per endpoint).</summary>
public static class ResultCode
{
    public const int Success_Create = 2;
    public const int Success = 1;
    public const int Failed_Renewal = 0;
    public const int Failed = -1;
    public const int Failed_User_Nick_Using = -2;
    public const int Failed_User_Nick_Words = -3;
    public const int Failed_User_Switch_Already = -2;
    public const int Failed_User_Cancel_Not_Cancellation = -2;
    public const int Failed_User_Cancel_Not_Found = -3;
    public const int Failed_User_Forbid_Words = -3;
    public const int Failed_Coin_Save_Amount = -2;
    public const int Failed_Board_Info = -2;
    public const int Failed_Board_Round = -3;
    public const int Failed_Param = -9;
    public const int Failed_Ben = -11;
    public const int Failed_Out = -19;
    public const int Failed_Auth = -21;
    public const int Failed_Call = -91;
    public const int Error_Server = -99;
}
