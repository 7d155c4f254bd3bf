using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;
using Vemko.Game.UI;

namespace Vemko.Game.Server;

/// <summary>
/// The game's part of the server synchronisation: the decision after a login (keep, take or ask) and the choice
/// popup. It is also where the login and the save run their frame routines, as it lives across scenes.
/// </summary>
public sealed class GameServerManager : Singleton<GameServerManager>
{
    // What this code uses of its game: the root it was resolved from as the game's shared instance.
    private DataManager DataManager => Game.Data;
    private SaveLoadManager SaveLoadManager => Game.SaveLoad;
    private GameServices GameServices => Game.Services;
    private IServiceScreens Screens => Game.Screens;

    public static bool InGameScene => GameEngine.Current.Scenes.Active?.Name == MySceneManager.GameScene;

    /// <summary>Ends once the game scene is shown: it is looked for every 0.1 s.</summary>
    public static IEnumerator<object?> WaitForGameScene()
    {
        while (true)
        {
            bool found = InGameScene;
            yield return Wait.Seconds(0.1f);
            if (found) yield break;
        }
    }

    /// <summary>After every successful login: download the server copy and decide what to do with it.</summary>
    public void DataDownLoadCheck()
    {
        if (Strings.IsSubStoreEdition)
        {
            LeaderboardCheck();
            return;
        }
        var save = Game.SaveManager;
        save.DataDownload(ok =>
        {
            if (!ok) return;
            long t = save.GetServerLatestTime();
            if (save.OffersUpload)
            {
                // The server holds nothing (a new account, or a server that forgot this one) and this computer
                // holds progress: play goes on with it, and the player is asked before it is uploaded.
                save.SyncHold();
                StartRoutine(UploadOffer());
                return;
            }
            save.SyncEnd();
            if (t > 0 && DataManager.GetOpenStage() == 1)
            {
                ServerDataLoad();
                if (InGameScene) MySceneManager.Instance.LogoSceneLoad();
            }
            else if (t <= 0 || save.IsLocaldataLatest() || save.SameProgressAsServer())
            {
                // Nothing to choose between: the stamps alone differ (an answer lost on the way, say), so this
                // computer's save goes on as it is.
                save.UploadMissingStages();
                LeaderboardCheck();
            }
            else StartRoutine(DataLoadPopup(t));
        });
    }

    /// <summary>Waits for the game scene, then asks the player which save to keep.</summary>
    public IEnumerator<object?> DataLoadPopup(long lastServerTime)
    {
        yield return WaitForGameScene();
        Screens.DataLoadSave(lastServerTime, choice =>
        {
            if (choice == "Load")
            {
                ServerDataLoad();
                MySceneManager.Instance.LogoSceneLoad();
            }
            else if (choice == "Save")
            {
                Screens.Loading(true);
                SaveLoadManager.SaveDataUpload(_ =>
                {
                    LeaderboardCheck();
                    Screens.Loading(false);
                });
            }
        });
    }

    /// <summary>
    /// Waits for the game scene, then offers to upload this computer's progress to an account the server holds
    /// nothing for. "Save" uploads it all and synchronisation goes on; "Later" keeps playing on it without
    /// synchronisation until the next login asks again. Neither ever empties the save in use.
    /// </summary>
    public IEnumerator<object?> UploadOffer()
    {
        yield return WaitForGameScene();
        Screens.DataUploadOffer(choice =>
        {
            if (choice != "Save") return;
            Screens.Loading(true);
            Game.SaveManager.SyncEnd();
            SaveLoadManager.SaveDataUpload(_ =>
            {
                LeaderboardCheck();
                Screens.Loading(false);
            });
        });
    }

    /// <summary>
    /// The server's copy becomes the local save, and the in-memory tables are rebuilt from it. The copy reaches the
    /// disk once, after the values the local rules refuse have been brought into range (and sent back corrected).
    /// </summary>
    public void ServerDataLoad()
    {
        SaveLoadManager.SaveTogether(() =>
        {
            Game.SaveManager.OverwriteLocaldata();
            SaveLoadManager.DataInit();
        });
        LeaderboardCheck();
        SaveLoadManager.SaveDataAll();
    }

    private void LeaderboardCheck() => GameServices.Leaderboards.LeaderboardCheck();
}
