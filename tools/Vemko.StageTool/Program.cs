/*
 * Runs one command per process: Main takes the first argument as the command name, has Options
 * parse the rest as name and value pairs, and returns the command's result as the exit code. The
 * generate, figures, chart and par commands work on stages in parallel, each iteration filling
 * only its own array slot, and then combine the array in stage or table order on one thread. Paths
 * that no option gives come from RepoPaths, which searches upwards from the working directory.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vemko.Rules;

namespace Vemko.StageTool;

/// <summary>
/// Stage-table tool. Commands:
///   generate [--seed N] [--rows N] [--out PATH] [--threads N]   write the stage table
///   verify   [--table PATH] [--upto N --sample N --sample-seed N] [--threads N] [--shortest yes]   prove the table
///   solve    --stage N | --row CSV [--table PATH]   print a solution
///   figures  [--table PATH] [--threads N]   difficulty figures per stage range (markdown)
///   chart    [--table PATH] [--out PNG] [--threads N]   the difficulty curve as a picture
///   par      [--table PATH] [--out PATH] [--threads N] [--verify yes]   write (or check) every row's par
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit codes: 0 for success, 1 when a command ran but its result failed, 2 for an IOException
    /// such as a missing table, and 64 for a command line that could not be understood.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Usage();
        var options = Options.Parse(args.Skip(1));
        if (options is null) return Usage();
        try
        {
            return args[0] switch
            {
                "generate" => Generate(options),
                "verify" => Verify(options),
                "solve" => Solve(options),
                "figures" => Figures(options),
                "chart" => Chart(options),
                "par" => Par(options),
                _ => Usage(),
            };
        }
        catch (IOException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Vemko.StageTool generate|verify|solve|figures|chart|par [options]  (see docs/stages.md)");
        return 64;
    }

    private static int Generate(Options options)
    {
        // Seed and row count alone decide the table's text, since StageGenerator derives each
        // stage's random stream from the seed and the stage number. The thread count changes only
        // the time taken.
        ulong seed = options.ULong("seed", StageGenerator.DefaultSeed);
        int rows = options.Int("rows", StageTableContract.RequiredRowCount);
        string path = options.Text("out", RepoPaths.StageTable);
        var clock = Stopwatch.StartNew();
        var generated = new GeneratedStage[rows];
        int done = 0;
        // Stages count from 1 and the upper bound of Parallel.For is exclusive, hence rows + 1.
        // Stage 1 goes to slot 0, so the array ends up in stage order whichever thread finishes
        // first, and no lock is needed.
        Parallel.For(1, rows + 1, Parallelism(options), stage =>
        {
            generated[stage - 1] = StageGenerator.Generate(stage, seed);
            // The value returned by Increment is used rather than a second read of done: each
            // count goes to exactly one iteration, so no multiple of 1000 is reported twice or
            // skipped.
            int n = Interlocked.Increment(ref done);
            if (n % 1000 == 0) Console.Error.WriteLine($"{n} / {rows} stages, {clock.Elapsed.TotalSeconds:F0} s");
        });
        var text = new StringBuilder(StageTableRow.Header).Append('\n');
        foreach (GeneratedStage stage in generated) text.Append(stage.Row.ToCsv()).Append('\n');
        // Every row was verified as it was made; the whole table is checked once more as the game will read it.
        StageTableReport report = StageTableVerifier.Verify(text.ToString());
        foreach (StageTableIssue issue in report.Issues) Console.Error.WriteLine(issue);
        // The table is written even when the check found issues, so that it can be inspected; the
        // exit code of 1 is what marks it as failed.
        File.WriteAllText(path, text.ToString());
        Console.WriteLine($"wrote {rows} stages to {path} in {clock.Elapsed.TotalSeconds:F1} s (seed {seed}), {report.Issues.Count} issues");
        return report.Passed ? 0 : 1;
    }

    private static int Verify(Options options)
    {
        string path = options.Text("table", RepoPaths.StageTable);
        var verify = new StageVerifyOptions(
            AllRowsUpTo: options.Int("upto", int.MaxValue),
            SampleCount: options.Int("sample", -1),
            Seed: options.Int("sample-seed", 1),
            Parallelism: options.Int("threads", -1),
            ProveShortest: options.Has("shortest"));
        var clock = Stopwatch.StartNew();
        StageTableReport report = StageTableVerifier.Verify(File.ReadAllText(path), verify);
        foreach (StageTableIssue issue in report.Issues) Console.WriteLine(issue);
        int shortest = report.Proofs.Count(p => p.Shortest);
        Console.WriteLine($"{report.RowCount} rows, {report.Proofs.Count} proven winnable ({shortest} with a shortest solution), " +
                          $"{report.Issues.Count} issues, {clock.Elapsed.TotalSeconds:F1} s on {Environment.ProcessorCount} cores");
        return report.Passed ? 0 : 1;
    }

    private static int Solve(Options options)
    {
        StageTableRow? row;
        if (options.Has("row"))
        {
            // A row given on the command line takes precedence: neither the table nor the stage
            // option is read then.
            row = StageTableParser.ParseLine(options.Text("row", ""), 0, out string reason);
            if (row is null) { Console.Error.WriteLine(reason); return 1; }
        }
        else
        {
            var issues = new List<StageTableIssue>();
            List<StageTableRow> rows = StageTableParser.Parse(File.ReadAllText(options.Text("table", RepoPaths.StageTable)), issues);
            int stage = options.Int("stage", 1);
            // The requested stage is first mapped to a row number using the table's size, so the
            // row printed below can carry a different number from the stage asked for.
            row = rows.FirstOrDefault(r => r.StageNumber == StageTableContract.RowNumberFor(stage, rows.Count));
            if (row is null) { Console.Error.WriteLine($"no row for stage {stage}"); return 1; }
        }
        // Deal returns null for a row it cannot lay out and gives the reason in error; the null
        // passes through the conditional call and is caught by the next check.
        PuzzleState? state = row.Deal(out string error)?.ToPuzzleState();
        if (state is null) { Console.Error.WriteLine(error); return 1; }
        Console.WriteLine($"stage {row.StageNumber}: {state}");
        var clock = Stopwatch.StartNew();
        // Both node limits are ten times the 300,000 that StageGenerator allows, as only one stage
        // is solved here.
        SolveResult result = PuzzleSolver.Solve(state, new SolverLimits(ShortestNodes: 3_000_000, ShortNodes: 3_000_000));
        Console.WriteLine($"{result.Outcome}: {result.Moves.Count} moves{(result.IsShortest ? " (shortest)" : $" (at least {result.LowerBound})")}, " +
                          $"{result.Nodes} states, {clock.ElapsedMilliseconds} ms");
        foreach (PuzzleMove move in result.Moves)
        {
            // The moves are replayed on the same state that was printed as dealt, so the board
            // shown on each line is the position after that line's move. Applying them out of
            // order would break the replay.
            state.TryApply(move.From, move.To, out _);
            Console.WriteLine($"  {move.From,2} -> {move.To,2}  {move.Count} x {state.LetterOf(move.Color)}   {state}");
        }
        return result.IsSolved ? 0 : 1;
    }

    private static int Figures(Options options)
    {
        string path = options.Text("table", RepoPaths.StageTable);
        var issues = new List<StageTableIssue>();
        List<StageTableRow> rows = StageTableParser.Parse(File.ReadAllText(path), issues);
        var measured = new (StageTableRow Row, Difficulty Difficulty)[rows.Count];
        Parallel.For(0, rows.Count, Parallelism(options), i =>
        {
            StageTableRow row = rows[i];
            // The null-forgiving operators rest on a precondition: a row that the parser accepted
            // can also be dealt. The reason from Deal is discarded here.
            PuzzleState state = row.Deal(out _)!.ToPuzzleState()!;
            // Tutorial rows skip the solver and get a fixed one-move solution, marked as shortest:
            // with a floor of 4, three birds go from board 0 to board 1.
            SolveResult solution = row.IsTutorial
                ? new SolveResult(SolveOutcome.Solved, new[] { new PuzzleMove(0, 1, row.Floor - 1, 1) }, true, 1, 1)
                : PuzzleSolver.Solve(state);
            measured[i] = (row, DifficultyMeter.Measure(state, solution, row.HiddenLevel > 0));
        });
        Console.WriteLine(TableFigures.Markdown(measured));
        return 0;
    }

    private static int Chart(Options options)
    {
        string path = options.Text("table", RepoPaths.StageTable);
        string output = options.Text("out", Path.Combine(RepoPaths.Root, "docs", "stage-curve.png"));
        var issues = new List<StageTableIssue>();
        List<StageTableRow> rows = StageTableParser.Parse(File.ReadAllText(path), issues);
        // Parse issues are only reported here. The chart is still drawn from the rows that did
        // parse, and the exit code stays 0 unless there are none.
        foreach (StageTableIssue issue in issues) Console.Error.WriteLine(issue);
        if (rows.Count == 0) { Console.Error.WriteLine($"no rows in {path}"); return 1; }
        var clock = Stopwatch.StartNew();
        var measured = new StageEffort[rows.Count];
        Parallel.For(0, rows.Count, Parallelism(options), i => measured[i] = DifficultyChart.Measure(rows[i]));
        byte[] png = DifficultyChart.RenderPng(measured, Path.Combine(RepoPaths.Root, "content", "fonts", "NotoSans-Bold.ttf"));
        File.WriteAllBytes(output, png);
        int unproven = measured.Count(m => !m.Shortest);
        Console.WriteLine($"wrote {output}: {rows.Count} stages in {clock.Elapsed.TotalSeconds:F1} s" +
                          (unproven > 0 ? $", {unproven} without a proven shortest solution (drawn at their bound)" : ""));
        return 0;
    }

    /// <summary>
    /// Proves a shortest solution for every row and writes the pars beside the table, or with --verify checks that
    /// the file holds exactly those pars. Exits with 1 when a row has no proven par or the file differs.
    /// </summary>
    private static int Par(Options options)
    {
        string path = options.Text("table", RepoPaths.StageTable);
        string output = options.Text("out", RepoPaths.ParTable);
        var issues = new List<StageTableIssue>();
        List<StageTableRow> rows = StageTableParser.Parse(File.ReadAllText(path), issues);
        foreach (StageTableIssue issue in issues) Console.Error.WriteLine(issue);
        if (rows.Count == 0) { Console.Error.WriteLine($"no rows in {path}"); return 1; }
        var clock = Stopwatch.StartNew();
        var pars = new (int Stage, int Par)[rows.Count];
        // Pars are stored at the index of their row, so the formatted text follows table order and
        // does not vary with the thread count. The exact comparison under verify depends on this.
        Parallel.For(0, rows.Count, Parallelism(options), i => pars[i] = (rows[i].StageNumber, StagePar.Of(rows[i])));
        int unproven = 0;
        foreach (var (stage, par) in pars)
        {
            // A positive par is a proven one; zero or less means the search ended without a proof,
            // and the stage is listed and counted.
            if (par > 0) continue;
            Console.Error.WriteLine($"stage {stage}: no shortest solution proven within {StagePar.NodeBudget} states");
            unproven++;
        }
        string text = StagePar.Format(pars);
        string seconds = $"{clock.Elapsed.TotalSeconds:F1} s on {Environment.ProcessorCount} cores";
        if (options.Has("verify"))
        {
            // Checking for existence first lets a missing par file be reported as a difference
            // with exit code 1, instead of throwing an IOException that Main would turn into 2.
            string found = File.Exists(output) ? File.ReadAllText(output) : "";
            // The comparison is character by character, so a changed line ending or a trailing
            // space counts as a difference too.
            bool same = string.Equals(found, text, StringComparison.Ordinal);
            if (!same) Console.Error.WriteLine($"{output} does not hold the proven pars of {path}: run the par command again");
            Console.WriteLine($"{rows.Count} rows, {rows.Count - unproven} pars proven, file {(same ? "matches" : "differs")}, {seconds}");
            return same && unproven == 0 && issues.Count == 0 ? 0 : 1;
        }
        // One unproven row stops the write, which leaves any earlier par file untouched.
        if (unproven > 0) return 1;
        File.WriteAllText(output, text);
        Console.WriteLine($"wrote {rows.Count} pars to {output} in {seconds}");
        // Parse issues do not prevent the write, but they still make the command exit with 1.
        return issues.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// In ParallelOptions, -1 means no limit on concurrent iterations. Zero is rejected with an
    /// exception, so a given thread count must be positive or -1.
    /// </summary>
    private static ParallelOptions Parallelism(Options options) => new() { MaxDegreeOfParallelism = options.Int("threads", -1) };

    /// <summary>"--name value" pairs.</summary>
    private sealed class Options
    {
        private readonly Dictionary<string, string> mValues = new();

        /// <summary>
        /// Returns null for a malformed list, which Main answers with the usage text. Names are not
        /// checked against a known set: one that no command asks for is stored and has no effect.
        /// </summary>
        public static Options? Parse(IEnumerable<string> args)
        {
            var options = new Options();
            string[] list = args.ToArray();
            for (int i = 0; i < list.Length; i += 2)
            {
                // Options come strictly in pairs, so a trailing name without a value is refused:
                // for "--rows 50 --seed", i is 2 at the last name and i + 1 reaches the length 3.
                if (!list[i].StartsWith("--", StringComparison.Ordinal) || i + 1 >= list.Length) return null;
                // The key is stored without its two dashes, and a repeated name overwrites the
                // earlier value.
                options.mValues[list[i][2..]] = list[i + 1];
            }
            return options;
        }

        /// <summary>
        /// Only presence counts, not the value, so flags such as verify and shortest are switched
        /// on by whatever value follows them.
        /// </summary>
        public bool Has(string name) => mValues.ContainsKey(name);
        public string Text(string name, string fallback) => mValues.GetValueOrDefault(name, fallback);
        /// <summary>
        /// The fallback covers only an absent option; text that is not a number makes Parse throw.
        /// </summary>
        public int Int(string name, int fallback) => mValues.TryGetValue(name, out string? v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;
        public ulong ULong(string name, ulong fallback) => mValues.TryGetValue(name, out string? v) ? ulong.Parse(v, CultureInfo.InvariantCulture) : fallback;
    }
}

/// <summary>Where the repository's files are, found from the working directory upwards.</summary>
internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            {
                // The solution file marks the root, so the tool finds the same files from any
                // folder below it. Without a match up to the drive's root, the working directory
                // itself is used.
                if (File.Exists(Path.Combine(dir.FullName, "Vemko.slnx"))) return dir.FullName;
            }
            return Directory.GetCurrentDirectory();
        }
    }

    public static string StageTable => Path.Combine(Root, "content", "stage_map.csv");

    public static string ParTable => Path.Combine(Root, "content", "stage_par.csv");
}
