/*
 * Covers how the window's position and size are saved, read back and fitted to the monitors, and
 * how the version and window size options parse. Parse and Load return null plus a reason for
 * damaged input, so a caller can carry on without a placement. FitTo then moves or shrinks a
 * placement that could not be grabbed on the given screens. A missing file is the one case where
 * Load returns null with no reason.
 */
using Vemko.Desktop;
using Vemko.Desktop.Platform;
using Xunit;

namespace Vemko.Tests.Desktop;

public sealed class WindowPlacementTests
{
    [Fact]
    public void A_saved_placement_reads_back_as_it_was_written()
    {
        var p = new WindowPlacement(-1200, 40, 720, 1100, Fullscreen: true);
        Assert.Equal(p, WindowPlacement.Parse(p.ToJson(), out var error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"x\":10,\"y\":", "not valid JSON")]
    [InlineData("[1,2,3,4]", "not a JSON object")]
    [InlineData("{\"x\":10,\"y\":20,\"width\":540}", "'height' is missing")]
    [InlineData("{\"x\":10,\"y\":20,\"width\":\"540\",\"height\":960}", "'width' is missing or not a whole number")]
    [InlineData("{\"x\":10.5,\"y\":20,\"width\":540,\"height\":960}", "'x' is missing or not a whole number")]
    [InlineData("{\"x\":10,\"y\":20,\"width\":50,\"height\":960}", "'width' is 50, outside 270..8192")]
    [InlineData("{\"x\":10,\"y\":20,\"width\":540,\"height\":99999}", "'height' is 99999, outside 480..8192")]
    [InlineData("{\"x\":10,\"y\":20,\"width\":540,\"height\":960,\"fullscreen\":1}", "'fullscreen' is not true or false")]
    public void A_damaged_file_is_refused_with_its_reason(string json, string reason)
    {
        Assert.Null(WindowPlacement.Parse(json, out var error));
        // StartsWith lets a message go on after the reason, so "'height' is missing" also matches
        // the longer "missing or not a whole number".
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void An_older_file_without_the_fullscreen_flag_opens_windowed() =>
        Assert.Equal(new WindowPlacement(10, 20, 540, 960, false), WindowPlacement.Parse("{\"x\":10,\"y\":20,\"width\":540,\"height\":960}", out _));

    /// <summary>
    /// The left monitor covers x from -1280 to 0 and y from 200 to 1224, so negative x positions
    /// can be valid.
    /// </summary>
    private static readonly ScreenRect Main = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Left = new(-1280, 200, 1280, 1024);

    /// <summary>
    /// The deciding point is the middle of the window's top edge. At x 1500 and width 540 it is
    /// 1770, on the main screen, and the window stays; at x 1700 it is 1970, past 1920, and the
    /// window is centred at ((1920 - 540) / 2, (1080 - 960) / 2) = (690, 60).
    /// </summary>
    [Theory]
    // on its screen: kept exactly, on either monitor, even when partly over an edge
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(-1000, 300, 540, 700, -1000, 300, 540, 700)]
    [InlineData(1500, 500, 540, 960, 1500, 500, 540, 960)]
    [InlineData(1700, 500, 540, 960, 690, 60, 540, 960)] // its top edge's middle is past the right side
    // off every screen (the left monitor unplugged, a far-away place): centred on the first monitor
    [InlineData(-3000, 300, 540, 700, 690, 190, 540, 700)]
    [InlineData(200, 5000, 540, 700, 690, 190, 540, 700)]
    // only the bottom of the window on a screen: its top edge cannot be grabbed, so it moves
    [InlineData(100, -900, 540, 960, 690, 60, 540, 960)]
    // taller than its screen: shrinks to it and is pulled inside
    [InlineData(100, 50, 600, 3000, 100, 0, 600, 1080)]
    public void A_placement_is_shown_where_it_can_be_grabbed(int x, int y, int w, int h, int sx, int sy, int sw, int sh)
    {
        foreach (bool full in new[] { false, true })
            Assert.Equal(new WindowPlacement(sx, sy, sw, sh, full), new WindowPlacement(x, y, w, h, full).FitTo([Main, Left]));
    }

    [Fact]
    public void Without_known_monitors_the_placement_is_kept()
    {
        // With no screens to compare against, even a far-off position is left as it is.
        var p = new WindowPlacement(-5000, -5000, 540, 960, false);
        Assert.Equal(p, p.FitTo([]));
    }

    [Fact]
    public void Save_and_load_go_through_the_file_and_a_damaged_file_only_costs_a_message()
    {
        // The folder is not created here, so TrySave has to create it.
        string dir = Path.Combine(Path.GetTempPath(), "vemko-window-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(dir, WindowPlacement.FileName);
        try
        {
            Assert.Null(WindowPlacement.Load(file, out var none));
            // A first start without a saved file is no error, hence no message.
            Assert.Null(none);

            var p = new WindowPlacement(30, 40, 600, 900, false);
            Assert.True(p.TrySave(file, out _));
            Assert.Equal(p, WindowPlacement.Load(file, out var problem));
            Assert.Null(problem);
            // Saving must leave no temporary file beside the real one.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp-*"));

            // Overwrites the good file with JSON cut off in the middle; the message must then give
            // both the path and the cause.
            File.WriteAllText(file, "{\"x\":");
            Assert.Null(WindowPlacement.Load(file, out problem));
            Assert.Contains(file, problem);
            Assert.Contains("not valid JSON", problem);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

public sealed class VersionTests
{
    [Fact]
    public void Version_is_an_option_of_its_own()
    {
        var o = Options.Parse(["--version"], out var error);
        Assert.Null(error);
        Assert.True(o.Version);
        Assert.False(o.Help);
    }

    [Fact]
    public void The_version_text_names_the_game_and_the_build_version()
    {
        // ToString(3) drops the fourth part of the assembly version, giving major.minor.build.
        string number = typeof(GameVersion).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith("Vemko " + number, GameVersion.Text);
        // A source revision, when the build stamped one, is cut to twelve digits.
        Assert.Matches(@"^\d+\.\d+\.\d+(\+[0-9a-f]{1,12})?$", GameVersion.Number);
    }

    /// <summary>
    /// Options without --window must leave WindowSizeGiven false, or the remembered size would be
    /// overridden at every start.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--window", "800x900" }, true)]
    [InlineData(new[] { "--seed", "3" }, false)]
    public void Only_a_given_window_size_overrides_the_remembered_one(string[] args, bool given) =>
        Assert.Equal(given, Options.Parse(args, out _).WindowSizeGiven);
}
