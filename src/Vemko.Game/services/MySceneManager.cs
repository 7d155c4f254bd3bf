using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;

namespace Vemko.Game.Services;

/// <summary>Every scene change goes through here, so the unload-release-load order is the same everywhere.</summary>
public sealed class MySceneManager : Singleton<MySceneManager>
{
    // What this code uses of its game, the one this shared instance was resolved from.
    private DataManager DataManager => Game.Data;
    private GameServices GameServices => Game.Services;

    public const string LogoScene = "LogoScene";
    public const string MoreGameSceneName = "MoreGameScene";
    public const string GameScene = "GameScene";
    public const string MoreScene = "MoreScene";

    public void LogoSceneLoad() => StartRoutine(SceneLoading(ActiveScene(), LogoScene));

    public void GameSceneLoad(Enums.StageType type)
    {
        DataManager.mStageType = type;
        if (type == Enums.StageType.normal) DataManager.mQuestType = Enums.QuestType.normal;
        StartRoutine(SceneLoading(ActiveScene(), GameScene));
    }

    public void MoreSceneLoad() => StartRoutine(SceneLoading(ActiveScene(), MoreGameSceneName));

    /// <summary>Opens the cross-promotion overlay over the current scene; returns whether it opened.</summary>
    public bool MoreGameScene(bool page, Action? callback)
    {
        if (GameServices.CrossPromotion.LoadMoreGameScene(() => OnMoreClosed(callback), LoadSceneMode.Additive))
        {
            DataManager.mMoreGame = true;
            return true;
        }
        if (page) GameServices.CrossPromotion.OpenMoregameDeveloperPage();
        return false;
    }

    private void OnMoreClosed(Action? callback)
    {
        DataManager.mMoreGame = false;
        GameEngine.Current.Scenes.UnloadAsync(MoreScene);
        callback?.Invoke();
    }

    private static Scene? ActiveScene() => GameEngine.Current.Scenes.Active;

    /// <summary>Unloads the current scene (when the engine allows it), releases unused assets, then loads the next in single mode.</summary>
    public IEnumerator<object?> SceneLoading(Scene? scene, string sceneName)
    {
        var scenes = GameEngine.Current.Scenes;
        var unload = scene == null ? null : scenes.UnloadAsync(scene);
        while (unload != null && !unload.IsDone) yield return null;
        GameEngine.Current.Assets.UnloadUnused();
        var load = scenes.LoadAsync(sceneName, LoadSceneMode.Single);
        while (!load.IsDone) yield return null;
    }
}
