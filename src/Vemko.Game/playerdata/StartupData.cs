using System.Collections;
using Vemko.Game.Puzzle;

namespace Vemko.Game.PlayerData;

/// <summary>The data steps of start-up, in the order the logo scene runs them.</summary>
public static class StartupData
{
    /// <summary>Step 1: the developer switches are off in every build that starts.</summary>
    public static void ForceDeveloperSwitchesOff()
    {
        Strings.StageOpen = false;
        Strings.QA = false;
    }

    /// <summary>Steps 3–4: empties the costume list and loads the local save (an empty one is written on a first start).</summary>
    public static void LoadLocalData()
    {
        Prefs.EnsureReady();
        DataManager.mCostumeList.Clear();
        SaveLoadManager.LoadLocalData();
    }

    /// <summary>Step 8: reads the stage table on the first pass through the logo scene of this process only.</summary>
    public static IEnumerator ReadStageTableOnce()
    {
        if (DataManager.mFirstInit) yield break;
        var read = FunctionManager.StageFileRead();
        while (read.MoveNext()) yield return read.Current;
    }

    /// <summary>Step 9: the version of the program that last started.</summary>
    public static void StoreVersion(string version) => SaveLoadManager.SetString(StoredKeys.Version, version ?? "", "");

    /// <summary>
    /// The first-start block (once per process): marks the process initialised, pays the first-start gold and records
    /// that the first start has run. Returns false when it had already run in this process.
    /// </summary>
    public static bool FirstStartBlock()
    {
        if (DataManager.mFirstInit) return false;
        DataManager.mFirstInit = true;
        FirstGold();
        Prefs.SetBool(StoredKeys.FirstPlay, true);
        Prefs.Save();
        return true;
    }

    /// <summary>Pays the first-start gold once per installation: never after the first start, never twice.</summary>
    public static void FirstGold()
    {
        if (Prefs.GetBool(StoredKeys.FirstPlay, false) || SaveLoadManager.GetBool(StoredKeys.FirstGoldReward, false)) return;
        SaveLoadManager.SetBool(StoredKeys.FirstGoldReward, true, "");
        SaveLoadManager.Gold_Save(DataManager.ParseConstant(DataManager.FIRST_GOLD), Enums.GoldType.free, "", "FirstGold", "");
    }

    /// <summary>Builds the in-memory player data: costumes, then stage results.</summary>
    public static void DataInit() => SaveLoadManager.DataInit();
}
