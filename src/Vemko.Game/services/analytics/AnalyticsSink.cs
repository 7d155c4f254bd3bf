using System.Text.RegularExpressions;

namespace Vemko.Game.Services.Analytics;

/// <summary>What the analytics sender needs from an analytics SDK: user id, user properties, events.</summary>
public interface IAnalyticsSink
{
    void SetUserId(string userId);
    void SetUserProperty(string name, string value);
    void LogEvent(string name, IReadOnlyList<Parameter> parameters);
}

/// <summary>What the attribution manager needs from an attribution SDK.</summary>
public interface IAttributionSink
{
    void SetEnvironment(string environment);
    void TrackEvent(string token);
    void TrackAdRevenue(string source, double revenue, string currency, string network);
}

/// <summary>An event or property the SDK would refuse.</summary>
public sealed class AnalyticsRuleException(string message) : Exception(message);

/// <summary>
/// The limits events and properties are held to, so a record never depends on a sender being lenient: names of letters, digits and
/// underscores starting with a letter, without the reserved prefixes; event names up to 40 characters, at most 25
/// parameters with names up to 40 and text values up to 100 characters; user-property names up to 24 and values up to
/// 36; parameter values only text, 64-bit integer or floating (finite). <see cref="Strict"/> makes a breach throw
/// (tests); otherwise the event or property is refused and the fault logged, as the SDK drops it.
/// </summary>
public static partial class AnalyticsRules
{
    public const int MaxEventName = 40, MaxParameters = 25, MaxParameterName = 40, MaxTextValue = 100;
    public const int MaxPropertyName = 24, MaxPropertyValue = 36, MaxUserId = 256;
    public static readonly string[] ReservedPrefixes = ["firebase_", "google_", "ga_"];

    /// <summary>Breaches throw instead of being logged (set by tests).</summary>
    private sealed class Mode { public bool Strict; }

    /// <summary>Whether breaches throw in <paramref name="game"/>: kept on the game's root, off in a new game.</summary>
    public static bool IsStrict(GameRoot game) => game.Holder<Mode>().Strict;

    internal static void SetStrict(GameRoot game, bool strict) => game.Holder<Mode>().Strict = strict;

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();

    /// <summary>The first problem of an event, or null when the SDK would take it.</summary>
    public static string? EventProblem(string name, IReadOnlyList<Parameter> parameters)
    {
        if (NameProblem(name, MaxEventName) is { } p) return $"event name \"{Clip(name)}\" {p}";
        if (parameters.Count > MaxParameters) return $"event {name} has {parameters.Count} parameters (at most {MaxParameters})";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var parameter in parameters)
        {
            if (NameProblem(parameter.Name, MaxParameterName) is { } q) return $"event {name}: parameter name \"{Clip(parameter.Name)}\" {q}";
            if (!seen.Add(parameter.Name)) return $"event {name}: parameter {parameter.Name} appears twice";
            switch (parameter.Value)
            {
                case string s when s.Length > MaxTextValue:
                    return $"event {name}: parameter {parameter.Name} is {s.Length} characters long (at most {MaxTextValue})";
                case string or long: break;
                case double d when double.IsFinite(d): break;
                case double: return $"event {name}: parameter {parameter.Name} is not a finite number";
                default: return $"event {name}: parameter {parameter.Name} is of type {parameter.Value?.GetType().Name ?? "null"} (text, 64-bit integer or floating only)";
            }
        }
        return null;
    }

    public static string? PropertyProblem(string name, string value)
    {
        if (NameProblem(name, MaxPropertyName) is { } p) return $"user property name \"{Clip(name)}\" {p}";
        if ((value ?? "").Length > MaxPropertyValue) return $"user property {name} is {value!.Length} characters long (at most {MaxPropertyValue})";
        return null;
    }

    public static string? UserIdProblem(string userId) =>
        (userId ?? "").Length > MaxUserId ? $"the user id is {userId!.Length} characters long (at most {MaxUserId})" : null;

    private static string? NameProblem(string name, int max)
    {
        if (string.IsNullOrEmpty(name)) return "is empty";
        if (name.Length > max) return $"is {name.Length} characters long (at most {max})";
        if (!NamePattern().IsMatch(name)) return "must be letters, digits and underscores, starting with a letter";
        foreach (var prefix in ReservedPrefixes)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return $"uses the reserved prefix {prefix}";
        return null;
    }

    private static string Clip(string s) => s.Length <= 48 ? s : s[..48] + "…";

    /// <summary>True when there is no problem; else throws (strict in <paramref name="game"/>) or logs and answers false.</summary>
    public static bool Accept(GameRoot game, string? problem)
    {
        if (problem == null) return true;
        if (IsStrict(game)) throw new AnalyticsRuleException(problem);
        Debug.LogError("Analytics refused: " + problem);
        return false;
    }
}
