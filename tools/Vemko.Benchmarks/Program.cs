/*
 * Runs the solver latency measurement when the first argument is --latency, and otherwise passes
 * the arguments to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Vemko.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--latency") return SolverLatency.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
