using System.Runtime.InteropServices;
using Vemko.Desktop.Platform;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>ALSA's default device as a configuration file names it (the library reads the native environment).</summary>
public sealed class AlsaDefaultDeviceTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(byte[] name, byte[] value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnv(byte[] name);

    private static byte[] C(string s) => System.Text.Encoding.UTF8.GetBytes(s + "\0");

    [Theory]
    [InlineData("pcm.!default { type null }", true)]
    [InlineData("pcm.!default { type hw card 99 }", false)]   // no such card: not null, and the device's own open fails later
    public void The_null_device_is_recognised_so_the_game_plays_silent_instead_of_spinning(string config, bool isNull)
    {
        const string system = "/usr/share/alsa/alsa.conf";
        if (!OperatingSystem.IsLinux() || !File.Exists(system)) return;
        string file = Path.Combine(Path.GetTempPath(), $"vemko-alsa-{Guid.NewGuid():N}.conf");
        File.WriteAllText(file, $"<{system}>\n{config}\n");
        try
        {
            Assert.Equal(0, SetEnv(C("ALSA_CONFIG_PATH"), C(file), 1));
            Assert.Equal(isNull, AlsaDefaultDevice.IsNull());
        }
        finally
        {
            _ = UnsetEnv(C("ALSA_CONFIG_PATH"));
            File.Delete(file);
        }
    }
}
