using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;
using EText = Vemko.Engine.Views.Text;

namespace Vemko.Game.Services.Ads;

/// <summary>
/// The house ad, full screen over every scene: an animated card for the game, the serving network, a countdown with its
/// gauge and a skip button. When the countdown has run out the reward is earned and the close button appears; skipping
/// (button or back key) before that closes the ad with nothing earned.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    public const string ViewName = "HouseAd";
    public const string SkipName = "btn_skip";
    public const string CloseName = "btn_close";

    private HouseAdComponent _owner = null!;
    private float _left;
    private float _total;
    private float _time;
    private bool _earned;
    private bool _closed;
    private float _timeScale = 1;
    private EText _countdown = null!;
    private Image _gauge = null!;
    private View _card = null!;
    private View _icon = null!;
    private readonly List<View> _birds = [];
    private View _skip = null!;
    private View _close = null!;

    /// <summary>A house ad covers the screen: the game's own back-key handling waits.</summary>
    private sealed class Shown { public bool IsOpen; }
    /// <summary>Whether an ad is up over <paramref name="game"/>, kept on its root.</summary>
    public static bool IsOpenOn(GameRoot game) => game.Holder<Shown>().IsOpen;
    private static void SetOpen(GameRoot game, bool open) => game.Holder<Shown>().IsOpen = open;

    public bool Earned => _earned;
    public float SecondsLeft => MathF.Max(0, _left);

    /// <summary>Builds the ad over everything and starts its countdown.</summary>
    public static HouseAdView Open(HouseAdComponent owner, HouseAdComponent.LoadedAd ad)
    {
        var root = new View(ViewName).Stretch();
        GameEngine.Current.Scenes.KeepAcrossScenes(root);
        root.Stretch();
        var view = root.AddComponent(new HouseAdView());
        view.Build(owner, ad);
        SetOpen(owner.Game, true);
        // The ad covers the game as a phone's ad activity does: play stands still until it closes.
        var time = GameEngine.Current.Time;
        view._timeScale = time.TimeScale;
        time.TimeScale = 0;
        return view;
    }

    private void Build(HouseAdComponent owner, HouseAdComponent.LoadedAd ad)
    {
        _owner = owner;
        _total = _left = (float)owner.WatchSeconds;
        var root = View;
        var bg = root.AddChild("bg").Stretch(-40, -40, -40, -40);
        bg.AddComponent(new Image("Image/BG/bg_" + (ad.Number % 3), 0xFFFFFFFF) { RaycastTarget = true });
        var shade = root.AddChild("shade").Stretch(-40, -40, -40, -40);
        shade.AddComponent(new Image("Image/BG/bg_0", 0x00000070));

        _card = root.AddChild("card");
        _card.Size = new Vector2(600, 820);
        _card.LocalPosition = new Vector3(0, 20, 0);
        Widgets.Panel(_card, _card.Size);
        _icon = Widgets.Picture(_card, "icon", "Image/Logo/app_icon", new Vector2(0, 220), new Vector2(230, 230));
        Widgets.Picture(_card, "title", "Image/Logo/title", new Vector2(0, 30), new Vector2(440, 220));
        var badge = Widgets.Label(_card, "badge", new Vector2(-230, 370), new Vector2(90, 40), 26, Palette.Warning, "Text_454");
        badge.Wrap = false;
        for (int i = 0; i < 5; i++)
            _birds.Add(Widgets.Picture(_card, "bird" + i, $"Image/Costume/bird_{(ad.Number + i) % 5}", new Vector2(-220 + i * 110, -240), new Vector2(96, 96)));
        var sponsor = Widgets.Label(_card, "sponsor", new Vector2(0, -360), new Vector2(520, 44), 24, Palette.InkSoft);
        sponsor.Content = LocalizationManager.Get("Text_450") + " · " + ad.Network.Name;

        var top = root.AddChild("top");
        top.AnchorMin = top.AnchorMax = new Vector2(0.5f, 1);
        top.LocalPosition = new Vector3(0, -70, 0);
        _countdown = Widgets.Label(top, "countdown", new Vector2(0, 0), new Vector2(400, 60), 36, Palette.White);
        _countdown.OutlineWidth = 4;
        _countdown.OutlineColor = 0x000000A0;
        var frame = top.AddChild("gauge");
        frame.Size = new Vector2(400, 22);
        frame.LocalPosition = new Vector3(0, -48, 0);
        frame.AddComponent(new Image("Image/UI/gauge_frame"));
        var fill = frame.AddChild("fill").Stretch(3, 3, 3, 3);
        _gauge = fill.AddComponent(new Image("Image/UI/gauge_fill") { FillAmount = 0 });

        _skip = Buttons.Icon(root, SkipName, "close", new Vector2(290, 560), 72);
        _skip.Alpha = 0.7f;
        Dialog.OnClick(_skip, Close);
        var warn = Widgets.Label(root, "warning", new Vector2(0, -520), new Vector2(600, 80), 28, Palette.White, "Text_453");
        warn.OutlineWidth = 3;
        warn.OutlineColor = 0x000000A0;
        _close = Buttons.Icon(root, CloseName, "close", new Vector2(290, 560), 96);
        Dialog.OnClick(_close, Close);
        _close.SetActive(false);
        var done = Widgets.Label(root, "earned", new Vector2(0, -520), new Vector2(560, 60), 40, Palette.GoldText, "Text_452");
        done.OutlineWidth = 4;
        done.OutlineColor = Palette.GoldOutline;
        done.View.SetActive(false);
        LocalizationManager.ApplyTo(root);
        Refresh();
    }

    protected override void Tick(float dt)
    {
        if (_closed) return;
        // The game is paused while an ad plays: the card runs on real time.
        float real = GameEngine.Current.Time.UnscaledDeltaTime;
        _time += real;
        // The card breathes, the icon bobs and the birds hop in a wave.
        float s = 1 + 0.025f * MathF.Sin(_time * 2.4f);
        _card.LocalScale = new Vector3(s, s, 1);
        _icon.Rotation = 6 * MathF.Sin(_time * 1.7f);
        for (int i = 0; i < _birds.Count; i++)
        {
            var p = _birds[i].LocalPosition;
            _birds[i].LocalPosition = new Vector3(p.X, -240 + 22 * MathF.Max(0, MathF.Sin(_time * 5 - i * 0.7f)), 0);
        }
        if (!_earned)
        {
            _left -= real;
            if (_left <= 0) Finish();
        }
        Refresh();
        if (GameEngine.Current.Input.GetKeyDown(Key.Escape)) GameEngine.Current.MainThread.Post(Close);
    }

    private void Finish()
    {
        _earned = true;
        _left = 0;
        _skip.SetActive(false);
        View.Find("warning")?.SetActive(false);
        _close.SetActive(true);
        View.Find("earned")?.SetActive(true);
        _owner.Earned();
    }

    private void Refresh()
    {
        _countdown.Content = _earned ? "" : LocalizationManager.Format("Text_451", (int)MathF.Ceiling(SecondsLeft));
        _gauge.FillAmount = _total <= 0 ? 1 : Math.Clamp(1 - SecondsLeft / _total, 0, 1);
    }

    /// <summary>Closes the ad: with the reward when the countdown had run out, without it otherwise.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        SetOpen(_owner.Game, false);
        GameEngine.Current.Time.TimeScale = _timeScale;
        View.Destroy();
        _owner.Closed();
    }

    internal static void ResetForTests(GameRoot game) => SetOpen(game, false);

}
