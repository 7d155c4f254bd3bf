using System.Runtime.InteropServices;

namespace Vemko.Desktop.Platform;

/// <summary>
/// The Windows build is a window program with no console of its own; when started from a terminal for
/// <c>--help</c> or <c>--version</c>, it writes to that terminal instead.
/// </summary>
internal static partial class WindowsConsole
{
    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (!AttachConsole(-1)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }
}
