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

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo();

    /// <summary>The C heap as glibc counts it, in bytes: held from the system (heap arenas and mapped blocks), in use,
    /// and free inside the arenas; null where there is no glibc.</summary>
    public static (long Held, long InUse, long Free)? Usage()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return ((long)(m.Arena + m.HBlkHd), (long)(m.UordBlks + m.HBlkHd), (long)m.FordBlks);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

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
