using System.Runtime.CompilerServices;

namespace Vemko.Tests;

/// <summary>
/// Many tests run at once and several of them block their thread while a headless game steps (a sign-in awaited frame
/// by frame). The pool would add threads for the others' completions (a local server's answer, a loopback listener)
/// only one every half second, long enough under a loaded machine for a request to hit its time-out; start it wide.
/// </summary>
internal static class TestThreadPool
{
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(workers, Environment.ProcessorCount * 4);
        ThreadPool.SetMinThreads(wanted, Math.Max(io, wanted));
    }
}
