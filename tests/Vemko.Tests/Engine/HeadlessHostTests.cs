/*
 * Steps a headless engine until a condition holds and checks both outcomes: it stops on the very
 * frame the condition comes true, or gives up after the frame limit.
 */
using Xunit;

namespace Vemko.Tests.Engine;

/// <summary>The headless host's waiting helper fails the run when its condition never comes.</summary>
public sealed class HeadlessHostTests : IDisposable
{
    private readonly EngineHarness _h = new(0.01f);

    [Fact]
    public void StepUntil_returns_once_the_condition_holds()
    {
        long start = _h.Frame;
        _h.Host.StepUntil(() => _h.Frame - start >= 3, 10);
        Assert.Equal(3, _h.Frame - start);
    }

    [Fact]
    public void StepUntil_throws_naming_the_condition_when_it_never_holds()
    {
        bool never = false;
        var e = Assert.Throws<TimeoutException>(() => _h.Host.StepUntil(() => never, 20));
        Assert.Contains("never", e.Message, StringComparison.Ordinal);
        // The limit is also given in seconds, 20 × 0.01 = 0.2, which ties this text to the frame
        // time above.
        Assert.Contains("20 frames (0.2 s)", e.Message, StringComparison.Ordinal);
        // The Try form reports the same outcome as false instead of throwing.
        Assert.False(_h.Host.TryStepUntil(() => never, 5));
    }

    public void Dispose() => _h.Dispose();
}
