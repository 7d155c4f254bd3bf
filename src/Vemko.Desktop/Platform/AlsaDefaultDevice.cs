using System.Runtime.InteropServices;

namespace Vemko.Desktop.Platform;

/// <summary>
/// What ALSA's default playback device is. Where it is the null device (containers, CI machines), playing into it
/// costs a full core: the device takes every buffer at once, so the sound library's thread never waits. There the
/// game plays silent without opening it.
/// </summary>
internal static partial class AlsaDefaultDevice
{
    private const string Library = "libasound.so.2";
    private const int Playback = 0, NonBlocking = 1, NullType = 4;

    [LibraryImport(Library, EntryPoint = "snd_pcm_open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(out nint pcm, string name, int stream, int mode);

    [LibraryImport(Library, EntryPoint = "snd_pcm_type")]
    private static partial int TypeOf(nint pcm);

    [LibraryImport(Library, EntryPoint = "snd_pcm_close")]
    private static partial int Close(nint pcm);

    /// <summary>True when the default playback device is ALSA's null device; false elsewhere, without ALSA, or when it cannot be opened.</summary>
    public static bool IsNull()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (Open(out nint pcm, "default", Playback, NonBlocking) < 0) return false;
            try { return TypeOf(pcm) == NullType; }
            finally { _ = Close(pcm); }
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
