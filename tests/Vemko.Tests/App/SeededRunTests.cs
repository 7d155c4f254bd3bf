/*
 * Plays a fixed script of random draws under a given run seed and compares the results as strings.
 * Run builds a fresh process state and host, then draws ad networks, endless stages, player-data
 * numbers and promoted games in that order. The tests compare whole runs by seed, then add ad
 * draws to show that the later sources do not move. MemoryFetcher and AdSettings supply fixed
 * content, so the seed is the only input meant to vary.
 */
using System.Text.Json;
using Vemko.Engine;
using Vemko.Engine.Hosting;
using Vemko.Engine.Storage;
using Vemko.Game.App;
using Vemko.Game.PlayerData;
using Vemko.Game.Services;
using Vemko.Game.Services.Ads;
using Vemko.Game.Services.More;
using Xunit;

namespace Vemko.Tests.App;

/// <summary>
/// One run seed drives every random source of the game: two runs with the same seed draw alike, another seed draws
/// otherwise, and each source has its own stream so a draw in one leaves the others' numbers alone.
/// </summary>
public sealed class SeededRunTests : ProcessFixture
{
    private const string Server = "http://content.test";
    private HeadlessHost? _host;

    /// <summary>
    /// The host is disposed here because Run leaves its last one open, and the engine it made
    /// current is cleared after it.
    /// </summary>
    protected override void EndTest()
    {
        HouseAdView.ResetForTests(Vemko.Game.GameRoot.Current);
        _host?.Dispose();
        GameEngine.ClearCurrent();
    }

    /// <summary>What the run's random sources gave, each through the code that draws from it.</summary>
    private sealed record Draws(string Endless, string PlayerData, string Networks, string CrossPromotion);

    /// <summary>
    /// Every call starts over from an empty preference store, so nothing saved by one run can steer
    /// the next. extraAdDraws lengthens only the ad loop.
    /// </summary>
    private Draws Run(int seed, int extraAdDraws = 0)
    {
        // A test calls Run several times; the previous host must go before the process state is
        // reset under it.
        _host?.Dispose();
        // The same store goes to the reset and to the host, so both work on one set of
        // preferences.
        var store = new MemoryPreferenceStore();
        ResetProcess(store);
        _host = new HeadlessHost(seed: seed, preferences: store);
        GameBootstrap.Install(_host.Engine, Vemko.Game.GameRoot.Current);
        SaveLoadManager.LoadLocalData();
        SaveLoadManager.DataInit();

        // The ad's networks come first, so that extra draws there would shift everything after them on a shared source.
        var ads = new HouseAdComponent(Vemko.Game.GameRoot.Current, AdSettings);
        // The ad has to be initialised before the loop, which reads ads.Ad before its first
        // LoadRewardAd.
        ads.InitAdmob(true);
        var networks = new List<string>();
        for (int i = 0; i < 8 + extraAdDraws; i++)
        {
            // Only the first eight names are recorded. With extraAdDraws 5 the loop loads thirteen
            // times, yet the string stays comparable with a plain run.
            if (i < 8) networks.Add(ads.Ad!.Network.Name);
            ads.LoadRewardAd();
        }

        // The endless pool: two of 10–30, two of 31–100, then 101–500, each drawn from the pool at random.
        DataManager.InfiniteDataReset();
        var endless = new List<int>();
        // Setting the round by hand selects the stage range without playing: rounds 0 and 2 give
        // two draws each, round 4 gives three.
        foreach (int round in new[] { 0, 0, 2, 2, 4, 4, 4 })
        {
            DataManager.mInfiniteRound = round;
            // With four stages drawn, the next is the first of round 4; emptying the list there
            // keeps leftovers of the earlier range out of the last three draws.
            if (round == 4 && endless.Count == 4) DataManager.mInfiniteStageList.Clear();
            endless.Add(DataManager.InfiniteStage());
        }

        // The quest covers and the shop draws pick among their candidates with the same source.
        var playerData = Enumerable.Range(0, 6).Select(_ => DataManager.Rng.Next(1000)).ToList();

        var more = new MoreManager(Vemko.Game.GameRoot.Current, new MemoryFetcher(), () => Path.Combine(DataDir, "more"), () => new PlatformSettings { ContentServer = Server }) { Country = () => "" };
        more.Init("com.quillon.vemko", null);
        var icons = new List<IconInfo>();
        Assert.True(more.GetIconlist(icons, new MoreEtcImgInfo()));

        // Joined strings give the record equality by content; lists would be compared by
        // reference, and equal runs would look different.
        return new Draws(string.Join(",", endless), string.Join(",", playerData), string.Join(",", networks),
            string.Join(",", icons.Select(i => i.strPackage)));
    }

    [Fact]
    public void Two_runs_with_one_seed_draw_alike_and_another_seed_draws_otherwise()
    {
        var first = Run(41);
        var again = Run(41);
        var other = Run(42);

        // Record equality covers all four sources at once, while the checks below go one by one so
        // that a source ignoring the seed is named by its failure.
        Assert.Equal(first, again);
        Assert.NotEqual(first.Endless, other.Endless);
        Assert.NotEqual(first.PlayerData, other.PlayerData);
        Assert.NotEqual(first.Networks, other.Networks);
        Assert.NotEqual(first.CrossPromotion, other.CrossPromotion);
    }

    [Fact]
    public void More_draws_from_one_source_leave_the_others_as_they_were()
    {
        var plain = Run(41);
        // Five more ad draws come before everything else in the script, so a shared generator
        // would shift the other three results.
        var moreAds = Run(41, extraAdDraws: 5);
        Assert.Equal(plain, moreAds);
    }

    /// <summary>
    /// The rows cover zero, a negative seed and the largest int as run seeds.
    /// </summary>
    [Theory]
    [InlineData(0, "player-data")]
    [InlineData(-7, "cross-promotion")]
    [InlineData(int.MaxValue, "house-ad-networks")]
    public void A_stream_seed_depends_only_on_the_run_seed_and_the_name(int seed, string stream)
    {
        Assert.Equal(RandomStreams.Derive(seed, stream), RandomStreams.Derive(seed, stream));
        // One added character in the name must already give another stream.
        Assert.NotEqual(RandomStreams.Derive(seed, stream), RandomStreams.Derive(seed, stream + "!"));
        // For int.MaxValue the sum wraps to int.MinValue under C#'s default unchecked arithmetic,
        // so that row also compares the two ends of the range.
        Assert.NotEqual(RandomStreams.Derive(seed, stream), RandomStreams.Derive(seed + 1, stream));
    }

    /// <summary>
    /// Four networks of equal weight give the draw a real choice; with a single network, different
    /// seeds could not be told apart.
    /// </summary>
    private static AdmobSettings AdSettings() => new()
    {
        Android = new AdmobPlatformUnits { RewardUnitId = "unit-test" },
        HouseAd = new HouseAdSettings
        {
            Fill = HouseAdComponent.FillNormal, LoadSeconds = 0, WatchSeconds = 2,
            Networks = [.. "ABCD".Select(c => new MediationNetwork { Name = c.ToString(), AdapterClassName = c + "Adapter", Weight = 1, RevenueMicros = 1000, Currency = "USD", Precision = "Precise" })],
        },
    };

    /// <summary>A content server with sixteen games to promote, each with an icon.</summary>
    private sealed class MemoryFetcher : IContentFetcher
    {
        /// <summary>
        /// Keyed by full URL with ordinal comparison, so a request must match exactly, case
        /// included.
        /// </summary>
        private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

        public MemoryFetcher()
        {
            // One real PNG from the test output folder serves as every image, so the files hold
            // valid picture data.
            var png = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "moregame", "icons", "game01.png"));
            _files[$"{Server}/content/moregame/main.json"] = JsonSerializer.SerializeToUtf8Bytes(new
            {
                APPS = new Dictionary<string, string> { ["com.quillon.vemko"] = "puzzle" },
                CATEGORYS = new Dictionary<string, string> { ["puzzle"] = "puzzle.json" },
            });
            var games = new List<Dictionary<string, string>>();
            // Sixteen candidates leave room for the chosen games and their order to differ between
            // seeds.
            for (int i = 1; i <= 16; i++)
            {
                // Image paths are listed without an extension, while the files are stored under
                // names ending in .png.
                games.Add(new() { ["AOS_PACKAGE"] = "com.quillon.g" + i, ["AOS_ALLOW_CONTRY_CODE"] = "all", ["AOS_DENY_CONTRY_CODE"] = "empty", ["IMG_URL"] = "icons/g" + i });
                _files[$"{Server}/content/moregame/icons/g{i}.png"] = png;
            }
            _files[$"{Server}/content/moregame/puzzle.json"] = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
            {
                ["DENY_APPID"] = "", ["RATE"] = "100", ["BG_IMG_URL_COL"] = "etc/bg_col", ["BG_IMG_URL_ROW"] = "etc/bg_row",
                ["GOTIT_IMG_URL"] = "etc/gotit", ["ICONBACK_IMG_URL"] = "etc/iconback", ["MORE_IMG_URL"] = "etc/more",
                ["START_IMG_URL"] = "etc/start", ["X_IMG_URL"] = "etc/close", ["PACKAGE"] = games,
            });
            foreach (var e in new[] { "bg_col", "gotit", "iconback", "more", "start", "close" }) _files[$"{Server}/content/moregame/etc/{e}.png"] = png;
        }

        /// <summary>
        /// The answer is called before Get returns, so a caller needs no waiting or frame stepping.
        /// An unknown URL gives null bytes and an error text.
        /// </summary>
        public void Get(string url, Action<byte[]?, string?> answer)
        {
            if (_files.TryGetValue(url, out var b)) answer(b, null);
            else answer(null, "HTTP 404");
        }
    }
}
