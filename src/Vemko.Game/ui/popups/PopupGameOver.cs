using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The game-over screen ("Popup_GameOver"): try the same stage again, or give up and go back to the normal stage.</summary>
public sealed class PopupGameOver(GameRoot game) : PopupBase(game)
{
    // The player state of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;

    public const string YesName = Dialog.YesName;
    public const string NoName = Dialog.NoName;

    public Text Text_mes = null!;
    /// <summary>A scene load has started; further presses are ignored.</summary>
    public bool mClick;

    protected override void OnShow()
    {
        mClick = false;
        LocalizedLabel.Show(Text_mes, DataManager.mQuestType == Enums.QuestType.move ? "Text_109" : "Text_108");
    }

    public void OnClick(string btnName)
    {
        if (mClick) return;
        mClick = true;
        var type = btnName == YesName ? DataManager.mStageType : Enums.StageType.normal;
        MySceneManager.Instance.GameSceneLoad(type);
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_GameOver", closable: false);
        var content = dialog.Panel(new Vector2(600, 600), "Text_241");
        Widgets.Picture(content, "icon", "Image/Icon/Glyph/timer", new Vector2(0, 150), new Vector2(110, 110));
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 30), new Vector2(520, 120), 38, Palette.Ink, "Text_108");
        var yes = Buttons.Text(content, YesName, ButtonColour.green, new Vector2(0, -105), Buttons.Wide, "Text_242");
        var no = Buttons.Text(content, NoName, ButtonColour.grey, new Vector2(0, -222), new Vector2(300, 96), "Text_207");
        var popup = dialog.Attach(new PopupGameOver(game) { Text_mes = mes });
        Dialog.OnClick(yes, () => popup.OnClick(YesName));
        Dialog.OnClick(no, () => popup.OnClick(NoName));
        return dialog.Root;
    }
}
