using System.Reflection;
using System.Runtime.InteropServices;

namespace Vemko.Desktop;

/// <summary>What <c>--version</c> prints: the game's version (with the source revision when the build knew it) and the platform.</summary>
internal static class GameVersion
{
    /// <summary>The version the build stamped, e.g. "1.0.0" or "1.0.0+3f2a9c1d04e1".</summary>
    public static string Number { get; } = Read(typeof(GameVersion).Assembly);

    public static string Text => $"Vemko {Number} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";

    internal static string Read(Assembly assembly)
    {
        string? info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        // The build appends the full commit hash; twelve digits name it well enough.
        int plus = info.IndexOf('+');
        return plus >= 0 && info.Length > plus + 13 ? info[..(plus + 13)] : info;
    }
}
