using BenchmarkDotNet.Attributes;
using Vemko.Rules;

namespace Vemko.Benchmarks;

/// <summary>
/// The solver on the hardest kinds of shipped rows (twelve colours with one or two empty boards, and five-bird
/// boards), and the proof of the whole shipped table on all cores. Run:
/// dotnet run -c Release --project tools/Vemko.Benchmarks -- --filter '*SolverBenchmarks*'
/// </summary>
[MemoryDiagnoser]
public class SolverBenchmarks
{
    public enum RowKind { TwelveOneEmpty, TwelveTwoEmpty, FiveBirds }

    private const int RowsPerKind = 8;
    private string mTable = "";
    private PuzzleState[] mStates = Array.Empty<PuzzleState>();

    [Params(RowKind.TwelveOneEmpty, RowKind.TwelveTwoEmpty, RowKind.FiveBirds)]
    public RowKind Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        mTable = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv"));
        List<StageTableRow> rows = StageTableParser.Parse(mTable, new List<StageTableIssue>());
        Func<StageTableRow, bool> wanted = Kind switch
        {
            RowKind.TwelveOneEmpty => r => Colours(r) == 12 && r.EmptyBoard == 1,
            RowKind.TwelveTwoEmpty => r => Colours(r) == 12 && r.EmptyBoard == 2 && r.Floor == 4 && r.HiddenLevel == 0,
            _ => r => Colours(r) >= 11 && r.Floor == 5,
        };
        mStates = rows.Where(wanted).Take(RowsPerKind).Select(r => r.Deal(out _)!.ToPuzzleState()!).ToArray();
        if (mStates.Length < RowsPerKind) throw new InvalidOperationException($"only {mStates.Length} rows of kind {Kind}");
    }

    private static int Colours(StageTableRow row) => row.ColorAlphabet.Distinct().Count();

    /// <summary>What the verifier runs per row: the first solution depth-first.</summary>
    [Benchmark(OperationsPerInvoke = RowsPerKind)]
    public int FindSolution()
    {
        int moves = 0;
        foreach (PuzzleState state in mStates) moves += PuzzleSolver.FindSolution(state).Moves.Count;
        return moves;
    }

    /// <summary>A proven shortest solution (A*), what the generator measures.</summary>
    [Benchmark(OperationsPerInvoke = RowsPerKind)]
    public int FindShortest()
    {
        int moves = 0;
        foreach (PuzzleState state in mStates) moves += PuzzleSolver.FindShortest(state).Moves.Count;
        return moves;
    }
}

/// <summary>Proving every row of the shipped table, on all cores: the verifier's default and its shortest-solution mode.</summary>
[MemoryDiagnoser]
public class StageTableBenchmarks
{
    private string mTable = "";

    [GlobalSetup]
    public void Setup() => mTable = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv"));

    [Benchmark]
    public int VerifyWholeTable() => StageTableVerifier.Verify(mTable).Proofs.Count;

    [Benchmark]
    public int VerifyWholeTableShortest() => StageTableVerifier.Verify(mTable, new StageVerifyOptions(ProveShortest: true)).Proofs.Count;
}
