using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The stage list ("Popup_Stage"): every stage from 1 to the last in a scrolling grid, the opened ones playable, the
/// star total, and a field to jump to a stage by its number.
/// </summary>
public sealed partial class PopupStage : PopupBase
{
    // The player state of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;

    public PopupStage(GameRoot game) : base(game) { }

    public const int PerRow = 4;
    public const int RowObjects = 7;
    public static readonly Vector2 ButtonSize = new(132, 140);
    public const float RowHeight = 156;
    public const float NumberWidth = 108;

    public Text mStarScroe = null!;
    public Text mText_Placeholder = null!;
    public TextInput mText_Input = null!;
    public ScrollController mScrollController = null!;
    /// <summary>The highest stage that may be chosen.</summary>
    public int mOpenStage;

    protected override void OnShow()
    {
        mOpenStage = DataManager.GetOpenStage();
        mStarScroe.Content = UI.FunctionManager.GetThousandCommaText(DataManager.GetStarAllScore(false));
        mText_Input.Placeholder = LocalizationManager.Get("Text_105");
        mText_Placeholder.Content = mText_Input.Placeholder;
        mText_Input.Text = "";
        mScrollController.Shown();
        mScrollController.setScroll(DataManager.END_STAGE, mOpenStage);
    }

    protected override void OnHide() => mScrollController.Hidden();

    // The hint follows a language switched while the list is up (a table lookup, nothing allocated).
    protected override void Tick(float dt) => mText_Input.Placeholder = LocalizationManager.Get("Text_105");

    /// <summary>
    /// Why a typed stage number cannot be played, or null when it can: it must be a whole decimal number from 1 up to
    /// the open stage. An empty field is not an answer at all (<see cref="TypedStage.Empty"/>).
    /// </summary>
    public static TypedStage ReadTyped(string? text, int openStage, out int stage)
    {
        stage = 0;
        string t = (text ?? "").Trim();
        if (t.Length == 0) return TypedStage.Empty;
        if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out stage)) return TypedStage.NotANumber;
        if (stage <= 0) return TypedStage.NotPositive;
        if (stage > openStage) return TypedStage.NotOpen;
        return TypedStage.Playable;
    }

    public enum TypedStage { Playable, Empty, NotANumber, NotPositive, NotOpen }

    /// <summary>The go button beside the number field.</summary>
    public void OnClick()
    {
        switch (ReadTyped(mText_Input.Text, mOpenStage, out int stage))
        {
            case TypedStage.Empty: return;
            case TypedStage.Playable:
                if (stage == DataManager.mStageNumber) PopupManager.Instance.Popup_StageClose();
                else LoadStage(Game, stage);
                return;
            default:
                PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_103"), Enums.BtnType.one, true, null);
                return;
        }
    }

    /// <summary>
    /// Plays another stage of <paramref name="game"/>: a fresh start, so no extra boards carried over and the hidden
    /// birds back, then the game scene is loaded for it.
    /// </summary>
    public static void LoadStage(GameRoot game, int stage)
    {
        var data = game.Data;
        data.mSlotAdd = 0;
        data.mNoHidden = false;
        data.mStageNumber = stage;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(PopupManager.StageListName);
        var content = dialog.Panel(new Vector2(660, 1140), "Text_297", -10, 560, closeButton: true);

        var stars = StarTotal(content, new Vector2(0, 418));

        // The list's frame, and inside its painted rim the area that clips the rows and hears the pointer; the
        // controller moves the content.
        var frame = Widgets.Inset(content, "scroll", new Vector2(0, -20), new Vector2(612, 796));
        frame.GetComponent<Image>()!.RaycastTarget = true;
        var area = frame.AddChild("viewport");
        area.Size = new Vector2(596, 780);
        var scrollArea = area.AddComponent(new ScrollArea());
        var list = area.AddChild("content");
        var controller = new ScrollController(game) { content = list };
        for (int r = 0; r < RowObjects; r++)
        {
            var row = list.AddChild("row_" + r);
            row.Size = new Vector2(600, RowHeight);
            var manager = row.AddComponent(new ButtonIndexManager { _buttonPositions = new Vector3[PerRow] });
            for (int i = 0; i < PerRow; i++)
            {
                var pos = new Vector3((i - (PerRow - 1) / 2f) * 144, 0, 0);
                manager._buttonPositions[i] = pos;
                manager._buttons.Add(StageButton(game, row, i, pos));
            }
            controller._indexManager.Add(manager);
        }
        area.AddComponent(controller);
        controller.Attach(scrollArea);
        controller.Create();

        var (typed, input, go) = NumberField(content, -482, -90, 360, 205);

        var popup = dialog.Attach(new PopupStage(game)
        {
            mStarScroe = stars, mText_Placeholder = typed, mText_Input = input, mScrollController = controller,
        });
        go.GetComponent<Button>()!.AddListener(popup.OnClick);
        AddBestLineButton(content, popup);
        return dialog.Root;
    }

    /// <summary>The star total's inset at <paramref name="pos"/>; answers the label the total goes in.</summary>
    internal static Text StarTotal(View content, Vector2 pos)
    {
        var total = Widgets.Inset(content, "star_total", pos, new Vector2(420, 84));
        Widgets.Picture(total, "star", "Image/UI/star_filled", new Vector2(-160, 2), new Vector2(66, 66));
        var totalLabel = Widgets.Label(total, "label", new Vector2(-30, 2), new Vector2(200, 50), 30, Palette.InkSoft, "Text_299");
        totalLabel.Wrap = false;
        var stars = Widgets.Label(total, "text_star", new Vector2(140, 2), new Vector2(120, 56), 40, Palette.Ink);
        stars.Wrap = false;
        return stars;
    }

    /// <summary>The stage-number field (<paramref name="fieldWidth"/> wide at <paramref name="fieldX"/>) and its go button at <paramref name="goX"/>, on one row at <paramref name="y"/>.</summary>
    internal static (Text Typed, TextInput Input, View Go) NumberField(View content, float y, float fieldX, float fieldWidth, float goX)
    {
        var field = content.AddChild("input");
        field.Size = new Vector2(fieldWidth, 88);
        field.LocalPosition = new Vector3(fieldX, y, 0);
        field.AddComponent(new Image("Image/UI/text_input"));
        var typed = Widgets.Label(field, "text", new Vector2(0, 2), new Vector2(fieldWidth - 40, 56), 34, Palette.Ink);
        typed.Wrap = false;
        var input = field.AddComponent(new TextInput { Label = typed, CharacterLimit = 9 });
        var go = Buttons.Text(content, "btn_go", ButtonColour.green, new Vector2(goX, y), new Vector2(220, 100), "Text_298", "play");
        return (typed, input, go);
    }

    private static ButtonManager StageButton(GameRoot game, View row, int i, Vector3 pos)
    {
        var v = row.AddChild("btn_" + i);
        v.Size = ButtonSize;
        v.LocalPosition = pos;
        var image = v.AddComponent(new Image("Image/UI/stage_btn"));
        var button = v.AddComponent(new Button());
        v.AddComponent(new ButtonSound());
        // Inside the tile's rim, so a five-digit number is fitted to the face instead of running to its edges.
        var number = Widgets.Label(v, "text", new Vector2(0, 16), new Vector2(NumberWidth, 60), 44, ButtonManager.OrdinaryColour);
        number.FollowsLanguageFont = false;
        number.Font = LocalizationManager.SuiteFont;
        number.Wrap = false;
        number.OutlineWidth = 3;
        number.OutlineColor = 0xFFFFFFFF;
        var stars = Widgets.Picture(v, "stars", "Image/UI/stars_0", new Vector2(0, -38), new Vector2(110, 36));
        // The veil over the whole tile, and the padlock where the stars would be: a locked stage has none, and the
        // number stays whole.
        var lockMark = Widgets.Picture(v, "lock", "Image/UI/stage_lock", Vector2.Zero, ButtonSize);
        Widgets.Picture(lockMark, "badge", "Image/UI/stage_lock_badge", new Vector2(0, -42), new Vector2(54, 54));
        var manager = v.AddComponent(new ButtonManager(game)
        {
            mText_stageNum = number, mStarImage = stars.GetComponent<Image>()!, mBtnImage = image, mStageLock = lockMark, mBtnStage = button,
        });
        button.AddListener(manager.OnClick);
        return manager;
    }
}
