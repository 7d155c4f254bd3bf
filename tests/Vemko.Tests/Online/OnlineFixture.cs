using System.Diagnostics;
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Vemko.Tests.Ui;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>A desktop games-services account for tests: a fixed player id and secret.</summary>
public sealed class TestGamesServices(string playerId) : IGamesServices
{
    public string PlayerId { get; set; } = playerId;
    public string Secret { get; set; } = "s" + new string('0', 40) + playerId;
    public bool Fail { get; set; }
    public int SignIns { get; private set; }

    public void SignIn(bool silent, Action<GamesPlayer?> callback)
    {
        SignIns++;
        callback(Fail ? null : new GamesPlayer(PlayerId, Secret, "Tester"));
    }
}

/// <summary>
/// The game with its popups on a headless engine, logged in to the real server in process. Frames are stepped at the
/// fixed frame time only while no transfer is under way, so the game's clock stands still while the server answers.
/// </summary>
public abstract class OnlineFixture : PopupSceneFixture
{
    protected readonly GameServerHost Server;
    protected readonly TestGamesServices Games = new("p" + Guid.NewGuid().ToString("N"));
    protected MyLoginManager Login = null!;
    private HttpClient _http = null!;

    protected OnlineFixture(GameServerHost? server = null)
    {
        Server = server ?? new GameServerHost();
        _ = Server.Server;
        InstallLogin(timeoutSeconds: 10);
    }

    protected static ServerSettings Settings(string baseUri, double timeoutSeconds) => new(
        GameSettings.Load<ServerKeySetting>(Vemko.Game.GameRoot.Current, ServerKeySetting.FileName),
        new ServerAddressSetting
        {
            URI_BASE_QA = baseUri, URI_BASE_LIVE = baseUri, TIME_URI_QA = baseUri + "/time", TIME_URI_LIVE = baseUri + "/time",
            RequestTimeoutSeconds = timeoutSeconds,
        });

    /// <summary>Installs a login over the server in process (or over <paramref name="transport"/> at <paramref name="baseUri"/>).</summary>
    protected void InstallLogin(double timeoutSeconds, HttpClient? transport = null, string baseUri = "http://localhost", ServerSettings? settings = null)
    {
        _http = transport ?? new HttpClient(Server.Server.CreateHandler()) { Timeout = Timeout.InfiniteTimeSpan };
        var s = settings ?? Settings(baseUri, timeoutSeconds);
        Login = new MyLoginManager(Vemko.Game.GameRoot.Current, new ServerConnection(() => s, _http, Games));
        GameServices.Install(Vemko.Game.GameRoot.Current, new GameServices { Login = Login });
    }

    protected QuillonGameApi Api => Login.Api!;

    protected Vemko.Server.Storage.Store Store =>
        Microsoft.Extensions.DependencyInjection.ServiceProviderServiceExtensions.GetRequiredService<Vemko.Server.Storage.Store>(Server.Services);

    /// <summary>
    /// Another computer: a new process with its own data folder and preferences, the same server, and the games-services
    /// account of <paramref name="games"/> (the same one when not given). The popup scene is loaded as "GameScene" when asked.
    /// </summary>
    protected void NewDevice(string folder, bool gameScene = false) => StartProcess(folder, null, gameScene);

    /// <summary>The game started again on this computer: the same data folder and preferences, everything else fresh.</summary>
    protected void Restart(bool gameScene = false, double timeoutSeconds = 10) => StartProcess(null, Prefs.Store, gameScene, timeoutSeconds);

    private void StartProcess(string? folder, Vemko.Engine.Storage.IPreferenceStore? store, bool gameScene, double timeoutSeconds = 10)
    {
        Settle();
        ResetProcess(store);
        Vemko.Game.App.GameBootstrap.HandIn(Host.Engine, Vemko.Game.GameRoot.Current);
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
            Vemko.Engine.Storage.UserDataFolder.Override(folder);
        }
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        InstallLogin(timeoutSeconds);
        Host.Engine.Scenes.Register(Vemko.Game.Services.MySceneManager.GameScene, BuildScene);
        Host.Engine.Scenes.LoadNow(gameScene ? Vemko.Game.Services.MySceneManager.GameScene : SceneName);
        Host.Step();
    }

    private static void BuildScene(Vemko.Engine.Views.Scene scene)
    {
        var root = scene.Root;
        root.AddChild("Canvas_Game").Stretch().AddChild(Vemko.Game.UI.PopupManager.PlayFieldName).Stretch();
        root.AddChild(Vemko.Game.UI.PopupManager.ControlLayerName).Stretch();
        Vemko.Game.UI.PopupPrefabs.BuildLayer(Vemko.Game.GameRoot.Current, scene, root.AddChild(Vemko.Game.UI.PopupManager.LayerName).Stretch());
    }

    /// <summary>Steps frames until <paramref name="done"/> holds; while a transfer is under way it waits for it without stepping.</summary>
    protected void Pump(Func<bool> done, int maxFrames = 20000, string what = "condition")
    {
        var wall = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (Login.Api is { Transfers: > 0 } && Host.Engine.MainThread.Pending == 0)
            {
                Assert.True(wall.Elapsed < TimeSpan.FromSeconds(30), $"'{what}': the server did not answer");
                Thread.Yield();
                continue;
            }
            Assert.True(++frames <= maxFrames, $"'{what}' did not hold within {maxFrames} frames");
            Host.Step();
        }
    }

    /// <summary>Steps until nothing is in flight or queued, then a few frames more for the callbacks one frame later.</summary>
    protected void Settle()
    {
        for (int quiet = 0; quiet < 5;)
        {
            bool busy = Login.Api is { Transfers: > 0 } || Login.Api is { InFlight: > 0 } || Host.Engine.MainThread.Pending > 0;
            Pump(() => Login.Api is not { Transfers: > 0 });
            Host.Step();
            quiet = busy ? 0 : quiet + 1;
        }
    }

    /// <summary>Logs in and waits for the outcome and for the data check after it.</summary>
    protected (bool Success, Vemko.Game.Enums.Result Result) SignInNow(int loginTime = 30)
    {
        (bool, Vemko.Game.Enums.Result)? outcome = null;
        Login.InitLogin((ok, r) => outcome = (ok, r), loginTime);
        Pump(() => outcome != null, what: "login outcome");
        Settle();
        return outcome!.Value;
    }

    protected override void EndTest()
    {
        Settle();
        base.EndTest();
        _http.Dispose();
        Server.Dispose();
    }
}
