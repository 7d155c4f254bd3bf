using System.Numerics;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;

namespace Vemko.Game.App;

/// <summary>The game scene: the play field over its background, the in-game interface and the popup layer.</summary>
public static class GameSceneBuilder
{
    public static void Build(GameRoot game, Scene scene)
    {
        var root = scene.Root;
        var field = root.AddChild("Canvas_Game").Stretch();
        var bg = field.AddChild("BG").Stretch();
        var bgImage = bg.AddComponent(new Image("Image/BG/bg_0"));
        var pattern = bg.AddChild("pattern");
        pattern.Size = new Vector2(1440, 2560);
        pattern.LocalPosition = new Vector3(-300, -300, 0);
        pattern.AddComponent(new Image("Image/BG/pattern_0") { Color = 0xFFFFFF40 });
        pattern.AddComponent(new BackgroundAni(game) { speed = 3f });
        var ui = root.AddChild(PopupManager.ControlLayerName).Stretch();
        PlayScreenBuilder.Build(game, field, ui, bgImage, static (m, ui, birds) => Puzzle.Assist.AssistViews.Build(m, ui, birds));
        WrapPlayField(field, ui);
        var popups = root.AddChild(PopupManager.LayerName).Stretch();
        PopupPrefabs.BuildLayer(game, scene, popups);
    }

    /// <summary>
    /// Gathers the boards and the birds under "InGameCamera", the view full-screen popups hide; the play controller
    /// stays outside it, so it keeps running (and hearing the back key) while the menu is open.
    /// </summary>
    private static void WrapPlayField(View field, View ui)
    {
        var camera = new View(PopupManager.PlayFieldName).Stretch();
        camera.SetParent(field);
        camera.SetSiblingIndex(1);
        foreach (var name in (ReadOnlySpan<string>)["InGameField", "BirdField"])
            field.Find(name)?.SetParent(camera);
        if (camera.Find("InGameField") is { } boards)
            camera.AddComponent(new PlayFieldFit(boards, [.. new[] { ui.Find("Top"), ui.Find("Bottom"), ui.Find(Puzzle.EndlessPanelBuilder.BarName) }.OfType<View>()]));
    }
}

/// <summary>A background pattern drifting up and to the right at 45°, jumping back once it has travelled its span.</summary>
public sealed class BackgroundAni(GameRoot game) : Behaviour
{
    public float PosX, PosY, FirstX, FirstY, ResetPos;
    public float speed = 3f;

    protected override void Start()
    {
        FirstX = View.LocalPosition.X; FirstY = View.LocalPosition.Y;
        PosX = FirstX; PosY = FirstY;
        ResetPos = -FirstX;
        if (PlayerData.AssistSettings.Of(game).ReducedMotion) speed = 0;
    }

    protected override void Tick(float dt)
    {
        PosX += dt * speed;
        PosY += dt * speed;
        View.LocalPosition = new Vector3(PosX, PosY, 0);
        if (PosX > ResetPos) { PosX = FirstX; PosY = FirstY; }
    }
}
