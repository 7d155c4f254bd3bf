using System.Diagnostics;

namespace Vemko.Desktop;

/// <summary>
/// Start-up tracing (VEMKO_TRACE_STARTUP=1): each step's time since process start, its own duration and the resident
/// memory after it, on standard error, so the first frame's cost can be read step by step.
/// </summary>
internal sealed class StartupSteps
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private double _last;

    public static StartupSteps? FromEnvironment() =>
        Environment.GetEnvironmentVariable("VEMKO_TRACE_STARTUP") == "1" ? new StartupSteps() : null;

    public double SinceProcessStart => (DateTime.Now - _processStart).TotalSeconds;

    public void Step(string what)
    {
        double now = SinceProcessStart;
        Console.Error.WriteLine($"startup: {what} at {now * 1000:0} ms (+{(now - _last) * 1000:0} ms), {ResidentMegabytes()} MB resident");
        _last = now;
    }

    /// <summary>The process's resident set in MB, from /proc where there is one; else the runtime's working set.</summary>
    public static long ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet >> 20;
    }
}
