namespace Vemko.Game.UI;

public sealed partial class PopupManager
{
    /// <summary>The achievements unlocked on this computer, with the ones still to earn.</summary>
    public void Popup_Achievements() => Open(PopupAchievements.Name);
}
