/*
 * Builds the views of the dialog with the quest page and the endless-mode page, and stores those
 * that change later in the popup's fields. Build creates the popup object first, then the two
 * tabs, then calls QuestPage and InfinitePage, which hang their pages under the same content view.
 * The pages overlap, so the endless one starts hidden, and each tab calls OnClick_Tap with its
 * page type. Quest rows share one index, 0 to 2, across the icon, tint, label and button arrays.
 * RankRow builds one line of the ranking and later fills it from a record.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

public sealed partial class PopupQuestChallenge
{
    /// <summary>
    /// Heights of the endless start button. At -400 it clears the ranking, which reaches down to
    /// -80 - 210 = -290. At -250 it would overlap the ranking, but it fits below the rules card,
    /// which ends at -20 - 120 = -140.
    /// </summary>
    private const float InfiniteStartY = -400, InfiniteStartYAlone = -250;
    /// <summary>
    /// Read by quest row index together with QuestTints, so both need an entry for each of the
    /// three rows.
    /// </summary>
    private static readonly string[] QuestIcons = ["hidden", "timer", "moves"];
    private static readonly uint[] QuestTints = [0x8E6AD8FF, 0x4EA6E8FF, 0xF0A13AFF];

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var gold = GoldCounter.BuildLive(game, dialog.Root, "gold", GoldCounter.PopupPosition + new Vector2(0, 14));
        var content = dialog.Panel(new Vector2(660, 1000), "Text_340", y: -136, ribbonWidth: 560, closeButton: true);
        var info = Buttons.Icon(content, "btn_info", "info", new Vector2(-296, 466), 76);

        // Has to exist before the tabs and pages: their click handlers capture it, and the page
        // builders write into its fields.
        var popup = dialog.Attach(new PopupQuestChallenge(game) { mGoldBox = gold });
        Dialog.OnClick(info, popup.OnClick_Info);
        // Beside the quests: today's puzzle, the same for everyone.
        var daily = Buttons.Text(dialog.Root, "btn_daily", ButtonColour.yellow, new Vector2(0, 470), new Vector2(360, 88), "Text_1110", "quest");
        Dialog.OnClick(daily, () => PopupManager.Instance.Popup_DailyBoard());
        (popup.mBtn_Quest, popup.mText_Quest) = Tab(content, "btn_tab_quest", "Text_341", -140);
        (popup.mBtn_Infinite, popup.mText_Infinite) = Tab(content, "btn_tab_infinite", "Text_342", 140);
        Dialog.OnClick(popup.mBtn_Quest, () => popup.OnClick_Tap(Enums.PageType.quest));
        Dialog.OnClick(popup.mBtn_Infinite, () => popup.OnClick_Tap(Enums.PageType.infinite));
        QuestPage(content, popup);
        InfinitePage(content, popup);
        return dialog.Root;
    }

    private static (View Tab, Text Label) Tab(View content, string name, string key, float x)
    {
        var tab = content.AddChild(name);
        tab.Size = new Vector2(250, 84);
        tab.LocalPosition = new Vector3(x, 370, 0);
        // Both tabs are built with the same sprite and label colour, so nothing here marks which
        // one is selected.
        tab.AddComponent(new Image(spOnOFF[0]));
        tab.AddComponent(new Button());
        tab.AddComponent(new UI.Kit.ButtonSound());
        var label = Widgets.Label(tab, "label", new Vector2(0, 2), new Vector2(220, 50), 31, TabOnColor, key);
        label.Wrap = false;
        return (tab, label);
    }

    private static void QuestPage(View content, PopupQuestChallenge popup)
    {
        var page = content.AddChild("quest");
        page.Size = new Vector2(600, 860);
        page.LocalPosition = new Vector3(0, -70, 0);
        popup.mQuestUI = page;
        Widgets.Label(page, "hint", new Vector2(0, 356), new Vector2(560, 44), 27, Palette.InkSoft, "Text_345");
        // Rows are centred at 244, 82 and -80. Each is 150 high, which leaves gaps of 12, and the
        // last one ends at -155, just above the bonus card's top edge at -166.
        for (int i = 0; i < 3; i++) QuestRow(page, popup, i, 244 - i * 162);

        // The all-clear bonus: a gold box that opens once the three quests are done.
        var row = Widgets.Inset(page, "allclear", new Vector2(0, -256), new Vector2(580, 180));
        row.GetComponent<Image>()!.Color = 0xFFF1C8FF;
        var title = Widgets.Label(row, "title", new Vector2(-80, 46), new Vector2(380, 50), 32, Palette.Ink, "Text_117");
        title.Alignment = TextAlignment.Left;
        var hint = Widgets.Label(row, "hint", new Vector2(-80, -2), new Vector2(380, 44), 22, Palette.InkSoft, "Text_349");
        hint.Alignment = TextAlignment.Left;
        var reward = RewardLabel(row, new Vector2(-180, -56));
        // Slot 3 follows the quest titles in 0 to 2, so Text_Title needs at least four entries
        // where the per-quest arrays need three.
        popup.Text_Title[3] = title;
        popup.mText_AllClear_Gold = reward;

        var box = row.AddChild("btn_AllClear_Reward");
        box.Size = new Vector2(150, 132);
        box.LocalPosition = new Vector3(196, 0, 0);
        var glow = Widgets.Picture(box, "glow", "Image/Particle/glow", Vector2.Zero, new Vector2(190, 190));
        glow.GetComponent<Image>()!.Color = 0xFFE58AC0;
        box.AddComponent(new Image(sp_AllClear[0]));
        box.AddComponent(new Button());
        box.AddComponent(new UI.Kit.ButtonSound());
        Dialog.OnClick(box, popup.OnClick_AllClearReward);
        popup.btn_AllClear_Reward = box;
        // Has the same place and size as the closed box, so one can replace the other. It hangs on
        // the row, not on the button, and therefore stays visible when the button is hidden.
        var opened = Widgets.Picture(row, "box_open", "Image/UI/goldbox_open", new Vector2(196, 0), new Vector2(150, 132));
        // A child of the opened box, so it appears and disappears with it and needs no switch of
        // its own.
        var done = Widgets.Picture(opened, "check", "Image/Icon/Glyph/check", new Vector2(48, -40), new Vector2(56, 56));
        done.GetComponent<Image>()!.Color = 0x4FBF3AFF;
        opened.SetActive(false);
        popup.mAllClearBox = opened;
    }

    private static void QuestRow(View page, PopupQuestChallenge popup, int i, float y)
    {
        var row = Widgets.Inset(page, "quest_" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, y), new Vector2(580, 150));
        var badge = row.AddChild("badge");
        badge.Size = new Vector2(104, 104);
        badge.LocalPosition = new Vector3(-222, 0, 0);
        badge.AddComponent(new Image("Image/Particle/dot", QuestTints[i]));
        Widgets.Picture(badge, "icon", "Image/Icon/Glyph/" + QuestIcons[i], Vector2.Zero, new Vector2(66, 66))
            .GetComponent<Image>()!.Color = 0xFFFFFFFF;
        // Starts with this quest's "off" sprite; the image is kept so that the mark can be changed
        // without touching the badge.
        var check = Widgets.Picture(badge, "check", sp_clearIcon_off[i], new Vector2(38, -38), new Vector2(46, 46));
        popup.Image_ClearCheck[i] = check.GetComponent<Image>()!;

        var title = Widgets.Label(row, "title", new Vector2(-40, 30), new Vector2(250, 50), 32, Palette.Ink);
        title.Alignment = TextAlignment.Left;
        title.Wrap = false;
        popup.Text_Title[i] = title;
        popup.Text_rewardGold[i] = RewardLabel(row, new Vector2(-120, -32));

        // Both handlers carry the row's own index: the buttons of the third row call OnClick(2)
        // and OnClick_Retry(2).
        int index = i;
        var start = Buttons.Text(row, "btn_challenge", ButtonColour.green, new Vector2(180, 0), new Vector2(196, 96), "Text_343");
        Dialog.OnClick(start, () => popup.OnClick(index));
        popup.Btn_Challenge[i] = start;
        // The video mark sits on the corner: inside, it would leave the label too little room in long languages.
        var again = Buttons.Text(row, "btn_retry", ButtonColour.purple, new Vector2(176, 0), new Vector2(220, 96), "Text_344");
        Widgets.Picture(again, "ad", "Image/Icon/ad", new Vector2(-98, 36), new Vector2(48, 48));
        Dialog.OnClick(again, () => popup.OnClick_Retry(index));
        // The two buttons cover almost the same spot (x 180 and 176), so only one may be visible
        // at a time; a new row begins with the start button.
        again.SetActive(false);
        popup.Btn_Retry[i] = again;
    }

    /// <summary>A coin and an amount, left-aligned at <paramref name="at"/>.</summary>
    private static Text RewardLabel(View row, Vector2 at)
    {
        Widgets.Picture(row, "coin", "Image/UI/coin", at, new Vector2(50, 50));
        // The label's centre is 74 right of the coin and its width 96, so its left edge lies at 74
        // - 48 = 26, just past the coin's half width of 25. Changing either size means recomputing
        // the offset.
        var text = Widgets.Label(row, "gold", at + new Vector2(74, 2), new Vector2(96, 44), 32, Palette.GoldText);
        text.OutlineWidth = 4;
        text.OutlineColor = Palette.GoldOutline;
        text.Alignment = TextAlignment.Left;
        text.Wrap = false;
        return text;
    }

    private static void InfinitePage(View content, PopupQuestChallenge popup)
    {
        var page = content.AddChild("infinite");
        page.Size = new Vector2(560, 980);
        page.LocalPosition = new Vector3(0, -60, 0);
        popup.mInfiniteUI = page;
        var name = Widgets.Label(page, "title", new Vector2(0, 360), new Vector2(540, 60), 42, Palette.GoldText, "Text_350");
        name.OutlineWidth = 5;
        name.OutlineColor = Palette.GoldOutline;

        popup.mText_HighScore = ScoreCard(page, "best", "Text_346", new Vector2(-140, 230), 0xFFF1C8FF);
        popup.mText_WeekHighScore = ScoreCard(page, "week", "Text_347", new Vector2(140, 230), 0xE6F2FFFF);

        var ranking = page.AddChild("ranking");
        ranking.Size = new Vector2(560, 420);
        ranking.LocalPosition = new Vector3(0, -80, 0);
        Widgets.Label(ranking, "caption", new Vector2(0, 170), new Vector2(520, 44), 28, Palette.InkSoft, "Text_348");
        popup.mRank = new RankRow[3];
        // Positions are relative to the ranking view: 80, -32 and -144, with rows 100 high and
        // gaps of 12.
        for (int i = 0; i < 3; i++) popup.mRank[i] = RankRow.Build(ranking, i, new Vector2(0, 80 - i * 112));
        popup.mRankingUI = ranking;
        // Without ranking rows the page explains the mode where the rows would be.
        var rules = Widgets.Inset(page, "rules", new Vector2(0, -20), new Vector2(540, 240));
        rules.GetComponent<Image>()!.Color = 0xFFF6E2FF;
        Widgets.Label(rules, "text", new Vector2(0, 0), new Vector2(490, 200), 26, Palette.Ink, "Text_145");
        // Covers -140 to 100 on the page, inside the ranking's -290 to 130, so the two must not be
        // shown together. Both are left active here.
        popup.mRulesUI = rules;

        var start = Buttons.Text(page, "btn_infinite", ButtonColour.green, new Vector2(0, InfiniteStartY), new Vector2(380, 116), "Text_343", "play");
        Dialog.OnClick(start, popup.OnClick_infinite);
        popup.mBtnInfiniteStart = start;
        // Only this page is switched off, so a freshly built dialog shows the quests.
        page.SetActive(false);
    }

    private static Text ScoreCard(View page, string name, string captionKey, Vector2 at, uint tint)
    {
        var card = Widgets.Inset(page, name, at, new Vector2(260, 170));
        card.GetComponent<Image>()!.Color = tint;
        Widgets.Picture(card, "icon", "Image/Icon/Glyph/achievement", new Vector2(0, 46), new Vector2(56, 56));
        var caption = Widgets.Label(card, "caption", new Vector2(0, 0), new Vector2(240, 36), 24, Palette.InkSoft, captionKey);
        caption.Wrap = false;
        // The only part of the card that changes later, so it is what the method returns; icon and
        // caption stay fixed.
        var value = Widgets.Label(card, "value", new Vector2(0, -46), new Vector2(240, 56), 42, Palette.Ink);
        value.Font = "SUITE-Heavy";
        value.Wrap = false;
        return value;
    }
}

/// <summary>One row of the endless ranking: medal or place, nickname and score. An empty record shows a dash.</summary>
public sealed class RankRow
{
    /// <summary>
    /// The view of the whole line, kept so it can be moved or hidden as one; Show only changes the
    /// parts below.
    /// </summary>
    public View Row = null!;
    public Image Medal = null!;
    public Text Place = null!, Nickname = null!, Score = null!;

    public static RankRow Build(View parent, int index, Vector2 at)
    {
        var row = parent.AddChild("rank_" + index.ToString(CultureInfo.InvariantCulture));
        row.Size = new Vector2(540, 100);
        row.LocalPosition = new Vector3(at, 0);
        row.AddComponent(new Image("Image/UI/panel_row"));
        var medal = Widgets.Picture(row, "medal", "Image/UI/medal_1", new Vector2(-220, 0), new Vector2(62, 74));
        // A child of the medal, so the number moves with it and sits on top of its picture.
        var place = Widgets.Label(medal, "place", new Vector2(0, 4), new Vector2(60, 40), 26, Palette.White);
        place.OutlineWidth = 3;
        place.OutlineColor = 0x00000070;
        var nickname = Widgets.Label(row, "nickname", new Vector2(-40, 0), new Vector2(260, 48), 28, Palette.Ink);
        nickname.Alignment = TextAlignment.Left;
        nickname.Wrap = false;
        var score = Widgets.Label(row, "score", new Vector2(180, 0), new Vector2(150, 48), 30, Palette.Ink);
        score.Alignment = TextAlignment.Right;
        score.Wrap = false;
        score.Font = "SUITE-Heavy";
        return new RankRow { Row = row, Medal = medal.GetComponent<Image>()!, Place = place, Nickname = nickname, Score = score };
    }

    public void Show(RankData data, int index)
    {
        // A record without a positive rank takes its place from its position in the list: index 0
        // becomes 1.
        int rank = data.rank > 0 ? data.rank : index + 1;
        // Only three medal pictures are used. Rank 7 gets medal_3, while the number on it still
        // reads 7.
        Medal.Sprite = "Image/UI/medal_" + Math.Clamp(rank, 1, 3).ToString(CultureInfo.InvariantCulture);
        Place.Content = rank.ToString(CultureInfo.InvariantCulture);
        Nickname.Content = data.nickname.Length > 0 ? data.nickname : "-";
        // A dash appears only when both name and score are missing: a nameless record with 50
        // points shows its score, and a named one with 0 shows the zero. The nickname must not be
        // null, since its length is read.
        Score.Content = data.nickname.Length > 0 || data.score > 0 ? FunctionManager.GetThousandCommaText(data.score) : "-";
    }
}
