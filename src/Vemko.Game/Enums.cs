namespace Vemko.Game;

/// <summary>The enumerations shared across the game. Values are stored and compared as numbers: never renumber them.</summary>
public static class Enums
{
    public enum StatusBoard { Non = 0, Select = 1, Receive = 2, Success = 3 }

    public enum StageType { normal = 0, quest = 1, hidden = 2, infinite = 3 }

    public enum QuestType { hidden = 0, time = 1, move = 2, normal = 3, allClear = 4 }

    /// <summary><c>revert</c> is the undo item, <c>slot</c> the extra board.</summary>
    public enum ItemType { revert = 0, slot = 1 }

    public enum GoldType { free = 0, paid = 1 }

    /// <summary>Message dialog layouts: one or two buttons.</summary>
    public enum BtnType { one = 0, two = 1 }

    /// <summary>Costume kinds; 0 is no page.</summary>
    public enum ShopPage { bird = 1, board = 2, background = 3 }

    public enum CoolTimeType { costumeGacha = 0, goldReward = 1 }

    public enum PageType { quest = 0, infinite = 1 }

    public enum RankType { all = 0, week = 1, infinite = 2 }

    public enum RedotType
    {
        quest = 0, questDaily = 1, questInfinite = 2, questHidden = 3, questTime = 4, questMove = 5, questReward = 6,
        costumeGach = 7, timeGold = 8, ranking = 9, rankingWeek = 10, rankingInfinite = 11,
    }

    public enum InfiniteResultType { nextRound = 0, GameOver = 1 }

    public enum AniCheckType { Move = 0, All = 1 }
    public enum ResourceCat { revert = 0, additional_cup = 1, bird = 2, branch = 3, background = 4 }
    public enum pwinType { WIN = 0, LOSE = 1, REPLAY = 2, DRAW = 3, TIMEOUT = 4, EXIT = 5 }

    /// <summary>The login's state; <c>DataCheck</c> is never set.</summary>
    public enum LoginStatus { Cancle = 0, DataCheck = 1, Connecting = 2, Disconnect = 3, Connect = 4 }

    /// <summary>The outcome of a login.</summary>
    public enum Result
    {
        SocialLoginFail = -1001, GameCenterFail = -1002, FirebaseFail = -1003, QuillonServerFail = -1004, TimeOut = -1005,
        Cancle = -1006, Ben = -1007, Withdrawal = -1008, Success = 1,
    }

    public enum RewardAdType
    {
        stargift = 0, backbuy = 1, cupbuy = 2, hiddenclear = 3, timeclear = 4, moveclear = 5, hiddenreopen = 6,
        timereopen = 7, movereopen = 8, timereward = 9, hiddenremove = 10, infiniteretry = 11,
    }

    public enum PlacementReward
    {
        GoldReward = 0, ColorReveal = 1, HiddenReopen = 2, TimeReopen = 3, MoveReopen = 4, HiddenReward = 5,
        TimeReward = 6, MoveReward = 7, StageReward = 8, BackBuy = 9, CupBuy = 10, InfiniteContinue = 11,
    }
}
