using Vemko.Engine;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>The device's vibrator, governed by the player data's vibration value (off on devices that cannot vibrate).</summary>
public static class Vibration
{
    /// <summary>Vibrates for <paramref name="milliseconds"/> unless <paramref name="game"/>'s player data says this device does not vibrate.</summary>
    public static void Vibrate(GameRoot game, long milliseconds)
    {
        if (milliseconds <= 0 || GameEngine.TryCurrent is not { } engine) return;
        if (!game.SaveLoad.GetBool(StoredKeys.VibrationOnOff, true)) return;
        // The desktop shows a vibration as a shake of the picture, which reduced motion leaves out.
        if (PlayerData.AssistSettings.Of(game).ReducedMotion) return;
        engine.Device.Vibrate(milliseconds);
    }

}
