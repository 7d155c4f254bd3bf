using Vemko.Game.Services;

namespace Vemko.Game.UI.Account;

/// <summary>Automation commands for the account: open an account screen, log in, wait for the login to settle.</summary>
public static class AccountAutomation
{
    /// <summary>
    /// Printed by Open as the accepted arguments; a new name also needs a case in its switch.
    /// </summary>
    public static readonly string[] ScreenNames = ["account", "userinfo", "nickname", "leave"];

    /// <summary>The commands for <paramref name="game"/>: its login is the one they drive.</summary>
    public static IEnumerable<(string Name, Func<string, string?> Command)> Commands(GameRoot game)
    {
        yield return ("account", Open);
        yield return ("login", _ =>
        {
            game.Services.Login.InitLogin(null, 30);
            return null;
        });
    }

    private static string? Open(string args)
    {
        var pm = PopupManager.Instance;
        switch (args.Trim())
        {
            case "account": pm.Popup_Account(); break;
            case "userinfo": pm.Popup_UserInfo(); break;
            case "nickname": pm.Popup_NickNameChange(_ => { }); break;
            case "leave": pm.Popup_UserLeave(); break;
            default: return "account needs one of: " + string.Join(", ", ScreenNames);
        }
        return null;
    }
}
