using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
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
            BestLinePlayMode.Watch(stage);
            return;
        }
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get("Text_1108"), Enums.BtnType.one, true, null);
    }

    private static void AddBestLineButton(View content, PopupStage popup)
    {
        var watch = Buttons.Icon(content, BestLineName, "play", new Vector2(272, 428), 80);
        watch.GetComponent<Button>()!.AddListener(popup.OnClickBestLine);
        var caption = Widgets.Label(content, "bestline_caption", new Vector2(272, 374), new Vector2(130, 30), 20, Palette.InkSoft, "Text_1102");
        caption.Wrap = false;
    }
}
