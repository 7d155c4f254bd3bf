using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Vemko.Game.Puzzle.Assist;
using Vemko.Rules;

namespace Vemko.Benchmarks;

/// <summary>
/// The play screen's helpers on the hardest shipped rows: a hint (the first move of a shortest line) and the dead-end
/// check after a move. Run: dotnet run -c Release --project tools/Vemko.Benchmarks -- --filter '*AssistBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class AssistBenchmarks
{
    private const int Positions = 8;
    private PuzzleState[] mHard = Array.Empty<PuzzleState>();
    private PuzzleState[] mAfterMove = Array.Empty<PuzzleState>();

    [GlobalSetup]
    public void Setup()
    {
        var rows = SolverLatency.ShippedRows();
        mHard = SolverLatency.HardestRows(rows, Positions);
        mAfterMove = rows.Where(r => r.EmptyBoard == 1 && r.ColorAlphabet.Distinct().Count() == 12).Take(Positions)
            .Select(r => SolverLatency.AfterFirstMove(r.Deal(out _)!.ToPuzzleState()!)).ToArray();
    }

    /// <summary>A hint from the start of the rows with the longest shortest solutions and five-bird boards.</summary>
    [Benchmark(OperationsPerInvoke = Positions)]
    public int HintOnHardestRows()
    {
        int n = 0;
        foreach (var s in mHard) n += HintPlanner.Plan(s).MovesLeft;
        return n;
    }

    /// <summary>The dead-end verdict after a first move on twelve-colour, one-empty-board rows, with one extra-board use in hand.</summary>
    [Benchmark(OperationsPerInvoke = Positions)]
    public int DeadEndCheckAfterMove()
    {
        int n = 0;
        foreach (var s in mAfterMove) n += (int)WinCheck.Decide(s, 1);
        return n;
    }
}

/// <summary>
/// Latency distributions (median, 99th percentile, maximum) that BenchmarkDotNet's per-operation means hide:
/// the solver deciding every shipped row and random deals of twelve colours × 4 with one or two empty boards,
/// hints on the hardest rows and dead-end checks. Run: dotnet run -c Release --project tools/Vemko.Benchmarks -- --latency [deals]
/// </summary>
public static class SolverLatency
{
    public static List<StageTableRow> ShippedRows() =>
        StageTableParser.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")), new List<StageTableIssue>());

    public static PuzzleState[] HardestRows(List<StageTableRow> rows, int count) =>
        rows.Where(r => !r.IsTutorial).OrderByDescending(r => r.MoveModeCount * (r.Floor == 5 ? 2 : 1)).Take(count)
            .Select(r => r.Deal(out _)!.ToPuzzleState()!).ToArray();

    /// <summary>The position after the first of the distinct moves that the best-looking line would not make.</summary>
    public static PuzzleState AfterFirstMove(PuzzleState start) => InstanceSets.AfterLastMove(start);

    public static PuzzleState RandomDeal(Random rng, int colours, int floor, int empty)
    {
        var letters = new List<char>();
        for (int c = 0; c < colours; c++) for (int k = 0; k < floor; k++) letters.Add((char)('a' + c));
        for (int i = letters.Count - 1; i > 0; i--) { int j = rng.Next(i + 1); (letters[i], letters[j]) = (letters[j], letters[i]); }
        var boards = new List<string>();
        for (int b = 0; b < colours; b++) boards.Add(new string(letters.GetRange(b * floor, floor).ToArray()));
        for (int e = 0; e < empty; e++) boards.Add("");
        return PuzzleState.FromBoards(floor, boards, out _, colours, fullBoardsSolved: false)!;
    }

    public static int Probe()
    {
        var rng = new Random(20241223);
        for (int i = 0; i < 3000; i++) RandomDeal(rng, 12, 4, 1);
        var twoEmpty = Enumerable.Range(0, 3000).Select(_ => RandomDeal(rng, 12, 4, 2)).ToList();
        var rows = ShippedRows();
        var hard = HardestRows(rows, 50);
        var sw = new Stopwatch();
        foreach (var s in twoEmpty.Concat(rows.Where(r => !r.IsTutorial).Select(r => r.Deal(out _)!.ToPuzzleState()!)))
        {
            sw.Restart(); var a = PuzzleSolver.FindSolution(s); double ta = sw.Elapsed.TotalMilliseconds;
            if (ta < 4) continue;
            sw.Restart(); var b = PuzzleSolver.FindShort(s, 3.0, 2_000_000); double tb = sw.Elapsed.TotalMilliseconds;
            sw.Restart(); var c = PuzzleSolver.FindShort(s, 5.0, 2_000_000); double tc = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"dfs {ta:0.0} ms {a.Outcome} {a.Nodes} | w3 {tb:0.0} ms {b.Outcome} {b.Nodes} | w5 {tc:0.0} ms {c.Outcome} {c.Nodes}");
        }
        foreach (var s in hard)
        {
            sw.Restart(); var a = PuzzleSolver.FindShortest(s, 400_000); double ta = sw.Elapsed.TotalMilliseconds;
            if (ta > 10) Console.WriteLine($"hint A* {ta:0.0} ms {a.Outcome} nodes {a.Nodes} moves {a.Moves.Count} floor {s.Floor} boards {s.BoardCount}");
        }
        return 0;
    }

    public static int Run(string[] args)
    {
        if (args.Length > 1 && args[1] == "probe") return Probe();
        int deals = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3000;
        var rows = ShippedRows();
        var table = rows.Where(r => !r.IsTutorial).Select(r => r.Deal(out _)!.ToPuzzleState()!).ToList();
        Report("solver, whole table", table, s => PuzzleSolver.FindSolution(s).Outcome.ToString());
        var rng = new Random(20241223);
        var oneEmpty = Enumerable.Range(0, deals).Select(_ => RandomDeal(rng, 12, 4, 1)).ToList();
        var twoEmpty = Enumerable.Range(0, deals).Select(_ => RandomDeal(rng, 12, 4, 2)).ToList();
        Report("solver, random 12x4 + 1 empty", oneEmpty, s => PuzzleSolver.FindSolution(s).Outcome.ToString());
        Report("solver, random 12x4 + 2 empty", twoEmpty, s => PuzzleSolver.FindSolution(s).Outcome.ToString());
        Report("hint, 50 hardest rows", HardestRows(rows, 50).ToList(), s => HintPlanner.Plan(s).Outcome.ToString());
        var afterMove = rows.Where(r => r.EmptyBoard == 1 && !r.IsTutorial).Take(500).Select(r => AfterFirstMove(r.Deal(out _)!.ToPuzzleState()!)).ToList();
        Report("dead-end check after a move, 500 one-empty rows", afterMove, s => WinCheck.Decide(s, 1).ToString());
        Report("dead-end check, random 12x4 + 1 empty", oneEmpty.Take(500).ToList(), s => WinCheck.Decide(s, 0).ToString());
        return 0;
    }

    private static void Report(string name, List<PuzzleState> states, Func<PuzzleState, string> run)
    {
        foreach (var s in states.Take(20)) run(s); // warm up
        var times = new double[states.Count];
        var outcomes = new Dictionary<string, int>();
        var watch = new Stopwatch();
        for (int i = 0; i < states.Count; i++)
        {
            watch.Restart();
            string outcome = run(states[i]);
            times[i] = watch.Elapsed.TotalMilliseconds;
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        Array.Sort(times);
        double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)];
        Console.WriteLine($"{name,-50} n={times.Length,6}  median {P(0.5),8:0.000} ms  p99 {P(0.99),8:0.000} ms  max {times[^1],9:0.000} ms  "
            + string.Join(", ", outcomes.Select(o => $"{o.Key} {o.Value}")));
    }
}
