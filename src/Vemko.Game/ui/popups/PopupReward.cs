/*
 * Shows a coin, one line of text and an OK button that only closes the popup. Build creates the
 * views once and leaves the text without a key, so RewardPopupSetting has to fill it before the
 * notice is worth showing.
 */
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.Puzzle;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The gold-received notice ("Popup_Reward"): "you received N gold!". The gold was credited by the caller.</summary>
public sealed class PopupReward(GameRoot game) : PopupBase(game)
{
    public Text mText = null!;

    public void RewardPopupSetting(int gold) =>
        LocalizedLabel.ShowFormat(mText, "Text_32", FunctionManager.GetThousandCommaText(gold));

    public void OnClick() => Hide();

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_Reward");
        var content = dialog.Panel(new Vector2(580, 520), "Text_260");
        // Shares the coin's centre but is larger, 260 against 150, so it shows as a halo around
        // it.
        Widgets.Picture(content, "glow", "Image/Particle/glow", new Vector2(0, 95), new Vector2(260, 260)).GetComponent<Image>()!.Color = 0xFFE58AC0;
        Widgets.Picture(content, "coin", "Image/UI/coin", new Vector2(0, 95), new Vector2(150, 150));
        var text = Widgets.Label(content, "text", new Vector2(0, -45), new Vector2(500, 90), 38);
        var ok = Buttons.Text(content, Dialog.OkName, ButtonColour.green, new Vector2(0, -170), Buttons.Half, "Text_25");
        var popup = dialog.Attach(new PopupReward(game) { mText = text });
        Dialog.OnClick(ok, popup.OnClick);
        return dialog.Root;
    }
}
