using Vemko.Engine;
using Vemko.Engine.Routines;
using Vemko.Engine.Views;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.Services;

namespace Vemko.Game.App;

/// <summary>
/// The logo scene's controller: screen settings, then the start-up routine (stored data, language, stage table, login,
/// first-start gift, consent) while the logo clip plays.
/// </summary>
public sealed class LogoScript(GameRoot game) : Behaviour
{
    // What this code uses of its game, handed in by the logo scene's builder.
    private readonly GameRoot _game = game;
    private DataManager DataManager => _game.Data;
    private GameServices GameServices => _game.Services;

    public ClipPlayer? mLogoAnimation;
    public bool mLogoAni = true;

    protected override void OnAttached()
    {
        // The screen never dims, 60 frames a second, one touch at a time.
        var device = GameEngine.Current.Device;
        device.KeepScreenOn = true;
        device.TargetFrameRate = 60;
        device.MultiTouch = false;
        GameEngine.Current.Input.MultiTouch = false;
    }

    protected override void Start() => StartRoutine(StartUp());

    private IEnumerator<object?> StartUp()
    {
        StartupData.ForceDeveloperSwitchesOff(_game);
        AnalyticsSeam.Send(GameServices, a => a.InitHeader());
        if (!StartupData.LoadLocalData(_game))
        {
            yield return StartupData.StopForSettings(_game, View);
            yield break;
        }
        AdjustSetting();
        LocalizationManager.Instance.Intit();
        if (mLogoAnimation == null || !mLogoAnimation.Play("LogoAni")) mLogoAni = false;
        if (!DataManager.mFirstInit) yield return StartupData.ReadStageTableOnce(_game);
        StartupData.StoreVersion(_game, GameEngine.Current.Device.AppVersion);
        yield return Wait.EndOfFrame;
        if (!DataManager.mLoginStatus && !DataManager.mFailedAuth) GameServices.Login.InitLogin(null, 30);
        StartRoutine(GameStart());
    }

    public IEnumerator<object?> GameStart()
    {
        while (mLogoAni) yield return Wait.Seconds(0.1f);
        if (!DataManager.mFirstInit) GameServices.CrossPromotion.Init(Strings.PACKAGE_NAME, null);
        StartupData.FirstStartBlock(_game);
        StartupData.DataInit(_game);
        FinishLeftOverWin(_game);
        GameServices.Consent.OnShowAgree(NextScene);
    }

    /// <summary>Records a win the last run closed during its pause (see <see cref="PendingWin"/>).</summary>
    internal static void FinishLeftOverWin(GameRoot game) =>
        PendingWin.FinishLeftOver(game, (stage, undos) => UI.StageClearResult.Record(game, stage, undos, sound: false));

    /// <summary>Where start-up goes once consent is settled.</summary>
    internal static void NextScene()
    {
        if (Strings.IsSubStoreEdition) MySceneManager.Instance.GameSceneLoad(Enums.StageType.normal);
        else MySceneManager.Instance.MoreSceneLoad();
    }

    /// <summary>Pays the first-start gold once per installation.</summary>
    public void FirstGold() => StartupData.FirstGold(_game);

    /// <summary>Starts attribution; the service itself knows whether it is configured.</summary>
    public void AdjustSetting() => GameServices.Attribution.Initialize();

    public void LogoAniEnd() => mLogoAni = false;
}
