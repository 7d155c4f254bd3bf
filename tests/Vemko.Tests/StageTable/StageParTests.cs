/*
 * Guards the par file from several sides: it is recomputed for each row and compared as text,
 * small rows are solved again by an independent search, and the solver's best line is replayed
 * move by move. Bfs shares no code with the solver, so keep it that way: a rule borrowed from
 * there would let both be wrong together. The last theory covers how damaged par files are read.
 */
using Vemko.Rules;
using Xunit;

namespace Vemko.Tests.StageTable;

/// <summary>The shipped par file: one proven shortest solution's length per row of the stage table.</summary>
public class StageParTests
{
    private static string Content(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", name));
    private static readonly Lazy<List<StageTableRow>> Rows = new(() => StageTableParser.Parse(Content("stage_map.csv"), new List<StageTableIssue>()));
    /// <summary>
    /// Parse issues are dropped, so a damaged line shows up as a missing key, and the lookups below
    /// throw for that stage.
    /// </summary>
    private static readonly Lazy<Dictionary<int, int>> Pars = new(() => StagePar.Parse(Content("stage_par.csv"), new List<StageTableIssue>()));

    [Fact]
    public void Every_row_has_its_proven_par_and_the_file_is_what_the_tool_writes()
    {
        List<StageTableRow> rows = Rows.Value;
        var proven = new (int Stage, int Par)[rows.Count];
        // Each iteration writes its own slot, so no lock is needed and the results stay in row
        // order, which the text comparison below depends on.
        Parallel.For(0, rows.Count, i => proven[i] = (rows[i].StageNumber, StagePar.Of(rows[i])));
        Assert.Empty(proven.Where(p => p.Par <= 0).Select(p => p.Stage));
        Assert.Equal(StagePar.Format(proven), Content("stage_par.csv"));
    }

    /// <summary>Rows of up to five colours, every one up to stage 60: a breadth-first search of our own agrees.</summary>
    public static TheoryData<int> SmallRows()
    {
        var data = new TheoryData<int>();
        // The limit of five colours keeps the exhaustive search affordable, since the number of
        // reachable states grows steeply with the colours.
        foreach (var row in Rows.Value.Where(r => r.StageNumber is > 1 and <= 60 && r.ColorAlphabet.Distinct().Count() <= 5)) data.Add(row.StageNumber);
        return data;
    }

    [Theory, MemberData(nameof(SmallRows))]
    public void Par_of_a_small_row_is_what_an_exhaustive_breadth_first_search_finds(int stage)
    {
        StageTableRow row = Rows.Value.Single(r => r.StageNumber == stage);
        DealtStage deal = row.Deal(out _)!;
        Assert.Equal(Bfs.Shortest(deal.Floor, deal.BoardLetters, deal.ColorBoardCount), Pars.Value[stage]);
    }

    [Fact]
    public void The_best_line_is_legal_wins_and_is_par_long()
    {
        foreach (int stage in new[] { 1, 2, 12, 480, 19999 })
        {
            StageTableRow row = Rows.Value.Single(r => r.StageNumber == stage);
            DealtStage deal = row.Deal(out _)!;
            IReadOnlyList<PuzzleMove> line = StagePar.BestLine(deal)!;
            PuzzleState state = deal.ToPuzzleState()!;
            // TryApply advances the state, so the moves must be applied in order and each one is
            // judged on the position left by the one before.
            foreach (PuzzleMove move in line) Assert.True(state.TryApply(move.From, move.To, out _), $"stage {stage}: {move} is refused");
            Assert.True(state.IsWon, $"stage {stage} is not won");
            Assert.Equal(Pars.Value[stage], line.Count);
        }
    }

    /// <summary>
    /// A wrong header rejects the whole file, so its good line is not kept. Otherwise each bad line
    /// costs one issue: in the long case stage 0, pars 0, 1000 and -1, and a third field make five,
    /// and only "6,7" is kept.
    /// </summary>
    [Theory]
    [InlineData("stage,par\n1,1\n", 1, 0)]
    [InlineData("stageNumber,par\n1,1\n1,2\n", 1, 1)]
    [InlineData("stageNumber,par\n1,x\n2,3\n", 1, 1)]
    [InlineData("stageNumber,par\n0,3\n2,0\n3,1000\n4,-1\n5,2,1\n6,7\n", 5, 1)]
    [InlineData("stageNumber,par\r\n1,1\r\n2,6\r\n", 0, 2)]
    public void A_damaged_par_file_names_each_bad_line_and_keeps_the_good_ones(string text, int issues, int kept)
    {
        var found = new List<StageTableIssue>();
        Assert.Equal(kept, StagePar.Parse(text, found).Count);
        Assert.Equal(issues, found.Count);
    }

    /// <summary>
    /// The move rules written again, as plainly as possible: a move takes the top run onto an empty board or a board
    /// topped by the same colour, as many birds as fit; a board filled with one colour is solved and out of play.
    /// </summary>
    private static class Bfs
    {
        /// <summary>
        /// Searches level by level, so the first level that holds a won position gives the shortest
        /// length. A position won from the start returns 0; running out of new positions returns
        /// -1.
        /// </summary>
        public static int Shortest(int floor, IReadOnlyList<string> boardsBottomFirst, int colorBoards)
        {
            var start = boardsBottomFirst.Select(b => b).ToArray();
            var seen = new HashSet<string> { Key(start) };
            var frontier = new List<string[]> { start };
            for (int depth = 0; frontier.Count > 0; depth++)
            {
                var next = new List<string[]>();
                foreach (var boards in frontier)
                {
                    if (boards.Count(b => b.StartsWith('*')) >= colorBoards) return depth;
                    for (int from = 0; from < boards.Length; from++)
                    for (int to = 0; to < boards.Length; to++)
                    {
                        // The order matters: only a legal move reaches seen.Add, which marks the
                        // position as soon as it is found, so it enters the next level once.
                        if (Move(boards, from, to, floor) is not { } after || !seen.Add(Key(after))) continue;
                        next.Add(after);
                    }
                }
                frontier = next;
            }
            return -1;
        }

        private static string[]? Move(string[] boards, int from, int to, int floor)
        {
            string a = boards[from], b = boards[to];
            // A full target is refused here; otherwise zero birds would move and the unchanged
            // position would pass as a move.
            if (from == to || a.Length == 0 || a.StartsWith('*') || b.StartsWith('*') || b.Length >= floor) return null;
            char colour = a[^1];
            if (b.Length > 0 && b[^1] != colour) return null;
            // Strings run from bottom to top, so the run is counted back from the last character.
            int run = 0;
            while (run < a.Length && a[a.Length - 1 - run] == colour) run++;
            // A run may be split: three birds moving onto a board of 4 that already holds two
            // leave one behind.
            int moved = Math.Min(run, floor - b.Length);
            // A shallow copy is enough because strings cannot change; the parent position must
            // stay intact for its other moves.
            var after = (string[])boards.Clone();
            after[from] = a[..^moved];
            string filled = b + new string(colour, moved);
            // The star marks a solved board: "aaa" plus one "a" becomes "*aaaa", which the guard
            // above then refuses as source and target.
            after[to] = filled.Length == floor && filled.All(c => c == colour) ? "*" + filled : filled;
            return after;
        }

        /// <summary>
        /// Boards are sorted because their places do not affect the number of moves needed;
        /// positions that differ only by swapped boards count as one, which shrinks the search.
        /// </summary>
        private static string Key(string[] boards) => string.Join('|', boards.OrderBy(b => b, StringComparer.Ordinal));
    }
}
