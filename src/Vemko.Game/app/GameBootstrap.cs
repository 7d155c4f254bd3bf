using Vemko.Art;
using Vemko.Engine;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.Services.Sound;
using Vemko.Game.UI;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.App;

/// <summary>
/// The game's composition root: installs the platform services and registers everything the game's code names by path
/// with the engine (scenes, sprites, skeletons, texts, sounds, fonts).
/// </summary>
public static class GameBootstrap
{
    /// <summary>
    /// Installs <paramref name="game"/> on <paramref name="engine"/> with the platform's <paramref name="services"/>; a
    /// service the platform does not supply is its do-nothing object (see <see cref="GameServices"/>).
    /// </summary>
    public static void Install(GameEngine engine, GameRoot game, GameServices? services = null)
    {
        GameServices.Install(game, services);
        // One store for the whole process: the encrypted preferences live in the engine's store.
        game.Prefs.Store = engine.Preferences;
        ButtonClickSound.Hook();
        var assets = engine.Assets;
        foreach (var path in SpriteCatalog.Paths)
            if (SpriteCatalog.TryGet(path, out var info)) assets.RegisterSprite(path, new System.Numerics.Vector2(info.Width, info.Height));
        foreach (var rig in new[] { Rigs.Bird, Rigs.Branch })
            assets.RegisterSkeleton(new SkeletonData(rig.Name, rig.Skins, rig.Animations.ToDictionary(a => a, a => rig.Duration(a))));
        assets.RegisterTextFile(Strings.STAGE_FILE_NAME, "stage_map.csv");
        assets.RegisterFont("SUITE-Heavy");
        assets.RegisterFont("NotoSansThai-Bold");
        GameAudio.Register(assets);
        if (engine.Audio.IsReady) GameAudio.StartPrewarm();
        HandIn(engine, game);
    }

    /// <summary>
    /// What the composition root hands the layers below it for <paramref name="game"/>: the scenes and popups built for
    /// it, the storage notice, the kit's texts, the screens the services open, the teller of the save's notices. Part
    /// of <see cref="Install"/>; a test that restarts the game's process while its engine runs on hands them to the new
    /// game again, as a real restart would build them anew.
    /// </summary>
    internal static void HandIn(GameEngine engine, GameRoot game)
    {
        StorageNotice.Install(game, engine);
        Prefabs.Register(game, engine.Assets);
        KitTexts.Install(LocalizationManager.Get, LocalizationManager.Format);
        game.Screens = PopupScreens.Instance;
        SaveNotices.Install(game, (key, argument) => StorageNotice.Tell(game, key, argument));

        var scenes = engine.Scenes;
        scenes.Register(MySceneManager.LogoScene, scene => LogoSceneBuilder.Build(game, scene));
        scenes.Register(MySceneManager.MoreGameSceneName, scene => PassThroughScene.Build(game, scene));
        scenes.Register(MySceneManager.GameScene, scene => GameSceneBuilder.Build(game, scene));
        scenes.Register(Services.Consent.AgreeManager.AgreeSceneName, scene => UI.Consent.AgreeScene.Build(game, scene));
        scenes.Register(MySceneManager.MoreScene, scene => Services.More.UIMoregames.Build(game, scene));
    }

    private static Button? FindActiveButton(View v, string name)
    {
        if (!v.ActiveSelf) return null;
        for (int i = v.ChildCount - 1; i >= 0; i--) { var r = FindActiveButton(v.GetChild(i), name); if (r != null) return r; }
        return v.Name == name && v.GetComponent<Button>() is { Interactable: true } b ? b : null;
    }

    /// <summary>
    /// What to paint ahead, in waves, each with the scale its views are drawn at: the logo screen's first (its title at
    /// the size it grows to, its bird), then <see cref="FirstScreenSprites"/> and <see cref="FirstScreenSkins"/>.
    /// </summary>
    public static IEnumerable<(IEnumerable<string> Sprites, IEnumerable<(string Rig, string Skin)> Skins, float Scale)> FirstScreensPaintAhead()
    {
        yield return (["Image/BG/bg_0"], [], 1f);
        yield return ([], [("bird", "05")], LogoSceneBuilder.BirdScale);
        yield return (["Image/Logo/title"], [], LogoSceneBuilder.TitlePeakScale);
        yield return (FirstScreenSprites(), FirstScreenSkins(), 1f);
    }

    /// <summary>Sprites the logo, the play screen and the common popups show first, most urgent first (for painting ahead).</summary>
    public static IEnumerable<string> FirstScreenSprites()
    {
        yield return "Image/BG/bg_0";
        yield return "Image/Logo/title";
        yield return "Image/BG/pattern_0";
        foreach (var icon in new[] { "menu", "gift", "quest", "ranking", "retry", "undo", "slot", "giveup" }) yield return "Image/Icon/" + icon;
        foreach (var s in new[] { "Image/UI/bubble", "Image/Sprite/notice_item_count", "Image/Sprite/notice_buy", "Image/Sprite/free_badge",
                     "Image/Sprite/hidden_cover", "Image/UI/highlight_box", "Image/Sprite/tutorial_finger",
                     "Image/Particle/puff", "Image/Particle/sparkle", "Image/Particle/star",
                     "Image/UI/popup_panel", "Image/UI/ribbon", "Image/UI/button_green", "Image/UI/button_red", "Image/UI/button_blue",
                     "Image/UI/coin", "Image/UI/gold_counter", "Image/UI/star_filled", "Image/UI/star_empty" })
            yield return s;
    }

    /// <summary>Skeleton skins the first screens show: the logo's bird, every base bird colour, the default branch.</summary>
    public static IEnumerable<(string Rig, string Skin)> FirstScreenSkins()
    {
        yield return ("bird", "05");
        yield return ("branch", "branch_00");
        for (int i = 1; i <= 12; i++) yield return ("bird", i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Extra automation commands of the desktop's --script (name → action on the rest of the line, returning an error or null).</summary>
    public static IEnumerable<(string Name, Func<string, string?> Command)> AutomationCommands(GameRoot game)
    {
        yield return ("stage", arg =>
        {
            if (!int.TryParse(arg, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
                return "stage needs a stage number";
            game.Data.mStageNumber = n;
            game.Data.mRetryStage = false;
            MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
            return null;
        });
        yield return ("board", arg =>
        {
            var m = InGameManager.Find();
            if (m == null) return "no play screen";
            if (!int.TryParse(arg, out int k) || !m.Boards.mBoardList.ContainsKey(k)) return $"no board {arg}";
            m.OnClick_Board(k);
            return null;
        });
        yield return ("items", arg =>
        {
            if (!int.TryParse(arg, out int n) || n < 0) return "items needs a count";
            game.SaveLoad.SetItemBuy(Enums.ItemType.revert, n);
            game.SaveLoad.SetItemBuy(Enums.ItemType.slot, n);
            InGameManager.Find()?.ItemCountCheck("", 0);
            return null;
        });
        yield return ("press", name =>
        {
            // The topmost active button of that name, as a tap on it would reach it.
            foreach (var root in GameEngine.Current.Scenes.DrawRoots().Reverse())
            {
                var found = FindActiveButton(root, name);
                if (found == null) continue;
                found.Click();
                return null;
            }
            return $"no active button named '{name}'";
        });
        yield return ("dump", _ =>
        {
            var m = InGameManager.Find();
            Console.WriteLine($"scenes: {string.Join(",", GameEngine.Current.Scenes.Loaded.Select(x => x.Name))}; stage {m?.mStageNumber} boards {m?.Boards.mBoardCount} clear {m?.Play.mClear} routines {GameEngine.Current.Routines.RunningCount}");
            return null;
        });
        yield return ("button", arg =>
        {
            var m = InGameManager.Find();
            if (m == null) return "no play screen";
            if (!PlayButtons.All.Contains(arg)) return $"no play-screen button '{arg}' (buttons: {string.Join(", ", PlayButtons.All)})";
            m.OnClick(arg);
            return null;
        });
        yield return ("scene", name =>
        {
            if (!GameEngine.Current.Scenes.IsRegistered(name)) return $"no scene named '{name}'";
            GameEngine.Current.Scenes.LoadAsync(name);
            return null;
        });
        foreach (var command in PopupAutomation.Commands(game)) yield return command;
        foreach (var command in QuestAutomation.Commands(game)) yield return command;
        foreach (var command in UI.Account.AccountAutomation.Commands(game)) yield return command;
        foreach (var command in UI.Ranking.RankingAutomation.Commands(game)) yield return command;
        foreach (var command in Puzzle.Assist.AssistAutomation.Commands(game)) yield return command;
    }
}

/// <summary>"MoreGameScene": passes straight on to the game scene.</summary>
public sealed class PassThroughScene : Behaviour
{
    public static void Build(GameRoot game, Engine.Views.Scene scene)
    {
        // It is drawn for the one frame it lives: the player's background, so the way into play never flashes empty.
        int bg = game.Data.GetApplyCostumeCheck(Enums.ShopPage.background, "");
        scene.Root.AddChild("BG").Stretch().AddComponent(new Image("Image/BG/" + string.Format(System.Globalization.CultureInfo.InvariantCulture, "bg_{0}", bg)));
        scene.Root.AddComponent(new PassThroughScene());
    }

    protected override void Start() => MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
}
