using System.Globalization;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The challenge menu ("Popup_Quest_Challenge"): the three daily quests with their rewards, the re-open offer and the
/// all-clear bonus on one page; the endless mode with its best scores, the ranking rows and the start button on the
/// other, opened once enough stages are open. Quests are indexed 0 hidden, 1 time, 2 move.
/// </summary>
public sealed partial class PopupQuestChallenge(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private Prefs Prefs => Game.Prefs;
    private GameServices GameServices => Game.Services;

    public const string Name = "Popup_Quest_Challenge";
    /// <summary>Selected tab: image 0, scale 1, size 31, colour (136, 92, 33) over 256; the other: image 1, 0.8, 27, white.</summary>
    public static readonly string[] spOnOFF = ["Image/UI/tab_on", "Image/UI/tab_off"];
    public static readonly string[] sp_AllClear = ["Image/UI/goldbox_closed", "Image/UI/goldbox_closed"];
    public static readonly string[] sp_clearIcon_on = ["Image/UI/checkbox_on", "Image/UI/checkbox_on", "Image/UI/checkbox_on"];
    public static readonly string[] sp_clearIcon_off = ["Image/UI/checkbox_off", "Image/UI/checkbox_off", "Image/UI/checkbox_off"];
    public const uint TabOnColor = 0x885C21FF, TabOffColor = 0xFFFFFFFF;
    /// <summary>Ready bonus box at full colour; not ready, greyed.</summary>
    public const uint AllClearReady = 0xFFFFFFFF, AllClearWaiting = 0x9A9A9AC0;

    public View[] Btn_Challenge = new View[3];
    public View[] Btn_Retry = new View[3];
    /// <summary>Quest titles; index 3 is the all-clear title.</summary>
    public Text[] Text_Title = new Text[4];
    public Image[] Image_ClearCheck = new Image[3];
    public Text[] Text_rewardGold = new Text[3];
    public View btn_AllClear_Reward = null!;
    public View mAllClearBox = null!;
    public Text mText_AllClear_Gold = null!;
    public GoldBox mGoldBox = null!;
    public View mQuestUI = null!, mInfiniteUI = null!;
    public View mBtn_Quest = null!, mBtn_Infinite = null!;
    public Text mText_Quest = null!, mText_Infinite = null!;
    public Text mText_HighScore = null!, mText_WeekHighScore = null!;
    public View mRankingUI = null!;
    /// <summary>How the mode works, shown in the rows' place while there are none.</summary>
    public View? mRulesUI;
    public RankRow[] mRank = [];
    /// <summary>The endless page's start button (moves up when there are no ranking rows).</summary>
    public View mBtnInfiniteStart = null!;

    private bool _firstShowDone;
    /// <summary>A scene load has started from this popup: further starts are ignored.</summary>
    private bool _loading;

    protected override void OnShow()
    {
        _loading = false;
        if (!_firstShowDone)
        {
            _firstShowDone = true;
            mText_AllClear_Gold.Content = DataManager.DAILY_QUEST_ALL_CLEAR_GOLD;
            foreach (var t in Text_rewardGold) t.Content = DataManager.DAILY_QUEST_GOLD;
        }
        PopupSetting();
    }

    /// <summary>Shows the page last chosen (a stored value other than 0 or 1 leaves the pages as they are).</summary>
    public void PopupSetting()
    {
        int page = Prefs.GetInt(StoredKeys.QuestPage, 0);
        if (page == (int)Enums.PageType.infinite) ShowPage(Enums.PageType.infinite);
        else if (page == (int)Enums.PageType.quest) ShowPage(Enums.PageType.quest);
    }

    private void ShowPage(Enums.PageType page)
    {
        bool quest = page == Enums.PageType.quest;
        mQuestUI.SetActive(quest);
        mInfiniteUI.SetActive(!quest);
        StyleTab(mBtn_Quest, mText_Quest, quest);
        StyleTab(mBtn_Infinite, mText_Infinite, !quest);
        if (quest) QuestSetting();
        else InfiniteSetting();
    }

    private static void StyleTab(View tab, Text label, bool chosen)
    {
        var image = tab.GetComponent<Image>();
        if (image != null) image.Sprite = spOnOFF[chosen ? 0 : 1];
        tab.LocalScale = new System.Numerics.Vector3(chosen ? 1f : 0.8f, chosen ? 1f : 0.8f, 1f);
        label.FontSize = chosen ? 31 : 27;
        label.Color = chosen ? TabOnColor : TabOffColor;
        // White on the pale idle tab needs an edge to be read.
        label.OutlineWidth = chosen ? 0 : 3;
        label.OutlineColor = 0x9C7A55FF;
    }

    /// <summary>The quest page from today's stored state: ticks, start or re-open, titles, the bonus button or box.</summary>
    public void QuestSetting()
    {
        bool taken = SaveLoadManager.GetBool(StoredKeys.DailyQuestAllClearReward, false);
        mAllClearBox.SetActive(taken);
        btn_AllClear_Reward.SetActive(!taken);
        bool all = DataManager.DailyQuestAllCleared();
        btn_AllClear_Reward.GetComponent<Button>()!.Interactable = all;
        var boxImage = btn_AllClear_Reward.GetComponent<Image>()!;
        boxImage.Sprite = sp_AllClear[all ? 0 : 1];
        boxImage.Color = all ? AllClearReady : AllClearWaiting;
        btn_AllClear_Reward.Find("glow")?.SetActive(all);
        string[] titles = ["Text_114", "Text_115", "Text_116"];
        for (int i = 0; i < 3; i++)
        {
            var type = DataManager.DailyQuestTypes[i];
            Image_ClearCheck[i].Sprite = DataManager.DailyQuestClearedToday(type) ? sp_clearIcon_on[i] : sp_clearIcon_off[i];
            bool cleared = SaveLoadManager.GetBool(StoredKeys.DailyQuestClear(type)!, false);
            Btn_Challenge[i].SetActive(!cleared);
            Btn_Retry[i].SetActive(cleared);
            LocalizedLabel.Show(Text_Title[i], cleared ? "Text_113" : titles[i]);
        }
        LocalizedLabel.Show(Text_Title[3], "Text_117");
    }

    /// <summary>The endless page: best and week's best, and the ranking rows when there are any.</summary>
    public void InfiniteSetting()
    {
        mText_HighScore.Content = FunctionManager.GetThousandCommaText(SaveLoadManager.GetInt(StoredKeys.InfiniteHighScore, 0));
        mText_WeekHighScore.Content = FunctionManager.GetThousandCommaText(Prefs.GetInt(StoredKeys.InfiniteWeekScore, 0));
        var rows = DataManager.mRankInfo;
        bool ranking = rows.Count > 0;
        mRankingUI.SetActive(ranking);
        mRulesUI?.SetActive(!ranking);
        mInfiniteUI.Size = new System.Numerics.Vector2(560, ranking ? 980 : 640);
        mBtnInfiniteStart.LocalPosition = mBtnInfiniteStart.LocalPosition with { Y = ranking ? InfiniteStartY : InfiniteStartYAlone };
        for (int i = 0; i < mRank.Length; i++) mRank[i].Show(i < rows.Count ? rows[i] : new RankData(), i);
    }

    /// <summary>Starts quest <paramref name="index"/> on today's stage (drawn now if not yet).</summary>
    public void OnClick(int index)
    {
        if (_loading || index is < 0 or > 2) return;
        _loading = true;
        var type = DataManager.DailyQuestTypes[index];
        DataManager.mQuestType = type;
        DataManager.mQuestStageNumber = DataManager.DailyQuestStage(type);
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.quest);
    }

    /// <summary>Re-opens a cleared quest for a rewarded ad: a new stage at the next start. The day's word and the count stay.</summary>
    public void OnClick_Retry(int index)
    {
        if (index is < 0 or > 2) return;
        Enums.RewardAdType[] kinds = [Enums.RewardAdType.hiddenreopen, Enums.RewardAdType.timereopen, Enums.RewardAdType.movereopen];
        var type = DataManager.DailyQuestTypes[index];
        GameServices.Ads.ShowRewardAd(kinds[index], ok =>
        {
            if (!ok) return;
            DataManager.DailyQuestClearReset(type);
            if (!View.IsDestroyed && IsShown) QuestSetting();
        }, "");
    }

    /// <summary>The 50-gold bonus, once a day, after the three quests were cleared.</summary>
    public void OnClick_AllClearReward()
    {
        // Asked again here, not only through the button's state: the bonus must never be paid twice or early.
        if (SaveLoadManager.GetBool(StoredKeys.DailyQuestAllClearReward, false) || !DataManager.DailyQuestAllCleared()) return;
        SaveLoadManager.SetBool(StoredKeys.DailyQuestAllClearReward, true, "");
        string gold = DataManager.DAILY_QUEST_ALL_CLEAR_GOLD;
        SaveLoadManager.Gold_Save(DataManager.ParseConstant(gold), Enums.GoldType.free, "", "DailyQuest", "allClear");
        PopupManager.Instance.Popup_GoldReward(gold);
        QuestSetting();
        mGoldBox.isGold();
        AnalyticsSeam.Send(Game.Services, a => a.AchievementEvent("DailyQuest", Enums.QuestType.allClear));
    }

    /// <summary>Switches page; the endless page stays locked, with a message, until enough stages are open.</summary>
    public void OnClick_Tap(Enums.PageType page)
    {
        if (page == Enums.PageType.infinite && DataManager.GetOpenStage() < DataManager.INFINITE_OPEN_STAGE)
        {
            PopupManager.Instance.Popup_Basic(LocalizationManager.Format("Text_148", DataManager.INFINITE_OPEN_STAGE), Enums.BtnType.one, true, null);
            return;
        }
        Prefs.SetInt(StoredKeys.QuestPage, (int)page);
        PopupSetting();
    }

    public void OnClick_Info()
    {
        string key = mInfiniteUI.ActiveSelf ? "Text_145" : "Text_112";
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get(key), Enums.BtnType.one, true, null);
    }

    /// <summary>Starts an endless run from the first round.</summary>
    public void OnClick_infinite()
    {
        if (_loading) return;
        _loading = true;
        DataManager.InfiniteRunStart();
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.infinite);
    }
}
