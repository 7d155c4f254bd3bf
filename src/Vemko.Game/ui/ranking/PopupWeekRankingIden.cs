/*
 * Builds and drives the popups around weekly and endless ranking rewards, and registers their
 * factories along with the ranking popup's. Each static Build lays out a dialog, hands its labels
 * and images to a new popup object and wires the OK button to that object's OnClick. A finished
 * round enters through PopupSetting, which fills the result popup; its OnClick then has
 * WeekRankingReward pay the gold and opens the reward popup if anything was paid. The reward popup
 * just displays an amount already credited, and the info popup shows the reward tables without
 * touching the player's data.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Ranking;

/// <summary>
/// "Popup_WeekRankingIden": the finished round's top three, the player's place in it and the gold it earns. The gold
/// is paid by its button, once: the waiting flag is cleared with the payment.
/// </summary>
public sealed class PopupWeekRankingIden : PopupBase, IWeekRankingIdenPopup
{
    public Text Text_Title = null!;
    public Text[] Text_UserName = [];
    public Image[] Image_NationalFlag = [];
    public Text mText_MyRank = null!;
    public Text mText_Reward = null!;
    /// <summary>
    /// The rank that OnClick pays for; 0 means the player had no place in the round.
    /// </summary>
    public int mMyRanking;
    /// <summary>
    /// Feeds the reward label alone. OnClick works the amount out again from mRankType and
    /// mMyRanking, so changing this string changes what is shown, not what is paid.
    /// </summary>
    public string mRewardGold = "0";
    /// <summary>
    /// Selects both the reward table and the stored waiting flag, so it has to belong to the same
    /// round as mMyRanking.
    /// </summary>
    public Enums.RankType mRankType = Enums.RankType.week;

    public PopupWeekRankingIden(GameRoot game) : base(game) { }

    public void PopupSetting(Enums.RankType type, object boardInfo)
    {
        // Null or an object of another type is ignored, which leaves the popup with whatever it
        // showed before.
        if (boardInfo is LeaderboardInfo board) WeekRankingIden(type, board);
    }

    /// <summary>
    /// Fills the popup from the previous round's data: pre_info gives the player's rank, pre_list
    /// the leading players. Nothing is paid or saved here, so it can run again for the same round.
    /// </summary>
    public void WeekRankingIden(Enums.RankType type, LeaderboardInfo boardInfo)
    {
        mRankType = type;
        LocalizedLabel.Show(Text_Title, type == Enums.RankType.infinite ? "Text_149" : "Text_73");
        mMyRanking = 0;
        mRewardGold = "0";
        // The slots are blanked first because the list may hold fewer than three players. With two
        // entries, the third slot keeps its empty name and NoFlag instead of a player from an
        // earlier result.
        for (int i = 0; i < 3; i++)
        {
            Text_UserName[i].Content = "";
            Image_NationalFlag[i].Sprite = RankingScript.NoFlag;
        }
        int r = boardInfo.pre_info.rank;
        if (r > 0)
        {
            mMyRanking = r;
            // The gold depends on the rank's band: rank 25 falls in band 4 (11 to 50) and reads
            // entry 4 of the table. A rank above 100 has no band, so the place is still shown,
            // with "+0" below it.
            mRewardGold = WeekRankingReward.Gold(type, r).ToString(CultureInfo.InvariantCulture);
        }
        // A missing list counts as an empty one, and entries after the third are not shown.
        var top = boardInfo.pre_list ?? [];
        for (int i = 0; i < 3 && i < top.Count; i++)
        {
            Text_UserName[i].Content = top[i].nickname;
            Image_NationalFlag[i].Sprite = RankingScript.FlagOf(top[i].user_nation);
        }
        if (mMyRanking > 0) LocalizedLabel.ShowFormat(mText_MyRank, "Text_382", mMyRanking);
        else LocalizedLabel.Show(mText_MyRank, "Text_383");
        LocalizedLabel.ShowPlain(mText_Reward, "+" + GoldText(mRewardGold));
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone, so a sign, a space, a separator, an empty string or
    /// a number too large for int all come out as "0".
    /// </summary>
    private static string GoldText(string gold) =>
        int.TryParse(gold, NumberStyles.None, CultureInfo.InvariantCulture, out var g) ? UI.FunctionManager.GetThousandCommaText(g) : "0";

    /// <summary>
    /// Pays before hiding. RankReward returns 0 when the round's flag is already cleared, so a
    /// second tap adds no gold and opens no second popup. A rank that earns nothing still clears
    /// the flag there, and the popup then simply closes.
    /// </summary>
    public void OnClick()
    {
        int gold = WeekRankingReward.RankReward(Game, mRankType, mMyRanking);
        Hide();
        if (gold > 0) PopupManager.Instance.Popup_WeekRankingReward(gold.ToString(CultureInfo.InvariantCulture));
    }

    public static View Build(GameRoot game)
    {
        // Payment hangs on OnClick, so the dialog is made with closable false and the OK button is
        // wired to that method; a plain Hide would leave the round waiting.
        var dialog = new Dialog("Popup_WeekRankingIden", closable: false);
        var content = dialog.Panel(new Vector2(640, 900), "Text_73", ribbonWidth: 600);
        Widgets.Label(content, "top_caption", new Vector2(0, 330), new Vector2(400, 44), 28, Palette.InkSoft, "Text_384");
        var names = new Text[3];
        var flags = new Image[3];
        // The podium: first in the middle and highest, second to the left, third to the right.
        float[] xs = [0, -195, 195], ys = [190, 150, 130];
        for (int i = 0; i < 3; i++)
        {
            // Slot names and medal pictures count from 1 while the arrays count from 0: index 0 is
            // "top_1" with medal_1.
            var spot = Widgets.Inset(content, "top_" + (i + 1), new Vector2(xs[i], ys[i]), new Vector2(180, 200));
            Widgets.Picture(spot, "medal", "Image/UI/medal_" + (i + 1), new Vector2(0, 50), new Vector2(64, 76));
            flags[i] = Widgets.Picture(spot, "Image_NationalFlag", RankingScript.NoFlag, new Vector2(0, -22), new Vector2(54, 36)).GetComponent<Image>()!;
            names[i] = Widgets.Label(spot, "Text_UserName", new Vector2(0, -68), new Vector2(166, 44), 26, Palette.Ink);
            names[i].Wrap = false;
        }
        var place = Widgets.Inset(content, "my_place", new Vector2(0, -80), new Vector2(560, 220));
        var myRank = Widgets.Label(place, "mText_MyRank", new Vector2(0, 50), new Vector2(520, 60), 36, Palette.Ink);
        myRank.Wrap = false;
        Widgets.Picture(place, "coin", "Image/UI/coin", new Vector2(-90, -40), new Vector2(70, 70));
        // The view is called mRewardGold but becomes mText_Reward; the field mRewardGold is the
        // string behind it.
        var reward = Widgets.Label(place, "mRewardGold", new Vector2(80, -38), new Vector2(220, 76), 52, Palette.GoldText);
        reward.OutlineWidth = 6;
        reward.OutlineColor = Palette.GoldOutline;
        reward.Wrap = false;
        reward.Alignment = TextAlignment.Left;
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -330), Buttons.Wide, "Text_25", "check");
        // Both arrays are in finishing order, index 0 being first place, and need three entries
        // each, because WeekRankingIden writes to indexes 0 to 2 without checking their length.
        var popup = dialog.Attach(new PopupWeekRankingIden(game)
        {
            Text_Title = dialog.Title!, Text_UserName = names, Image_NationalFlag = flags, mText_MyRank = myRank, mText_Reward = reward,
        });
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }
}

/// <summary>"Popup_WeekRankingInfo": the gold of each rank band, weekly star and weekly endless side by side.</summary>
public sealed class PopupWeekRankingInfo : PopupBase
{
    public Text[] Text_rewardGold = [];
    public Text[] Text_InfiniteRewardGold = [];
    /// <summary>
    /// The cells are filled on the first show and then kept, so a table changed after that does not
    /// reach this popup object.
    /// </summary>
    private bool _shownOnce;

    public PopupWeekRankingInfo(GameRoot game) : base(game) { }

    protected override void OnShow()
    {
        if (_shownOnce) return;
        _shownOnce = true;
        for (int i = 0; i < 6; i++)
        {
            // The index is the band number that WeekRankingReward.Band returns, so both tables
            // need at least six entries in that order. The strings are shown as stored, without
            // thousands separators.
            Text_rewardGold[i].Content = DataManager.WEEKLY_RANKING_REWARD_GOLD[i];
            Text_InfiniteRewardGold[i].Content = DataManager.INFINITE_RANKING_REWARD_GOLD[i];
        }
    }

    public void OnClick() => Hide();

    /// <summary>The band captions: #1, #2, #3, #4–10, #11–50, #51–100.</summary>
    private static readonly (int From, int To)[] Bands = [(1, 1), (2, 2), (3, 3), (4, 10), (11, 50), (51, 100)];

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_WeekRankingInfo");
        var content = dialog.Panel(new Vector2(640, 900), "Text_376", ribbonWidth: 580);
        Widgets.Label(content, "head_week", new Vector2(40, 306), new Vector2(165, 84), 22, Palette.InkSoft, "Text_377");
        Widgets.Label(content, "head_endless", new Vector2(212, 306), new Vector2(165, 84), 22, Palette.InkSoft, "Text_378");
        var weekly = new Text[6];
        var infinite = new Text[6];
        for (int i = 0; i < 6; i++)
        {
            // Rows are 82 high and 92 apart, which leaves a gap of 10 and puts the last one at 220
            // - 5 * 92 = -240.
            var row = Widgets.Inset(content, "band_" + i, new Vector2(0, 220 - i * 92), new Vector2(580, 82));
            if (i < 3) Widgets.Picture(row, "medal", "Image/UI/medal_" + (i + 1), new Vector2(-240, 0), new Vector2(46, 54));
            // The first three captions sit 30 further right to make room for the medal.
            var band = Widgets.Label(row, "band", new Vector2(i < 3 ? -160 : -190, 0), new Vector2(150, 50), 28, Palette.Ink);
            band.Wrap = false;
            // Band 0 is (1, 1) and shows a single number through Text_380; band 3 is (4, 10) and
            // passes both ends to Text_381. These ranges are written separately from the switch in
            // WeekRankingReward.Band, so a boundary that moves has to move in both.
            var (from, to) = Bands[i];
            if (from == to) LocalizedLabel.ShowFormat(band, "Text_380", from);
            else LocalizedLabel.ShowFormat(band, "Text_381", from, to);
            weekly[i] = Cell(row, "weekly", 40);
            infinite[i] = Cell(row, "infinite", 210);
        }
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -350), Buttons.Half, "Text_25");
        var popup = dialog.Attach(new PopupWeekRankingInfo(game) { Text_rewardGold = weekly, Text_InfiniteRewardGold = infinite });
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }

    /// <summary>
    /// Places a coin and an amount label around x: for x = 40 the coin is at -10 and the label at
    /// 60. The callers pass 40 and 210 to sit under the two column headings.
    /// </summary>
    private static Text Cell(View row, string name, float x)
    {
        Widgets.Picture(row, name + "_coin", "Image/UI/coin", new Vector2(x - 50, 0), new Vector2(40, 40));
        var t = Widgets.Label(row, name, new Vector2(x + 20, 0), new Vector2(100, 50), 30, Palette.Ink);
        t.Alignment = TextAlignment.Left;
        t.Wrap = false;
        return t;
    }
}

/// <summary>"Popup_WeekRankingReward": the gold a finished round paid, with a burst of sparkles.</summary>
public sealed class PopWeekRankingReward : PopupBase, IWeekRankingRewardPopup
{
    public Text mText_Gold = null!;
    public Particles mParticle = null!;

    public PopWeekRankingReward(GameRoot game) : base(game) { }

    /// <summary>
    /// Null or empty text is shown as "+0"; anything else appears exactly as passed, with no number
    /// check or separators.
    /// </summary>
    public void PopupSetting(string rewardGold)
    {
        mText_Gold.Content = "+" + (string.IsNullOrEmpty(rewardGold) ? "0" : rewardGold);
        mParticle.Play();
        SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.box_open);
    }

    public void OnClick() => Hide();

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_WeekRankingReward");
        var content = dialog.Panel(new Vector2(580, 560), "Text_385");
        var glow = Widgets.Picture(content, "glow", "Image/Particle/glow", new Vector2(0, 60), new Vector2(320, 320));
        glow.GetComponent<Image>()!.Color = 0xFFE58AD0;
        Widgets.Picture(content, "coin", "Image/UI/coin", new Vector2(0, 80), new Vector2(150, 150));
        var gold = Widgets.Label(content, "text", new Vector2(0, -70), new Vector2(360, 80), 60, Palette.GoldText);
        gold.OutlineWidth = 6;
        gold.OutlineColor = Palette.GoldOutline;
        gold.Wrap = false;
        // The sparkles get their own node at the coin's position, so the burst spreads out from
        // the coin.
        var fx = content.AddChild("fx");
        fx.LocalPosition = new Vector3(0, 80, 0);
        var particles = fx.AddComponent(new Particles(new ParticleSettings
        {
            Sprite = "Image/Particle/sparkle", Burst = 36, Duration = 0.05f, LifetimeMin = 0.6f, LifetimeMax = 1.1f, SpeedMin = 180, SpeedMax = 420,
            Spread = 360, Gravity = -160, Drag = 2f, SizeStart = 34, SizeEnd = 6, SpinMax = 360, EmitRadius = 40, MaxParticles = 48,
            Colors = [0xFFF27AFF, 0xFFFFFFFF, 0xFFD24DFF],
        }));
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -200), Buttons.Half, "Text_25");
        var popup = dialog.Attach(new PopWeekRankingReward(game) { mText_Gold = gold, mParticle = particles });
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }
}

/// <summary>The ranking popups' assets.</summary>
public static class RankingPrefabs
{

    /// <summary>Registers the popups of <paramref name="game"/>: each one built is handed that game.</summary>
    public static void Register(GameRoot game, Engine.Assets.AssetRegistry assets)
    {
        // Registers a factory rather than a finished view: each call to it builds a fresh dialog
        // with the captured game. The name goes through PopupManager.PathOf, so it must be the one
        // the popup is looked up by.
        void Add(string name, Func<GameRoot, View> build) => assets.RegisterPrefab(PopupManager.PathOf(name), () => build(game));
        Add("Popup_Ranking", PopupRanking.Build);
        Add("Popup_WeekRankingIden", PopupWeekRankingIden.Build);
        Add("Popup_WeekRankingInfo", PopupWeekRankingInfo.Build);
        Add("Popup_WeekRankingReward", PopWeekRankingReward.Build);
    }
}
