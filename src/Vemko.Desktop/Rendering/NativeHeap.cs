using System.Runtime.InteropServices;

namespace Vemko.Desktop.Rendering;

/// <summary>
/// Gives freed native memory back to the system. The GL driver keeps textures in the C heap; after a screen's
/// textures are released glibc holds on to those pages (the heap's top seldom shrinks), so the game's resident size
/// would stay at its high-water mark.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    /// <summary>Returns free heap pages to the system where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        // musl has no malloc_trim; there is nothing to do then.
        // Its result only says whether anything was returned.
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }
}
