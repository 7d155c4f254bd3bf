using Vemko.Engine;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services;

/// <summary>The device's vibrator, governed by the player data's vibration value (off on devices that cannot vibrate).</summary>
public static class Vibration
{
    // The stored player data of the game this code runs for.
    private static SaveLoadManager SaveLoadManager => GameRoot.Current.SaveLoad;

    /// <summary>Vibrates for <paramref name="milliseconds"/> unless the player data says this device does not vibrate.</summary>
    public static void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0 || GameEngine.TryCurrent is not { } engine) return;
        if (!SaveLoadManager.GetBool(StoredKeys.VibrationOnOff, true)) return;
        // The desktop shows a vibration as a shake of the picture, which reduced motion leaves out.
        if (PlayerData.AssistSettings.ReducedMotion) return;
        engine.Device.Vibrate(milliseconds);
    }
}
