/*
 * Shows the figures of the finished endless run and leads the player back to the normal stage.
 * OnShow reads rounds, colours and score from DataManager at each showing and compares the score
 * with the stored high score for the badge. OK only hides the popup; the scene change sits in
 * OnHide, so it does not depend on that button. Build creates the number labels without text and
 * assigns them to the fields that OnShow fills.
 */
using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The result of an endless run ("Popup_InfiniteResult"): rounds and colours with their multipliers, the score and a
/// new-best mark. Hiding it, by any means, goes back to the normal stage with the challenge list open.
/// </summary>
public sealed class PopupInfiniteResult(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;

    public Text Text_SuccessRound = null!;
    public Text Text_SuccessColor = null!;
    public Text Text_RoundScore = null!;
    public Text Text_ColorScore = null!;
    public Text Text_PlayScore = null!;
    public View mBest = null!;

    protected override void OnShow()
    {
        var inv = CultureInfo.InvariantCulture;
        Text_RoundScore.Content = string.Format(inv, "X{0}", DataManager.INFINITE_ROUND_SCORE);
        Text_ColorScore.Content = string.Format(inv, "X{0}", DataManager.INFINITE_COLOR_SCORE);
        Text_SuccessRound.Content = DataManager.mInfiniteRound.ToString(inv);
        Text_SuccessColor.Content = DataManager.mInfiniteSuccessCount.ToString(inv);
        Text_PlayScore.Content = FunctionManager.GetThousandCommaText(DataManager.mInfinitePlayScore);
        // A run that scored nothing beats nothing, even the first one a player ends.
        int score = DataManager.mInfinitePlayScore;
        // A missing record reads as -1, so any positive score earns the badge then. A tie counts
        // too: with 500 stored, 500 shows it and 499 does not. With nothing stored, a score of 0
        // would pass the second test (0 >= -1), which is why the first is needed.
        mBest.SetActive(score > 0 && score >= SaveLoadManager.GetInt(StoredKeys.InfiniteHighScore, -1));
    }

    public void OnClick() => Hide();

    protected override void OnHide()
    {
        // Set before the load is requested, so the flag is already up when the normal stage
        // starts.
        DataManager.mQuestPopup = true;
        MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_InfiniteResult", closable: false);
        var content = dialog.Panel(new Vector2(620, 720), "Text_245");
        // Two labels per row: the count at i * 2, the multiplier at i * 2 + 1. So 0 and 1 belong
        // to the rounds, 2 and 3 to the colours, and the initializer below relies on that order.
        var rows = new Text[4];
        string[] keys = ["Text_238", "Text_239"];
        for (int i = 0; i < 2; i++)
        {
            float y = 200 - i * 118;
            var row = Widgets.Inset(content, "row_" + i, new Vector2(0, y), new Vector2(540, 100));
            var caption = Widgets.Label(row, "caption", new Vector2(-110, 0), new Vector2(290, 60), 30, Palette.Ink, keys[i]);
            caption.Alignment = TextAlignment.Left;
            rows[i * 2] = Widgets.Label(row, "count", new Vector2(105, 0), new Vector2(110, 60), 40, Palette.Ink);
            rows[i * 2 + 1] = Widgets.Label(row, "multiplier", new Vector2(205, 0), new Vector2(100, 50), 28, Palette.InkSoft);
        }
        Widgets.Label(content, "score_caption", new Vector2(0, -20), new Vector2(500, 50), 32, Palette.InkSoft, "Text_240");
        var score = Widgets.Label(content, "score", new Vector2(0, -95), new Vector2(520, 100), 76, Palette.GoldText);
        score.OutlineWidth = 6;
        score.OutlineColor = Palette.GoldOutline;
        // The caption is a child of the badge, so it tilts with it and one SetActive on mBest
        // shows or hides both.
        var best = content.AddChild("best");
        best.LocalPosition = new Vector3(200, -30, 0);
        best.Rotation = -14;
        best.Size = new Vector2(180, 64);
        best.AddComponent(new Image("Image/UI/button_red"));
        var bestText = Widgets.Label(best, "text", new Vector2(0, 4), new Vector2(160, 44), 28, Palette.White, "Text_237");
        bestText.OutlineWidth = 3;
        bestText.OutlineColor = Palette.LabelOutline(ButtonColour.red);
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -250), Buttons.Wide, "Text_216");
        var popup = dialog.Attach(new PopupInfiniteResult(game)
        {
            Text_SuccessRound = rows[0], Text_RoundScore = rows[1], Text_SuccessColor = rows[2], Text_ColorScore = rows[3],
            Text_PlayScore = score, mBest = best,
        });
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }
}
