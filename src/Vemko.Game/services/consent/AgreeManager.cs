using System.Globalization;
using System.Text.Json;
using Vemko.Engine;
using Vemko.Engine.Scenes;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Consent;

/// <summary>Fetches the maker's policy file: answers (version, chkday) on success, null on any error, on the main thread.</summary>
public interface IPolicySource
{
    void Fetch(Action<(int version, int chkday)?> answer);
}

/// <summary>The policy file from the content server (platform.json), fetched in the background.</summary>
public sealed class HttpPolicySource(Func<string?> address) : IPolicySource
{
    /// <summary>
    /// One client serves all fetches. Its timeout surfaces as a TaskCanceledException, which Fetch
    /// turns into a null answer.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Fetch(Action<(int version, int chkday)?> answer)
    {
        // Address and engine are read on the caller's thread, before the task starts. If either is
        // missing, the answer runs at once, before Fetch returns.
        string? url = address();
        var engine = GameEngine.TryCurrent;
        if (url == null || engine == null) { answer(null); return; }
        _ = Task.Run(async () =>
        {
            (int, int)? result = null;
            try
            {
                using var response = await Http.GetAsync(url).ConfigureAwait(false);
                if (response.IsSuccessStatusCode)
                {
                    byte[] body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                    // A body over 65,536 bytes leaves the result null, so the caller sees the same
                    // answer as for an HTTP error status.
                    if (body.Length <= 64 * 1024) result = AgreeManager.ParsePolicy(body);
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
            engine.MainThread.Post(() => answer(result));
        });
    }
}

/// <summary>
/// The terms component (<c>AgreeManager</c>): decides whether the terms screen is due (Korean-language devices,
/// until accepted), keeps the policy version and re-check interval in the plain preference store, and loads the terms
/// screen.
/// </summary>
public sealed class AgreeManager
{
    // What this code uses of its game, handed in by whoever builds it.
    private readonly GameRoot _game;
    private Prefs Prefs => _game.Prefs;
    private GameClock GameClock => _game.Clock;

    /// <summary>
    /// INIT: no policy has arrived since the last check. RECV: the m_nJson fields hold a fetched
    /// policy. SAVE: the player accepted first and the defaults were stored.
    /// </summary>
    public const int AGR_STATUS_INIT = 0, AGR_STATUS_RECV = 1, AGR_STATUS_SAVE = 2;
    public const string SaveTimeKey = "QNL_AGREE_SAVETIME", PolicyVerKey = "QNL_POLICY_VER", CdnChkDayKey = "QNL_CDN_CHKDAY",
        NotificationKey = "QNL_AGREE_NOTIFICATION", NightNotificationKey = "QNL_AGREE_NIGHT_NOTIFICATION";
    public const string AgreeSceneName = "AgreeScene", AgreeNotificationSceneName = "AgreeNotificationScene";
    /// <summary>
    /// Stored on acceptance when no policy has arrived. Both must stay non-zero, because
    /// IsAgreeSceneView takes a stored 0 as missing and asks again.
    /// </summary>
    public const int DefaultPolicyVersion = 20220101, DefaultChkDay = 7;

    /// <summary>The one consent flow of <paramref name="game"/>, kept on its root.</summary>
    public static AgreeManager Of(GameRoot game)
    {
        var slot = game.Shared<AgreeManager>();
        return slot.Instance ??= new AgreeManager(game);
    }

    internal static void Reset(GameRoot game, AgreeManager? m = null) => game.Shared<AgreeManager>().Instance = m;

    private readonly IPolicySource _policy;
    /// <summary>
    /// A delegate, so the store is looked up at each use and not fixed at construction.
    /// </summary>
    private readonly Func<IPreferenceStore> _store;

    public AgreeManager(GameRoot game, IPolicySource? policy = null, Func<IPreferenceStore>? store = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _policy = policy ?? new HttpPolicySource(() => PlatformSettings.Of(game).At(PlatformSettings.Of(game).PolicyPath));
        _store = store ?? (() => Prefs.Store);
    }

    public string m_strPackage = "";
    public string m_strOs = "aos";
    public bool m_bAgreeView;
    /// <summary>
    /// The Saved pair is what the store held at the last check; the Json pair is what the last
    /// successful fetch brought.
    /// </summary>
    public int m_nSavedPolicyVer, m_nSavedCdnChkDay, m_nJsonPolicyVer, m_nJsonCdnChkDay;
    public int m_cStatus = AGR_STATUS_INIT;
    public long m_NowTime;
    public string TitleName = "";
    public Action? agreeCallback, disagreeCallback;

    private IPreferenceStore Store => _store();

    /// <summary>The locale the check reads: the device's system language ("en" when unknown).</summary>
    public Func<string> Locale { get; set; } = () => GameEngine.TryCurrent?.Device.SystemLanguage is { Length: > 0 } l ? l : "en";

    public bool IsNotification => Store.GetInt(NotificationKey, 0) == 1;

    public bool IsAgreeSceneView()
    {
        // A prefix test that ignores case, so "ko", "ko-KR" and "Korean" all pass. Other locales
        // return before any state is reset or any fetch begins.
        if (!Locale().StartsWith("ko", StringComparison.OrdinalIgnoreCase)) return false;
        m_strPackage = GameEngine.TryCurrent?.Device.AppId ?? "";
        m_strOs = "aos";
        m_bAgreeView = false;
        m_cStatus = AGR_STATUS_INIT;
        m_NowTime = GameClock.UnixSeconds;
        string saved = Store.GetString(SaveTimeKey, "");
        m_nSavedPolicyVer = Store.GetInt(PolicyVerKey, 0);
        m_nSavedCdnChkDay = Store.GetInt(CdnChkDayKey, 0);
        // Unreadable text gives 0, which the next test treats like a missing save time.
        long.TryParse(saved, NumberStyles.Integer, CultureInfo.InvariantCulture, out long savedTime);
        if (saved.Length == 0 || m_nSavedPolicyVer == 0 || m_nSavedCdnChkDay == 0 || savedTime == 0)
        {
            // Set before the fetch, because its callback reads this flag and may run before
            // FetchPolicy returns.
            m_bAgreeView = true;
            FetchPolicy();
            return true;
        }
        // Integer division counts whole days only: with an interval of 7, 604,799 seconds give 6
        // and no fetch, 604,800 give 7 and a fetch. The fetch does not make the terms due in this
        // call; a changed version shows at the next check.
        long days = (m_NowTime - savedTime) / 86400;
        if (days >= m_nSavedCdnChkDay) FetchPolicy();
        return m_bAgreeView;
    }

    /// <summary>"version" (0 when absent) and "chkday" (7 when absent) of a policy file; null when it is not a JSON object.</summary>
    public static (int version, int chkday)? ParsePolicy(byte[] json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            // The kind is tested first because TryGetInt32 throws on a value that is not a number.
            // Strings, fractions and numbers beyond int take the fallback:
            // {"version":"5","chkday":3} gives (0, 3).
            int Read(string name, int fallback) =>
                doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : fallback;
            return (Read("version", 0), Read("chkday", DefaultChkDay));
        }
        catch (JsonException) { return null; }
    }

    private void FetchPolicy() => _policy.Fetch(result =>
    {
        // The save time is left alone too, so an overdue re-check is tried again at the next call
        // of IsAgreeSceneView.
        if (result is not { } r) { Debug.LogError("Policy file could not be fetched; the stored terms values stay."); return; }
        m_nJsonPolicyVer = r.version;
        m_nJsonCdnChkDay = r.chkday;
        // An answer that comes after the defaults were saved skips this block, so the stored
        // version and interval stay as CdnDataSave wrote them.
        if (m_cStatus == AGR_STATUS_INIT)
        {
            m_cStatus = AGR_STATUS_RECV;
            if (!m_bAgreeView)
            {
                // The same version only refreshes the interval. A different one, say 20230101
                // against a stored 20220101, sets the stored version to 0, which makes the next
                // check report the terms as due.
                if (m_nJsonPolicyVer == Store.GetInt(PolicyVerKey, 0)) Store.SetInt(CdnChkDayKey, m_nJsonCdnChkDay);
                else Store.SetInt(PolicyVerKey, 0);
            }
        }
        Store.SetString(SaveTimeKey, GameClock.UnixSeconds.ToString(CultureInfo.InvariantCulture));
        Store.Save();
    });

    /// <summary>Keeps the actions and the title and replaces the current scene with the terms screen.</summary>
    public void LoadAgreeScene(Action agree, Action disagree, bool notification, string titleName)
    {
        agreeCallback = agree;
        disagreeCallback = disagree;
        TitleName = titleName;
        var scenes = GameEngine.Current.Scenes;
        // Falls back to the plain terms scene when the notification variant is not registered.
        string name = notification && scenes.IsRegistered(AgreeNotificationSceneName) ? AgreeNotificationSceneName : AgreeSceneName;
        scenes.LoadAsync(name, LoadSceneMode.Single);
    }

    /// <summary>The player accepted: the policy values are stored, then the agree action runs.</summary>
    public void CdnDataSave()
    {
        // The fetch callback has already written the save time in this case, so only the version
        // and the interval are left to store.
        if (m_cStatus == AGR_STATUS_RECV)
        {
            Store.SetInt(PolicyVerKey, m_nJsonPolicyVer);
            Store.SetInt(CdnChkDayKey, m_nJsonCdnChkDay);
            Store.Save();
        }
        else
        {
            Store.SetString(SaveTimeKey, GameClock.UnixSeconds.ToString(CultureInfo.InvariantCulture));
            Store.SetInt(PolicyVerKey, DefaultPolicyVersion);
            Store.SetInt(CdnChkDayKey, DefaultChkDay);
            Store.Save();
            m_cStatus = AGR_STATUS_SAVE;
        }
        // Runs after the save, so the action already finds the new values in the store.
        agreeCallback?.Invoke();
    }

    public void Disagree() => disagreeCallback?.Invoke();

    /// <summary>A policy page: the base address, the application id, then "&amp;lang=ko&amp;os=" and the os.</summary>
    public string PageAddress(string baseAddress) => baseAddress + m_strPackage + "&lang=ko&os=" + m_strOs;
}
