namespace Vemko.Server;

/// <summary>The "Vemko" section of the server's configuration (appsettings.json, environment VEMKO__*).</summary>
public sealed class ServerOptions
{
    public const string Section = "Vemko";

    /// <summary>Folder of the SQLite file; empty = $VEMKO_SERVER_DATA, else ~/.local/share/vemko-server.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>PostgreSQL connection string; when set, SQLite is not used.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>Folder holding ServerKeySetting.json and forbidden_words.txt; empty = "settings" beside the binaries.</summary>
    public string SettingsDir { get; set; } = "";

    /// <summary>How old (seconds) a time stamp inside an auth_code may be.</summary>
    public int AuthCodeMaxAgeSeconds { get; set; } = 120;

    /// <summary>How far (seconds) a stamp may lie ahead of this server's clock (another process's clock may run ahead).</summary>
    public int AuthCodeMaxAheadSeconds { get; set; } = 30;

    public int TokenLifetimeDays { get; set; } = 90;

    /// <summary>Login tokens kept per account (one per device); the oldest go first.</summary>
    public int TokensPerAccount { get; set; } = 8;

    public long MaxBodyBytes { get; set; } = 256 * 1024;

    public RateLimitOptions RateLimit { get; set; } = new();

    /// <summary>Addresses of balancers whose X-Forwarded-For is believed (the rate limiter keys on the client address).</summary>
    public List<string> KnownProxies { get; set; } = [];

    public List<BoardOptions> Leaderboards { get; set; } = [];

    public AccountLimitOptions AccountLimits { get; set; } = new();

    public AnalyticsOptions Analytics { get; set; } = new();

    public MetricsOptions Metrics { get; set; } = new();

    /// <summary>"text" (one readable line per entry) or "json" (one JSON object per line, with the request's id and path).</summary>
    public string LogFormat { get; set; } = "text";
}

/// <summary>
/// The Prometheus endpoint: off unless a port is given, and then on a listener of its own (loopback by default),
/// never on the public port.
/// </summary>
public sealed class MetricsOptions
{
    /// <summary>0 = no metrics endpoint.</summary>
    public int Port { get; set; }

    public string Address { get; set; } = "127.0.0.1";
}

/// <summary>
/// The analytics collection: who may send, how much, and how long events are kept. Each sender's bytes are counted
/// per window: the client address always, and the account too when a batch carries a login token.
/// </summary>
public sealed class AnalyticsOptions
{
    /// <summary>Game codes taken besides the server types' own (the game's sender names its package).</summary>
    public List<string> GameCodes { get; set; } = [];

    public int WindowSeconds { get; set; } = 3600;
    public long BytesPerAddress { get; set; } = 32L * 1024 * 1024;
    public long BytesPerAccount { get; set; } = 4L * 1024 * 1024;

    /// <summary>Events older than this are removed.</summary>
    public int RetentionDays { get; set; } = 90;

    /// <summary>Past this many bytes of events in all, the oldest are removed first.</summary>
    public long MaxStoredBytes { get; set; } = 2L * 1024 * 1024 * 1024;
}

/// <summary>
/// What one account may keep. The game itself saves about twenty game keys and one small entry per stage played
/// (stages run to 99,999); the defaults leave room above that and stop an account from filling the disk.
/// </summary>
public sealed class AccountLimitOptions
{
    public int GameKeys { get; set; } = 64;
    public int Stages { get; set; } = 120_000;

    /// <summary>Game data (keys, values, memos) and stages (ids and values) together, in UTF-8 bytes.</summary>
    public long Bytes { get; set; } = 16L * 1024 * 1024;
}

/// <summary>A token bucket per client address.</summary>
public sealed class RateLimitOptions
{
    public int TokenLimit { get; set; } = 120;
    public int TokensPerPeriod { get; set; } = 60;
    public double PeriodSeconds { get; set; } = 1;
}

/// <summary>
/// One leaderboard: PeriodDays 0 is a single round that never ends; otherwise rounds of that many days.
/// PeriodSeconds, when above 0, sets the round length in seconds instead (a test or a local try-out can then watch
/// a round end within a minute).
/// </summary>
public sealed class BoardOptions
{
    public string Code { get; set; } = "";
    public int PeriodDays { get; set; }
    public long PeriodSeconds { get; set; }
    public long Period => PeriodSeconds > 0 ? PeriodSeconds : PeriodDays * 86400L;
    public DateTimeOffset FirstRoundStart { get; set; } = DateTimeOffset.UnixEpoch;
}
