using System.Text;
using Debug = Vemko.Game.Debug;
using Vemko.Protocol;

namespace Vemko.Desktop.Platform;

/// <summary>
/// Sends the analytics log's lines to the game server's collection endpoint in batches (platform.json:
/// <c>SendAnalyticsBatches</c>), every few seconds or when a batch is full. A batch the server does not take is kept and
/// sent again later; at most <see cref="MaxQueued"/> lines wait, the oldest are dropped beyond that (logged once).
/// The local log stays the record either way.
/// </summary>
public sealed class AnalyticsBatchSender : IDisposable
{
    public const int BatchSize = 100;
    public const int MaxQueued = 2000;
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly string _url;
    private readonly string _gameCode;
    private readonly Queue<string> _queue = new();
    private readonly object _gate = new();
    private readonly Timer _timer;
    private bool _sending, _dropReported, _failReported;

    public AnalyticsBatchSender(AnalyticsLog log, string url, string gameCode, TimeSpan? period = null)
    {
        _url = url;
        _gameCode = gameCode;
        log.LineWritten += Enqueue;
        var p = period ?? TimeSpan.FromSeconds(10);
        _timer = new Timer(_ => _ = SendAsync(), null, p, p);
    }

    public int Queued { get { lock (_gate) return _queue.Count; } }

    private void Enqueue(string line)
    {
        lock (_gate)
        {
            _queue.Enqueue(line);
            while (_queue.Count > MaxQueued)
            {
                _queue.Dequeue();
                if (!_dropReported) Debug.LogError("Analytics batches: the server is not taking events; the oldest waiting ones are dropped (the local log keeps them).");
                _dropReported = true;
            }
            if (_queue.Count < BatchSize) return;
        }
        _ = SendAsync();
    }

    /// <summary>Sends what waits, one batch at a time; a refused batch goes back to the front.</summary>
    public async Task SendAsync()
    {
        List<string> batch;
        lock (_gate)
        {
            if (_sending || _queue.Count == 0) return;
            _sending = true;
            batch = [];
            while (batch.Count < BatchSize && _queue.Count > 0) batch.Add(_queue.Dequeue());
        }
        bool ok = false;
        try
        {
            var body = new StringBuilder("[").AppendJoin(",", batch).Append(']').ToString();
            using var response = await Http.PostAsync(_url, new FormUrlEncodedContent([new(WireField.GameCode, _gameCode), new(WireField.Events, body)])).ConfigureAwait(false);
            string answer = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            ok = response.IsSuccessStatusCode && answer.Contains("\"result_code\":1", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
        lock (_gate)
        {
            _sending = false;
            if (ok) { _failReported = false; return; }
            var rest = _queue.ToList();
            _queue.Clear();
            foreach (var l in batch.Concat(rest).TakeLast(MaxQueued)) _queue.Enqueue(l);
            if (!_failReported) Debug.LogError("Analytics batches: the game server did not take a batch; it is kept and sent again.");
            _failReported = true;
        }
    }

    public void Dispose() => _timer.Dispose();
}
