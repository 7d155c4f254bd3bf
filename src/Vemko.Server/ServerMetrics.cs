using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace Vemko.Server;

/// <summary>
/// What an operator watches: requests by path and result code with their duration, time spent in the database and
/// waiting for SQLite's writer, logins, saves and calls refused by the rate limiter. The instruments always count (a
/// counter nobody listens to costs next to nothing); they are exported only when <see cref="MetricsOptions.Port"/> is set.
/// PostgreSQL's pool use and command times come from Npgsql's own meter, exported beside these.
/// </summary>
public sealed class ServerMetrics : IDisposable
{
    public const string MeterName = "Vemko.Server";

    private readonly Meter _meter;
    private readonly Counter<long> _requests;
    private readonly Histogram<double> _requestDuration;
    private readonly Histogram<double> _databaseDuration;
    private readonly Histogram<double> _writerWait;
    private readonly Counter<long> _logins;
    private readonly Counter<long> _saves;
    private readonly Counter<long> _rateLimited;

    /// <summary>Seconds, from a fast read to a request stuck behind a database restart.</summary>
    private static readonly InstrumentAdvice<double> Seconds = new()
    {
        HistogramBucketBoundaries = [0.0005, 0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10],
    };

    public ServerMetrics(IMeterFactory meters)
    {
        _meter = meters.Create(MeterName);
        _requests = _meter.CreateCounter<long>("vemko.requests", description: "Protocol requests answered, by path and result code");
        _requestDuration = _meter.CreateHistogram<double>("vemko.request.duration", "s", "Time to answer a protocol request, by path and result code", tags: null, advice: Seconds);
        _databaseDuration = _meter.CreateHistogram<double>("vemko.db.duration", "s", "Time a change spent in the database, by engine", tags: null, advice: Seconds);
        _writerWait = _meter.CreateHistogram<double>("vemko.db.writer_wait", "s", "Time a SQLite change waited for the one writer", tags: null, advice: Seconds);
        _logins = _meter.CreateCounter<long>("vemko.logins", description: "Logins answered, by whether they made the account");
        _saves = _meter.CreateCounter<long>("vemko.saves", description: "Saves accepted, by kind");
        _rateLimited = _meter.CreateCounter<long>("vemko.rate_limited", description: "Calls refused by the rate limiter");
    }

    public void Request(string path, int resultCode, TimeSpan took)
    {
        var tags = new TagList { { "endpoint", path }, { "result_code", resultCode } };
        _requests.Add(1, tags);
        _requestDuration.Record(took.TotalSeconds, tags);
    }

    public void Database(string engine, TimeSpan took) => _databaseDuration.Record(took.TotalSeconds, new KeyValuePair<string, object?>("engine", engine));

    public void WriterWait(TimeSpan took) => _writerWait.Record(took.TotalSeconds);

    public void Login(bool created) => _logins.Add(1, new KeyValuePair<string, object?>("created", created));

    public void Save(string kind) => _saves.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void RateLimited() => _rateLimited.Add(1);

    public void Dispose() => _meter.Dispose();
}
