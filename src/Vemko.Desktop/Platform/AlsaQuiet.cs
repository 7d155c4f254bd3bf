using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vemko.Desktop.Platform;

/// <summary>
/// Keeps the sound library's own diagnostics off the terminal. On a machine without a sound card ALSA prints some
/// thirty lines while the audio device is probed; the game says it once, in its own words, instead.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; a callee that ignores the extra arguments is safe with the C calling convention.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int err, nint format) { }

    /// <summary>Installs the silent handler; false where there is no ALSA (then there is nothing to silence).</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return SetHandler(&Ignore) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
