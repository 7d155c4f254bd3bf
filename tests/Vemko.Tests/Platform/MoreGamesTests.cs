/*
 * Checks the screen that promotes other games, from the downloaded lists to what is drawn, without
 * a network. The constructor fills an in-memory content server with an index and the decoration
 * pictures, a test adds its game list through List and Games, and Start then runs a MoreManager
 * whose downloads finish before Start returns. Tests read the manager's state, the Errors log, the
 * requested addresses and the files in a cache folder of their own. The index and the list must be
 * in place before Start. Calling Start again over the same cache stands for the next launch of the
 * game.
 */
using System.Text;
using System.Text.Json;
using Vemko.Engine.Scenes;
using Vemko.Game.App;
using Vemko.Game.Services;
using Vemko.Game.Services.More;
using Vemko.Tests.Ui;
using Xunit;
using Bad = Vemko.Tests.BadInput;

namespace Vemko.Tests.Platform;

public sealed class MoreGamesTests : PopupSceneFixture
{
    private const string Server = "http://content.test";
    /// <summary>
    /// The pictures come from the source tree and not from the test output, so these tests need a
    /// checkout around the binaries.
    /// </summary>
    private static readonly string IconsFolder = Path.Combine(RepoRoot(), "src", "Vemko.Server", "content", "moregame");

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds Vemko.slnx. Parent is null
    /// above the drive's root, which ends the loop and leads to the exception. Because IconsFolder
    /// is a static initializer, that exception fails the whole class and not a single test.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vemko.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root");
    }

    /// <summary>A content server in memory: address → bytes.</summary>
    private sealed class Fetcher : IContentFetcher
    {
        /// <summary>
        /// Keys compare ordinally, so an address must match to the letter, including its case and
        /// the .png ending.
        /// </summary>
        public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
        /// <summary>
        /// Addresses are recorded before the lookup, so requests that end in a 404 count as well.
        /// </summary>
        public readonly List<string> Asked = [];
        /// <summary>
        /// Answers inside the call. The tests rely on this when they check the download state right
        /// after Start, without stepping the host.
        /// </summary>
        public void Get(string url, Action<byte[]?, string?> answer)
        {
            Asked.Add(url);
            if (Files.TryGetValue(url, out var b)) answer(b, null);
            else answer(null, "HTTP 404");
        }
    }

    private readonly Fetcher _fetcher = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps one test's cached files
    /// away from another's. The folder is not created here; tests that plant files in it create it
    /// first.
    /// </summary>
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "vemko-more-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Games builds ids of the form com.quillon.gN, so of these two only com.quillon.g2 can match a
    /// listed game. The manager gets this object through a delegate, so a test may change the
    /// bounds before Start.
    /// </summary>
    private readonly PlatformSettings _settings = new() { ContentServer = Server, InstalledGames = ["com.quillon.g2", "com.other.g3"] };
    /// <summary>
    /// One valid image serves as every good picture, and its first half serves as a damaged one.
    /// </summary>
    private readonly byte[] _png;

    public MoreGamesTests()
    {
        _png = File.ReadAllBytes(Path.Combine(IconsFolder, "icons", "game01.png"));
        // The index works in two steps: APPS leads from the package to a category, and CATEGORYS
        // from the category to the name of the list file.
        Index(new { APPS = new Dictionary<string, string> { ["com.quillon.vemko"] = "puzzle" }, CATEGORYS = new Dictionary<string, string> { ["puzzle"] = "puzzle.json" } });
        // List also names etc/bg_row, which gets no file here, and the download is still expected
        // to complete.
        foreach (var e in new[] { "bg_col", "gotit", "iconback", "more", "start", "close" }) _fetcher.Files[$"{Server}/content/moregame/etc/{e}.png"] = _png;
    }

    protected override void EndTest()
    {
        UIMoregames.ResetForTests(Vemko.Game.GameRoot.Current);
        // A test may end without a cache folder, and that is no failure. Other errors while
        // deleting still surface.
        try { Directory.Delete(_cache, true); } catch (DirectoryNotFoundException) { }
        base.EndTest();
    }

    /// <summary>
    /// Replaces the whole index, so a test can call it again before Start to undo what the
    /// constructor set up.
    /// </summary>
    private void Index(object main) => _fetcher.Files[$"{Server}/content/moregame/main.json"] = JsonSerializer.SerializeToUtf8Bytes(main);

    /// <summary>
    /// The defaults "all" and "empty" are the words for no restriction. The image address is
    /// relative and has no extension: "icons/g1" is fetched as icons/g1.png under content/moregame.
    /// </summary>
    private static Dictionary<string, string> Game(string id, string img, string allow = "all", string deny = "empty") => new()
    {
        ["AOS_PACKAGE"] = id, ["AOS_ALLOW_CONTRY_CODE"] = allow, ["AOS_DENY_CONTRY_CODE"] = deny, ["IMG_URL"] = img,
    };

    /// <summary>
    /// The games are turned into bytes at once, so changes to their dictionaries must come before
    /// this call. The rate is passed as text, as the list carries it.
    /// </summary>
    private void List(IEnumerable<Dictionary<string, string>> games, string rate = "100", string more = "etc/more")
    {
        var list = new Dictionary<string, object>
        {
            ["DENY_APPID"] = "", ["RATE"] = rate, ["BG_IMG_URL_COL"] = "etc/bg_col", ["BG_IMG_URL_ROW"] = "etc/bg_row",
            ["GOTIT_IMG_URL"] = "etc/gotit", ["ICONBACK_IMG_URL"] = "etc/iconback", ["MORE_IMG_URL"] = more,
            ["START_IMG_URL"] = "etc/start", ["X_IMG_URL"] = "etc/close", ["PACKAGE"] = games.ToList(),
        };
        _fetcher.Files[$"{Server}/content/moregame/puzzle.json"] = JsonSerializer.SerializeToUtf8Bytes(list);
    }

    /// <summary>
    /// Makes games numbered from 1 and also stocks their icons, so that a test which adds a bad
    /// game knows the others can be downloaded.
    /// </summary>
    private List<Dictionary<string, string>> Games(int n)
    {
        var games = new List<Dictionary<string, string>>();
        for (int i = 1; i <= n; i++)
        {
            games.Add(Game("com.quillon.g" + i, "icons/g" + i));
            _fetcher.Files[$"{Server}/content/moregame/icons/g{i}.png"] = _png;
        }
        return games;
    }

    /// <summary>
    /// Makes a fresh manager over the shared fetcher and cache, so whatever an earlier call left on
    /// disk is found again. The fixed seed keeps the draw of games repeatable. An empty country
    /// means that it is not known.
    /// </summary>
    private MoreManager Start(string country = "")
    {
        var m = new MoreManager(Vemko.Game.GameRoot.Current, _fetcher, () => _cache, () => _settings, new Random(3)) { Country = () => country };
        m.Init("com.quillon.vemko", null);
        return m;
    }

    /// <summary>A browser that takes web addresses only (as a desktop does), or none at all.</summary>
    private sealed class Browser(bool works) : Vemko.Game.Services.IDevicePages
    {
        public readonly List<string> Opened = [];
        /// <summary>
        /// Returns false for other schemes, and for everything when there is no browser. Only
        /// accepted addresses are recorded, so Opened shows what the player would have seen.
        /// </summary>
        public bool OpenUrl(string url)
        {
            if (!works || !url.StartsWith("http", StringComparison.Ordinal)) return false;
            Opened.Add(url);
            return true;
        }
        public bool ShareText(string subject, string text) => false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_game_shows_its_name_and_opens_its_store_page_on_the_web_or_the_overlay_says_it_cannot(bool browser)
    {
        var pages = new Browser(browser);
        FakeServices.Use(s => s with { Pages = pages });
        // The screen draws twelve, so a list of exactly twelve puts g1, g2 and g3 on it whatever
        // the random order.
        var games = Games(12);
        // The control character and both angle brackets are dropped and the ends trimmed, while
        // the inner space and the text of the tag stay: "Color size=300Nest".
        games[0]["NAME"] = " Color\u0007 <size=300>Nest ";
        // Sixty letters are over the limit. The name is cut to NameMaxLength and the ellipsis
        // comes on top of that length.
        games[1]["NAME"] = new string('x', 60);
        List(games);
        var m = Start();
        Assert.True(m.LoadMoreGameScene(() => { }, LoadSceneMode.Additive));
        Host.Step(2);
        var root = Host.Engine.Scenes.GetSceneByName(MySceneManager.MoreScene)!.Root;
        var ui = root.GetComponentInChildren<UIMoregames>()!;
        string NameOf(string package) => ui.Games.First(g => g.packageName == package).View.Find("name")!.GetComponent<Vemko.Engine.Views.Text>()!.Content;
        Assert.Equal("Color size=300Nest", NameOf("com.quillon.g1"));
        Assert.Equal(new string('x', MoreManager.NameMaxLength) + "…", NameOf("com.quillon.g2"));
        // The third game has no NAME, so its label is switched off instead of showing an empty
        // text.
        Assert.False(ui.Games.First(g => g.packageName == "com.quillon.g3").View.Find("name")!.ActiveSelf);

        ui.Games.First(g => g.packageName == "com.quillon.g1").OnClick();
        Host.Step();

        var notice = root.Find("Canvas_More/" + UIMoregames.NoticeName);
        if (browser)
        {
            // Exactly one address with this ending may be opened, so a second page for the same
            // click would fail here.
            Assert.Single(pages.Opened, u => u.EndsWith("?id=com.quillon.g1", StringComparison.Ordinal));
            Assert.Null(notice);
        }
        else
        {
            Assert.True(notice is { ActiveSelf: true });
            // Long enough for the notice to hide itself again; the object stays in the scene,
            // inactive.
            Host.StepSeconds(3.5f);
            Assert.False(notice!.ActiveSelf);
        }
    }

    [Fact]
    public void Twelve_of_the_list_are_drawn_with_their_icons_and_the_installed_marks()
    {
        // Four more than the screen holds, so the draw has to leave some out and must not repeat
        // one to reach twelve.
        List(Games(16));
        var m = Start();
        Assert.True(m.m_bDownloadDone);
        Assert.Equal(100, m.m_nViewRate);
        // The installed com.other.g3 is absent because it is not in the downloaded list.
        Assert.Equal(["com.quillon.g2"], m.m_strInstallList);
        var icons = new List<IconInfo>();
        Assert.True(m.GetIconlist(icons, new MoreEtcImgInfo()));
        Assert.Equal(12, icons.Count);
        Assert.Equal(12, icons.Select(i => i.strPackage).Distinct().Count());
        Assert.All(icons, i => Assert.StartsWith(Path.GetFullPath(_cache), i.strImgfile));
        Assert.All(icons, i => Assert.Equal(i.strPackage == "com.quillon.g2" ? MOBI_EXIST._exist : MOBI_EXIST._none_exist, i.nExist));

        bool closed = false;
        Assert.True(m.LoadMoreGameScene(() => closed = true, LoadSceneMode.Additive));
        Host.Step(2);
        var scene = Host.Engine.Scenes.GetSceneByName(MySceneManager.MoreScene)!;
        var ui = scene.Root.GetComponentInChildren<UIMoregames>()!;
        Assert.Equal(12, ui.Games.Count);
        // The back key has to close the screen and run the callback given to LoadMoreGameScene,
        // which is how the caller learns that it can go on.
        Host.PressBack();
        Host.Step();
        Assert.True(closed);
    }

    [Fact]
    public void Eleven_usable_games_never_enable_the_screen_and_the_own_id_is_never_promoted()
    {
        var games = Games(11);
        // This makes twelve entries, but the game's own id is dropped, which leaves eleven, one
        // short of what the screen needs.
        games.Add(Game("com.quillon.vemko", "icons/g1"));
        List(games);
        var m = Start();
        Assert.False(m.m_bDownloadDone);
        Assert.DoesNotContain(m.m_IconinfoVector, i => i.strPackage == "com.quillon.vemko");
        Assert.False(m.LoadMoreGameScene(() => { }, LoadSceneMode.Additive));
    }

    /// <summary>
    /// With no known country, a game limited to kr|jp is dropped. A deny list counts when the allow
    /// list is "all", but a country named in the allow list is kept even if it is denied too, as
    /// the last row shows.
    /// </summary>
    [Theory]
    [InlineData("", "all", "empty", true)]
    [InlineData("", "kr|jp", "empty", false)]
    [InlineData("kr", "kr|jp", "empty", true)]
    [InlineData("us", "kr|jp", "empty", false)]
    [InlineData("kr", "all", "kr", false)]
    [InlineData("kr", "kr", "kr", true)]
    public void Country_lists_filter_the_games(string country, string allow, string deny, bool kept)
    {
        var games = Games(12);
        // Borrows the icon of g1, which is known to download, so the country lists alone decide
        // whether this game is kept.
        games.Add(Game("com.quillon.extra", "icons/g1", allow, deny));
        List(games);
        var m = Start(country);
        Assert.Equal(kept, m.m_IconinfoVector.Any(i => i.strPackage == "com.quillon.extra"));
    }

    /// <summary>
    /// The rows cover steps out of the folder, plain and percent-encoded, schemes other than web
    /// ones, and an address that carries a user name and password.
    /// </summary>
    [Theory]
    [InlineData("../../escape")]
    [InlineData("icons/..%2F..%2Fescape")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://content.test/x")]
    [InlineData("http://user:pw@content.test/x")]
    [InlineData("icons/%2e%2e")]
    public void Hostile_icon_names_and_addresses_are_refused(string image)
    {
        var games = Games(12);
        games.Add(Game("com.quillon.hostile", image));
        List(games);
        var m = Start();
        Assert.DoesNotContain(m.m_IconinfoVector, i => i.strPackage == "com.quillon.hostile");
        Assert.Contains(Errors, e => e.Contains("refused the icon address of com.quillon.hostile", StringComparison.Ordinal));
        // A refused icon costs only its own game. The twelve good ones still complete the
        // download.
        Assert.True(m.m_bDownloadDone);
        Assert.All(Directory.GetFiles(_cache), f => Assert.Equal(Path.GetFullPath(_cache), Path.GetDirectoryName(f)));
    }

    [Fact]
    public void A_hostile_decoration_address_stops_the_screen()
    {
        // Unlike an icon, a decoration belongs to the whole screen, so refusing one keeps the
        // screen off although twelve games are usable.
        List(Games(12), more: "../../../outside");
        var m = Start();
        Assert.False(m.m_bDownloadDone);
        Assert.Contains(Errors, e => e.Contains("refused the image address of MORE_IMG_URL", StringComparison.Ordinal));
    }

    /// <summary>
    /// Text that is no JSON, JSON of the wrong kind and an object without the expected fields must
    /// end alike, in a log line and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void A_list_that_is_not_a_JSON_object_is_logged_and_leaves_the_screen_off(string text)
    {
        _fetcher.Files[$"{Server}/content/moregame/puzzle.json"] = Encoding.UTF8.GetBytes(text);
        var m = Start();
        Assert.False(m.m_bDownloadDone);
        // Compares with whole log entries, so the message must be exactly this text and not merely
        // contain it.
        Assert.Contains("json parse failed", Errors);
    }

    [Fact]
    public void An_icon_cut_short_is_deleted_at_the_next_check_and_the_screen_stays_off()
    {
        List(Games(12));
        Directory.CreateDirectory(_cache);
        // A cached file is named after the last part of its address, so this stands in for
        // icons/g5. As the file exists, the first start does not replace it and only finds the
        // damage when it checks the image.
        File.WriteAllBytes(Path.Combine(_cache, "g5.png"), _png[..(_png.Length / 2)]);
        var m = Start();
        Assert.False(m.m_bDownloadDone);
        Assert.False(File.Exists(Path.Combine(_cache, "g5.png")));
        Assert.Contains(Errors, e => e.Contains("does not decode", StringComparison.Ordinal));
        // The next start downloads it again and the screen opens.
        Assert.True(Start().m_bDownloadDone);
    }

    /// <summary>
    /// Measures against _settings, so it fits managers made by Start and not one that was given
    /// settings of its own.
    /// </summary>
    private void AssertCacheWithinBounds()
    {
        var files = new DirectoryInfo(_cache).GetFiles();
        Assert.InRange(files.Length, 0, _settings.MoreGamesCacheMaxFiles);
        Assert.InRange(files.Sum(f => f.Length), 0, _settings.MoreGamesCacheMaxBytes);
        Assert.All(files, f => Assert.InRange(f.Length, 0, _settings.MoreGamesImageMaxBytes));
    }

    /// <summary>
    /// The check must go on after the first bad file. If it stopped there, four damaged files would
    /// need four launches to heal. The set includes more.png, so decorations are checked as well as
    /// icons.
    /// </summary>
    [Fact]
    public void Damaged_files_are_all_deleted_in_one_check()
    {
        List(Games(12));
        Directory.CreateDirectory(_cache);
        foreach (string name in new[] { "g2.png", "g5.png", "g9.png", "more.png" })
            File.WriteAllBytes(Path.Combine(_cache, name), _png[..(_png.Length / 2)]);
        var m = Start();
        Assert.False(m.m_bDownloadDone);
        Assert.Equal(4, Errors.Count(e => e.Contains("does not decode", StringComparison.Ordinal)));
        foreach (string name in new[] { "g2.png", "g5.png", "g9.png", "more.png" }) Assert.False(File.Exists(Path.Combine(_cache, name)), name);
        Assert.True(Start().m_bDownloadDone);
    }

    [Fact]
    public void A_list_of_a_thousand_games_fills_the_cache_only_to_its_bounds()
    {
        List(Games(1031));
        var m = Start();
        Assert.True(m.m_bDownloadDone);
        // Decorations and icons share one limit on the number of files, so the games get what is
        // left after EtcCount.
        Assert.Equal(_settings.MoreGamesCacheMaxFiles - MoreManager.EtcCount, m.m_IconinfoVector.Count);
        // Two requests for the index and the list, then at most one for each file the cache may
        // hold. The games past the limit must not even be asked for.
        Assert.InRange(_fetcher.Asked.Count, 0, 2 + _settings.MoreGamesCacheMaxFiles);
        Assert.Contains(Errors, e => e.Contains("more games than the cache holds", StringComparison.Ordinal));
        AssertCacheWithinBounds();
    }

    [Fact]
    public void An_image_over_its_bound_is_refused_and_never_written()
    {
        var games = Games(12);
        games.Add(Game("com.quillon.huge", "icons/huge"));
        // One byte over the limit, the smallest size that must be refused.
        _fetcher.Files[$"{Server}/content/moregame/icons/huge.png"] = new byte[_settings.MoreGamesImageMaxBytes + 1];
        List(games);
        Start();
        Assert.False(File.Exists(Path.Combine(_cache, "huge.png")));
        Assert.Contains(Errors, e => e.Contains("huge.png", StringComparison.Ordinal) && e.Contains("refused", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sixty stale files of 60 KiB make 3600 KiB against a limit of 20 files and 1280 KiB, so both
    /// bounds are broken before the start.
    /// </summary>
    [Fact]
    public void A_cache_over_its_bounds_loses_its_oldest_files_first_and_keeps_what_the_list_names()
    {
        _settings.MoreGamesCacheMaxFiles = 20;
        _settings.MoreGamesImageMaxBytes = 64 * 1024;
        _settings.MoreGamesCacheMaxBytes = 20L * 64 * 1024;
        Directory.CreateDirectory(_cache);
        var start = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 60; i++)
        {
            string old = Path.Combine(_cache, $"stale{i:00}.png");
            File.WriteAllBytes(old, new byte[60 * 1024]);
            // Files written in a loop would have nearly equal times. A minute between them makes
            // the order of age the same as the order of the numbers.
            File.SetLastWriteTimeUtc(old, start.AddMinutes(i));
        }
        // One byte over the limit for an image. It has the latest write time of the planted files,
        // so removal by age alone would reach it last.
        File.WriteAllBytes(Path.Combine(_cache, "oversized.png"), new byte[64 * 1024 + 1]);
        List(Games(12));

        var m = Start();

        Assert.True(m.m_bDownloadDone);
        AssertCacheWithinBounds();
        var left = Directory.GetFiles(_cache).Select(f => Path.GetFileName(f)).ToHashSet();
        for (int i = 1; i <= 12; i++) Assert.Contains($"g{i}.png", left);
        Assert.DoesNotContain("oversized.png", left);
        // What stale files stay are the newest.
        var stale = left.Where(n => n.StartsWith("stale", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        // With two files left, the expected names are stale58.png and stale59.png; with none left,
        // both lists are empty. The two-digit numbers make the ordinal sort agree with the numeric
        // one.
        Assert.Equal(stale, Enumerable.Range(60 - stale.Count, stale.Count).Select(i => $"stale{i:00}.png").ToList());
    }

    /// <summary>Downloads from the real server in process, answering at once.</summary>
    private sealed class ServerFetcher(HttpClient client) : IContentFetcher
    {
        public int Asked;
        public void Get(string url, Action<byte[]?, string?> answer)
        {
            Asked++;
            // Waits for the response, so the callback runs before Get returns, just as with the
            // in-memory fetcher.
            using var response = client.GetAsync(new Uri(url)).GetAwaiter().GetResult();
            if (response.IsSuccessStatusCode) answer(response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult(), null);
            else answer(null, "HTTP " + (int)response.StatusCode);
        }
    }

    [Fact]
    public void A_hostile_list_served_by_the_real_server_leaves_the_cache_within_its_bounds()
    {
        // The server is given the parent folder, so the lists have to lie in a moregame folder
        // inside it to match the addresses the manager builds.
        string content = Path.Combine(_cache + "-content", "moregame");
        Directory.CreateDirectory(Path.Combine(content, "icons"));
        Directory.CreateDirectory(Path.Combine(content, "etc"));
        foreach (var e in new[] { "bg_col", "gotit", "iconback", "more", "start", "close" }) File.WriteAllBytes(Path.Combine(content, "etc", e + ".png"), _png);
        var games = new List<Dictionary<string, string>>();
        for (int i = 0; i < 1031; i++)
        {
            games.Add(Game("com.quillon.h" + i, "icons/h" + i));
            // Every other icon is a megabyte of junk under an image's name.
            File.WriteAllBytes(Path.Combine(content, "icons", $"h{i}.png"), i % 2 == 0 ? _png : new byte[1024 * 1024]);
        }
        // The lists hold relative addresses only, so the bytes made for the in-memory server also
        // work under another host.
        File.WriteAllBytes(Path.Combine(content, "main.json"), _fetcher.Files[$"{Server}/content/moregame/main.json"]);
        List(games);
        File.WriteAllBytes(Path.Combine(content, "puzzle.json"), _fetcher.Files[$"{Server}/content/moregame/puzzle.json"]);
        try
        {
            using var server = new Online.GameServerHost { ContentDir = Path.GetDirectoryName(content) };
            var fetcher = new ServerFetcher(server.CreateClient());
            var settings = new PlatformSettings { ContentServer = "http://localhost", InstalledGames = [] };
            // Three launches share one cache and differ in their seed, so the bounds must hold for
            // a cache that is already full and not just for an empty one.
            for (int run = 0; run < 3; run++)
            {
                var m = new MoreManager(Vemko.Game.GameRoot.Current, fetcher, () => _cache, () => settings, new Random(run));
                m.Init("com.quillon.vemko", null);
                Assert.Equal(settings.MoreGamesCacheMaxFiles - MoreManager.EtcCount, m.m_IconinfoVector.Count);
            }
            Assert.InRange(fetcher.Asked, 0, 3 * (2 + settings.MoreGamesCacheMaxFiles));
            var files = new DirectoryInfo(_cache).GetFiles();
            Assert.InRange(files.Length, 1, settings.MoreGamesCacheMaxFiles);
            Assert.InRange(files.Sum(f => f.Length), 0, settings.MoreGamesCacheMaxBytes);
            // Half of the icons are junk, so whatever stays on disk must really decode and not
            // merely have an image's name.
            Assert.All(files, f => Assert.True(ImageCheck.Decodes(File.ReadAllBytes(f.FullName)), f.Name));
        }
        finally { Directory.Delete(_cache + "-content", recursive: true); }
    }

    /// <summary>
    /// Plants random damage in files the screen needs, its twelve icons and six decorations. The
    /// first start must remove what does not decode, and the second must complete the download. The
    /// fixed seeds make a failing round repeatable.
    /// </summary>
    [Fact]
    public void Generated_damage_to_cached_images_is_healed_by_the_next_two_starts()
    {
        List(Games(12));
        string[] names = [.. Enumerable.Range(1, 12).Select(i => $"g{i}.png"), "bg_col.png", "gotit.png", "iconback.png", "more.png", "start.png", "close.png"];
        var rng = new Random(41);
        var variants = Bad.Damage.Of(_png, 60, seed: 42).ToList();
        for (int round = 0; round < 20; round++)
        {
            try { Directory.Delete(_cache, true); } catch (DirectoryNotFoundException) { }
            Directory.CreateDirectory(_cache);
            // Shuffles the names and takes from one to five of them, so no file is picked twice in
            // a round.
            var damaged = names.OrderBy(_ => rng.Next()).Take(1 + rng.Next(5)).ToList();
            foreach (string name in damaged) File.WriteAllBytes(Path.Combine(_cache, name), variants[rng.Next(variants.Count)].Bytes);
            string what = $"round {round}: {string.Join(", ", damaged)}";
            // A failed assertion passes through unchanged. Other exceptions become a failure that
            // names the round and its damaged files.
            try
            {
                Start();
                // Damage that still decodes may stay in the cache. The rule is that no undecodable
                // file outlives a start.
                Assert.All(Directory.GetFiles(_cache), f => Assert.True(ImageCheck.Decodes(File.ReadAllBytes(f)), $"{what}: {f} was kept"));
                Assert.True(Start().m_bDownloadDone, what);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException) { Assert.Fail($"{what}: threw {e}"); }
            AssertCacheWithinBounds();
        }
    }

    [Fact]
    public void An_unknown_package_or_a_disabled_category_keeps_the_screen_off()
    {
        // The category of this app has no entry in CATEGORYS, so there is no list to load.
        Index(new { APPS = new Dictionary<string, string> { ["com.quillon.vemko"] = "none_off" }, CATEGORYS = new Dictionary<string, string>() });
        Assert.False(Start().m_bDownloadDone);
        // Here the index knows only another app, and the log must name the package that was looked
        // for.
        Index(new { APPS = new Dictionary<string, string> { ["com.other"] = "puzzle" }, CATEGORYS = new Dictionary<string, string>() });
        Start();
        Assert.Contains("package name com.quillon.vemko not contains", Errors);
    }

    [Fact]
    public void The_first_question_follows_the_view_rate_and_later_ones_the_download()
    {
        // A rate of 0 makes the first answer false whatever the random draw gives. The second call
        // no longer asks the rate and is true because the download is done, so the order of the
        // two calls matters.
        List(Games(12), rate: "0");
        var m = Start();
        Assert.False(m.IsMoreViewOk());
        Assert.True(m.IsMoreViewOk());
    }

    [Fact]
    public void The_shipped_list_and_images_are_well_formed()
    {
        foreach (var f in Directory.GetFiles(IconsFolder, "*.png", SearchOption.AllDirectories))
            Assert.True(ImageCheck.Decodes(File.ReadAllBytes(f)), f);
        // A bare file signature must not pass, which shows that the loop above does more than look
        // at the first bytes.
        Assert.False(ImageCheck.Decodes(Encoding.ASCII.GetBytes("GIF89a")));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(IconsFolder, "puzzle.json")));
        // With fewer than twelve games the screen would never open.
        Assert.True(doc.RootElement.GetProperty("PACKAGE").GetArrayLength() >= 12);
    }
}
