/*
 * Asks the player whether to leave the game and carries out the answer. Build lays out the panel,
 * hands the popup the more-games button and wires the three buttons to one handler, OnClick, each
 * with its own name. OnClick chooses the action by that name, so the buttons and the switch must
 * go on sharing the same constants. OnShow settles, at each showing, whether the more-games button
 * is there.
 */
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The quit question ("Popup_GameExit"), opened by the back key: quit, stay, or see more games.</summary>
public sealed class PopupGameExit(GameRoot game) : PopupBase(game)
{
    // The player state of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;

    public const string YesName = Dialog.YesName;
    public const string NoName = Dialog.NoName;
    public const string MoreGamesName = "btn_MoreGames";

    public View mMoreGane = null!;

    protected override void OnShow() => mMoreGane.SetActive(!Strings.IsSubStoreEdition);

    public void OnClick(string btnName)
    {
        // A name outside these three matches no case and does nothing.
        switch (btnName)
        {
            case YesName: GameEngine.Current.Device.Quit(); break;
            case NoName: Hide(); break;
            case MoreGamesName:
                // The flag is cleared only when MoreGameScene returns false; on true it keeps its
                // value. This case does not hide the dialog itself, whichever way the call turns
                // out.
                if (!MySceneManager.Instance.MoreGameScene(true, null)) DataManager.mMoreGame = false;
                break;
        }
    }

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_GameExit");
        var content = dialog.Panel(new Vector2(600, 600), "Text_1");
        Widgets.Picture(content, "icon", "Image/Logo/app_icon", new Vector2(0, 160), new Vector2(130, 130));
        Widgets.Label(content, "text_mes", new Vector2(0, 40), new Vector2(520, 90), 38, Palette.Ink, "Text_262");
        var more = Buttons.Text(content, MoreGamesName, ButtonColour.blue, new Vector2(0, -72), new Vector2(400, 96), "Text_263", "more");
        var no = Buttons.Text(content, NoName, ButtonColour.green, new Vector2(-138, -192), Buttons.Half, "Text_271");
        var yes = Buttons.Text(content, YesName, ButtonColour.red, new Vector2(138, -192), Buttons.Half, "Text_264");
        var popup = dialog.Attach(new PopupGameExit(game) { mMoreGane = more });
        Dialog.OnClick(yes, () => popup.OnClick(YesName));
        Dialog.OnClick(no, () => popup.OnClick(NoName));
        Dialog.OnClick(more, () => popup.OnClick(MoreGamesName));
        return dialog.Root;
    }
}
