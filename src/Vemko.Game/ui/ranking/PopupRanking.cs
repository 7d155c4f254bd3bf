using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Ranking;

/// <summary>
/// "Popup_Ranking": the all-time, weekly and endless boards on three tabs, rows 1 to 100 and the player's own row.
/// Each tab's board is fetched once per popup and drawn from the popup's cache afterwards; opening the weekly or
/// endless tab clears its red dot and, when a finished round's result is waiting, shows it.
/// </summary>
public sealed class PopupRanking : PopupBase
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private Prefs Prefs => Game.Prefs;
    private GameServices GameServices => Game.Services;
    private GameClock GameClock => Game.Clock;

    public PopupRanking(GameRoot game) : base(game) { }

    public const float RowStep = 100;
    /// <summary>
    /// The order must match the values of Enums.RankType, since OnClickTap casts the index found
    /// here straight to that type. TabKeys and the tab arrays follow the same order.
    /// </summary>
    public static readonly string[] TabNames = ["btn_StarRanking", "btn_WeeklyRanking", "btn_InfiniteRanking"];
    public static readonly uint SelectedLabel = 0x885C21FF;   // (136, 92, 33)

    public readonly string[] spOnOFF = ["Image/UI/tab_on", "Image/UI/tab_off"];
    public Image[] btn_RankingTap = [];
    public Text[] Text_Ranking = [];
    public View btn_NickNameChange = null!;
    public RankingScript mMyRanking = null!;
    public View mTutorialFinger = null!;
    public View mText_NoRanking = null!;
    public ScrollArea mScrllView = null!;
    public View mContent = null!;
    /// <summary>
    /// Row pool: Draw adds a row only when a board is longer than any drawn before, and hides the
    /// rest instead of destroying them.
    /// </summary>
    public readonly List<RankingScript> PreRanking = [];
    public Enums.RankType mType = Enums.RankType.week;
    /// <summary>
    /// A key present here is what stops SetList from fetching. Entries go in only when an answer
    /// matches the selected tab, and a nickname change removes them all.
    /// </summary>
    public readonly Dictionary<Enums.RankType, LeaderboardInfo> mBoardInfo = [];

    protected override void OnShow()
    {
        // Until a board says the button shows, the finger would point at nothing.
        mTutorialFinger.SetActive(btn_NickNameChange.ActiveSelf && Prefs.GetBool(StoredKeys.NicknameTutorial, true));
        SetList();
    }

    /// <summary>
    /// An unknown name gives index -1 and is ignored, leaving the current tab as it is.
    /// </summary>
    public void OnClickTap(string btnName)
    {
        int i = Array.IndexOf(TabNames, btnName);
        if (i < 0) return;
        mType = (Enums.RankType)i;
        SetList();
    }

    private void SetList()
    {
        for (int i = 0; i < btn_RankingTap.Length; i++)
        {
            bool on = i == (int)mType;
            var tab = btn_RankingTap[i];
            tab.Sprite = spOnOFF[on ? 0 : 1];
            tab.View.LocalScale = new Vector3(on ? 1f : 0.75f, on ? 1f : 0.75f, 1);
            Text_Ranking[i].FontSize = on ? 27 : 24;
            Text_Ranking[i].Color = on ? SelectedLabel : Palette.White;
            Text_Ranking[i].OutlineWidth = on ? 0 : 3;
        }
        // The middle tab hangs from its top left corner while selected and from its top right one otherwise; it is
        // placed at that corner, so at full size it covers the same place either way and only its shrinking differs.
        var middle = btn_RankingTap[1].View;
        bool weekly = mType == Enums.RankType.week;
        middle.Pivot = new Vector2(weekly ? 0 : 1, 1);
        middle.LocalPosition = middle.LocalPosition with { X = (weekly ? -0.5f : 0.5f) * middle.Size.X };
        mScrllView.Offset = Vector2.Zero;
        mTutorialFinger.Rotation = 0;
        if (mType == Enums.RankType.week) Prefs.Store.SetInt(StoredKeys.WeekRankRedot, 0);
        if (mType == Enums.RankType.infinite) Prefs.Store.SetInt(StoredKeys.InfiniteRankRedot, 0);

        if (mBoardInfo.ContainsKey(mType)) { Draw(); return; }
        Draw();
        Fetch(mType);
    }

    // Only an answer for the tab selected when it arrives is kept and drawn; one for another tab is dropped.
    private void Fetch(Enums.RankType type)
    {
        _fetchedAt[(int)type] = GameClock.UnixSeconds;
        GameServices.Leaderboards.LeaderBoardList(type, board =>
        {
            if (board.lb_code != DataManager.mLeaderboardCode[(int)mType]) return;
            mBoardInfo[mType] = board;
            Draw();
        });
    }

    private readonly long[] _fetchedAt = new long[3];
    private float _sinceRoundCheck;
    private const long RefetchSeconds = 10;

    // A round that ends while its board is shown is fetched again, so the new round replaces it without the screen
    // being rebuilt; while the server still answers the ended round (the clocks a little apart), at most every 10 s.
    protected override void Tick(float dt)
    {
        _sinceRoundCheck += dt;
        if (_sinceRoundCheck < 1) return;
        _sinceRoundCheck = 0;
        if (!mBoardInfo.TryGetValue(mType, out var board)) return;
        long end = board.boardData.end_time, now = GameClock.UnixSeconds;
        if (end > 0 && now >= end && now - _fetchedAt[(int)mType] >= RefetchSeconds) Fetch(mType);
    }

    private void Draw()
    {
        mText_NoRanking.SetActive(true);
        foreach (var row in PreRanking) row.View.SetActive(false);
        mMyRanking.RankReset();
        btn_NickNameChange.SetActive(false);
        if (!mBoardInfo.TryGetValue(mType, out var board)) return;
        DataManager.mRankInfo = [];
        var rows = board.rank_list;
        mContent.Size = new Vector2(mContent.Size.X, Math.Max(1, rows.Count) * RowStep + 12);
        for (int i = 0; i < rows.Count; i++)
        {
            if (i >= PreRanking.Count) PreRanking.Add(RankingScript.Build(mContent, "PreRanking_" + i));
            var row = PreRanking[i];
            row.View.LocalScale = Vector3.One;
            row.View.LocalPosition = new Vector3(0, mContent.Size.Y / 2 - 6 - RowStep / 2 - i * RowStep, 0);
            row.View.SetActive(true);
            row.RankSetting(mType, rows[i]);
            mText_NoRanking.SetActive(false);
            if (mType == Enums.RankType.infinite && i < 3) DataManager.mRankInfo.Add(rows[i]);
        }
        btn_NickNameChange.SetActive(board.rank_info.nickname.Length > 0);
        // The hint points at the nickname button; without the button it would point at nothing.
        if (!btn_NickNameChange.ActiveSelf) mTutorialFinger.SetActive(false);
        else mTutorialFinger.SetActive(Prefs.GetBool(StoredKeys.NicknameTutorial, true));
        mMyRanking.RankSetting(mType, board.rank_info);
        if (mType != Enums.RankType.all && board.pre_list is { Count: > 0 } && WeekRankingReward.Waiting(Game, mType))
            PopupManager.Instance.Popup_WeekRankingIden(mType, board);
    }

    public void OnClick_NickName()
    {
        mTutorialFinger.SetActive(false);
        // Stored as soon as the button is pressed, so the finger hint stays away even if the name
        // change is then cancelled.
        Prefs.SetBool(StoredKeys.NicknameTutorial, false);
        PopupManager.Instance.Popup_NickNameChange(ok =>
        {
            if (!ok) return;
            // The cached boards still carry the old name; with the cache empty, SetList fetches
            // the selected one now and the others when their tabs are opened.
            mBoardInfo.Clear();
            SetList();
            PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_136"), Enums.BtnType.one, true, null);
            SaveLoadManager.SaveDataAll();
        });
    }

    public void OnClick() => PopupManager.Instance.Popup_WeekRankingInfo();

    private static readonly string[] TabKeys = ["Text_370", "Text_371", "Text_372"];

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_Ranking");
        var content = dialog.Panel(new Vector2(680, 1160), "Text_206", -30, 560, closeButton: true);
        var popup = new PopupRanking(game);

        var tabs = new Image[3];
        var labels = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            var tab = content.AddChild(TabNames[i]);
            tab.Size = new Vector2(206, 84);
            tab.Pivot = new Vector2(0.5f, 1);
            tab.LocalPosition = new Vector3((i - 1) * 212, 482, 0);
            tabs[i] = tab.AddComponent(new Image(popup.spOnOFF[1]));
            tab.AddComponent(new Button());
            tab.AddComponent(new ButtonSound());
            labels[i] = Widgets.Label(tab, "label", new Vector2(0, 2), new Vector2(180, 44), 24, Palette.White, TabKeys[i]);
            labels[i].Wrap = false;
            // White on the pale unselected tab needs an outline to stay readable.
            labels[i].OutlineWidth = 3;
            labels[i].OutlineColor = Palette.InkSoft;
            if (i > 0) PreRedot.Attach(game, tab, i == 1 ? Enums.RedotType.rankingWeek : Enums.RedotType.rankingInfinite, 30);
            string name = TabNames[i];
            tab.GetComponent<Button>()!.AddListener(() => popup.OnClickTap(name));
        }

        var (scroll, rows) = Widgets.ScrollList(content, "list", new Vector2(0, 58), new Vector2(640, 660), new Vector2(620, 700));
        var none = Widgets.Label(scroll.View, "mText_NoRanking", Vector2.Zero, new Vector2(540, 120), 32, Palette.InkSoft, "Text_373").View;

        var caption = Widgets.Label(content, "my_caption", new Vector2(-200, -288), new Vector2(220, 40), 26, Palette.InkSoft, "Text_374");
        caption.Alignment = TextAlignment.Left;
        caption.Wrap = false;
        var mine = RankingScript.Build(content, "mMyRanking", mine: true);
        mine.View.Size = new Vector2(620, 100);
        mine.View.LocalPosition = new Vector3(0, -350, 0);

        var info = Buttons.Icon(content, "btn_Info", "info", new Vector2(-258, -486), 92);
        var nick = Buttons.Text(content, "btn_NickNameChange", ButtonColour.blue, new Vector2(38, -486), new Vector2(400, 108), "Text_375", "settings");
        // Beside the button's right end, pointing at it: over it the finger would hide its label and the My Rank row.
        var finger = Widgets.Picture(content, "mTutorialFinger", "Image/Sprite/tutorial_finger", new Vector2(290, -500), new Vector2(80, 100));

        popup.btn_RankingTap = tabs;
        popup.Text_Ranking = labels;
        popup.btn_NickNameChange = nick;
        popup.mMyRanking = mine;
        popup.mTutorialFinger = finger;
        popup.mText_NoRanking = none;
        popup.mScrllView = scroll;
        popup.mContent = rows;
        dialog.Attach(popup);
        Dialog.OnClick(info, popup.OnClick);
        Dialog.OnClick(nick, popup.OnClick_NickName);
        return dialog.Root;
    }
}
