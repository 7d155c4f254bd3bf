using System.Net.Http;
using Vemko.Engine;

namespace Vemko.Game.Services;

/// <summary>
/// Playing without a server is a normal state, not an error: the first request that cannot reach a server says so
/// in one information line, and the failures that follow from it (the sign-in, the cross-promotion index) stay
/// quiet. An answer from a server ends the state, so a later outage is told again. Safe from any thread.
/// </summary>
public static class OfflineNotice
{
    // One state per game: the flag lives on the root of the game that asks, handed in by the caller (workers included).
    private sealed class State { public int Offline; }
    private static State Slot(GameRoot game) => game.Holder<State>();

    /// <summary>Whether <paramref name="game"/> plays offline now.</summary>
    public static bool IsOffline(GameRoot game) => Volatile.Read(ref Slot(game).Offline) == 1;

    /// <summary>True for the failures that mean nothing answers at the address: no connection, no such host.</summary>
    public static bool IsUnreachable(Exception e) =>
        e is HttpRequestException { HttpRequestError: HttpRequestError.ConnectionError or HttpRequestError.NameResolutionError };

    public static void Unreachable(GameRoot game, string address)
    {
        if (Interlocked.Exchange(ref Slot(game).Offline, 1) == 0)
            EngineLog.Info($"No server answers at {Origin(address)}; the game plays offline.");
    }

    public static void Reachable(GameRoot game) => Volatile.Write(ref Slot(game).Offline, 0);

    private static string Origin(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) : "the configured address";
}
