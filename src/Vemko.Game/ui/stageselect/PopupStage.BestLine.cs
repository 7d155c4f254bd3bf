using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The stage list's way to watch a cleared stage's best line: the typed stage, or the last one cleared.</summary>
public sealed partial class PopupStage
{
    public const string BestLineName = "btn_bestline";

    /// <summary>The stage whose best line the button plays: the typed number, else the newest cleared stage; 0 for none.</summary>
    public static int BestLineStage(string? typed, int openStage)
    {
        var read = ReadTyped(typed, int.MaxValue, out int stage);
        if (read == TypedStage.Empty) return Math.Max(0, Math.Min(openStage - 1, DataManager.END_STAGE));
        return read == TypedStage.Playable && stage <= DataManager.END_STAGE ? stage : 0;
    }

    public void OnClickBestLine()
    {
        int stage = BestLineStage(mText_Input.Text, mOpenStage);
        if (stage > 0 && DataManager.GetStarScore(stage) > 0)
        {
            BestLineRequest.Watch(Game, stage);
            return;
        }
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_1108"), Enums.BtnType.one, true, null);
    }

    private static void AddBestLineButton(View content, PopupStage popup)
    {
        // The star total moves aside to make room beside it.
        if (content.Find("star_total") is { } total) total.LocalPosition = new System.Numerics.Vector3(-88, total.LocalPosition.Y, 0);
        var watch = Buttons.Text(content, BestLineName, ButtonColour.blue, new Vector2(202, 418), new Vector2(220, 84), "Text_1102", "play");
        if (Buttons.LabelOf(watch) is { } label) { label.FontSize = 24; label.Wrap = true; }
        watch.GetComponent<Button>()!.AddListener(popup.OnClickBestLine);
    }
}
