using System.Globalization;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;
using Vemko.Rules;

namespace Vemko.Game.Puzzle;

/// <summary>
/// "Watch the best line": the stage plays itself along a proven shortest solution, with the normal taps and bird
/// flights. The player's taps on the field speed it up (Space and Enter too); the skip button or the back key leave.
/// Nothing is recorded: no stars, no progress, no items spent. Leaving loads the normal stage the player was on.
/// </summary>
public sealed class BestLinePlayMode : NormalPlayMode
{
    /// <summary>The overlay's view in the popup layer (so the back key and the keyboard's popup walk reach its button).</summary>
    public const string OverlayName = "BestLine";
    public const string SkipName = "btn_skip";
    public const string SpeedName = "speed";
    /// <summary>Time scale while sped up; a second tap goes back to normal.</summary>
    public const float FastScale = 3f;
    /// <summary>Between the pick-up tap and the drop tap, and before the first move.</summary>
    public const float TapGapSeconds = 0.3f, LeadInSeconds = 0.8f;
    /// <summary>From the win to leaving.</summary>
    public const float EndPauseSeconds = 1.6f;

    private readonly int _stage;
    private View? _overlay;
    private Text? _counter;
    private bool _leaving;

    private BestLinePlayMode(GameRoot game, int stage) : base(game) => _stage = stage;

    /// <summary>The line being played, once worked out.</summary>
    public IReadOnlyList<PuzzleMove>? Line { get; private set; }

    /// <summary>The worker working the line out, until its answer is posted to the main thread (tests wait on it).</summary>
    internal Task? Planning { get; private set; }

    /// <summary>Moves of the line already tapped.</summary>
    public int Played { get; private set; }

    /// <summary>The replay runs at <see cref="FastScale"/>.</summary>
    public bool Fast { get; private set; }

    /// <summary>Loads the game scene to watch <paramref name="stage"/>'s best line.</summary>
    public static void Watch(GameRoot game, int stage) => UI.BestLineRequest.Watch(game, stage);

    /// <summary>The mode asked for by <see cref="Watch"/>, once; null when none was.</summary>
    public static BestLinePlayMode? TakeRequested(GameRoot game)
    {
        int stage = UI.BestLineRequest.Take(game);
        return stage > 0 ? new BestLinePlayMode(game, stage) : null;
    }

    public override int ChooseStage(IPlayContext game) => _stage;

    /// <summary>Every bird in view (the line is played knowing them), the stage label, no tutorial pointers.</summary>
    public override void StageSetting(IPlayContext game)
    {
        game.mHiddenStage = false;
        game.mTutorial = _stage == StageTableContract.TutorialStage;
        game.Hud.ShowStageNumber(_stage);
    }

    public override bool IsTutorialStage(int stage) => stage == StageTableContract.TutorialStage;

    public override bool ShowsNormalBar => false;

    /// <summary>The overlay, then the line worked out on a worker; the replay starts when it comes back.</summary>
    public override void AfterSetup(IPlayContext game)
    {
        game.Hud.mBottomUI?.SetActive(false);
        game.mClickPrevent = true;
        _overlay = BuildOverlay(game);
        var row = game.mStageData;
        var deal = StageDeal.Deal(row.colorAlphabet, row.floor, row.emptyBoard, game.mTutorial, 0, out _);
        if (deal == null) { Leave(); return; }
        var engine = GameEngine.Current;
        Planning = Task.Run(() => StagePar.BestLine(deal)).ContinueWith(t =>
        {
            var line = t.IsCompletedSuccessfully ? t.Result : null;
            engine.MainThread.Post(() =>
            {
                if (game.IsGone || _leaving) return;
                if (line == null)
                {
                    Debug.LogError($"Stage {_stage}: no best line could be worked out.");
                    Leave();
                    return;
                }
                Line = line;
                ShowCounter();
                game.StartRoutine(Replay(game, line));
            });
        }, TaskScheduler.Default);
    }

    private IEnumerator<object?> Replay(IPlayContext game, IReadOnlyList<PuzzleMove> line)
    {
        yield return Wait.Seconds(LeadInSeconds);
        foreach (var move in line)
        {
            if (_leaving) yield break;
            game.mClickPrevent = false;
            game.TapBoard(move.From);
            game.mClickPrevent = true;
            yield return Wait.Seconds(TapGapSeconds);
            game.mClickPrevent = false;
            game.TapBoard(move.To);
            game.mClickPrevent = true;
            Played++;
            ShowCounter();
            yield return Wait.Until(() => !game.BirdsInFlight());
        }
    }

    /// <summary>Space or Enter speeds up, the back key leaves (the overlay keeps the back key from the quit question).</summary>
    public override void Tick(IPlayContext game, float dt)
    {
        var input = GameEngine.Current.Input;
        if (input.GetKeyDown(Key.Escape)) Leave();
        else if (input.GetKeyDown(Key.Space)) ToggleSpeed();
    }

    public override IEnumerator<object?> StageSuccess(IPlayContext game)
    {
        yield return Wait.Seconds(EndPauseSeconds);
        Leave();
    }

    public override void GiveUp(IPlayContext game) => Leave();

    public override Action LeaveRefusedStage() => Leave;

    public override (string Reason, int Detail) ItemUseAnalytics(IPlayContext game) => ("bestline", _stage);

    private void ToggleSpeed()
    {
        Fast = !Fast;
        GameEngine.Current.Time.TimeScale = Fast ? FastScale : 1f;
        if (_overlay?.Find(SpeedName)?.GetComponent<Text>() is { } hint) LocalizedLabel.Show(hint, Fast ? "Text_1105" : "Text_1104");
    }

    /// <summary>Back to the normal stage, at normal speed; once.</summary>
    private void Leave()
    {
        if (_leaving) return;
        _leaving = true;
        GameEngine.Current.Time.TimeScale = 1f;
        _overlay?.SetActive(false);
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }

    private void ShowCounter()
    {
        if (_counter == null || Line == null) return;
        LocalizedLabel.ShowFormat(_counter, "Text_1103", Played.ToString(CultureInfo.InvariantCulture), Line.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A clear field that takes the player's taps (to speed up; the boards hear none), the banner with the stage and
    /// the move count, and the skip button.
    /// </summary>
    private View? BuildOverlay(IPlayContext game)
    {
        var layer = GameEngine.Current.Scenes.Active?.Root.FindDeep(UI.PopupManager.LayerName);
        if (layer == null) return null;
        var root = layer.AddChild(OverlayName).Stretch();
        var field = root.AddChild("field").Stretch(-40, -40, -40, -40);
        field.AddComponent(new Image("Image/BG/bg_0", 0x00000000) { RaycastTarget = true });
        field.AddComponent(new Button()).AddListener(ToggleSpeed);

        var banner = root.AddChild("banner");
        banner.Size = new Vector2(600, 150);
        banner.LocalPosition = new Vector3(0, 540, 0);
        banner.AddComponent(new Image("Image/UI/ribbon"));
        var title = Widgets.Label(banner, "title", new Vector2(0, 22), new Vector2(440, 64), 42, Palette.White, "Text_1102");
        title.OutlineWidth = 5;
        title.OutlineColor = Palette.RibbonOutline;
        title.Wrap = false;

        var card = Widgets.Inset(root, "card", new Vector2(0, -360), new Vector2(420, 80));
        Widgets.Picture(card, "icon", "Image/Icon/Glyph/moves", new Vector2(-160, 2), new Vector2(52, 52));
        _counter = Widgets.Label(card, "count", new Vector2(24, 2), new Vector2(320, 56), 34, Palette.Ink);
        _counter.Wrap = false;
        LocalizedLabel.ShowFormat(_counter, "Text_200", _stage);

        var hint = Widgets.Label(root, SpeedName, new Vector2(0, -450), new Vector2(560, 56), 32, Palette.White, "Text_1104");
        hint.OutlineWidth = 4;
        hint.OutlineColor = 0x00000090;
        var skip = Buttons.Text(root, SkipName, ButtonColour.orange, new Vector2(0, -548), new Vector2(300, 104), "Text_1106", "next");
        skip.GetComponent<Button>()!.AddListener(Leave);
        return root;
    }
}
