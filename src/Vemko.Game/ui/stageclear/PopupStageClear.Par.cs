using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// Beside the clear: the player's moves against the stage's par, and the button that watches the best line. Both sit
/// under the screen's own views and leave them, the stars and the buttons as they are.
/// </summary>
public sealed partial class PopupStageClear
{
    public const string BestLineName = "btn_bestline";

    /// <summary>The row under the board: the moves card and the best-line button.</summary>
    public View? mParRow;
    public Text? mTextMoves;
    public Text? mTextPar;
    /// <summary>Shown when the moves match the par.</summary>
    public View? mParBadge;

    /// <summary>The moves and par of the play just won; the row is hidden when the par is not known.</summary>
    private void ShowPar()
    {
        if (mParRow == null) return;
        int moves = mResultData.moves, par = mResultData.par;
        mParRow.SetActive(par > 0);
        if (par <= 0) return;
        if (mTextMoves != null)
        {
            if (moves > 0) LocalizedLabel.ShowFormat(mTextMoves, "Text_1100", moves.ToString(CultureInfo.InvariantCulture));
            else LocalizedLabel.ShowPlain(mTextMoves, "");
        }
        if (mTextPar != null) LocalizedLabel.ShowFormat(mTextPar, "Text_1101", par.ToString(CultureInfo.InvariantCulture));
        // At par (or, for a line found on the day, under it) the arrows give way to a star.
        mParBadge?.SetActive(moves > 0 && moves <= par);
        if (mParBadge?.Parent?.GetComponent<Image>() is { } arrows) arrows.Color = mParBadge.ActiveSelf ? 0x00000000 : 0xFFFFFFFF;
    }

    /// <summary>Watches the best line of the stage just cleared (the current stage has already moved on).</summary>
    public void OnClickBestLine()
    {
        if (mClickBlock) return;
        mClickBlock = true;
        int stage = mResultData.nextStage ? DataManager.mStageNumber - 1 : DataManager.mStageNumber;
        BestLineRequest.Watch(Game, Math.Max(1, stage));
    }

    /// <summary>
    /// A card across the board's lower edge (under the next and box buttons, clear of the shop button): the moves
    /// over the par, and the best-line button at its end.
    /// </summary>
    internal static void BuildParRow(View board, PopupStageClear popup)
    {
        var row = Widgets.Inset(board, "par_row", new Vector2(0, -board.Size.Y / 2 - 8), new Vector2(560, 86));
        var icon = Widgets.Picture(row, "icon", "Image/Icon/Glyph/moves", new Vector2(-240, 0), new Vector2(46, 46));
        var moves = Widgets.Label(row, "moves", new Vector2(-92, 16), new Vector2(250, 36), 27, Palette.Ink);
        moves.Wrap = false;
        moves.Alignment = TextAlignment.Left;
        var par = Widgets.Label(row, "par", new Vector2(-92, -18), new Vector2(250, 30), 23, Palette.InkSoft);
        par.Wrap = false;
        par.Alignment = TextAlignment.Left;
        var badge = Widgets.Picture(icon, "badge", "Image/UI/star_filled", Vector2.Zero, new Vector2(54, 54));
        badge.SetActive(false);
        var watch = Buttons.Text(row, BestLineName, ButtonColour.blue, new Vector2(150, 0), new Vector2(244, 70), "Text_1102", "play");
        if (Buttons.LabelOf(watch) is { } label) label.FontSize = 24;
        watch.GetComponent<Button>()!.AddListener(popup.OnClickBestLine);
        popup.mParRow = row;
        popup.mTextMoves = moves;
        popup.mTextPar = par;
        popup.mParBadge = badge;
        row.SetActive(false);
    }
}
