/*
 * Lets the player tick two agreements and passes acceptance on only when both are on. Build
 * creates the panel under the scene's root, attaches one AgreeScene and fills in its images and
 * accept button before the first Refresh. After that each tap on a tick row changes the two flags
 * and calls Refresh, which derives the tick images and the accept button's state from them.
 * CheckAgree hands acceptance to AgreeManager, while Tick polls the back key.
 */
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.Services.Consent;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Consent;

/// <summary>
/// The terms screen ("AgreeScene"): the service and personal-data ticks, agree-to-all, the two detail links and
/// the accept button, usable once both are ticked. The back key quits while not both are ticked.
/// </summary>
public sealed class AgreeScene : Behaviour
{
    // What this screen uses of its game, handed in by the scene's builder.
    private GameRoot _game = null!;
    private GameServices GameServices => _game.Services;

    public const string ServiceName = "btn_service", PersonalName = "btn_personal", AllName = "btn_all", AcceptName = "btn_accept";
    public const string ServiceLinkName = "link_service", PersonalLinkName = "link_personal";

    /// <summary>
    /// The only stored state of the ticks. Code that writes these directly must be followed by
    /// Refresh, or the images and the accept button keep showing the old state.
    /// </summary>
    public bool _agreeService, _agreePersonal;
    public Image _imgAgreeService = null!, _imgAgreePersonal = null!, _imgAll = null!;
    public Button _btnAccept = null!;
    private AgreeManager _terms = null!;

    public static void Build(GameRoot game, Scene scene) => Build(game, scene, AgreeManager.Of(game));

    public static void Build(GameRoot game, Scene scene, AgreeManager terms)
    {
        var root = scene.Root.AddChild("Canvas").Stretch();
        root.AddChild("bg").Stretch().AddComponent(new Image("Image/BG/bg_0"));
        var panel = root.AddChild("content");
        panel.Size = new Vector2(640, 980);
        Widgets.Panel(panel, panel.Size);
        var title = Widgets.Ribbon(panel, "Text_1", 560);
        // The localized label is switched off before the text is set, so that applying the
        // language at the end of Build does not put Text_1 back over the manager's own title.
        if (terms.TitleName.Length > 0) { panel.Find("ribbon/title")!.GetComponent<LocalizedLabel>()!.Enabled = false; title.Content = terms.TitleName; }
        Widgets.Label(panel, "greeting", new Vector2(0, 330), new Vector2(560, 70), 44, Palette.Ink, "Text_430");
        Widgets.Label(panel, "text", new Vector2(0, 240), new Vector2(560, 100), 30, Palette.InkSoft, "Text_431");

        // Created before the rows because their handlers are methods of this instance.
        var screen = root.AddComponent(new AgreeScene { _game = game, _terms = terms });
        screen._imgAll = Tick(panel, AllName, new Vector2(0, 110), "Text_432", 36, screen.AgreeAll);
        screen._imgAgreeService = Tick(panel, ServiceName, new Vector2(0, -20), "Text_433", 30, screen.ToggleService);
        screen._imgAgreePersonal = Tick(panel, PersonalName, new Vector2(0, -130), "Text_434", 30, screen.TogglePersonal);
        // Links are added after the rows since they overlap them: a link spans x 185 to 275,
        // inside the row's -280 to 280, and must lie on top to get its own taps.
        screen.Link(panel, ServiceLinkName, new Vector2(230, -20), () => terms.PageAddress(PlatformSettings.Of(game).TermsPage));
        screen.Link(panel, PersonalLinkName, new Vector2(230, -130), () => terms.PageAddress(PlatformSettings.Of(game).PrivacyPage));
        var accept = Buttons.Text(panel, AcceptName, ButtonColour.green, new Vector2(0, -340), new Vector2(420, 116), "Text_436");
        screen._btnAccept = accept.GetComponent<Button>()!;
        Dialog.OnClick(accept, screen.CheckAgree);
        // Needs all three images and the accept button assigned, so it cannot move further up.
        screen.Refresh();
        LocalizationManager.ApplyTo(root);
    }

    /// <summary>
    /// Builds one tick row and returns the image of its box, which Refresh later swaps. The whole
    /// 560 by 90 row takes the tap, not just the box. It is unrelated to the per-frame Tick below,
    /// despite the shared name.
    /// </summary>
    private static Image Tick(View panel, string name, Vector2 pos, string key, float size, Action onClick)
    {
        var row = panel.AddChild(name);
        row.Size = new Vector2(560, 90);
        row.LocalPosition = new Vector3(pos, 0);
        row.AddComponent(new Image(Widgets.InnerSprite) { RaycastTarget = true });
        row.AddComponent(new Button());
        row.AddComponent(new ButtonSound());
        var box = Widgets.Picture(row, "box", "Image/UI/checkbox_off", new Vector2(-235, 0), new Vector2(60, 60));
        var label = Widgets.Label(row, "label", new Vector2(10, 0), new Vector2(380, 70), size, Palette.Ink, key);
        label.Alignment = TextAlignment.Left;
        Dialog.OnClick(row, onClick);
        return box.GetComponent<Image>()!;
    }

    private void Link(View panel, string name, Vector2 pos, Func<string> address)
    {
        var v = panel.AddChild(name);
        v.Size = new Vector2(90, 60);
        v.LocalPosition = new Vector3(pos, 0);
        // The colour's last byte is its alpha, here zero: the image is invisible and only gives
        // the link a 90 by 60 tap area.
        v.AddComponent(new Image(Widgets.InnerSprite, 0xFFFFFF00) { RaycastTarget = true });
        v.AddComponent(new Button());
        v.AddComponent(new ButtonSound());
        var label = Widgets.Label(v, "label", Vector2.Zero, v.Size, 26, 0x1F5AA0FF, "Text_435");
        label.Wrap = false;
        Dialog.OnClick(v, () =>
        {
            // Asked for at each tap rather than at build time, so the link follows the current
            // settings. An address that fails the check opens nothing.
            string url = address();
            if (PlatformSettings.IsWebAddress(url)) GameServices.Pages.OpenUrl(url);
        });
    }

    public bool BothTicked => _agreeService && _agreePersonal;

    public void ToggleService() { _agreeService = !_agreeService; Refresh(); }
    public void TogglePersonal() { _agreePersonal = !_agreePersonal; Refresh(); }
    /// <summary>
    /// Only ever turns both on; a second tap does not clear them, which takes the single rows.
    /// </summary>
    public void AgreeAll() { _agreeService = _agreePersonal = true; Refresh(); }

    /// <summary>
    /// The agree-to-all tick has no flag of its own. With only the service ticked, its box is off
    /// and the accept button is disabled at half opacity; ticking personal data as well turns all
    /// of it on.
    /// </summary>
    private void Refresh()
    {
        _imgAgreeService.Sprite = _agreeService ? "Image/UI/checkbox_on" : "Image/UI/checkbox_off";
        _imgAgreePersonal.Sprite = _agreePersonal ? "Image/UI/checkbox_on" : "Image/UI/checkbox_off";
        _imgAll.Sprite = BothTicked ? "Image/UI/checkbox_on" : "Image/UI/checkbox_off";
        _btnAccept.Interactable = BothTicked;
        _btnAccept.View.Alpha = BothTicked ? 1f : 0.5f;
    }

    /// <summary>The accept button: nothing unless both are ticked.</summary>
    public void CheckAgree()
    {
        if (!BothTicked) return;
        _terms.CdnDataSave();
    }

    protected override void Tick(float dt)
    {
        // Once both are ticked, Escape does nothing here; unticking either one brings it back.
        if (!BothTicked && GameEngine.Current.Input.GetKeyDown(Key.Escape)) _terms.Disagree();
    }
}
