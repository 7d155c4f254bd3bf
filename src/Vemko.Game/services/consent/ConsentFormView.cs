using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Services.Consent;

/// <summary>
/// The consent form, full screen over every scene: the title and text, the TCF purposes asked for, the vendors, and the
/// consent and refuse buttons. The back key closes it without an answer.
/// </summary>
public sealed class ConsentFormView : Behaviour
{
    public const string ViewName = "ConsentForm";
    public const string ConsentName = "btn_consent";
    public const string RefuseName = "btn_refuse";

    // The game the form is shown over, handed in by whoever opens it.
    private GameRoot _game = null!;
    private Action<bool?> _answer = null!;
    private bool _done;

    private sealed class Shown { public bool IsOpen; }
    /// <summary>Whether the form is up over <paramref name="game"/>, kept on its root.</summary>
    public static bool IsOpenOn(GameRoot game) => game.Holder<Shown>().IsOpen;
    private static void SetOpen(GameRoot game, bool open) => game.Holder<Shown>().IsOpen = open;

    public static ConsentFormView Open(GameRoot game, IReadOnlyList<string> purposes, IReadOnlyList<string> vendors, Action<bool?> answer)
    {
        var root = new View(ViewName).Stretch();
        GameEngine.Current.Scenes.KeepAcrossScenes(root);
        root.Stretch();
        var view = root.AddComponent(new ConsentFormView { _game = game, _answer = answer });
        view.Build(purposes, vendors);
        SetOpen(game, true);
        return view;
    }

    private void Build(IReadOnlyList<string> purposes, IReadOnlyList<string> vendors)
    {
        var root = View;
        var bg = root.AddChild("dim").Stretch(-40, -40, -40, -40);
        bg.AddComponent(new Image("Image/BG/bg_0", Palette.Dim) { RaycastTarget = true });
        var panel = root.AddChild("content");
        panel.Size = new Vector2(660, 1160);
        Widgets.Panel(panel, panel.Size);
        Widgets.Ribbon(panel, "Text_437", 600);
        var intro = Widgets.Label(panel, "text", new Vector2(0, 400), new Vector2(580, 150), 28, Palette.Ink, "Text_438");
        intro.Wrap = true;
        var list = Widgets.Inset(panel, "purposes", new Vector2(0, 20), new Vector2(600, 580));
        float y = 270;
        for (int i = 0; i < purposes.Count; i++)
        {
            var row = Widgets.Label(list, "purpose" + (i + 1), new Vector2(0, y), new Vector2(570, 44), 21, Palette.Ink);
            row.Content = $"{i + 1}. {PurposeText(i, purposes[i])}";
            row.Alignment = TextAlignment.Left;
            row.Wrap = false;
            y -= 46;
        }
        var vend = Widgets.Label(list, "vendors", new Vector2(0, y - 20), new Vector2(570, 70), 21, Palette.InkSoft);
        vend.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Get("Text_621"), string.Join(", ", vendors));
        vend.Alignment = TextAlignment.Left;
        var yes = Buttons.Text(panel, ConsentName, ButtonColour.green, new Vector2(0, -370), Buttons.Wide, "Text_439");
        Dialog.OnClick(yes, () => Answer(true));
        var no = Buttons.Text(panel, RefuseName, ButtonColour.grey, new Vector2(0, -490), Buttons.Wide, "Text_440");
        Dialog.OnClick(no, () => Answer(false));
        LocalizationManager.ApplyTo(root);
    }

    /// <summary>The purpose in the player's language: the framework's eleven purposes have texts of their own; others stay as the SDK gave them.</summary>
    private static string PurposeText(int index, string given) =>
        index < 11 && given == Services.Consent.HouseConsentSdk.Purposes[index] ? LocalizationManager.Get("Text_" + (610 + index).ToString(System.Globalization.CultureInfo.InvariantCulture)) : given;

    protected override void Tick(float dt)
    {
        if (!_done && GameEngine.Current.Input.GetKeyDown(Key.Escape)) GameEngine.Current.MainThread.Post(() => Answer(null));
    }

    internal static void ResetForTests(GameRoot game) => SetOpen(game, false);

    /// <summary>Closes the form with the player's answer (null: closed without one).</summary>
    public void Answer(bool? consent)
    {
        if (_done) return;
        _done = true;
        SetOpen(_game, false);
        View.Destroy();
        _answer(consent);
    }
}
