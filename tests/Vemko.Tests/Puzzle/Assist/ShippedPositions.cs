using Vemko.Rules;

namespace Vemko.Tests.Puzzle.Assist;

/// <summary>Rows of the shipped stage table and positions reached from them, for the hint and dead-end tests.</summary>
internal static class ShippedPositions
{
    private static readonly Lazy<List<StageTableRow>> Rows = new(() =>
        StageTableParser.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "stage_map.csv")), new List<StageTableIssue>()));

    public static StageTableRow Row(int stage) => Rows.Value[stage - 1];

    /// <summary>The stage as the play screen deals it, with full knowledge of the colours.</summary>
    public static PuzzleState Start(int stage) =>
        Row(stage).Deal(out _)!.ToPuzzleState() ?? throw new InvalidOperationException($"stage {stage} does not deal");

    /// <summary>The position after <paramref name="steps"/> moves picked from a seeded stream (any distinct move, good or bad).</summary>
    public static PuzzleState Walk(int stage, int seed, int steps)
    {
        var state = Start(stage);
        var rng = new Random(seed);
        var moves = new List<PuzzleMove>();
        for (int i = 0; i < steps; i++)
        {
            state.DistinctMoves(moves);
            if (moves.Count == 0 || state.IsWon) break;
            var m = moves[rng.Next(moves.Count)];
            state.TryApply(m.From, m.To, out _);
        }
        return state;
    }

    /// <summary>Stages with one empty board, the ones where a single move can lose the stage.</summary>
    public static IEnumerable<int> OneEmptyStages(int from, int count) =>
        Rows.Value.Where(r => r.StageNumber >= from && r.EmptyBoard == 1 && r.HiddenLevel == 0).Take(count).Select(r => r.StageNumber);
}
