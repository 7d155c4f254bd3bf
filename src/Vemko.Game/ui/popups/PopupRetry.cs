using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>
/// The retry question ("Popup_ReTry"): restart the stage, or, on a stage with hidden birds, watch an ad to reveal them
/// and play on. Answers the play controller with "Retry" or "NoHiden".
/// </summary>
public sealed class PopupRetry(GameRoot game) : PopupBase(game)
{
    // What this code uses of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;
    private GameServices GameServices => Game.Services;

    public const string RetryName = "btn_Retry";
    public const string NoHiddenName = "btn_NoHiden";
    public const string AnswerRetry = "Retry";
    public const string AnswerNoHidden = "NoHiden";

    public View mAdNoHiden = null!;
    public View? mBtnRetry;
    public Text mText_mes = null!;
    public Action<string>? mCallback;
    /// <summary>A press is being handled; further presses wait for it.</summary>
    public bool mClick;
    public int mMoveCount;

    public void PopupSetting(bool hidden, int moveCount, Action<string>? callback)
    {
        mCallback = callback;
        mClick = false;
        mMoveCount = moveCount;
        if (DataManager.mStageType == Enums.StageType.infinite)
        {
            mAdNoHiden.SetActive(false);
            LocalizedLabel.Show(mText_mes, "Text_140");
        }
        else
        {
            mAdNoHiden.SetActive(hidden && !DataManager.mNoHidden);
            LocalizedLabel.Show(mText_mes, "Text_17");
        }
        // Alone, the restart button sits lower, in the middle of the space the reveal button would take.
        if (mBtnRetry != null) mBtnRetry.LocalPosition = new Vector3(0, mAdNoHiden.ActiveSelf ? -90 : -150, 0);
    }

    /// <summary>
    /// One press at a time: the reveal button asks for an ad (its answer frees the popup again; success reveals the birds
    /// for the rest of the stage); any other button restarts.
    /// </summary>
    public void OnClick_Retry(string btnName)
    {
        if (mClick) return;
        mClick = true;
        if (btnName == NoHiddenName)
        {
            GameServices.Ads.ShowRewardAd(Enums.RewardAdType.hiddenremove, ok =>
            {
                mClick = false;
                if (!ok) return;
                DataManager.mNoHidden = true;
                DataManager.mStageType = Enums.StageType.normal;
                Hide();
                mCallback?.Invoke(AnswerNoHidden);
            }, "");
            return;
        }
        mCallback?.Invoke(AnswerRetry);
    }

    /// <summary>The close button.</summary>
    public void OnClick() => Hide();

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_ReTry");
        var content = dialog.Panel(new Vector2(600, 600), "Text_203", closeButton: true);
        Widgets.Picture(content, "icon", "Image/Icon/Glyph/retry", new Vector2(0, 150), new Vector2(110, 110));
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 40), new Vector2(520, 110), 36, Palette.Ink, "Text_17");
        var retry = Buttons.Text(content, RetryName, ButtonColour.green, new Vector2(0, -90), Buttons.Wide, "Text_244");
        var reveal = Buttons.Text(content, NoHiddenName, ButtonColour.purple, new Vector2(0, -210), new Vector2(460, 104), "Text_243", "ad");
        var popup = dialog.Attach(new PopupRetry(game) { mAdNoHiden = reveal, mBtnRetry = retry, mText_mes = mes });
        Dialog.OnClick(retry, () => popup.OnClick_Retry(RetryName));
        Dialog.OnClick(reveal, () => popup.OnClick_Retry(NoHiddenName));
        return dialog.Root;
    }
}
