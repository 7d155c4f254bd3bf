using System.Globalization;
using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Analytics;

/// <summary>
/// The analytics sender (<c>Quillon.FB.FBEventManager</c>): keeps the headers in the plain preference store,
/// pushes them to the SDK before each event, turns records into parameter lists and checks each against the SDK's
/// rules before it goes out.
/// </summary>
public sealed class FBEventManager
{
    // What this code uses of its game, handed in by whoever builds it.
    private Prefs Prefs => Game.Prefs;
    private GameClock GameClock => Game.Clock;

    public const string QNL = "QNL_FB_";
    public const string UserIdKey = QNL + "UserID";
    public const string TotalPlayTimeKey = QNL + "TotalPlayTime";
    public const string NowDateKey = QNL + "key_now_date";
    public const string HeaderPrefix = QNL + "Header_";

    private readonly IAnalyticsSink _sink;
    private readonly Func<IPreferenceStore> _store;
    private readonly Dictionary<HEADER, string> _header = new();
    private string _user_id;
    private float _mergeTime;
    private float _totalPlayTime;

    public FBEventManager(GameRoot game, IAnalyticsSink sink, Func<IPreferenceStore>? store = null)
    {
        Game = game;
        _sink = sink;
        _store = store ?? (() => Prefs.Store);
        _user_id = Store.GetString(UserIdKey, "");
        _totalPlayTime = Store.GetFloat(TotalPlayTimeKey, 0);
        _mergeTime = EngineClock;
        foreach (var h in Enum.GetValues<HEADER>())
            if (Store.GetString(HeaderPrefix + h, "") is { Length: > 0 } v) _header[h] = v;
    }

    /// <summary>The game whose analytics this sends.</summary>
    public GameRoot Game { get; }

    private IPreferenceStore Store => _store();
    public IAnalyticsSink Sink => _sink;
    public string UserId => _user_id;
    public IReadOnlyDictionary<HEADER, string> Headers => _header;

    private static float EngineClock => GameEngine.TryCurrent is { } e ? (float)e.Time.UnscaledTime : 0f;

    public void SetHeader(HEADER key, string value)
    {
        if (key is HEADER.first_open_time or HEADER.install_date or HEADER.install_version
            && Store.GetString(HeaderPrefix + key, "").Length > 0) return;
        _header[key] = value ?? "";
        Store.SetString(HeaderPrefix + key, value ?? "");
    }

    public string GetHeader(HEADER key) => Store.GetString(HeaderPrefix + key, "");

    public void SetUserID(string userid)
    {
        _user_id = userid ?? "";
        Store.SetString(UserIdKey, _user_id);
    }

    /// <summary>Reading merges the engine clock's advance into the total (not stored); writing sets and stores it.</summary>
    public float TotalPlayTime
    {
        get
        {
            float now = EngineClock;
            if (now > _mergeTime) _totalPlayTime += now - _mergeTime;
            _mergeTime = now;
            return _totalPlayTime;
        }
        set
        {
            _totalPlayTime = value;
            Store.SetFloat(TotalPlayTimeKey, value);
        }
    }

    /// <summary>The pause, focus-loss and quit merge: the total is stored.</summary>
    public void StorePlayTime()
    {
        Store.SetFloat(TotalPlayTimeKey, TotalPlayTime);
        Store.SaveAtFrameEnd();
    }

    public int LoginDayCount()
    {
        string today = GameClock.Now().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        string stored = Store.GetString(NowDateKey, "");
        if (stored.Length == 0 || !DateTime.TryParseExact(stored, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var first))
        {
            Store.SetString(NowDateKey, today);
            return 1;
        }
        var now = DateTime.ParseExact(today, "yyyy-MM-dd", CultureInfo.InvariantCulture);
        return (int)(now - first).TotalDays + 1;
    }

    public static string GetCurrentDate(GameClock clock, DateType type)
    {
        var t = clock.UtcNow();
        if (type == DateType.KST) t = t.AddHours(9);
        return t.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds since 1970 UTC (the KST shift moves the epoch too, so both kinds agree).</summary>
    public static long GetTimestamp(GameClock clock, DateType type) => clock.UnixSeconds;

    private static readonly Random IdRandom = new();

    /// <summary>A fresh event id: the Unix seconds followed by four drawn digits (1000 to 9998).</summary>
    public static string GetAdID(GameClock clock) =>
        GetTimestamp(clock, DateType.UTC).ToString(CultureInfo.InvariantCulture) + IdRandom.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);

    /// <summary>The user id and every header, as stored, to the SDK.</summary>
    public bool Push_Header()
    {
        if (AnalyticsRules.Accept(Game, AnalyticsRules.UserIdProblem(_user_id))) _sink.SetUserId(_user_id);
        foreach (var h in Enum.GetValues<HEADER>())
        {
            string value = GetHeader(h);
            if (AnalyticsRules.Accept(Game, AnalyticsRules.PropertyProblem(h.ToString(), value))) _sink.SetUserProperty(h.ToString(), value);
        }
        return true;
    }

    public void Push<T>(T record) where T : FBData => LogEvent(typeof(T).Name.ToLowerInvariant(), record.GetParamList());

    public void LogEvent(string eventName, IReadOnlyList<Parameter> parameters)
    {
        Push_Header();
        LogEventOnly(eventName, parameters);
    }

    /// <summary>An event without the header push ("ad_impression").</summary>
    public void LogEventOnly(string eventName, IReadOnlyList<Parameter> parameters)
    {
        if (AnalyticsRules.Accept(Game, AnalyticsRules.EventProblem(eventName, parameters))) _sink.LogEvent(eventName, parameters);
    }
}
