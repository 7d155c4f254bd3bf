using System.Numerics;
using Vemko.Engine.Views;
using Vemko.Game.Services;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.UI.Account;

/// <summary>What the account popups share: the one-button message, the loading bar, and the text field.</summary>
internal static class AccountWidgets
{
    public static void Message(string key) =>
        PopupManager.Instance.Popup_Basic(LocalizationManager.Get(key), Enums.BtnType.one, true, null);

    public static void Loading(bool on) => PopupManager.Instance.LodingBar(on);

    /// <summary>A framed text field; the label shows the typed text, or the placeholder in its own colour.</summary>
    public static TextInput Field(View parent, string name, Vector2 pos, Vector2 size, int limit)
    {
        var field = parent.AddChild(name);
        field.Size = size;
        field.LocalPosition = new Vector3(pos, 0);
        field.AddComponent(new Image("Image/UI/text_input") { RaycastTarget = true });
        var typed = Widgets.Label(field, "text", new Vector2(0, 2), size - new Vector2(40, 30), 34, Palette.Ink);
        typed.Wrap = false;
        return field.AddComponent(new TextInput { Label = typed, CharacterLimit = limit });
    }

    /// <summary>The login a game installed (<paramref name="services"/>), when it is the game server's.</summary>
    public static Server.MyLoginManager? Login(GameServices services) => services.Login as Server.MyLoginManager;
}
