/*
 * Records analytics and attribution calls in order, so tests can read back what was reported and
 * with which user properties.
 */
using Vemko.Game.Services.Analytics;

namespace Vemko.Tests.Platform;

/// <summary>An analytics and attribution SDK that keeps what it is told.</summary>
public sealed class RecordingSink : IAnalyticsSink, IAttributionSink
{
    /// <summary>
    /// HeadersPushed is true only for the first event after SetUserId.
    /// </summary>
    public sealed record Logged(string Name, IReadOnlyList<Parameter> Parameters, bool HeadersPushed, IReadOnlyDictionary<string, string> Headers);

    public readonly List<Logged> Events = [];
    public readonly List<string> Attribution = [];
    public readonly Dictionary<string, string> Properties = new();
    public string UserId = "";
    private bool _pushed;

    public void SetUserId(string userId) { UserId = userId; _pushed = true; }
    public void SetUserProperty(string name, string value) => Properties[name] = value;
    public void LogEvent(string name, IReadOnlyList<Parameter> parameters)
    {
        // The properties are copied, so later changes leave logged events as they were.
        Events.Add(new Logged(name, parameters, _pushed, new Dictionary<string, string>(Properties)));
        _pushed = false;
    }

    public void SetEnvironment(string environment) => Attribution.Add("env " + environment);
    public void TrackEvent(string token) => Attribution.Add("event " + token);
    /// <summary>
    /// Invariant formatting keeps 2.5 written with a point in any culture.
    /// </summary>
    public void TrackAdRevenue(string source, double revenue, string currency, string network) =>
        Attribution.Add(FormattableString.Invariant($"revenue {source} {revenue} {currency} {network}"));

    /// <summary>
    /// Throws when the parameter is missing or given twice.
    /// </summary>
    public object? Param(Logged e, string name) => e.Parameters.Single(p => p.Name == name).Value;
}
