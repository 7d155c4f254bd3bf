/*
 * Runs one of four tools when the first argument is its exact switch, returning that tool's exit
 * code; otherwise BenchmarkDotNet's switcher gets the arguments and the result is 0.
 */
using BenchmarkDotNet.Running;

namespace Vemko.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--latency") return SolverLatency.Run(args);
        if (args.Length > 0 && args[0] == "--assist") return AssistLatency.Run(args);
        if (args.Length > 0 && args[0] == "--par-probe") return ParProbe.Run(args);
        if (args.Length > 0 && args[0] == "--instances") return InstanceSets.Print(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
