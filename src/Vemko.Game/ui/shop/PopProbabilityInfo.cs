using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The draw's odds in the game ("Popup_ProbabilityInfo"): for each kind, how many costumes are left to draw and each
/// one's chance. A draw picks uniformly among the kind's costumes not owned yet, so the chance is one in that count;
/// the counts come from the shop's own lists, the ones its draw takes from. The odds page can be opened from here too.
/// </summary>
public sealed class PopProbabilityInfo : PopupBase
{
    public const string Name = "Popup_ProbabilityInfo";
    public static readonly Enums.ShopPage[] Kinds = [Enums.ShopPage.bird, Enums.ShopPage.board, Enums.ShopPage.background];
    private static readonly string[] KindKeys = ["Text_320", "Text_321", "Text_322"];
    private static readonly string[] KindIcons = ["Image/Icon/Glyph/bird", "Image/Icon/Glyph/branch", "Image/Icon/Glyph/background"];

    public Text[] mText_odds = [];
    /// <summary>How many costumes of a kind are left to draw; set by the shop that opens the panel.</summary>
    public Func<Enums.ShopPage, int> Left = _ => 0;

    public PopProbabilityInfo(GameRoot game) : base(game) { }

    /// <summary>One costume's chance in a draw among <paramref name="left"/> costumes, as a percentage; 0 when none is left.</summary>
    public static double ChancePercent(int left) => left <= 0 ? 0 : 100.0 / left;

    /// <summary>The chance as shown: two decimals at most, in the current language's number form.</summary>
    public static string ChanceText(int left)
    {
        double p = ChancePercent(left);
        return (Math.Round(p, 2) == Math.Round(p) ? Math.Round(p).ToString("0", CultureInfo.InvariantCulture) : p.ToString("0.##", CultureInfo.InvariantCulture)) + "%";
    }

    public static string RowText(int left) => left <= 0
        ? LocalizationManager.Get("Text_943")
        : string.Format(CultureInfo.InvariantCulture, LocalizationManager.Get("Text_942"), left, ChanceText(left));

    protected override void OnShow() => Refresh();

    // The rows follow a language switched while the panel is up.
    protected override void Tick(float dt) => Refresh();

    private void Refresh()
    {
        for (int i = 0; i < mText_odds.Length && i < Kinds.Length; i++) mText_odds[i].Content = RowText(Left(Kinds[i]));
    }

    /// <summary>The close button.</summary>
    public void OnClick() => PopupManager.Instance.BackButtonPopupClose();

    /// <summary>The odds web page, for the same figures at more length; the window says so when it cannot be opened.</summary>
    public static void OnClick_Page(GameRoot game) => WebPage.Open(game, Strings.LinksOf(game).PROBABILITY_URL);

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(Name);
        var content = dialog.Panel(new Vector2(620, 760), "Text_941", closeButton: true);
        var odds = new Text[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var row = Widgets.Inset(content, "row_" + i, new Vector2(0, 200 - i * 118), new Vector2(540, 104));
            Widgets.Picture(row, "icon", KindIcons[i], new Vector2(-222, 2), new Vector2(60, 60)).GetComponent<Image>()!.Color = Palette.InkSoft;
            var kind = Widgets.Label(row, "kind", new Vector2(-110, 2), new Vector2(150, 50), 30, Palette.Ink, KindKeys[i]);
            kind.Alignment = TextAlignment.Left;
            kind.Wrap = false;
            odds[i] = Widgets.Label(row, "odds", new Vector2(128, 2), new Vector2(270, 50), 30, Palette.Ink);
            odds[i].Alignment = TextAlignment.Right;
            odds[i].Wrap = false;
        }
        Widgets.Label(content, "text_rule", new Vector2(0, -150), new Vector2(530, 130), 26, Palette.InkSoft, "Text_944");
        var page = Buttons.Text(content, "btn_page", ButtonColour.blue, new Vector2(-138, -290), Buttons.Half, "Text_945");
        var ok = Buttons.Text(content, "btn_ok", ButtonColour.green, new Vector2(138, -290), Buttons.Half, "Text_25");
        var popup = dialog.Attach(new PopProbabilityInfo(game) { mText_odds = odds });
        Dialog.OnClick(page, () => OnClick_Page(game));
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }
}
