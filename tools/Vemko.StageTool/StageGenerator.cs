using Vemko.Rules;

namespace Vemko.StageTool;

/// <summary>One generated row with the plan it follows and its measured difficulty.</summary>
internal sealed record GeneratedStage(StageTableRow Row, StagePlanEntry Plan, Difficulty Difficulty);

/// <summary>
/// Deals each stage from its own seeded stream: shuffles the plan's birds, keeps deals that are winnable and have no
/// board dealt solved, measures a few of them and takes the one at the plan's pick among them by difficulty, then
/// sets the quest limits from that difficulty. Every kept row passes the verifier, so the table it makes always
/// verifies. The outcome depends only on the table seed and the stage number, not on threads.
/// </summary>
internal static class StageGenerator
{
    public const ulong DefaultSeed = 20_240_808;
    /// <summary>Shuffles tried per stage before the generator gives up (one-empty-board deals with many colours are rare).</summary>
    public const int MaxDeals = 2_000_000;
    public const long VerifyBudget = 300_000;

    private static readonly SolverLimits Limits = new(ShortestNodes: 300_000, ShortNodes: 300_000, ShortWeight: 1.5, AnyNodes: 1_000_000);

    public static GeneratedStage Generate(int stage, ulong tableSeed)
    {
        SeededRandom random = SeededRandom.ForStage(tableSeed, stage);
        StagePlanEntry plan = StagePlan.For(stage, random);
        if (plan.Kind == StageKind.Tutorial) return Tutorial(plan);

        int wanted = plan.Kind == StageKind.Gentle ? 6 : plan.Kind == StageKind.OneEmpty && plan.Colors >= 10 ? 2 : 3;
        var letters = StageTableContract.Letters.ToCharArray();
        random.Shuffle(letters);
        var birds = new List<char>(plan.Colors * plan.Floor);
        for (int c = 0; c < plan.Colors; c++) for (int k = 0; k < plan.Floor; k++) birds.Add(letters[c]);

        var candidates = new List<GeneratedStage>();
        for (int deal = 0; candidates.Count < wanted; deal++)
        {
            if (deal == MaxDeals) throw new InvalidOperationException($"stage {stage}: no winnable deal for {plan} in {MaxDeals} shuffles");
            random.Shuffle(birds);
            string alphabet = new(birds.ToArray());
            if (HasSolvedBoard(alphabet, plan.Floor)) continue;
            PuzzleState state = StageDeal.Deal(alphabet, plan.Floor, plan.EmptyBoards, false, 0, out _)!.ToPuzzleState()!;
            // Cheap first: almost every unwinnable shuffle is refuted within a few hundred states.
            if (!PuzzleSolver.FindSolution(state, 50_000).IsSolved) continue;
            SolveResult solution = PuzzleSolver.Solve(state, Limits);
            if (!solution.IsSolved) continue;
            Difficulty difficulty = DifficultyMeter.Measure(state, solution, plan.Hidden);
            StageTableRow row = MakeRow(stage, plan, alphabet, difficulty);
            if (StageTableVerifier.VerifyRow(row, VerifyBudget, new List<StageTableIssue>()) is null) continue;
            candidates.Add(new GeneratedStage(row, plan, difficulty));
        }
        candidates.Sort((a, b) => a.Difficulty.Rating.CompareTo(b.Difficulty.Rating));
        return candidates[(int)Math.Round(plan.Pick * (candidates.Count - 1))];
    }

    private static GeneratedStage Tutorial(StagePlanEntry plan)
    {
        var difficulty = new Difficulty(1, true, 1, 1, 0, 1);
        (int moves, int seconds) = QuestLimits(difficulty, plan.Floor);
        var row = new StageTableRow(plan.Stage, 0, 0, plan.Floor, new string('a', plan.Floor), moves, seconds);
        return new GeneratedStage(row, plan, difficulty);
    }

    private static StageTableRow MakeRow(int stage, StagePlanEntry plan, string alphabet, Difficulty difficulty)
    {
        (int moves, int seconds) = QuestLimits(difficulty, plan.Floor);
        return new StageTableRow(stage, plan.Hidden ? 1 : 0, plan.EmptyBoards, plan.Floor, alphabet, moves, seconds);
    }

    /// <summary>
    /// The move and time limits of the quests, from the rating without the hidden-bird factor (quests never hide
    /// birds). Both grow with difficulty: the move limit gives 10 % to 40 % more than the solution plus two, the
    /// clock 1.6 to 3 s a move plus 10 s (10 % more with five-bird boards), rounded up to 5 s.
    /// </summary>
    public static (int Moves, int Seconds) QuestLimits(Difficulty difficulty, int floor)
    {
        int length = difficulty.Moves;
        double rating = length * (1 + DifficultyMeter.TrapWeight * difficulty.TrapShare);
        double hardness = Math.Clamp((rating - 5) / 65, 0, 1);
        int moves = length + 2 + (int)Math.Ceiling(length * (0.10 + 0.30 * hardness));
        double seconds = 10 + length * (1.6 + 1.4 * hardness) * (floor == 5 ? 1.1 : 1.0);
        return (moves, 5 * (int)Math.Ceiling(seconds / 5));
    }

    private static bool HasSolvedBoard(string alphabet, int floor)
    {
        for (int k = 0; k + floor <= alphabet.Length; k += floor)
        {
            bool same = true;
            for (int j = 1; j < floor && same; j++) same = alphabet[k + j] == alphabet[k];
            if (same) return true;
        }
        return false;
    }
}
