using Vemko.Engine.Views;
using Vemko.Game.UI.Kit;

namespace Vemko.Game.Services;

/// <summary>
/// The click of a button that carries the kit's <see cref="ButtonSound"/> marker. It is heard through the engine's hook
/// that every click passes, so replacing a button's actions (as the popup manager does with close buttons) never
/// silences it.
/// </summary>
internal static class ButtonClickSound
{
    /// <summary>Puts the click sound on the engine's hook, once however often the game is installed.</summary>
    internal static void Hook()
    {
        Button.AnyClicked -= OnAnyClicked;
        Button.AnyClicked += OnAnyClicked;
    }

    private static void OnAnyClicked(Button button)
    {
        if (button.View.GetComponent<ButtonSound>() is { Enabled: true } && Engine.GameEngine.TryCurrent != null)
            SoundManager.Instance.ShowSoundPlay(SoundManager.soundType.button_click);
    }
}
