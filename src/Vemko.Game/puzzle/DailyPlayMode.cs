using System.Globalization;
using System.Text.Json;
using Vemko.Engine.Routines;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Vemko.Game.UI.Kit;
using Vemko.Rules;

namespace Vemko.Game.Puzzle;

/// <summary>
/// The daily puzzle: today's deal (UTC) from the rules, the same on every player's game and on the server. The result
/// is the list of moves that stayed and the time from the first move to the win; it is kept on this device (the best
/// of the day) and sent to the server at once when logged in, else at the next login on the same day. The extra board
/// is not offered (its moves would not replay on the deal); undo is, and an undone move leaves the list.
/// </summary>
public sealed class DailyPlayMode : NormalPlayMode
{
    /// <summary>The result not yet taken by the server: "day;moves;millis;list" (device preferences).</summary>
    public const string PendingKey = DailyResults.PendingKey;
    /// <summary>Today's best on this device: "day;moves;millis".</summary>
    public const string BestKey = DailyResults.BestKey;

    private readonly DailyDeal _deal;
    private bool _started;
    private double _millis;

    private DailyPlayMode(GameRoot game, DailyDeal deal) : base(game) => _deal = deal;

    public long Day => _deal.Day;

    /// <summary>Today's day number by the game's clock, UTC.</summary>
    public static long Today(GameRoot game) => DailyResults.Today(game);

    /// <summary>Loads the game scene with today's puzzle.</summary>
    public static void Start(GameRoot game) => DailyResults.Play(game);

    public static DailyPlayMode? TakeRequested(GameRoot game) =>
        DailyResults.TakePlayRequest(game) ? new DailyPlayMode(game, DailyPuzzle.DealFor(Today(game))) : null;

    /// <summary>A number no table row has, so nothing of the stage ladder is touched.</summary>
    public override int ChooseStage(IPlayContext game) => 0;

    public override StageData RowFor(int stage) => new()
    {
        stageNumber = 0, floor = _deal.Floor, emptyBoard = _deal.EmptyBoards, colorAlphabet = _deal.ColorAlphabet,
        moveModeCount = DailyPuzzle.MaxMoves, TimeModeSec = 999,
    };

    public override bool IsTutorialStage(int stage) => false;

    public override void StageSetting(IPlayContext game)
    {
        game.mHiddenStage = false;
        // The bubble names the daily puzzle alone: the "current stage" caption belongs to the ladder.
        game.Hud.mTextStage?.Find("caption")?.SetActive(false);
        if (game.Hud.mTextStageNumber is { } label)
        {
            label.View.LocalPosition = label.View.LocalPosition with { Y = 2 };
            label.FontSize = 34;
            LocalizedLabel.Show(label, "Text_1110");
        }
    }

    public override void AfterSetup(IPlayContext game)
    {
        // The extra board's moves would not replay on the deal, and a ranked day is played without hints.
        game.Hud.mSlotIcon?.View.Parent?.SetActive(false);
        Engine.GameEngine.Current.Scenes.Active?.Root.FindDeep(Assist.PlayAssist.HintButtonName)?.SetActive(false);
    }

    public override void AfterMove(IPlayContext game) => _started = true;

    public override void Tick(IPlayContext game, float dt)
    {
        if (_started && !game.IsGone) _millis += dt * 1000.0;
    }

    public override IEnumerator<object?> StageSuccess(IPlayContext game)
    {
        var moves = game.StayedMoves();
        long millis = (long)Math.Round(_millis);
        Record(Game, _deal.Day, moves.Count, millis, DailyPuzzle.Format(moves));
        yield return Wait.Seconds(InGameManager.WinPauseSeconds);
        int par = StagePar.BestLine(_deal.Deal())?.Count ?? 0;
        string result = LocalizationManager.Get("Text_1121") + "\n" +
                        LocalizationManager.Format("Text_1113", moves.Count.ToString(CultureInfo.InvariantCulture), TimeText(millis)) +
                        (par > 0 ? "\n" + LocalizationManager.Format("Text_1101", par.ToString(CultureInfo.InvariantCulture)) : "");
        void Show(string status) => PopupManager.Instance.Popup_Basic(result + "\n\n" + status, Enums.BtnType.one, false,
            _ => MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal));
        if (!SendPending(Game, answer => Show(answer))) Show(LocalizationManager.Get("Text_1114"));
    }

    public override (string Reason, int Detail) ItemUseAnalytics(IPlayContext game) => ("daily", (int)Math.Min(int.MaxValue, _deal.Day));

    /// <summary>"m:ss.c" of a play time.</summary>
    public static string TimeText(long millis) => DailyResults.TimeText(millis);

    /// <summary>Keeps the result as the day's pending one when it beats what this device holds for the day.</summary>
    public static void Record(GameRoot game, long day, int moves, long millis, string list) => DailyResults.Record(game, day, moves, millis, list);

    /// <summary>Today's best on this device, or null.</summary>
    public static (long Day, int Moves, long Millis)? BestToday(GameRoot game) => DailyResults.BestToday(game);

    /// <summary>Sends the pending result (see <see cref="DailyResults.SendPending"/>).</summary>
    public static bool SendPending(GameRoot game, Action<string>? told) => DailyResults.SendPending(game, told);
}
