namespace Vemko.StageTool;

/// <summary>The kind of a stage in the ten-stage rhythm of the curve.</summary>
internal enum StageKind { Tutorial, Gentle, Normal, Breather, Hidden, WideBoards, OneEmpty }

/// <summary>
/// What the generator deals for one stage: colours, empty boards, birds per board, hidden birds, and which of the
/// candidate deals to take (0 = the easiest, 1 = the hardest, by measured difficulty).
/// </summary>
internal sealed record StagePlanEntry(int Stage, StageKind Kind, int Colors, int EmptyBoards, int Floor, bool Hidden, double Pick);

/// <summary>
/// The difficulty curve. Colours climb from 3 to 12 over the first 200 stages; each block of ten stages then
/// follows one rhythm: a breather after the block's hard stage, two hidden-bird stages, a stage of five-bird
/// boards, and a closing stage with a single empty board (from stage 30), whose colours climb on their own,
/// slower ramp because one empty board makes dead ends common. Past the ramps, colours wobble by one at random
/// so the late game does not repeat itself, and later still a second five-bird stage (from 1000) and a second
/// one-empty-board stage (from 2000) join each block.
/// </summary>
internal static class StagePlan
{
    /// <summary>(first stage, colours) of the ramp for ordinary stages.</summary>
    private static readonly (int From, int Colors)[] ColorRamp =
    {
        (2, 3), (6, 4), (11, 5), (21, 6), (36, 7), (56, 8), (81, 9), (111, 10), (151, 11), (201, 12),
    };

    /// <summary>(first stage, colours) of the ramp for one-empty-board stages.</summary>
    private static readonly (int From, int Colors)[] OneEmptyRamp =
    {
        (30, 4), (50, 5), (80, 6), (120, 7), (170, 8), (230, 9), (300, 10), (400, 11), (500, 12),
    };

    public const int FirstHidden = 12;
    public const int FirstWide = 25;
    public const int FirstOneEmpty = 30;
    public const int PlateauFrom = 600;
    /// <summary>From here a second five-bird stage joins each block of ten.</summary>
    public const int SecondWideFrom = 1000;
    /// <summary>From here a second one-empty-board stage joins each block of ten.</summary>
    public const int SecondOneEmptyFrom = 2000;

    public static StagePlanEntry For(int stage, SeededRandom random)
    {
        if (stage == 1) return new StagePlanEntry(1, StageKind.Tutorial, 1, 0, 4, false, 0);
        if (stage == 2) return new StagePlanEntry(2, StageKind.Gentle, 3, 2, 4, false, 0);
        int colors = Ramp(ColorRamp, stage);
        // Within the ramp the stages of a level get slowly harder picks; on the plateau the pick wanders.
        double pick = stage < PlateauFrom ? 0.25 + 0.5 * Math.Min(1.0, stage / (double)PlateauFrom) : 0.35 + 0.4 * random.NextDouble();
        int wobble = stage >= PlateauFrom ? random.Next(3) - 1 : 0;
        int position = stage % 10;
        StagePlanEntry Entry(StageKind kind, int c, int empty, int floor, bool hidden, double p) =>
            new(stage, kind, Math.Clamp(c, 2, 12), empty, floor, hidden, Math.Clamp(p, 0, 1));

        switch (position)
        {
            case 1 when stage > 10:
                return Entry(StageKind.Breather, colors - 2 - Math.Max(0, wobble), 2, 4, false, 0.1);
            case 4 when stage >= FirstHidden:
            case 8 when stage >= FirstHidden:
                return Entry(StageKind.Hidden, colors - 1 + Math.Min(0, wobble), 2, 4, true, pick - 0.15);
            case 5 when stage >= FirstWide:
            case 3 when stage >= SecondWideFrom:
                return Entry(StageKind.WideBoards, colors - 2 + wobble, 2, 5, false, pick);
            case 6:
                return Entry(StageKind.Breather, colors - 1, 2, 4, false, 0.2);
            case 0 when stage >= FirstOneEmpty:
                return Entry(StageKind.OneEmpty, Ramp(OneEmptyRamp, stage) + Math.Min(0, wobble), 1, 4, false, pick + 0.2);
            case 7 when stage >= SecondOneEmptyFrom:
                return Entry(StageKind.OneEmpty, Ramp(OneEmptyRamp, stage) - 1 + Math.Min(0, wobble), 1, 4, false, pick);
            case 9:
            case 0:
                return Entry(StageKind.Normal, colors + Math.Min(0, wobble), 2, 4, false, pick + 0.2);
            default:
                return Entry(StageKind.Normal, colors + wobble, 2, 4, false, pick);
        }
    }

    private static int Ramp((int From, int Colors)[] ramp, int stage)
    {
        int colors = ramp[0].Colors;
        foreach (var step in ramp) if (stage >= step.From) colors = step.Colors;
        return colors;
    }
}
