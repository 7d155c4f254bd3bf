using System.Globalization;
using System.Text;
using System.Text.Json;
using Vemko.Game.PlayerData;
using Vemko.Game.Services.Analytics;
using Debug = Vemko.Game.Debug;

namespace Vemko.Desktop.Platform;

/// <summary>
/// The desktop's analytics and attribution "SDKs": every event, with the user id and headers pushed before it and a
/// time stamp, and every attribution record, as one JSON line appended to <c>analytics/events.jsonl</c> in the user data
/// folder. When the file would pass <see cref="MaxBytes"/> it is rotated (events.1.jsonl is the newest old one,
/// <see cref="Keep"/> are kept). A log that cannot be written is reported once and the game goes on.
/// </summary>
public sealed class AnalyticsLog : IAnalyticsSink, IAttributionSink
{
    public const string FileName = "events.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly string _folder;
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, string> _properties = new(StringComparer.Ordinal);
    private string _userId = "";
    private bool _pushed;
    private bool _faultReported;

    /// <param name="utcNow">The game's clock, which stamps the events and names the day's file.</param>
    public AnalyticsLog(string folder, Func<DateTime> utcNow, long maxBytes = DefaultMaxBytes, int keep = 3)
    {
        _folder = folder;
        MaxBytes = maxBytes;
        Keep = keep;
        _utcNow = utcNow;
    }

    public long MaxBytes { get; }
    public int Keep { get; }
    public string PathOfLog => Path.Combine(_folder, FileName);
    /// <summary>Lines that could not be written.</summary>
    public int Dropped { get; private set; }

    /// <summary>Called for each line written (the server batch sender listens here).</summary>
    public event Action<string>? LineWritten;

    public void SetUserId(string userId)
    {
        _userId = userId ?? "";
        _pushed = true;
    }

    public void SetUserProperty(string name, string value) => _properties[name] = value ?? "";

    public void LogEvent(string name, IReadOnlyList<Parameter> parameters)
    {
        Write(w =>
        {
            w.WriteString("sdk", "analytics");
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters)
            {
                switch (p.Value)
                {
                    case long l: w.WriteNumber(p.Name, l); break;
                    case double d: w.WriteNumber(p.Name, d); break;
                    default: w.WriteString(p.Name, p.Value as string ?? ""); break;
                }
            }
            w.WriteEndObject();
            // The headers are the ones pushed right before the event; an event sent without a push has none.
            if (_pushed)
            {
                w.WriteString("user_id", _userId);
                w.WriteStartObject("headers");
                foreach (var h in Enum.GetValues<HEADER>())
                    w.WriteString(h.ToString(), _properties.GetValueOrDefault(h.ToString(), ""));
                w.WriteEndObject();
            }
        });
        _pushed = false;
    }

    public void SetEnvironment(string environment) => Write(w =>
    {
        w.WriteString("sdk", "attribution");
        w.WriteString("event", "start");
        w.WriteString("environment", environment);
    });

    public void TrackEvent(string token) => Write(w =>
    {
        w.WriteString("sdk", "attribution");
        w.WriteString("event", "event");
        w.WriteString("token", token);
    });

    public void TrackAdRevenue(string source, double revenue, string currency, string network) => Write(w =>
    {
        w.WriteString("sdk", "attribution");
        w.WriteString("event", "ad_revenue");
        w.WriteString("source", source);
        w.WriteNumber("revenue", revenue);
        w.WriteString("currency", currency);
        w.WriteString("network", network);
    });

    private void Write(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", _utcNow().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        try
        {
            Directory.CreateDirectory(_folder);
            byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
            var info = new FileInfo(PathOfLog);
            if (info.Exists && info.Length + bytes.Length > MaxBytes) Rotate();
            using (var f = new FileStream(PathOfLog, FileMode.Append, FileAccess.Write, FileShare.Read))
                f.Write(bytes);
            _faultReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Dropped++;
            if (!_faultReported) Debug.LogError($"Analytics log {PathOfLog} cannot be written ({e.GetType().Name}): events are dropped until it can.");
            _faultReported = true;
            return;
        }
        LineWritten?.Invoke(line);
    }

    private void Rotate()
    {
        string Old(int n) => Path.Combine(_folder, $"events.{n}.jsonl");
        if (File.Exists(Old(Keep))) File.Delete(Old(Keep));
        for (int n = Keep - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(PathOfLog, Old(1));
    }
}
