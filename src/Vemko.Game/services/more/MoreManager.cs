using System.Text.Json;
using System.Text.RegularExpressions;
using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
using Vemko.Game.Puzzle;

namespace Vemko.Game.Services.More;

public enum MOBI_OS { _aos = 0, _ios = 1 }
public enum MOBI_EXIST { _none_exist = 0, _exist = 1 }
public enum MOBI_IMGTYPE { _webp = 0, _png = 1 }
public enum MOBI_SCREEN_TYPE { _row = 0, _col = 1 }
public enum MOREBUTTON_TYPE { GAME = 0, MORE = 1, START = 2 }

/// <summary>One promoted game.</summary>
public sealed class IconInfo
{
    public MOBI_EXIST nExist;
    public string strImgfile = "";
    public string strPackage = "";
    /// <summary>The game's name as the list gives it (plain text, at most <see cref="MoreManager.NameMaxLength"/> characters), or empty.</summary>
    public string strName = "";
}

/// <summary>One decoration image.</summary>
public sealed class etcInfo
{
    /// <summary>
    /// Means only that the file is in the cache; unlike the flag of IconInfo it is not reused for
    /// installed games.
    /// </summary>
    public MOBI_EXIST nExist;
    public string strfile = "";
}

/// <summary>The six decoration images' local paths, for the overlay.</summary>
public sealed class MoreEtcImgInfo
{
    public string strBackgroundfile = "", strGotitfile = "", strBtnbackfile = "", strMorebtnfile = "", strStartbtnfile = "", strXbtnfile = "";
}

/// <summary>
/// The cross-promotion component (<c>MoreManager</c>): fetches the maker's list of games and their images from
/// the content server, keeps the images in a cache folder, checks that they decode, marks the installed games and opens
/// the overlay of twelve drawn at random. Every address must be http(s) and every file name a plain name that stays in
/// the cache folder; anything else is refused and logged.
/// </summary>
public sealed partial class MoreManager : IMoreManager
{
    // What this code uses of its game, handed in by whoever builds it.
    private readonly GameRoot _game;
    private GameServices GameServices => _game.Services;

    public const string MoreSceneName = MySceneManager.MoreScene;
    public const string StoreUrlFormat = "market://details?id={0}";
    /// <summary>
    /// Both the fewest icons a list must yield before the overlay can open and the number drawn for
    /// it.
    /// </summary>
    public const int IconCount = 12;
    public const int EtcCount = 6;

    private readonly IContentFetcher _fetcher;
    private readonly Func<string> _cacheFolder;
    private readonly Func<PlatformSettings> _settings;
    private readonly Random _rng;

    /// <summary>The name the seed of the view roll and the icons' order is derived under.</summary>
    public const string RandomStream = "cross-promotion";

    public MoreManager(GameRoot game, IContentFetcher? fetcher = null, Func<string>? cacheFolder = null, Func<PlatformSettings>? settings = null, Random? rng = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _fetcher = fetcher ?? new HttpContentFetcher(game);
        _cacheFolder = cacheFolder ?? (() => Path.Combine(UserDataFolder.Path, "moregames"));
        _settings = settings ?? (() => PlatformSettings.Of(game));
        _rng = rng ?? RandomStreams.OfCurrentRun(RandomStream);
        for (int i = 0; i < EtcCount; i++) g_etcInfo[i] = new etcInfo();
    }

    public Action? m_pOnClose;
    public Action? m_pOnInitComplete;
    public MOBI_OS m_cOs = MOBI_OS._aos;
    public MOBI_SCREEN_TYPE m_cScreenType = MOBI_SCREEN_TYPE._col;
    /// <summary>
    /// Chance in percent that the first IsMoreViewOk after Init says yes. The 10 holds until a list
    /// is read; a list without a readable RATE sets it to 0.
    /// </summary>
    public int m_nViewRate = 10;
    public bool m_bDownloadDone;
    public bool m_bFirstIconCall;
    public bool m_bPushStart;
    public int m_nDownloadIconCnt, m_nDownloadEtcCnt;
    public string m_strImgFormat = ".png";
    public string m_strInfo = "";
    public string m_strCountry = "";
    public readonly List<IconInfo> m_IconinfoVector = [];
    public readonly List<string> m_strInstallList = [];
    public readonly etcInfo[] g_etcInfo = new etcInfo[EtcCount];

    /// <summary>The country code the filters use; by default the device's network country.</summary>
    public Func<string> Country { get; set; } = () => GameEngine.TryCurrent?.Device.NetworkCountryCode ?? "";

    public string CacheFolder => _cacheFolder();

    /// <summary>
    /// A letter or digit, then up to 95 letters, digits, dots, underscores or hyphens, so no
    /// separator and no leading dot. Two dots in a row still match, which is why LocalPath tests
    /// for them separately.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_.-]{0,95}$")]
    private static partial Regex PlainName();

    public void Init(string packageName, Action? onInitComplete)
    {
        // Once a run has completed, later calls only run their callback. Before that, a new call
        // replaces the waiting callback and starts over from the index. The callback runs only on
        // completion: a refused address, a failed download or a deny entry leaves it waiting.
        if (m_bDownloadDone) { onInitComplete?.Invoke(); return; }
        m_pOnInitComplete = onInitComplete;
        m_strInstallList.Clear();
        // Ids without this fragment are dropped, so package_install_check cannot mark such games
        // as installed.
        foreach (var id in _settings().InstalledGames)
            if (id != null && id.Contains(".quillon.", StringComparison.Ordinal)) m_strInstallList.Add(id);
        connect_cdn(packageName);
    }

    private void connect_cdn(string packageName)
    {
        m_cOs = MOBI_OS._aos;
        m_strImgFormat = ".png";
        m_cScreenType = MOBI_SCREEN_TYPE._col; // the desktop window is portrait
        m_strInfo = packageName ?? "";
        string country = (Country() ?? "").Trim().ToLowerInvariant();
        m_strCountry = country == "none" ? "" : country;
        m_bPushStart = false;
        m_bDownloadDone = false;
        m_bFirstIconCall = true;
        m_nViewRate = 10;
        m_nDownloadIconCnt = m_nDownloadEtcCnt = 0;
        m_IconinfoVector.Clear();
        for (int i = 0; i < EtcCount; i++) g_etcInfo[i] = new etcInfo();
        var settings = _settings();
        string? index = settings.At(settings.MoreGamesPath);
        if (index == null) { Debug.LogError("More games: no content server is configured."); return; }
        _fetcher.Get(index, (bytes, error) =>
        {
            if (bytes == null)
            {
                // Offline is a normal state, told once elsewhere; any other failure of the index is an error.
                if (!OfflineNotice.IsOffline(_game)) Debug.LogError("More games: the index could not be downloaded: " + error);
                return;
            }
            setMoreJson_main(bytes, index);
        });
    }

    private static JsonElement? ParseObject(byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.EnumerateObject().Any()) return null;
            // Cloned because the element would become unusable once the document is disposed at
            // the end of this block.
            return doc.RootElement.Clone();
        }
        catch (JsonException) { return null; }
    }

    public const int NameMaxLength = 40;

    // A name is shown as it stands: control characters and markup brackets are dropped, and a long one is cut.
    private static string NameOf(JsonElement game)
    {
        var name = new string([.. Text(game, "NAME").Where(c => !char.IsControl(c) && c is not ('<' or '>'))]).Trim();
        return name.Length <= NameMaxLength ? name : name[..NameMaxLength].TrimEnd() + "…";
    }

    /// <summary>
    /// Gives "" for a missing name, a value that is not a string, or a parent that is not an
    /// object. Callers can therefore pass the default element left by a failed TryGetProperty and
    /// need only test the length.
    /// </summary>
    private static string Text(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>An address of the list, resolved against the file it came from; null unless it is http(s), without parent folders or user info.</summary>
    public static string? Resolve(string baseUrl, string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        // A list naming parent folders, back slashes or control characters is refused outright, before any resolving.
        string decoded = Uri.UnescapeDataString(address);
        // Tested on the unescaped text, so "%2e%2e" is caught like "..".
        if (decoded.Contains("..", StringComparison.Ordinal) || decoded.Contains('\\') || decoded.Any(char.IsControl)) return null;
        // A relative address is resolved against the folder of the base file; an absolute one
        // replaces the base, so the list may name another host.
        if (!Uri.TryCreate(new Uri(baseUrl), address, out var u)) return null;
        return PlatformSettings.IsWebAddress(u.ToString()) && u.UserInfo.Length == 0 ? u.ToString() : null;
    }

    /// <summary>The cache file of an address: its last path segment, when that is a plain name inside the cache folder; else null.</summary>
    public string? LocalPath(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return null;
        // Only the last segment counts, so addresses that end in the same name share one cache
        // file.
        string segment = Uri.UnescapeDataString(u.Segments.LastOrDefault() ?? "");
        if (!PlainName().IsMatch(segment) || segment.Contains("..", StringComparison.Ordinal)) return null;
        string folder = Path.GetFullPath(CacheFolder);
        string full = Path.GetFullPath(Path.Combine(folder, segment));
        // Holds the result directly inside the cache folder, not in a subfolder. The trailing
        // separator is trimmed because GetDirectoryName returns none, and the comparison would
        // otherwise fail.
        return Path.GetDirectoryName(full) == folder.TrimEnd(Path.DirectorySeparatorChar) ? full : null;
    }

    internal void setMoreJson_main(byte[] bytes, string indexUrl)
    {
        if (ParseObject(bytes) is not { } root) { Debug.LogError("json parse failed"); return; }
        // APPS maps a package name to a category, and CATEGORYS maps that category to the address
        // of its list. A value that begins with "none" at either step ends the run without an
        // error.
        if (!root.TryGetProperty("APPS", out var apps) || apps.ValueKind != JsonValueKind.Object || Text(apps, m_strInfo) is not { Length: > 0 } category)
        {
            Debug.LogError("package name " + m_strInfo + " not contains");
            return;
        }
        if (category.StartsWith("none", StringComparison.Ordinal)) return;
        root.TryGetProperty("CATEGORYS", out var categories);
        string address = Text(categories, category);
        if (address.Length == 0 || address.StartsWith("none", StringComparison.Ordinal)) return;
        if (Resolve(indexUrl, address) is not { } listUrl) { Debug.LogError("More games: refused the list address " + address); return; }
        _fetcher.Get(listUrl, (list, error) =>
        {
            if (list == null) { Debug.LogError("More games: the list could not be downloaded: " + error); return; }
            setMoreJson(list, listUrl);
        });
    }

    /// <summary>
    /// The list writes "no restriction" in three ways: nothing, "all" or "empty".
    /// </summary>
    private static bool NoRestriction(string list) => list.Length == 0 || list == "all" || list == "empty";

    internal void setMoreJson(byte[] bytes, string listUrl)
    {
        if (ParseObject(bytes) is not { } root) { Debug.LogError("json parse failed"); return; }
        MakeRoom(0, 0); // a cache over its bounds (from an earlier list, or edited by hand) is brought back first
        if (Text(root, "DENY_APPID").Split('|').Contains(m_strInfo)) return;
        m_nViewRate = int.TryParse(Text(root, "RATE"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int rate) ? rate : 0;
        string[] etcKeys = [m_cScreenType == MOBI_SCREEN_TYPE._col ? "BG_IMG_URL_COL" : "BG_IMG_URL_ROW", "GOTIT_IMG_URL", "ICONBACK_IMG_URL", "MORE_IMG_URL", "START_IMG_URL", "X_IMG_URL"];
        var pending = new List<(string url, Action<string> done)>();
        for (int i = 0; i < EtcCount; i++)
        {
            string address = Text(root, etcKeys[i]);
            if (address.Length == 0) return;
            if (Resolve(listUrl, address + m_strImgFormat) is not { } url || LocalPath(url) is not { } local)
            {
                Debug.LogError($"More games: refused the image address of {etcKeys[i]}: {address}");
                return;
            }
            var entry = g_etcInfo[i];
            entry.strfile = url;
            if (File.Exists(local)) { entry.nExist = MOBI_EXIST._exist; entry.strfile = local; m_nDownloadEtcCnt++; }
            else pending.Add((url, path => { entry.nExist = MOBI_EXIST._exist; entry.strfile = path; m_nDownloadEtcCnt++; }));
        }
        var settings = _settings();
        int maxIcons = settings.MoreGamesCacheMaxFiles - EtcCount;
        int skipped = 0;
        if (root.TryGetProperty("PACKAGE", out var games) && games.ValueKind == JsonValueKind.Array)
        {
            foreach (var game in games.EnumerateArray())
            {
                // The cache holds a bounded number of files, so a list of thousands takes only its first icons.
                if (m_IconinfoVector.Count >= maxIcons) { skipped++; continue; }
                string id = Text(game, "AOS_PACKAGE"), image = Text(game, "IMG_URL");
                string allow = Text(game, "AOS_ALLOW_CONTRY_CODE"), deny = Text(game, "AOS_DENY_CONTRY_CODE");
                if (id.Length == 0 || id == "empty" || image.Length == 0 || image == "empty") continue;
                bool allowOn = !NoRestriction(allow), denyOn = !NoRestriction(deny);
                if ((allowOn || denyOn) && m_strCountry.Length == 0) continue;
                if (id == m_strInfo) continue;
                string cc = m_strCountry.Length >= 2 ? m_strCountry[..2] : m_strCountry;
                if (allowOn) { if (!allow.Split('|').Any(c => c.Equals(cc, StringComparison.OrdinalIgnoreCase))) continue; }
                else if (denyOn && deny.Split('|').Any(c => c.Equals(cc, StringComparison.OrdinalIgnoreCase))) continue;
                if (Resolve(listUrl, image + m_strImgFormat) is not { } url || LocalPath(url) is not { } local)
                {
                    Debug.LogError($"More games: refused the icon address of {id}: {image}");
                    continue;
                }
                var icon = new IconInfo { strImgfile = url, strPackage = id, strName = NameOf(game) };
                if (File.Exists(local)) { icon.nExist = MOBI_EXIST._exist; icon.strImgfile = local; }
                m_IconinfoVector.Add(icon);
            }
        }
        if (skipped > 0) Debug.LogError($"More games: the list names {skipped} more games than the cache holds ({maxIcons} icons); they are left out.");
        _wanted.Clear();
        foreach (var e in g_etcInfo) if (LocalPath(e.strfile) is { } l) _wanted.Add(l); else _wanted.Add(e.strfile);
        foreach (var icon in m_IconinfoVector) if (LocalPath(icon.strImgfile) is { } l) _wanted.Add(l); else _wanted.Add(icon.strImgfile);
        m_nDownloadIconCnt = m_IconinfoVector.Count(i => i.nExist == MOBI_EXIST._exist);
        foreach (var icon in m_IconinfoVector.Where(i => i.nExist != MOBI_EXIST._exist).ToList())
            pending.Add((icon.strImgfile, path => { icon.nExist = MOBI_EXIST._exist; icon.strImgfile = path; m_nDownloadIconCnt++; }));
        foreach (var (url, done) in pending) Download(url, done);
        AllPresentCheck();
    }

    private void Download(string url, Action<string> done) => _fetcher.Get(url, (bytes, error) =>
    {
        if (bytes == null) { Debug.LogError($"More games: {url} could not be downloaded: {error}"); return; }
        if (LocalPath(url) is not { } local) return;
        int maxBytes = _settings().MoreGamesImageMaxBytes;
        if (bytes.Length > maxBytes) { Debug.LogError($"More games: {url} is {bytes.Length} bytes, more than the {maxBytes} an image may have; refused."); return; }
        try
        {
            Directory.CreateDirectory(CacheFolder);
            MakeRoom(1, bytes.Length, local);
            AtomicFile.WriteAllBytes(local, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"More games: {local} could not be written: {e.Message}");
            return;
        }
        done(local);
        AllPresentCheck();
    });

    /// <summary>
    /// Every listed icon must be cached, not just twelve: a list of 20 waits for all 20, and a list
    /// of 11 does not complete.
    /// </summary>
    private bool AllPresent => m_nDownloadEtcCnt == EtcCount && m_IconinfoVector.Count >= IconCount
                               && m_IconinfoVector.All(i => i.nExist == MOBI_EXIST._exist) && g_etcInfo.All(e => e.nExist == MOBI_EXIST._exist);

    private void AllPresentCheck()
    {
        // The flag is tested first because, after completion, the icons' nExist no longer speaks
        // of files and AllPresent would misread it.
        if (!m_bDownloadDone && AllPresent) package_install_check();
    }

    // The files the current list names: evicted last.
    private readonly HashSet<string> _wanted = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the cache folder within its bounds (files, bytes in all, bytes per file) with room for
    /// <paramref name="files"/> more files of <paramref name="bytes"/>: files over the per-image bound and leftover
    /// temporaries go first, then the oldest files the current list does not name, then the oldest it does.
    /// </summary>
    private void MakeRoom(int files, long bytes, string? replacing = null)
    {
        var settings = _settings();
        string folder = CacheFolder;
        List<FileInfo> all;
        try
        {
            if (!Directory.Exists(folder)) return;
            all = new DirectoryInfo(folder).GetFiles().Where(f => f.FullName != replacing).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"More games: the cache folder {folder} could not be read: {e.Message}");
            return;
        }
        int removed = 0;
        foreach (var f in all.Where(f => f.Length > settings.MoreGamesImageMaxBytes || f.Name.Contains(".tmp-", StringComparison.Ordinal)).ToList())
        {
            Remove(f.FullName);
            all.Remove(f);
            removed++;
        }
        long total = all.Sum(f => f.Length);
        foreach (var f in all.OrderBy(f => _wanted.Contains(f.FullName) ? 1 : 0).ThenBy(f => f.LastWriteTimeUtc).ToList())
        {
            if (all.Count + files <= settings.MoreGamesCacheMaxFiles && total + bytes <= settings.MoreGamesCacheMaxBytes) break;
            Remove(f.FullName);
            all.Remove(f);
            total -= f.Length;
            removed++;
        }
        if (removed > 0) Debug.LogError($"More games: {removed} files removed from the cache to keep it within {settings.MoreGamesCacheMaxFiles} files and {settings.MoreGamesCacheMaxBytes} bytes.");
    }

    private bool FileDecodes(string path)
    {
        try { return new FileInfo(path).Length <= _settings().MoreGamesImageMaxBytes && ImageCheck.Decodes(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void Remove(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"More games: {path} could not be deleted: {e.Message}"); }
    }

    internal void package_install_check()
    {
        if (!AllPresent) return;
        // Every damaged file is deleted in one pass, so the next start fetches them all again; the screen stays off
        // for this run when any was found.
        bool damaged = false;
        foreach (var e in g_etcInfo)
        {
            if (FileDecodes(e.strfile)) continue;
            Debug.LogError("More games: the image " + e.strfile + " does not decode; it is deleted.");
            Remove(e.strfile);
            e.nExist = MOBI_EXIST._none_exist;
            e.strfile = "";
            damaged = true;
        }
        foreach (var icon in m_IconinfoVector)
        {
            icon.nExist = MOBI_EXIST._none_exist;
            if (FileDecodes(icon.strImgfile)) continue;
            Debug.LogError("More games: the icon " + icon.strImgfile + " does not decode; it is deleted.");
            Remove(icon.strImgfile);
            icon.strImgfile = "";
            damaged = true;
        }
        if (damaged) return;
        foreach (var installed in m_strInstallList)
            foreach (var icon in m_IconinfoVector)
                if (icon.strPackage == installed) icon.nExist = MOBI_EXIST._exist;
        m_bDownloadDone = true;
        var complete = m_pOnInitComplete;
        m_pOnInitComplete = null;
        complete?.Invoke();
    }

    public bool IsMoreViewOk()
    {
        // The first call after Init uses up the random chance, even when the images are not ready;
        // later calls depend only on m_bDownloadDone.
        if (m_bFirstIconCall)
        {
            m_bFirstIconCall = false;
            if (!m_bDownloadDone) return false;
            // The roll is 1 to 100: a rate of 10 wins on 1 to 10, 0 never wins and 100 always
            // does.
            return m_nViewRate >= _rng.Next(0, 100) + 1;
        }
        return m_bDownloadDone;
    }

    public bool LoadMoreGameScene(Action onClose, LoadSceneMode mode)
    {
        if (!IsMoreViewOk()) return false;
        m_pOnClose = onClose;
        Services.More.UIMoregames.SetOwner(_game, this);
        GameEngine.Current.Scenes.LoadAsync(MoreSceneName, mode);
        return true;
    }

    public void Close() => m_pOnClose?.Invoke();

    public void OpenMoregameDeveloperPage()
    {
        string url = Strings.LinksOf(_game).DEVELOPER_URL;
        // Through WebPage, so a page that cannot be opened (no browser) is said in the window, not dropped.
        if (!string.IsNullOrEmpty(url)) Services.WebPage.Open(_game, url);
    }

    /// <summary>
    /// Opens the store page of <paramref name="packageName"/>: on the web where the build has a store page (a desktop
    /// has no store app), else the phone's store address. False when it does not open (no browser, no store).
    /// </summary>
    public bool OpenMoregameUrl(string packageName) =>
        Strings.LinksOf(_game).StorePageOf(packageName) is { Length: > 0 } web
            ? GameServices.Pages.OpenUrl(web)
            : GameServices.Pages.OpenUrl(string.Format(System.Globalization.CultureInfo.InvariantCulture, StoreUrlFormat, packageName));

    /// <summary>The developer page, opened without a notice of its own: false when it does not open.</summary>
    public bool TryOpenDeveloperPage() => Strings.LinksOf(_game).DEVELOPER_URL is { Length: > 0 } url && GameServices.Pages.OpenUrl(url);

    /// <summary>Twelve icons in a random order and the six decoration paths; false before everything is downloaded.</summary>
    public bool GetIconlist(List<IconInfo> p_IconInfo, MoreEtcImgInfo p_moreEtcInfo)
    {
        if (!m_bDownloadDone) return false;
        p_moreEtcInfo.strBackgroundfile = g_etcInfo[0].strfile;
        p_moreEtcInfo.strGotitfile = g_etcInfo[1].strfile;
        p_moreEtcInfo.strBtnbackfile = g_etcInfo[2].strfile;
        p_moreEtcInfo.strMorebtnfile = g_etcInfo[3].strfile;
        p_moreEtcInfo.strStartbtnfile = g_etcInfo[4].strfile;
        p_moreEtcInfo.strXbtnfile = g_etcInfo[5].strfile;
        // Draws from a copy and removes each pick, so no entry comes twice and m_IconinfoVector
        // stays whole for the next draw. The IconInfo objects themselves are shared with the
        // caller.
        var left = new List<IconInfo>(m_IconinfoVector);
        p_IconInfo.Clear();
        while (left.Count > 0 && p_IconInfo.Count < IconCount)
        {
            int k = _rng.Next(left.Count);
            p_IconInfo.Add(left[k]);
            left.RemoveAt(k);
        }
        return true;
    }
}
