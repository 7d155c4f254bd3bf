namespace Vemko.Game.Puzzle;

/// <summary>The names of the play screen's buttons: the builder names the views, <see cref="InGameManager.OnClick"/> switches on them.</summary>
public static class PlayButtons
{
    public const string Menu = "btn_menu";
    public const string TimeGold = "btn_reward";
    public const string Quest = "btn_quest";
    public const string Ranking = "btn_ranking";
    public const string QuestGiveUp = "btn_quest_giveup";
    public const string InfiniteGiveUp = "btn_infinite_giveup";
    /// <summary>The endless time-over panel's continue (a rewarded ad).</summary>
    public const string InfiniteAd = "btn_infinite_ad";
    public const string Retry = "btn_retry";
    public const string Revert = "btn_revert";
    public const string Slot = "btn_slot";

    public static readonly string[] All = [Menu, TimeGold, Quest, Ranking, QuestGiveUp, InfiniteGiveUp, InfiniteAd, Retry, Revert, Slot];
}
