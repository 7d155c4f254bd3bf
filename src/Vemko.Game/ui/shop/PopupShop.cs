using System.Globalization;
using System.Numerics;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The costume shop ("Popup_Shop"): a page each for bird costumes, branch costumes and backgrounds. A free draw among
/// the costumes of the page not yet owned, then a 3-minute cool-down shared by all pages; owned costumes are worn by a tap
/// and the play field takes the new look at once.
/// </summary>
public sealed partial class PopupShop : PopupBase, IShopPopup
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;

    public static readonly Enums.ShopPage[] Pages = [Enums.ShopPage.bird, Enums.ShopPage.board, Enums.ShopPage.background];
    private static readonly string[] TabNames = ["bird", "branch", "background"];

    public Enums.ShopPage mPage = Enums.ShopPage.bird;
    /// <summary>Per kind, its costumes not yet owned; filled at the first redraw and kept in step by the draws.</summary>
    public readonly Dictionary<Enums.ShopPage, List<CostumeData>> mNoBuyCostume = new();
    public int mBuyCostumeNum = -1;
    /// <summary>How many costumes the drawn kind has.</summary>
    public int mCostumCount;
    /// <summary>Height of one grid row (three cells).</summary>
    public float mCostumeHeight;

    public Image[] mBtnTap = [];
    public Image[] mBtnTapIcon = [];
    public Text[] mBtnTapLabel = [];
    /// <summary>0 not chosen, 1 chosen.</summary>
    public string[] mTapBtnOnOFF = ["Image/UI/tab_off", "Image/UI/tab_on"];
    public string[] mTapBtnOffIcon = ["Image/Icon/Glyph/bird", "Image/Icon/Glyph/branch", "Image/Icon/Glyph/background"];
    public string[] mTapBtnOnIcon = ["Image/Icon/Glyph/bird", "Image/Icon/Glyph/branch", "Image/Icon/Glyph/background"];
    public View mPageItem = null!;
    public View mContent = null!;
    public ScrollArea mScroll = null!;
    public string[] mBirdCostume = Sprites(Enums.ShopPage.bird);
    public string[] mBoardCostume = Sprites(Enums.ShopPage.board);
    public string[] mBackgroundCostume = Sprites(Enums.ShopPage.background);
    /// <summary>Cell backgrounds: 0 not owned, 1 owned, 2 worn.</summary>
    public string[] mBoard = ["Image/UI/cell_locked", "Image/UI/cell_owned", "Image/UI/cell_worn"];
    public View mBtnCostumeBuy = null!;
    public Text mTextCostumeBuy = null!;
    public View btnProbability = null!;
    /// <summary>The draw dot of each kind (index kind − 1).</summary>
    public PreRedot[] mCostumeGachaRedot = [];
    public Image mBG = null!;
    public GoldBox mGoldBox = null!;

    private readonly List<View> _cells = [];
    private RoutineHandle? _labelRoutine;

    public const uint DimmedBackdrop = 0x000000C8, ClearBackdrop = 0x00000000;
    private const uint SilhouetteTint = 0x4A3A5A80;

    public PopupShop(GameRoot game) : base(game) { }

    private static string[] Sprites(Enums.ShopPage kind)
    {
        var list = new string[DataManager.COSTUME_COUNT[(int)kind - 1]];
        for (int n = 0; n < list.Length; n++) list[n] = ShopArt.CostumeSprite(kind, n);
        return list;
    }

    /// <summary>The pictures of a kind, one per costume number.</summary>
    public string[] Images(Enums.ShopPage kind) => kind switch
    {
        Enums.ShopPage.bird => mBirdCostume,
        Enums.ShopPage.board => mBoardCostume,
        _ => mBackgroundCostume,
    };

    public void ShopSetting(Enums.ShopPage page, bool dimmedBackdrop) => PopupSetting(page, dimmedBackdrop);

    /// <summary>Shows <paramref name="page"/> over a dimmed or a clear backdrop.</summary>
    public void PopupSetting(Enums.ShopPage page, bool bgAlpha)
    {
        mPage = page;
        OnPage();
        mBG.Color = bgAlpha ? DimmedBackdrop : ClearBackdrop;
    }

    protected override void OnShow() => _labelRoutine = CoolDownDisplay.EverySecond(this, _labelRoutine, RefreshDrawLabel);

    /// <summary>The draw button shows the time left, or "Draw!" when the draw is free.</summary>
    public void RefreshDrawLabel()
    {
        string? left = CoolDownDisplay.TimeLeft(Game, Enums.CoolTimeType.costumeGacha);
        bool ready = left == null;
        if (left == null) LocalizedLabel.Show(mTextCostumeBuy, "Text_158");
        else LocalizedLabel.ShowPlain(mTextCostumeBuy, left);
        if (mBtnCostumeBuy.GetComponent<Image>() is { } image) image.Sprite = ready ? "Image/UI/button_green" : "Image/UI/button_grey";
        mTextCostumeBuy.OutlineColor = Palette.LabelOutline(ready ? ButtonColour.green : ButtonColour.grey);
    }

    // Every tab its small picture and icon, then the chosen one its picture at native size with the page's name;
    // the row is laid out again around the chosen tab's width.
    private void StyleTabs(int chosen)
    {
        var onSize = Vemko.Art.SpriteCatalog.TryGet(mTapBtnOnOFF[1], out var native) ? new Vector2(native.Width, native.Height) : TabOffSize;
        float total = TabOffSize.X * (mBtnTap.Length - 1) + onSize.X + TabGap * (mBtnTap.Length - 1);
        float x = -total / 2;
        for (int i = 0; i < mBtnTap.Length; i++)
        {
            bool on = i == chosen;
            var tab = mBtnTap[i].View;
            var size = on ? onSize : TabOffSize;
            mBtnTap[i].Sprite = mTapBtnOnOFF[on ? 1 : 0];
            tab.Size = size;
            tab.LocalPosition = tab.LocalPosition with { X = x + size.X / 2 };
            x += size.X + TabGap;
            mBtnTapIcon[i].Sprite = on ? mTapBtnOnIcon[i] : mTapBtnOffIcon[i];
            mBtnTapIcon[i].Color = on ? 0xFFFFFFFF : 0xFFFFFFB0;
            mBtnTapIcon[i].View.LocalPosition = new Vector3(on ? -size.X / 2 + 16 + TabIconSize / 2 : 0, 4, 0);
            // The red dot keeps to the tab's top right corner whatever its width.
            if (tab.Find("redot") is { } dot) dot.LocalPosition = new Vector3(size.X / 2 - dot.Size.X * 0.55f, size.Y / 2 - dot.Size.Y * 0.55f, 0);
            if (i < mBtnTapLabel.Length)
            {
                var label = mBtnTapLabel[i].View;
                label.SetActive(on);
                label.Size = new Vector2(size.X - TabIconSize - 40, 44);
                label.LocalPosition = new Vector3((TabIconSize + 16) / 2, 4, 0);
            }
        }
    }

    /// <summary>A tab: "bird", "branch" or "background".</summary>
    public void OnClick_Page(string name)
    {
        int i = Array.IndexOf(TabNames, name);
        if (i < 0) return;
        mPage = Pages[i];
        OnPage();
    }

    /// <summary>Redraws the page shown: tabs, the not-owned lists, dots, grid, cells and the draw button.</summary>
    public void OnPage()
    {
        mPageItem.SetActive(true);
        btnProbability.SetActive(true);
        int chosen = (int)mPage - 1;
        StyleTabs(chosen);
        if (mNoBuyCostume.Count == 0)
            foreach (var kind in Pages)
            {
                var list = new List<CostumeData>();
                for (int n = 0; n < Images(kind).Length; n++)
                    if (!DataManager.GetBuyCostume(kind, n)) list.Add(new CostumeData((int)kind, n, false));
                mNoBuyCostume[kind] = list;
            }
        RedDots();

        foreach (var cell in _cells) cell.SetActive(false);
        var images = Images(mPage);
        int rows = (images.Length + 2) / 3;
        mContent.Size = new Vector2(mContent.Size.X, rows * mCostumeHeight + 24);
        for (int n = 0; n < images.Length; n++)
        {
            if (n >= _cells.Count) _cells.Add(Cell(n));
            var cell = _cells[n];
            cell.LocalPosition = new Vector3((n % 3 - 1) * 188, mContent.Size.Y / 2 - 12 - mCostumeHeight / 2 - n / 3 * mCostumeHeight, 0);
            cell.SetActive(true);
        }
        mScroll.Offset = Vector2.Zero;
        CellStates();

        mBtnCostumeBuy.SetActive(NotOwned(mPage).Count > 0);
        RedDots();
        RefreshDrawLabel();
    }

    private List<CostumeData> NotOwned(Enums.ShopPage kind) =>
        mNoBuyCostume.TryGetValue(kind, out var list) ? list : [];

    /// <summary>A kind with nothing left to draw loses its dot; with nothing left at all, that is remembered.</summary>
    private void RedDots()
    {
        bool allOwned = true;
        foreach (var kind in Pages)
        {
            bool empty = NotOwned(kind).Count == 0;
            allOwned &= empty;
            int i = (int)kind - 1;
            if (i >= mCostumeGachaRedot.Length) continue;
            mCostumeGachaRedot[i].mSuppressed = empty;
            mCostumeGachaRedot[i].Check();
        }
        if (allOwned && !SaveLoadManager.GetBool(StoredKeys.CostumeAllBuy, false))
        {
            SaveLoadManager.SetBool(StoredKeys.CostumeAllBuy, true, "");
            SaveLoadManager.SaveDataAll();
        }
    }

    /// <summary>Whether a costume is the one worn: the number for boards and backgrounds, the variant of its colour for birds.</summary>
    public bool IsWorn(Enums.ShopPage kind, int number) => kind == Enums.ShopPage.bird
        ? DataManager.GetApplyCostumeCheck(kind, (number / 3 + 1).ToString("D2", CultureInfo.InvariantCulture)) == number % 3 + 1
        : DataManager.GetApplyCostumeCheck(kind, "") == number;

    private void CellStates()
    {
        var images = Images(mPage);
        for (int n = 0; n < images.Length && n < _cells.Count; n++)
        {
            var cell = _cells[n];
            var picture = cell.Find("image_Costume")!;
            var image = picture.GetComponent<Image>()!;
            image.Sprite = images[n];
            image.SetNativeSize();
            ShopArt.FitInside(picture, 140);
            bool owned = DataManager.GetBuyCostume(mPage, n);
            bool worn = owned && IsWorn(mPage, n);
            image.Color = owned ? 0xFFFFFFFF : SilhouetteTint;
            cell.GetComponent<Image>()!.Sprite = mBoard[!owned ? 0 : worn ? 2 : 1];
            cell.Find("Text_possession")!.SetActive(owned && !worn);
            cell.GetComponent<Button>()!.Interactable = owned;
        }
    }

    /// <summary>A grid cell: wears an owned costume (a bird's worn variant comes off again).</summary>
    public void OnClick_Costume(Enums.ShopPage costumeType, int costumeNumber)
    {
        if (!DataManager.GetBuyCostume(costumeType, costumeNumber)) return;
        SaveLoadManager.SetApplyCostume(costumeType, costumeNumber);
        CellStates();
        IPlayScreen.Find()?.CostumeSetting();
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.button_click);
    }

    /// <summary>
    /// The free draw: one costume of the page not yet owned, every one equally likely. Ignored while the cool-down runs
    /// and when the page has nothing left.
    /// </summary>
    public void OnClick_CostumeBuy()
    {
        if (Array.IndexOf(Pages, mPage) < 0) return;
        if (!DataManager.CoolTimeCheck(Enums.CoolTimeType.costumeGacha)) return;
        var list = NotOwned(mPage);
        if (list.Count == 0) return;
        var page = mPage;
        int pick = DataManager.Rng.Next(list.Count);
        int number = list[pick].costumeNumber;
        list.RemoveAt(pick);
        mBuyCostumeNum = number;
        mCostumCount = Images(page).Length;

        SaveLoadManager.SetBuyCostume(page, number);
        SaveLoadManager.CoolTimeSave(Enums.CoolTimeType.costumeGacha);
        SaveLoadManager.SaveDataAll();
        CellStates();
        RefreshDrawLabel();

        PopupManager.Instance.Popup_CostumeBuyResult(Images(page)[number], () => Revealed(page, number));

        string name = PageName(page) + "_" + number.ToString(CultureInfo.InvariantCulture);
        int owned = mCostumCount - list.Count;
        var cat = page switch { Enums.ShopPage.bird => Enums.ResourceCat.bird, Enums.ShopPage.board => Enums.ResourceCat.branch, _ => Enums.ResourceCat.background };
        AnalyticsSeam.Send(Game.Services, e => e.ResourceEvent("GET", cat.ToString(), name, 1, owned, "Gacha", PageName(page)));
    }

    /// <summary>The enumeration name of a page ("bird", "board", "background").</summary>
    public static string PageName(Enums.ShopPage page) => page switch
    {
        Enums.ShopPage.bird => nameof(Enums.ShopPage.bird),
        Enums.ShopPage.board => nameof(Enums.ShopPage.board),
        _ => nameof(Enums.ShopPage.background),
    };

    /// <summary>After the result: the page again, scrolled to the new costume's row, and its reveal a moment later.</summary>
    private void Revealed(Enums.ShopPage page, int number)
    {
        if (!IsShown) return;
        mPage = page;
        OnPage();
        mScroll.Offset = new Vector2(0, mCostumeHeight * (number / 3));
        StartRoutine(Reveal(number));
    }

    private IEnumerator<object?> Reveal(int number)
    {
        yield return new WaitForSecondsRealtime(0.2f);
        if (number < _cells.Count) _cells[number].GetComponent<Costume>()?.CostumeOpen();
    }

    /// <summary>The odds button: the draw's odds page.</summary>
    /// <summary>The odds button: the odds panel, counted from the lists this shop's draw takes from.</summary>
    public void OnClick_ProbabilityInfo() => PopupManager.Instance.Popup_ProbabilityInfo(kind => NotOwned(kind).Count);

    /// <summary>The grid cell of costume number <paramref name="index"/> (whatever the page).</summary>
    public View? CellOf(int index) => index < _cells.Count ? _cells[index] : null;
}
