using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The developer panel (the popup layer's fixed child "Popup_QA"): free gold for testing; no control of the game opens it.</summary>
public sealed class PopupQA(GameRoot game) : PopupBase(game)
{
    // The stored player data of its game, handed in by whoever builds it.
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;

    public const int QaGold = 50000;
    public const string GoldName = "btn_gold";
    public const string CloseName = "btn_close";
    public GoldBox? mGoldBox;

    public void OnClick(string btnName)
    {
        if (btnName == GoldName)
        {
            SaveLoadManager.Gold_Save(QaGold, Enums.GoldType.free, "", "", "");
            mGoldBox?.isGold();
            return;
        }
        Hide();
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog(PopupManager.QaName, closable: false);
        var content = dialog.Panel(new Vector2(560, 460), "Text_268", ribbonWidth: 520);
        var gold = GoldCounter.BuildLive(game, content, "gold", new Vector2(0, 110));
        var add = Buttons.Text(content, GoldName, ButtonColour.orange, new Vector2(0, -20), Buttons.Wide, "Text_269");
        var close = Buttons.Text(content, CloseName, ButtonColour.grey, new Vector2(0, -145), Buttons.Half, "Text_270");
        var popup = dialog.Attach(new PopupQA(game) { mGoldBox = gold });
        Dialog.OnClick(add, () => popup.OnClick(GoldName));
        Dialog.OnClick(close, () => popup.OnClick(CloseName));
        return dialog.Root;
    }
}
