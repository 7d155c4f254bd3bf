/*
 * Builds the shop dialog and the cells of its costume grid. Build creates the PopupShop object
 * early, since the tabs take their pictures from its arrays, then makes the tabs, scrolling grid
 * and buttons, stores them in the object's fields and attaches it to the dialog. Cell adds one
 * costume button to the grid and therefore needs mContent, which Build sets. Taps on tabs, cells
 * and buttons all lead to handlers of the same PopupShop object.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The shop's asset: tabs, the scrolling costume grid, the draw and odds buttons, the gold counter.</summary>
public sealed partial class PopupShop
{
    /// <summary>
    /// Tabs not chosen are their icon alone on the small tab picture; the chosen one, at its picture's native size,
    /// has the icon and the page's name, so every name stays readable in every language.
    /// </summary>
    public static readonly Vector2 TabOffSize = new(135, 71);
    public const float TabGap = 12, TabIconSize = 54;
    public static readonly Vector2 CellSize = new(176, 176);
    /// <summary>
    /// A cell is 176 high, so rows are 16 apart. Build passes this on as mCostumeHeight.
    /// </summary>
    public const float RowHeight = 192;
    /// <summary>
    /// Matched by index with TabNames and mTapBtnOffIcon, so a reordered page must move in all
    /// three.
    /// </summary>
    private static readonly string[] TabKeys = ["Text_320", "Text_321", "Text_322"];

    /// <summary>A new grid cell (picture, owned label, reveal burst) whose tap wears costume <paramref name="number"/> of the page shown.</summary>
    private View Cell(int number)
    {
        var cell = mContent.AddChild("costume_" + number);
        cell.Size = CellSize;
        cell.LocalScale = Vector3.One;
        // The first board and bird pictures are starting values, the same for every cell whatever
        // its number.
        cell.AddComponent(new Image(mBoard[0]));
        var button = cell.AddComponent(new Button());
        Widgets.Picture(cell, "image_Costume", mBirdCostume[0], new Vector2(0, 6));
        var owned = Widgets.Label(cell, "Text_possession", new Vector2(0, -62), new Vector2(150, 36), 24, Palette.White, "Text_33");
        owned.OutlineWidth = 4;
        owned.OutlineColor = Palette.GoldOutline;
        owned.Wrap = false;
        var fx = cell.AddChild("reveal");
        // The burst stays inactive until Costume.CostumeOpen switches it on and restarts it;
        // hiding the cell switches it off again.
        fx.SetActive(false);
        var particles = fx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/sparkle", Burst = 24, Duration = 0.05f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 160, SpeedMax = 360,
            Spread = 360, Gravity = -120, Drag = 2f, SizeStart = 30, SizeEnd = 6, SpinMax = 360, EmitRadius = 30, MaxParticles = 32,
            Colors = [0xFFF27AFF, 0xFFFFFFFF, 0xFFB3E0FF, 0xC8F5FFFF],
        }));
        cell.AddComponent(new Costume { mParticle = particles });
        int n = number;
        // The costume number is fixed when the cell is made, but mPage is read at the tap, so one
        // cell serves whichever page is showing.
        button.AddListener(() => OnClick_Costume(mPage, n));
        return cell;
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(PopupManager.ShopName);
        // The gold counter hangs on the dialog's root, not on the panel, so its position is
        // relative to the whole dialog.
        var gold = GoldCounter.BuildLive(game, dialog.Root, "gold", new Vector2(210, 600));
        var content = dialog.Panel(new Vector2(680, 1160), "Text_331", -30, 560, closeButton: true);
        var popup = new PopupShop(game) { mBG = dialog.Backdrop.GetComponent<Image>()!, mGoldBox = gold, mCostumeHeight = RowHeight };

        var tabs = new Image[3];
        var icons = new Image[3];
        var labels = new Text[3];
        var dots = new PreRedot[3];
        for (int i = 0; i < 3; i++)
        {
            var tab = content.AddChild("tab_" + TabNames[i]);
            // The size must be set before PreRedot.Attach, which derives the dot's corner from it:
            // for 135 by 71 and a dot of 32, that is x = 67.5 - 17.6 = 49.9 and y = 35.5 - 17.6 =
            // 17.9.
            tab.Size = TabOffSize;
            tab.LocalPosition = new Vector3((i - 1) * 206, 438, 0);
            tabs[i] = tab.AddComponent(new Image(popup.mTapBtnOnOFF[0]));
            tab.AddComponent(new Button());
            tab.AddComponent(new ButtonSound());
            var icon = Widgets.Picture(tab, "icon", popup.mTapBtnOffIcon[i], new Vector2(0, 4), new Vector2(TabIconSize, TabIconSize));
            icons[i] = icon.GetComponent<Image>()!;
            icons[i].Color = 0xFFFFFFB0;
            var label = Widgets.Label(tab, "label", new Vector2(26, 4), new Vector2(150, 44), 26, Palette.Ink, TabKeys[i]);
            label.Wrap = false;
            labels[i] = label;
            // All three dots check the same condition, the costume draw; they can differ through
            // each dot's own mSuppressed.
            dots[i] = PreRedot.Attach(game, tab, Enums.RedotType.costumeGach, 32);
            // Copied per pass because the listener runs later. A lambda using i itself would see
            // 3, the value after the loop, for every tab.
            string name = TabNames[i];
            tab.GetComponent<Button>()!.AddListener(() => popup.OnClick_Page(name));
        }

        var page = content.AddChild("page");
        page.Size = new Vector2(640, 820);
        page.LocalPosition = new Vector3(0, 0, 0);
        var (scroll, grid) = Widgets.ScrollList(page, "grid", new Vector2(0, 10), new Vector2(620, 770), new Vector2(600, 800));

        var odds = Buttons.Icon(content, "btnProbability", "info", new Vector2(-258, -476), 92);
        var draw = Buttons.Text(content, "btn_costume_buy", ButtonColour.green, new Vector2(48, -476), new Vector2(400, 112), "Text_158", "gift");

        popup.mBtnTap = tabs;
        popup.mBtnTapIcon = icons;
        popup.mBtnTapLabel = labels;
        popup.mCostumeGachaRedot = dots;
        popup.mPageItem = page;
        popup.mContent = grid;
        popup.mScroll = scroll;
        popup.mBtnCostumeBuy = draw;
        popup.mTextCostumeBuy = Buttons.LabelOf(draw)!;
        popup.btnProbability = odds;
        // Attached once its view fields are filled, so code that runs from here on finds the tabs,
        // grid and buttons in place.
        dialog.Attach(popup);
        draw.GetComponent<Button>()!.AddListener(popup.OnClick_CostumeBuy);
        odds.GetComponent<Button>()!.AddListener(popup.OnClick_ProbabilityInfo);
        return dialog.Root;
    }
}
