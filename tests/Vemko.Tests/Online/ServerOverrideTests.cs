/*
 * Checks which addresses the command line may hand over and that an accepted one reaches the
 * login, time and content addresses. OverrideServer returns null when it accepts an address and
 * the reason as text when it refuses. The override hangs on the current GameRoot, which tests
 * share, so the class belongs to the process-state collection and clears the override after each
 * test.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Server;
using Vemko.Game.Services;
using Xunit;

namespace Vemko.Tests.Online;

/// <summary>
/// The game server handed on the command line (a data folder's local server on its own port) replaces the configured
/// one's scheme, host and port everywhere the game calls it, keeping the configured paths.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ServerOverrideTests : IDisposable
{
    /// <summary>
    /// The platform settings are reset after the override is gone, so that the next reader does not
    /// get an address built with it.
    /// </summary>
    public void Dispose()
    {
        GameSettings.OverrideServer(Vemko.Game.GameRoot.Current, null);
        PlatformSettings.Reset(Vemko.Game.GameRoot.Current);
    }

    /// <summary>
    /// Plain http passes only for this computer, https for other hosts too. A trailing slash is
    /// accepted, but a path such as /api is refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:43517", null)]
    [InlineData("http://localhost:6000/", null)]
    [InlineData("https://games.example:8443", null)]
    [InlineData("http://192.0.2.7:5080", "the server address must be https (plain http only to this computer)")]
    [InlineData("ftp://127.0.0.1:21", "the server address must be http or https")]
    [InlineData("localhost", "the server address is not an absolute address")]
    [InlineData("http://127.0.0.1:5080/api", "the server address must be only scheme, host and port")]
    public void Only_a_usable_server_address_is_taken(string address, string? problem)
    {
        Assert.Equal(problem, GameSettings.OverrideServer(Vemko.Game.GameRoot.Current, address));
        // A refused address must leave no override behind.
        Assert.Equal(problem == null, GameSettings.ServerOverrideOf(Vemko.Game.GameRoot.Current) != null);
    }

    [Fact]
    public void The_login_the_time_stamps_and_the_content_go_to_the_given_server()
    {
        Assert.Null(GameSettings.OverrideServer(Vemko.Game.GameRoot.Current, "http://127.0.0.1:43517"));
        // Drops platform settings loaded earlier, which would still carry the configured address.
        PlatformSettings.Reset(Vemko.Game.GameRoot.Current);

        var addresses = ServerSettings.TryLoad(Vemko.Game.GameRoot.Current)!.Addresses;
        Assert.Equal("http://127.0.0.1:43517", addresses.BaseFor(ServerType.Live));
        // Live and QA both lead to the one given server.
        Assert.Equal("http://127.0.0.1:43517", addresses.BaseFor(ServerType.QA));
        Assert.Equal("http://127.0.0.1:43517/time", addresses.TimeFor(ServerType.Live));
        Assert.Equal("http://127.0.0.1:43517/content/moregame/main.json", PlatformSettings.Of(Vemko.Game.GameRoot.Current).At(PlatformSettings.Of(Vemko.Game.GameRoot.Current).MoreGamesPath));
    }

    [Fact]
    public void Without_an_override_the_configured_server_is_used()
    {
        // Null removes the override and is not a problem, so null comes back here as well.
        Assert.Null(GameSettings.OverrideServer(Vemko.Game.GameRoot.Current, null));
        Assert.Equal("http://127.0.0.1:5080", ServerSettings.TryLoad(Vemko.Game.GameRoot.Current)!.Addresses.BaseFor(ServerType.Live));
    }
}
