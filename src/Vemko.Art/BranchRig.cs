using static Vemko.Art.Curves;

namespace Vemko.Art;

/// <summary>
/// The branch skeleton, drawn horizontally. Unmirrored, the trunk stub stands at the right (the screen edge of a
/// right-column board) and the perch runs left towards the centre of the screen; the game mirrors it for the left column.
/// The origin is the top of the perch where it leaves the trunk; birds stand at y = 0 on the landing spots.
/// </summary>
public static class BranchRig
{
    public const string Trunk = "trunk", Perch = "perch", Twig = "twig",
        Leaves1 = "leaves1", Leaves2 = "leaves2", Leaves3 = "leaves3", Leaves4 = "leaves4", Deco = "deco";

    public static readonly string[] Parts = [Trunk, Twig, Leaves4, Perch, Leaves1, Deco, Leaves2, Leaves3];
    private static readonly string?[] Parents = [null, Perch, Twig, null, Trunk, Perch, Perch, Perch];

    /// <summary>Length of the perch from the trunk face to its tip, in canvas units.</summary>
    public const float PerchLength = 335;
    /// <summary>Centre line of the trunk stub.</summary>
    public const float TrunkCentreX = 34;
    /// <summary>Spacing of landing spots on a board of four birds, and on a board of five.</summary>
    public const float SpotSpacing = 80, SpotSpacingFive = 64.2f;

    /// <summary>Where the bird at stack index <paramref name="j"/> stands (unmirrored, y up): spot 0 sits by the trunk.</summary>
    public static (float X, float Y) LandingSpot(int j, int floor)
    {
        float step = floor == 5 ? SpotSpacingFive : SpotSpacing;
        float first = floor == 5 ? 38 : 42;
        return (-(first + step * j), 0);
    }

    public static (float X, float Y) Pivot(string part) => part switch
    {
        Trunk => (TrunkCentreX, 0),
        Perch => (0, -10),
        Twig => (-248, -4),
        Leaves1 => (6, 30),
        Leaves2 => (-96, -22),
        Leaves3 => (-330, -4),
        Leaves4 => (-300, 42),
        Deco => (-190, -22),
        _ => (0, 0),
    };

    public static bool HasPart(string skin, string part)
    {
        BranchLooks.TryGet(skin, out var look);
        return part switch
        {
            Twig or Leaves4 => look.HasTwig,
            Deco => look.HasDeco,
            _ => true,
        };
    }

    private static readonly RigAnimation[] Animations =
    [
        new("branch_idle", 2.4f, false, Idle),
        new("branch_A", 0.5f, false, Bounce),
    ];

    public static RigDefinition Create()
    {
        var skins = BranchLooks.Styles.Select(s => s.Skin).ToArray();
        // The board costume number is formatted into "branch_0{n}", so two-digit numbers arrive with an extra zero.
        var aliases = new Dictionary<string, string>();
        for (int n = 10; n < skins.Length; n++) aliases["branch_0" + n] = skins[n];
        return new RigDefinition("branch", Parts, Parents, skins,
            (skin, part) => { var (x, y) = Pivot(part); return (x, y, HasPart(skin, part)); },
            Animations, aliases);
    }

    private const int ITwig = 1, ILeaves4 = 2, IPerch = 3, ILeaves1 = 4, IDeco = 5, ILeaves2 = 6, ILeaves3 = 7;

    /// <summary>A soft sway that dies out and ends exactly at rest.</summary>
    private static void Idle(float t, float seed, Span<PartMotion> p)
    {
        float fade = 1 - Smooth(t, 1.6f, 2.4f);
        float sway = fade * Wave(t, 1.2f);
        p[IPerch].Turn(0.35f * sway);
        p[ILeaves1].Turn(2.5f * fade * Wave(t, 1.2f, 0.15f));
        p[ILeaves2].Turn(3f * fade * Wave(t, 1.2f, 0.3f));
        p[ILeaves3].Turn(3.5f * fade * Wave(t, 1.2f, 0.4f));
        p[ILeaves4].Turn(3f * fade * Wave(t, 1.2f, 0.25f));
        p[ITwig].Turn(1.5f * fade * Wave(t, 1.2f, 0.2f));
        p[IDeco].Turn(4f * fade * Wave(t, 1.2f, 0.35f));
    }

    /// <summary>The landing bounce: the perch dips under the bird and springs back, leaves trailing behind.</summary>
    private static void Bounce(float t, float seed, Span<PartMotion> p)
    {
        float end = 1 - Smooth(t, 0.4f, 0.5f);
        float dip = end * 1.5f * MathF.Exp(-6f * t) * MathF.Sin(Tau * 2.2f * t);
        p[IPerch].Turn(1.8f * dip);
        p[IPerch].Scale(1, 1 - 0.03f * dip);
        float lt = MathF.Max(0, t - 0.06f);
        float lag = end * 1.5f * MathF.Exp(-6f * lt) * MathF.Sin(Tau * 2.2f * lt);
        p[ILeaves2].Turn(-5 * lag);
        p[ILeaves3].Turn(-6 * lag);
        p[ILeaves4].Turn(-5 * lag);
        p[ITwig].Turn(-2 * lag);
        p[IDeco].Turn(-8 * lag);
        p[ILeaves1].Turn(2 * lag);
    }
}
