using System.Diagnostics;
using ReferenceAssist = Vemko.Benchmarks.Reference.ReferenceAssist;
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;

namespace Vemko.Benchmarks;

/// <summary>
/// The hint and the dead-end check, before (<see cref="ReferenceAssist"/>) and now, in one run on the seeded instance
/// sets: median, 99th percentile and maximum per call, and every verdict and line length of the new searches checked
/// against the old. Run: dotnet run -c Release --project tools/Vemko.Benchmarks -- --assist [--seed N] [--sets a,b]
/// Exits with 1 when any answer differs.
/// </summary>
public static class AssistLatency
{
    /// <summary>One call, before and after; the after gets the position's par (0 where the game knows none).</summary>
    private sealed record Measure(string Name, Func<PuzzleState, string> Before, Func<PuzzleState, int, string> After, bool SameAnswer);

    public static int Run(string[] args)
    {
        ulong seed = InstanceSets.DefaultSeed;
        string[] sets = InstanceSets.Names;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--seed") seed = ulong.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--sets") sets = args[i + 1].Split(',');
        }
        var measures = new[]
        {
            new Measure("hint", s => HintText(ReferenceAssist.Hint(s)), (s, par) => HintText(HintPlanner.Plan(s, par)), true),
            new Measure("dead end, no use", s => ReferenceAssist.WinCheckDecide(s, 0), (s, _) => WinCheck.Decide(s, 0).ToString(), true),
            new Measure("dead end, 1 use", s => ReferenceAssist.WinCheckDecide(s, 1), (s, _) => WinCheck.Decide(s, 1).ToString(), true),
            new Measure("position (verdict + hint), 1 use", s => BothText(ReferenceAssist.Both(s, 1)), (s, par) => BothText(HintPlanner.PlanPosition(s, 1, par)), true),
        };
        Console.WriteLine($"instance seed {seed}, {Environment.ProcessorCount} cores, one thread");
        Console.WriteLine("| Set | Call | Before median / p99 / max (ms) | After median / p99 / max (ms) | Differing answers | Answers |");
        Console.WriteLine("|---|---|---|---|---|---|");
        int differing = 0;
        foreach (string name in sets)
        {
            List<PuzzleState> states = InstanceSets.Make(name, seed);
            int[] pars = InstanceSets.Pars(name, states.Count);
            foreach (Measure m in measures)
            {
                var (beforeTimes, beforeAnswers) = Time(states, (s, _) => m.Before(s), pars);
                var (afterTimes, afterAnswers) = Time(states, m.After, pars);
                int diff = 0;
                for (int i = 0; i < states.Count; i++)
                {
                    if (beforeAnswers[i] == afterAnswers[i]) continue;
                    diff++;
                    if (diff <= 3) Console.Error.WriteLine($"{name} {m.Name} #{i}: before {beforeAnswers[i]}, after {afterAnswers[i]}: {states[i]}");
                }
                differing += diff;
                Console.WriteLine($"| {name} (n={states.Count}) | {m.Name} | {Stats(beforeTimes)} | {Stats(afterTimes)} | {diff} | {Tally(afterAnswers)} |");
            }
        }
        return differing == 0 ? 0 : 1;
    }

    /// <summary>What the answers must agree on: outcome, and for a move the length of the line (the move may differ between equally short lines).</summary>
    private static string HintText(HintAnswer a) => a.Outcome == HintOutcome.Move ? $"move, {a.MovesLeft} left, shortest {a.Shortest}" : a.Outcome.ToString();

    private static string BothText((WinVerdict Verdict, HintAnswer Hint) both) => $"{both.Verdict}; {HintText(both.Hint)}";

    private static string BothText(PositionPlan plan) => $"{plan.Verdict}; {HintText(plan.Hint)}";

    private static (double[] Times, string[] Answers) Time(List<PuzzleState> states, Func<PuzzleState, int, string> run, int[] pars)
    {
        // One untimed pass first: the play screen runs these searches all session long, so the times that matter are
        // those of fully compiled code, not of the runtime's first quick compilation.
        for (int i = 0; i < states.Count; i++) run(states[i], pars[i]);
        var times = new double[states.Count];
        var answers = new string[states.Count];
        var watch = new Stopwatch();
        for (int i = 0; i < states.Count; i++)
        {
            watch.Restart();
            answers[i] = run(states[i], pars[i]);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        return (times, answers);
    }

    private static string Tally(string[] answers) =>
        string.Join(", ", answers.Select(a => a.Contains("move", StringComparison.Ordinal) ? a[..a.IndexOf("move", StringComparison.Ordinal)] + "move" : a)
            .GroupBy(a => a).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}"));

    private static string Stats(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        return $"{P(0.5):0.00} / {P(0.99):0.00} / {sorted[^1]:0.00}";
    }
}
