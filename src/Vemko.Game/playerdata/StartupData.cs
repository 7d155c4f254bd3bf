using System.Collections;
using System.Numerics;
using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.Puzzle;

namespace Vemko.Game.PlayerData;

/// <summary>The data steps of start-up, in the order the logo scene runs them.</summary>
public static class StartupData
{
    // Each step is handed the game it starts; it reads that game's player data, save and preferences.

    /// <summary>Step 1: the developer switches are off in every build that starts.</summary>
    public static void ForceDeveloperSwitchesOff(GameRoot game)
    {
        game.StageOpen = false;
        game.QA = false;
    }


    /// <summary>The view that shows an unusable setting on the logo screen.</summary>
    public const string SettingsProblemView = "SettingsProblem";
    /// <summary>How long the message stays up before the game quits.</summary>
    public const float SettingsProblemSeconds = 15f;
    /// <summary>The exit status of a build whose settings cannot be used (the configuration error of sysexits).</summary>
    public const int SettingsExitStatus = 78;

    /// <summary>The status <paramref name="game"/>'s process should exit with: 0, or <see cref="SettingsExitStatus"/> after an unusable setting.</summary>
    public static int ExitStatusOf(GameRoot game) => Outcome(game).ExitStatus;


    /// <summary>What made <paramref name="game"/>'s settings unusable, for the window; "" when they were fine.</summary>
    public static string SettingsProblemOf(GameRoot game) => Outcome(game).SettingsProblem;

    // The start-up outcome belongs to the game's root.
    private sealed class StartupOutcome
    {
        public int ExitStatus;
        public string SettingsProblem = "";
    }

    private static StartupOutcome Outcome(GameRoot game) => game.Holder<StartupOutcome>();

    /// <summary>
    /// Steps 3–4: empties the costume list and loads the local save (an empty one is written on a first start).
    /// False when the build's settings cannot be used: nothing stored can be read then, and start-up must stop.
    /// </summary>
    public static bool LoadLocalData(GameRoot game)
    {
        try { game.Prefs.EnsureReady(); }
        catch (GameSettingsException e)
        {
            Outcome(game).SettingsProblem = e.Message;
            Debug.LogError(e.Message);
            return false;
        }
        game.Data.mCostumeList.Clear();
        game.SaveLoad.LoadLocalData();
        return true;
    }


    /// <summary>
    /// Shows the unusable setting on <paramref name="screen"/>, leaves it up long enough to be read, then quits with
    /// <see cref="SettingsExitStatus"/>. Without its settings the game could only hang on the logo.
    /// </summary>
    public static IEnumerator<object?> StopForSettings(GameRoot game, View screen)
    {
        Outcome(game).ExitStatus = SettingsExitStatus;
        var panel = screen.AddChild(SettingsProblemView).Stretch();
        panel.AddComponent(new Image("Image/BG/bg_0", 0x000000D0) { RaycastTarget = true }); // the sky, dimmed: always loaded
        var label = panel.AddChild("text");
        label.Size = new Vector2(640, 900);
        label.AddComponent(new Text("The game cannot start: a settings file of this installation is damaged.\n\n" + SettingsProblemOf(game) +
                                    "\n\nReinstalling the game restores it.", 34f) { BestFit = true, OutlineWidth = 2, OutlineColor = 0x000000FF });
        yield return Wait.Seconds(SettingsProblemSeconds);
        GameEngine.Current.Device.Quit();
    }


    internal static void ResetForTests(GameRoot game)
    {
        var outcome = Outcome(game);
        outcome.ExitStatus = 0;
        outcome.SettingsProblem = "";
    }


    /// <summary>Step 8: reads the stage table on the first pass through the logo scene of this process only.</summary>
    public static IEnumerator ReadStageTableOnce(GameRoot game)
    {
        if (game.Data.mFirstInit) yield break;
        var read = StageTable.Read(game);
        while (read.MoveNext()) yield return read.Current;
    }


    /// <summary>Step 9: the version of the program that last started.</summary>
    public static void StoreVersion(GameRoot game, string version) => game.SaveLoad.SetString(StoredKeys.Version, version ?? "", "");


    /// <summary>
    /// The first-start block (once per process): marks the process initialised, pays the first-start gold and records
    /// that the first start has run. Returns false when it had already run in this process.
    /// </summary>
    public static bool FirstStartBlock(GameRoot game)
    {
        var data = game.Data;
        if (data.mFirstInit) return false;
        data.mFirstInit = true;
        FirstGold(game);
        game.Prefs.SetBool(StoredKeys.FirstPlay, true);
        game.Prefs.Save();
        return true;
    }


    /// <summary>Pays the first-start gold once per installation: never after the first start, never twice.</summary>
    public static void FirstGold(GameRoot game)
    {
        var saveLoad = game.SaveLoad;
        if (game.Prefs.GetBool(StoredKeys.FirstPlay, false) || saveLoad.GetBool(StoredKeys.FirstGoldReward, false)) return;
        saveLoad.SetBool(StoredKeys.FirstGoldReward, true, "");
        saveLoad.Gold_Save(DataManager.ParseConstant(DataManager.FIRST_GOLD), Enums.GoldType.free, "", "FirstGold", "");
    }


    /// <summary>Builds <paramref name="game"/>'s in-memory player data: costumes, then stage results.</summary>
    public static void DataInit(GameRoot game) => game.SaveLoad.DataInit();

}
