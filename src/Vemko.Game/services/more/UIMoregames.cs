using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Input;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Services.More;

/// <summary>One button of the overlay: a game (its store page), "more" (the developer page) or "start" (closes).</summary>
public sealed class MoreButton : Component
{
    public MOREBUTTON_TYPE type;
    public string packageName = "";
    public MoreManager? owner;

    public void OnClick()
    {
        if (owner == null) return;
        switch (type)
        {
            // A page that does not open is said on the overlay itself: the popup layer lies under it.
            case MOREBUTTON_TYPE.GAME: if (!owner.OpenMoregameUrl(packageName)) UIMoregames.Notice(View, "Text_952"); break;
            case MOREBUTTON_TYPE.MORE: if (!owner.TryOpenDeveloperPage()) UIMoregames.Notice(View, "Text_952"); break;
            case MOREBUTTON_TYPE.START: owner.Close(); break;
        }
    }
}

/// <summary>
/// The cross-promotion overlay ("MoreScene", laid over the current scene): the downloaded background, twelve games
/// drawn at random with their icons on the back plate and the got-it mark on those installed, and the more, start and
/// close buttons. The back key closes it.
/// </summary>
public sealed class UIMoregames : Behaviour
{
    public const string GridName = "grid";
    /// <summary>The sprite prefix of an image file (the renderer's <c>ArtPainter.FileSpritePrefix</c>).</summary>
    public const string FileSprite = "File:";
    // Who opened the overlay and whether it is up belong to the game's root.
    private sealed class Shown
    {
        public MoreManager? Owner;
        public bool IsOpen;
    }

    private static Shown State(GameRoot game) => game.Holder<Shown>();

    /// <summary>Who opened the overlay over <paramref name="game"/>.</summary>
    public static MoreManager? OwnerOn(GameRoot game) => State(game).Owner;
    internal static void SetOwner(GameRoot game, MoreManager? owner) => State(game).Owner = owner;
    /// <summary>Whether the overlay is up over <paramref name="game"/>.</summary>
    public static bool IsOpenOn(GameRoot game) => State(game).IsOpen;

    // The game the overlay is laid over, handed in by the scene's builder.
    private GameRoot _game = null!;
    private MoreManager _owner = null!;
    public readonly List<MoreButton> Games = [];

    public static void Build(GameRoot game, Scene scene)
    {
        var owner = OwnerOn(game);
        var root = scene.Root.AddChild("Canvas_More").Stretch();
        var ui = root.AddComponent(new UIMoregames { _game = game, _owner = owner! });
        if (owner == null) return;
        var icons = new List<IconInfo>();
        var etc = new MoreEtcImgInfo();
        owner.GetIconlist(icons, etc);
        string F(string path) => FileSprite + path;

        var bg = root.AddChild("bg").Stretch(-40, -40, -40, -40);
        bg.AddComponent(new Image(F(etc.strBackgroundfile)) { RaycastTarget = true });
        var title = Widgets.Label(root, "title", new Vector2(0, 540), new Vector2(560, 80), 56, Palette.White, "Text_263");
        title.OutlineWidth = 5;
        title.OutlineColor = 0x1F5AA0FF;
        var grid = root.AddChild(GridName);
        for (int i = 0; i < icons.Count; i++)
        {
            int col = i % 3, row = i / 3;
            var cell = grid.AddChild("game" + i);
            cell.Size = new Vector2(190, 190);
            cell.LocalPosition = new Vector3(-215 + col * 215, 350 - row * 235, 0);
            cell.AddComponent(new Image(F(etc.strBtnbackfile)) { RaycastTarget = true });
            var icon = cell.AddChild("icon");
            icon.Size = new Vector2(160, 160);
            icon.AddComponent(new Image(F(icons[i].strImgfile)));
            var button = cell.AddComponent(new MoreButton { type = MOREBUTTON_TYPE.GAME, packageName = icons[i].strPackage, owner = owner });
            cell.AddComponent(new Button()).AddListener(button.OnClick);
            cell.AddComponent(new ButtonSound());
            bool installed = icons[i].nExist == MOBI_EXIST._exist;
            var got = cell.AddChild("gotit");
            got.Size = new Vector2(64, 64);
            got.LocalPosition = new Vector3(70, 70, 0);
            got.AddComponent(new Image(F(etc.strGotitfile)));
            got.SetActive(installed);
            // With a name under the icon, the installed mark sits on the icon's lower edge instead.
            bool named = icons[i].strName.Length > 0;
            var mark = Widgets.Label(cell, "installed", new Vector2(0, named ? -70 : -112), new Vector2(200, 34), 24, Palette.White, "Text_464");
            mark.OutlineWidth = 3;
            mark.OutlineColor = 0x2E7A28FF;
            mark.View.SetActive(installed);
            // The game's name under its icon (the list's own text, so it keeps the list's language).
            var name = Widgets.Label(cell, "name", new Vector2(0, -114), new Vector2(206, 34), 24, Palette.White);
            name.Content = icons[i].strName;
            name.Wrap = false;
            name.OutlineWidth = 3;
            name.OutlineColor = 0x1F5AA0FF;
            name.View.SetActive(named);
            ui.Games.Add(button);
        }
        Add(root, owner, "btn_more", F(etc.strMorebtnfile), new Vector2(-160, -560), new Vector2(270, 100), MOREBUTTON_TYPE.MORE);
        Add(root, owner, "btn_start", F(etc.strStartbtnfile), new Vector2(160, -560), new Vector2(270, 100), MOREBUTTON_TYPE.START);
        Add(root, owner, "btn_x", F(etc.strXbtnfile), new Vector2(300, 560), new Vector2(84, 84), MOREBUTTON_TYPE.START);
        LocalizationManager.ApplyTo(root);
    }

    private static void Add(View root, MoreManager owner, string name, string sprite, Vector2 pos, Vector2 size, MOREBUTTON_TYPE type)
    {
        var v = root.AddChild(name);
        v.Size = size;
        v.LocalPosition = new Vector3(pos, 0);
        v.AddComponent(new Image(sprite) { RaycastTarget = true });
        var b = v.AddComponent(new MoreButton { type = type, owner = owner });
        v.AddComponent(new Button()).AddListener(b.OnClick);
        v.AddComponent(new ButtonSound());
    }

    public const string NoticeName = "notice";
    private const float NoticeSeconds = 3f;
    private float _noticeLeft;

    /// <summary>Shows the text of <paramref name="key"/> on the overlay for a few seconds (a tap on it hides it sooner).</summary>
    public static void Notice(View from, string key)
    {
        var root = from.Parent;
        while (root != null && root.GetComponent<UIMoregames>() == null) root = root.Parent;
        if (root?.GetComponent<UIMoregames>() is not { } ui) return;
        var panel = root.Find(NoticeName) ?? ui.BuildNotice(root);
        if (panel.Find("text")?.GetComponent<Text>() is { } text) LocalizedLabel.Show(text, key);
        panel.SetActive(true);
        panel.SetAsLastSibling();
        ui._noticeLeft = NoticeSeconds;
    }

    private View BuildNotice(View root)
    {
        var panel = Widgets.Inset(root, NoticeName, new Vector2(0, -400), new Vector2(560, 150));
        var button = panel.AddComponent(new Button());
        button.AddListener(() => panel.SetActive(false));
        var text = Widgets.Label(panel, "text", Vector2.Zero, new Vector2(520, 130), 28, Palette.Ink);
        text.FollowsLanguageFont = true;
        LocalizationManager.ApplyTo(panel);
        return panel;
    }

    protected override void OnAttached() => State(_game).IsOpen = true;
    protected override void OnDestroy() => State(_game).IsOpen = false;

    protected override void Tick(float dt)
    {
        if (_noticeLeft > 0 && (_noticeLeft -= dt) <= 0) View.Find(NoticeName)?.SetActive(false);
        if (GameEngine.Current.Input.GetKeyDown(Key.Escape)) GameEngine.Current.MainThread.Post(() => _owner?.Close());
    }

    internal static void ResetForTests(GameRoot game) { var state = State(game); state.IsOpen = false; state.Owner = null; }

}
