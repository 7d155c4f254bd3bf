using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The developer panel (the popup layer's fixed child "Popup_QA"): free gold for testing; no control of the game opens it.</summary>
public sealed class PopupQA : PopupBase
{
    public const int QaGold = 50000;
    public GoldBox? mGoldBox;

    public void OnClick(string btnName)
    {
        if (btnName == "btn_gold")
        {
            SaveLoadManager.Gold_Save(QaGold, Enums.GoldType.free, "", "", "");
            mGoldBox?.isGold();
            return;
        }
        Hide();
    }

    public static View Build()
    {
        var root = Widgets.PopupRoot(PopupManager.QaName);
        var bg = Widgets.Backdrop(root, closable: false);
        var content = Widgets.Content(root, new Vector2(560, 460), 0, bg);
        Widgets.Ribbon(content, "Text_268", 520);
        var gold = GoldCounter.BuildLive(content, "gold", new Vector2(0, 110));
        var add = Buttons.Text(content, "btn_gold", ButtonColour.orange, new Vector2(0, -20), Buttons.Wide, "Text_269");
        var close = Buttons.Text(content, "btn_close", ButtonColour.grey, new Vector2(0, -145), Buttons.Half, "Text_270");
        var popup = root.AddComponent(new PopupQA { mGoldBox = gold });
        add.GetComponent<Button>()!.AddListener(() => popup.OnClick("btn_gold"));
        close.GetComponent<Button>()!.AddListener(() => popup.OnClick("btn_close"));
        return root;
    }
}
