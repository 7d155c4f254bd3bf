/*
 * Pins down what PlatformSettings.Check accepts, where null means valid and a text names the
 * problem. The theories build settings in memory, and the last test loads the shipped file and
 * compares its cache bounds with the defaults in code.
 */
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Xunit;

namespace Vemko.Tests.Platform;

public sealed class PlatformSettingsTests : ProcessFixture
{
    /// <summary>
    /// Plain http passes for loopback addresses only. The name 127.0.0.1.example merely begins like
    /// one, so comparing prefixes would wrongly let it in.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("https://content.example", true)]
    [InlineData("", true)] // no content server: offline
    [InlineData("http://content.example", false)]
    [InlineData("http://10.0.0.2:5080", false)]
    [InlineData("http://127.0.0.1.example", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("content.example", false)]
    public void The_content_server_takes_plain_http_only_to_this_computer(string address, bool accepted)
    {
        string? problem = new PlatformSettings { ContentServer = address }.Check();
        if (accepted) Assert.Null(problem);
        else Assert.StartsWith("ContentServer ", problem);
    }

    /// <summary>
    /// Each row moves one value out of its range and leaves the others at 48 files, 16 MiB in all
    /// or 256 KiB per image, so a refusal points to that value.
    /// </summary>
    [Theory]
    [InlineData(17, 16L * 1024 * 1024, 256 * 1024)]
    [InlineData(10_001, 16L * 1024 * 1024, 256 * 1024)]
    [InlineData(48, 16L * 1024 * 1024, 512)]
    [InlineData(48, 16L * 1024 * 1024, 8 * 1024 * 1024)]
    [InlineData(48, 1024 * 1024, 256 * 1024)]
    [InlineData(48, 2L << 30, 256 * 1024)]
    public void Cache_bounds_outside_their_ranges_are_refused(int files, long bytes, int perImage)
    {
        var settings = new PlatformSettings { MoreGamesCacheMaxFiles = files, MoreGamesCacheMaxBytes = bytes, MoreGamesImageMaxBytes = perImage };
        Assert.NotNull(settings.Check());
    }

    [Fact]
    public void The_shipped_settings_pass_and_state_the_defaults()
    {
        var shipped = GameSettings.Load<PlatformSettings>(Vemko.Game.GameRoot.Current, PlatformSettings.FileName);
        var defaults = new PlatformSettings();
        Assert.Null(shipped.Check());
        // Changing a default in code means changing the shipped file too, or this fails.
        Assert.Equal((defaults.MoreGamesCacheMaxFiles, defaults.MoreGamesCacheMaxBytes, defaults.MoreGamesImageMaxBytes),
            (shipped.MoreGamesCacheMaxFiles, shipped.MoreGamesCacheMaxBytes, shipped.MoreGamesImageMaxBytes));
    }
}
