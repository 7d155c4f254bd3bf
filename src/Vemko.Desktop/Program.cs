using Vemko.Desktop;
using Vemko.Desktop.Automation;
using Vemko.Desktop.Platform;
using Vemko.Engine;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;

var options = Options.Parse(args, out var error);
if (error != null || options.Help || options.Version) Vemko.Desktop.Platform.WindowsConsole.AttachToParent();
if (error != null)
{
    Console.Error.WriteLine("vemko: " + error);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
if (options.Version)
{
    Console.WriteLine(GameVersion.Text);
    return 0;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    Console.WriteLine(CommandHelp.Text(Vemko.Game.App.GameBootstrap.AutomationCommands().Select(c => c.Name)));
    return 0;
}
if (options.DataDir != null) Vemko.Engine.Storage.UserDataFolder.Override(Path.GetFullPath(options.DataDir));
if (Vemko.Engine.Storage.UserDataFolder.Check() is { } folderError)
{
    Console.Error.WriteLine("vemko: " + folderError);
    return 2;
}
return DesktopHost.Run(options, DesktopServices);

// The desktop's platform services. Those not named here (analytics, attribution, consent,
// achievements, ads, cross-promotion) are their do-nothing objects until their implementations exist.
static GameServices DesktopServices(GameEngine engine)
{
    var login = DesktopLogin.Create(engine);
    return new()
    {
        Pages = new DesktopPages(engine.Device),
        Login = login,
        // The rankings and the gift mailbox use the login's server client once the login has made it.
        Leaderboards = new ServerLeaderboards(new LeaderboardManager(() => login.Api, () => GameClock.UnixSeconds)),
        Gifts = new GiftMailbox(() => login.Api, () => DataManager.mLoginStatus),
    };
}
