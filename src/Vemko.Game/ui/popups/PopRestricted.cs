using System.Globalization;
using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI;

/// <summary>The notice to a restricted account ("Popup_Restricted"), with the nickname and a way to contact support.</summary>
public sealed class PopRestricted(GameRoot game) : PopupBase(game)
{
    // The player state of its game, handed in by whoever builds it.
    private DataManager DataManager => Game.Data;

    public Text mText_mes = null!;

    protected override void OnShow() =>
        mText_mes.Content = string.Format(CultureInfo.InvariantCulture, "{0}\n\n{1} : {2}", LocalizationManager.Get("Text_18"), LocalizationManager.Get("Text_68"), DataManager.mUserNickName);

    /// <summary>Opens the inquiry page.</summary>
    public void OnClick() => FunctionManager.ShowInquiry(Game);

    public static View Build(GameRoot game)
    {
        var dialog = new Dialog("Popup_Restricted");
        var content = dialog.Panel(new Vector2(600, 560), "Text_266", closeButton: true);
        Widgets.Picture(content, "icon", "Image/Icon/Glyph/lock", new Vector2(0, 160), new Vector2(96, 96));
        var mes = Widgets.Label(content, "text_mes", new Vector2(0, 20), new Vector2(520, 180), 32);
        var contact = Buttons.Text(content, "btn_contact", ButtonColour.blue, new Vector2(0, -190), new Vector2(380, 104), "Text_267", "mail");
        var popup = dialog.Attach(new PopRestricted(game) { mText_mes = mes });
        Dialog.OnClick(contact, popup.OnClick);
        return dialog.Root;
    }
}
