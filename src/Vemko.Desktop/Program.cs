using Vemko.Desktop;
using Vemko.Desktop.Automation;
using Vemko.Desktop.Platform;
using Vemko.Engine;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;

var options = Options.Parse(args, out var error);
// The one game of this process; everything below is handed it.
var game = Vemko.Game.GameRoot.Current;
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
    Console.WriteLine(CommandHelp.Text(Vemko.Game.App.GameBootstrap.AutomationCommands(game).Select(c => c.Name)));
    return 0;
}
if (options.Server != null && GameSettings.OverrideServer(game, options.Server) is { } serverError)
{
    Console.Error.WriteLine("vemko: " + serverError);
    return 2;
}
if (options.DataDir != null) Vemko.Engine.Storage.UserDataFolder.Override(Path.GetFullPath(options.DataDir));
if (Vemko.Engine.Storage.UserDataFolder.Check() is { } folderError)
{
    Console.Error.WriteLine("vemko: " + folderError);
    return 2;
}
return DesktopHost.Run(options, game, engine =>
{
    // The switches are stored settings: set them once the game's preference store is installed (the first frame).
    if (options.ColourBlind || options.ReducedMotion)
        engine.MainThread.Post(() =>
        {
            if (options.ColourBlind) Vemko.Game.PlayerData.AssistSettings.Of(game).ColourBlind = true;
            if (options.ReducedMotion) Vemko.Game.PlayerData.AssistSettings.Of(game).ReducedMotion = true;
        });
    return DesktopServices(game, engine);
});

// The desktop's platform services. Those not named here or in DesktopPlatform are their do-nothing objects.
static GameServices DesktopServices(Vemko.Game.GameRoot game, GameEngine engine)
{
    var login = DesktopLogin.Create(game, engine);
    return DesktopPlatform.With(game, engine, new()
    {
        Pages = new DesktopPages(engine.Device),
        Login = login,
        // The rankings and the gift mailbox use the login's server client once the login has made it.
        Leaderboards = new ServerLeaderboards(game, new LeaderboardManager(() => login.Api, () => game.Clock.UnixSeconds)),
        Gifts = new GiftMailbox(() => login.Api, () => game.Data.mLoginStatus),
        // Until an online games service exists, unlocks are kept on this computer and need no login.
        Achievements = new AchievementManager(game, new LocalAchievementStore(game, Vemko.Engine.Storage.UserDataFolder.Path), requiresLogin: false),
    });
}
