using Xunit;

namespace Vemko.Tests.Online;

/// <summary>The client's own names for values it sends agree with the shared contract.</summary>
public sealed class WireNamesTests
{
    [Fact]
    public void The_platforms_the_client_sends_are_the_ones_the_server_takes_in_the_same_order() =>
        Assert.Equal(WireField.Platforms, Enum.GetValues<Vemko.Game.Server.Platform>().Select(p => p.ToString()));
}
