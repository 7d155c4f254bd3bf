using Vemko.Rules;

namespace Vemko.Benchmarks;

/// <summary>
/// The positions the solver is measured on, each set fixed by its seed on every machine and runtime (SplitMix64, not
/// the runtime's generator): random deals of twelve colours × 4 with two empty boards and with one (mostly
/// unsolvable), twelve × 5 with two, the hardest rows of the shipped table as dealt, the same rows in mid-game along
/// a winning line, and after a few random moves (good or bad: mostly dead ends); and the first 500 one-empty-board rows
/// after the last of their distinct moves (where a move is most often fatal).
/// Print one with: dotnet run -c Release --project tools/Vemko.Benchmarks -- --instances NAME [--seed N]
/// </summary>
public static class InstanceSets
{
    public const ulong DefaultSeed = 20241223;

    public static readonly string[] Names = ["deal12x4e2", "deal12x4e1", "hardest", "hardest-midgame", "hardest-walk", "deal12x5e2", "rows-e1-move"];

    public static List<PuzzleState> Make(string name, ulong seed = DefaultSeed) => name switch
    {
        "deal12x4e2" => RandomDeals(new Stream(seed ^ 1), 200, 12, 4, 2),
        "deal12x4e1" => RandomDeals(new Stream(seed ^ 2), 100, 12, 4, 1),
        "deal12x5e2" => RandomDeals(new Stream(seed ^ 3), 100, 12, 5, 2),
        "hardest" => HardestRows(200),
        "hardest-midgame" => AlongALine(HardestRows(200), new Stream(seed ^ 5)),
        "hardest-walk" => MidGame(HardestRows(200), new Stream(seed ^ 4)),
        "rows-e1-move" => ShippedRows().Where(r => r.EmptyBoard == 1 && !r.IsTutorial).Take(500)
            .Select(r => AfterLastMove(r.Deal(out _)!.ToPuzzleState()!)).ToList(),
        _ => throw new ArgumentException($"no instance set {name}; there are {string.Join(", ", Names)}", nameof(name)),
    };

    public static int Print(string[] args)
    {
        string name = args.Length > 1 ? args[1] : "";
        ulong seed = args.Length > 3 && args[2] == "--seed" ? ulong.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : DefaultSeed;
        if (!Names.Contains(name))
        {
            Console.Error.WriteLine($"usage: --instances {string.Join("|", Names)} [--seed N]");
            return 64;
        }
        foreach (PuzzleState state in Make(name, seed)) Console.WriteLine($"{state.Floor} {state}");
        return 0;
    }

    public static List<StageTableRow> ShippedRows() =>
        StageTableParser.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")), new List<StageTableIssue>());

    /// <summary>The rows with the highest move limits, five-bird boards counted double: the longest searches of the table.</summary>
    public static List<PuzzleState> HardestRows(int count) => HardestRowList(count).Select(r => r.Deal(out _)!.ToPuzzleState()!).ToList();

    private static List<StageTableRow> HardestRowList(int count) =>
        ShippedRows().Where(r => !r.IsTutorial).OrderByDescending(r => r.MoveModeCount * (r.Floor == 5 ? 2 : 1)).ThenBy(r => r.StageNumber)
            .Take(count).ToList();

    /// <summary>
    /// Per position of a set, the par the game knows for it: the shipped par of its row for a set of rows as dealt
    /// (what the play screen hands the hint at the deal), else 0.
    /// </summary>
    public static int[] Pars(string name, int count)
    {
        var pars = new int[count];
        if (name != "hardest") return pars;
        var table = StagePar.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_par.csv")), new List<StageTableIssue>());
        List<StageTableRow> rows = HardestRowList(200);
        for (int i = 0; i < count; i++) pars[i] = table.GetValueOrDefault(rows[i].StageNumber);
        return pars;
    }

    /// <summary>The position after the last of the distinct moves, the one the best-looking line would not make.</summary>
    public static PuzzleState AfterLastMove(PuzzleState start)
    {
        var moves = new List<PuzzleMove>();
        start.DistinctMoves(moves);
        var next = start.Clone();
        next.TryApply(moves[^1].From, moves[^1].To, out _);
        return next;
    }

    /// <summary>
    /// Each position a seeded quarter to three quarters of the way along its first solution found (the depth-first
    /// search's, which is long and wanders, as a player's might): winnable, with most of the work still ahead.
    /// </summary>
    public static List<PuzzleState> AlongALine(List<PuzzleState> starts, Stream random)
    {
        var result = new List<PuzzleState>(starts.Count);
        foreach (PuzzleState start in starts)
        {
            var state = start.Clone();
            IReadOnlyList<PuzzleMove> line = PuzzleSolver.FindSolution(state).Moves;
            int steps = line.Count / 4 + random.Next(Math.Max(1, line.Count / 2));
            for (int i = 0; i < steps && i < line.Count - 1; i++) state.TryApply(line[i].From, line[i].To, out _);
            result.Add(state);
        }
        return result;
    }

    /// <summary>Each position after a few (4 to 15) distinct moves picked at random, good or bad; a won position stops early.</summary>
    public static List<PuzzleState> MidGame(List<PuzzleState> starts, Stream random)
    {
        var moves = new List<PuzzleMove>();
        var result = new List<PuzzleState>(starts.Count);
        foreach (PuzzleState start in starts)
        {
            var state = start.Clone();
            int steps = 4 + random.Next(12);
            for (int i = 0; i < steps; i++)
            {
                state.DistinctMoves(moves);
                if (moves.Count == 0 || state.IsWon) break;
                PuzzleMove m = moves[random.Next(moves.Count)];
                state.TryApply(m.From, m.To, out _);
                if (state.IsWon) { state.Undo(m); break; }
            }
            result.Add(state);
        }
        return result;
    }

    public static List<PuzzleState> RandomDeals(Stream random, int count, int colours, int floor, int empty)
    {
        var result = new List<PuzzleState>(count);
        while (result.Count < count)
        {
            var letters = new char[colours * floor];
            for (int i = 0; i < letters.Length; i++) letters[i] = (char)('a' + i / floor);
            for (int i = letters.Length - 1; i > 0; i--) { int j = random.Next(i + 1); (letters[i], letters[j]) = (letters[j], letters[i]); }
            var boards = new List<string>();
            for (int b = 0; b < colours; b++) boards.Add(new string(letters, b * floor, floor));
            for (int e = 0; e < empty; e++) boards.Add("");
            // A deal with a board already sorted is left out, as the table leaves it out.
            if (boards.Any(b => b.Length == floor && b.Distinct().Count() == 1)) continue;
            result.Add(PuzzleState.FromBoards(floor, boards, out _, colours, fullBoardsSolved: false)!);
        }
        return result;
    }

    /// <summary>SplitMix64: the same numbers for the same seed everywhere.</summary>
    public sealed class Stream(ulong seed)
    {
        private ulong mState = seed;

        public int Next(int bound)
        {
            mState += 0x9E37_79B9_7F4A_7C15UL;
            ulong z = mState;
            z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
            return (int)(((z ^ (z >> 31)) >> 33) % (ulong)bound);
        }
    }
}
