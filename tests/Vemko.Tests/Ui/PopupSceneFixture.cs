using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Engine.Views;
using Vemko.Game;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.UI;
using Xunit;
using EText = Vemko.Engine.Views.Text;

namespace Vemko.Tests.Ui;

/// <summary>
/// A clean process with a headless engine and a small scene laid out like the game scene (play field, control layer,
/// popup layer with its fixed children), fresh player data in a temporary folder and captured errors. The game's own
/// scenes and assets are installed, so popups, sounds and texts are the real ones.
/// </summary>
public abstract class PopupSceneFixture : ProcessFixture
{
    public const string SceneName = "PopupTestScene";

    protected readonly HeadlessHost Host;
    protected int GameSceneLoads;

    protected PopupSceneFixture(Action<Vemko.Engine.Assets.AssetRegistry>? extraAssets = null)
    {
        GameClock.Freeze(new DateTime(2024, 5, 10, 12, 0, 0));
        DataManager.Rng = new Random(1234);

        Host = new HeadlessHost();
        Host.Engine.Assets.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        GameBootstrap.Install(Host.Engine, GameRoot.Current);
        extraAssets?.Invoke(Host.Engine.Assets);
        Host.Engine.Scenes.Register(SceneName, BuildScene);
        Host.Engine.Scenes.SceneLoaded += s => { if (s.Name == MySceneManager.GameScene) GameSceneLoads++; };
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();
        // Screens that start a stage get a small playable one.
        for (int n = 1; n <= 100; n++)
            DataManager.SetStageData(n, new Vemko.Game.PlayerData.StageData { stageNumber = n, emptyBoard = 1, floor = 4, colorAlphabet = "aabbbbaa" });
        Host.Engine.Scenes.LoadNow(SceneName);
        Host.Step();
    }

    private static void BuildScene(Vemko.Engine.Views.Scene scene)
    {
        var root = scene.Root;
        var field = root.AddChild("Canvas_Game").Stretch();
        field.AddChild(PopupManager.PlayFieldName).Stretch();
        root.AddChild(PopupManager.ControlLayerName).Stretch();
        PopupPrefabs.BuildLayer(GameRoot.Current, scene, root.AddChild(PopupManager.LayerName).Stretch());
    }

    protected static PopupManager Popups => PopupManager.Instance;

    protected View Layer => Popups.Canvas_Popup!;

    /// <summary>The popup layer's child of that name (null when never created).</summary>
    protected View? Popup(string name) => Layer.Find(name);

    protected bool Shown(string name) => Popup(name) is { ActiveSelf: true };

    /// <summary>The names of the popup layer's children that are shown, in drawing order.</summary>
    protected string[] ShownPopups() => Layer.Children.Where(c => c.ActiveSelf).Select(c => c.Name).ToArray();

    protected T Screen<T>(string name) where T : class => Popup(name)!.GetComponent<T>()!;

    /// <summary>Clicks the button at a path under the popup (and runs one frame).</summary>
    protected void Click(string popup, string path)
    {
        var view = Popup(popup)!.Find(path) ?? throw new InvalidOperationException($"no {path} in {popup}");
        Assert.True(view.ActiveInHierarchy, $"{popup}/{path} is hidden");
        view.GetComponent<Button>()!.Click();
        Host.Step();
    }

    protected string TextOf(string popup, string path) => Popup(popup)!.Find(path)!.GetComponent<EText>()!.Content;

    protected static void GiveGold(int gold) => SaveLoadManager.Gold_Save(gold, Enums.GoldType.free, "", "", "");

    protected static Vector3 LocalOf(View v) => v.LocalPosition;

    protected override void EndTest() => Host.Dispose();
}
