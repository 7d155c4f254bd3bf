/*
 * Times the hint planner on one fixed set of positions, once with par 0 and once with the shipped
 * par, and prints how speed and answers compare. Run first makes an untimed pass, then the timed
 * rounds, then a separate pass for node counts, so counting never falls inside a measured time.
 * After the summaries it lists the slowest rows and repeats the comparison with shifted pars. S
 * and SN turn the samples into the printed percentiles.
 */
using System.Diagnostics;
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;

namespace Vemko.Benchmarks;

/// <summary>
/// The position plan at the deal of the hardest rows with and without their shipped par, call by call in turn (rounds
/// of the whole set), with the states each search stored, the slowest rows, and what wrong pars do (each offset
/// from the shipped par: how many answers stay those of the exact search).
/// Run: dotnet run -c Release --project tools/Vemko.Benchmarks -- --par-probe [rounds]
/// </summary>
public static class ParProbe
{
    public static int Run(string[] args)
    {
        // args[0] is the switch itself. Rounds must be at least 1, since the percentiles index
        // into the samples.
        int rounds = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5;
        var states = InstanceSets.Make("hardest");
        // A row missing from the par table gets 0, which makes its two calls identical.
        int[] pars = InstanceSets.Pars("hardest", states.Count);
        var a = new double[states.Count, rounds];
        var b = new double[states.Count, rounds];
        long[] na = new long[states.Count], nb = new long[states.Count];
        // Both variants run once untimed, so that JIT compilation does not land in the first
        // round.
        for (int i = 0; i < states.Count; i++) { HintPlanner.PlanPosition(states[i], 1, 0); HintPlanner.PlanPosition(states[i], 1, pars[i]); }
        var w = new Stopwatch();
        int diff = 0;
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < states.Count; i++)
            {
                // The two variants alternate per position, so a drift in machine load touches both
                // about equally.
                w.Restart(); var x = HintPlanner.PlanPosition(states[i], 1, 0); a[i, r] = w.Elapsed.TotalMilliseconds;
                w.Restart(); var y = HintPlanner.PlanPosition(states[i], 1, pars[i]); b[i, r] = w.Elapsed.TotalMilliseconds;
                // The move is blanked on both sides, so a different move alone is no difference.
                // Counted per round: one position that differs in all 5 rounds adds 5.
                if (x.Verdict != y.Verdict || x.Hint with { Move = default } != y.Hint with { Move = default }) diff++;
            }
        for (int i = 0; i < states.Count; i++)
        {
            na[i] = WinCheck.Assess(states[i], 1, 0, 400_000).Line.Nodes;
            nb[i] = WinCheck.Assess(states[i], 1, pars[i], 400_000).Line.Nodes;
        }
        var all = new List<double>[2] { new(), new() };
        for (int i = 0; i < states.Count; i++) for (int r = 0; r < rounds; r++) { all[0].Add(a[i, r]); all[1].Add(b[i, r]); }
        // /proc/loadavg exists on Linux only; the load helps to judge how noisy the times are.
        Console.WriteLine($"load {File.ReadAllText("/proc/loadavg").Trim()}  differing {diff}");
        Console.WriteLine($"no par : {S(all[0])}   nodes {SN(na)}");
        Console.WriteLine($"par    : {S(all[1])}   nodes {SN(nb)}");
        for (int r = 0; r < rounds; r++)
        {
            var ra = Enumerable.Range(0, states.Count).Select(i => a[i, r]).ToList();
            var rb = Enumerable.Range(0, states.Count).Select(i => b[i, r]).ToList();
            Console.WriteLine($"round {r}: no par {S(ra)} | par {S(rb)}");
        }
        // With 5 rounds this takes index 2, the middle one; with 4 also index 2, the upper of the
        // middle two.
        double Med(double[,] t, int i) => Enumerable.Range(0, rounds).Select(r => t[i, r]).OrderBy(x => x).ElementAt(rounds / 2);
        var worst = Enumerable.Range(0, states.Count).OrderByDescending(i => Med(b, i)).Take(12);
        foreach (int i in worst)
        {
            var sp = new SearchSpace(states[i]);
            // LowerBound gets a copy, so the position's own array stays out of its reach.
            var bd = new ulong[sp.BoardCount]; Array.Copy(states[i].mBoards, bd, bd.Length);
            Console.WriteLine($"#{i} par {pars[i]} gap {pars[i] - sp.LowerBound(bd)} A* nodes {na[i]} {Med(a, i):0.00} ms par nodes {nb[i]} {Med(b, i):0.00} ms");
        }
        for (int k = -2; k <= 3; k++)
        {
            // Offset 0 is what the rounds above measured.
            if (k == 0) continue;
            int other = 0, same = 0; var wt = new List<double>();
            for (int i = 0; i < states.Count; i++)
            {
                // Only the shifted call is timed; the reference answer is computed after the time
                // is stored.
                w.Restart(); var y = HintPlanner.PlanPosition(states[i], 1, pars[i] + k); wt.Add(w.Elapsed.TotalMilliseconds);
                var x = HintPlanner.PlanPosition(states[i], 1, 0);
                if (x.Verdict == y.Verdict && x.Hint with { Move = default } == y.Hint with { Move = default }) same++; else other++;
            }
            Console.WriteLine($"par {k:+0;-0}: as without par {same}, otherwise {other}; time {S(wt)}");
        }
        return 0;
    }

    private static string S(List<double> t)
    {
        // Sorts the caller's list in place, so pass only lists whose order no longer matters.
        t.Sort();
        // Nearest rank: for 200 samples, 0.5 gives index 99 and 0.99 gives index 197.
        double P(double q) => t[Math.Min(t.Count - 1, (int)Math.Ceiling(q * t.Count) - 1)];
        return $"{P(0.5):0.00} / {P(0.99):0.00} / {t[^1]:0.00}";
    }

    private static string SN(long[] n)
    {
        // Sorts a copy, because the caller still reads the counts by position. Needs at least two
        // values, or the p99 index drops below zero.
        var t = n.OrderBy(x => x).ToArray();
        return $"median {t[t.Length / 2]} p99 {t[(int)(t.Length * 0.99) - 1]} max {t[^1]} sum {t.Sum()}";
    }
}
