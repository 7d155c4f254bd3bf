using Vemko.Engine;

namespace Vemko.Game;

/// <summary>The game's logging facade: ordinary and warning messages are dropped, errors reach the platform's error log.</summary>
public static class Debug
{
    public static void Log(object? message) { }
    public static void LogWarning(object? message) { }
    public static void LogError(object? message) => EngineLog.Error(message?.ToString() ?? "");
}
