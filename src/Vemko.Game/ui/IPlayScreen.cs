using Vemko.Engine;

namespace Vemko.Game.UI;

/// <summary>The play screen as the popups reach it (it sits above them): the shop puts its costumes on again.</summary>
public interface IPlayScreen
{
    /// <summary>The name of the view that carries the play screen's controller.</summary>
    const string ViewName = "ScriptMnager";

    /// <summary>Puts the applied costumes on the boards and birds again.</summary>
    void CostumeSetting();

    /// <summary>Puts the tutorial's speech bubbles away (a result screen takes their place).</summary>
    void HideTutorialTexts();

    /// <summary>The play screen of the active scene, if it has one.</summary>
    static IPlayScreen? Find() => GameEngine.Current.Scenes.Active?.Root.FindDeep(ViewName)?.GetComponent<IPlayScreen>();
}
