using System.Security.Cryptography;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;
using Vemko.Game.UI;

namespace Vemko.Game.App;

/// <summary>
/// What the logo screen's first frame would otherwise do itself, begun on workers as soon as the window is open (the
/// engine's set-up and the first frame's scripts run meanwhile): the stage table is read and parsed
/// ahead (<see cref="StageTablePreload"/>), and the settings files, the JSON binder and the cipher library are used
/// once so that their first real use finds them loaded. Nothing here changes the game's state: the warm-up's results
/// are dropped and its failures are left for the real reads to report.
/// </summary>
public static class StartupPreload
{
    public static void Begin(GameRoot game)
    {
        StageTablePreload.Begin(game, StageTable.PathOf(game));
        var thread = new Thread(() => WarmUp(game)) { IsBackground = true, Name = "start-up warm-up" };
        thread.Start();
    }

    private static void WarmUp(GameRoot game)
    {
        // The settings the start-up reads, in the order it reads them.
        GameSettings.WarmUp<Prefs.PrefsSettings>(game, Prefs.SettingsFile);
        GameSettings.WarmUp<Services.PlatformSettings>(game, Services.PlatformSettings.FileName);
        GameSettings.WarmUp<Services.Ads.AdmobSettings>(game, Services.Ads.AdmobSettings.FileName);
        GameSettings.WarmUp<Services.Consent.ConsentSettings>(game, Services.Consent.ConsentSettings.FileName);
        GameSettings.WarmUp<Server.ServerAddressSetting>(game, Server.ServerAddressSetting.FileName);
        GameSettings.WarmUp<Strings.LinkSettings>(game, Strings.LinkSettings.FileName);
        // The cipher library (a native load and its set-up) with throwaway values.
        try
        {
            byte[] key = new byte[32], block = new byte[16];
            _ = Rfc2898DeriveBytes.Pbkdf2(key, block, 1, HashAlgorithmName.SHA1, 16);
            using var aes = Aes.Create();
            aes.Key = key;
            _ = aes.EncryptCbc(block, block, PaddingMode.PKCS7);
            _ = Prefs.MakeHash("warm-up");
        }
        catch (Exception e) when (e is CryptographicException or PlatformNotSupportedException or TypeInitializationException or DllNotFoundException) { }
    }
}
