/*
 * Lists the branch skins and the optional parts each one has. BranchRig builds its skins from
 * Styles and asks TryGet which parts to show.
 */
namespace Vemko.Art;

/// <summary>The sixteen branch styles; the board costume number is the index.</summary>
public enum BranchKind { Oak, Birch, Blossom, Snowy, Bamboo, Autumn, Palm, Mossy, Candy, Golden, Coral, Lantern, Crystal, Vine, Wisteria, Starlight }

/// <summary>
/// HasTwig governs both the twig and the leaves4 cluster hanging from it; HasDeco governs only the
/// deco part.
/// </summary>
public sealed record BranchLook(string Skin, BranchKind Kind, string Name, bool HasTwig, bool HasDeco);

public static class BranchLooks
{
    /// <summary>
    /// Order matters: BranchRig maps "branch_010" to index 10, and the first row is the fallback.
    /// </summary>
    public static IReadOnlyList<BranchLook> Styles { get; } =
    [
        new("branch_00", BranchKind.Oak, "oak", true, false),
        new("branch_01", BranchKind.Birch, "birch", true, false),
        new("branch_02", BranchKind.Blossom, "cherry blossom", true, false),
        new("branch_03", BranchKind.Snowy, "snowy", true, true),
        new("branch_04", BranchKind.Bamboo, "bamboo", false, false),
        new("branch_05", BranchKind.Autumn, "autumn maple", true, false),
        new("branch_06", BranchKind.Palm, "palm", false, true),
        new("branch_07", BranchKind.Mossy, "mossy", true, true),
        new("branch_08", BranchKind.Candy, "candy", false, true),
        new("branch_09", BranchKind.Golden, "golden", true, true),
        new("branch_10", BranchKind.Coral, "coral", true, true),
        new("branch_11", BranchKind.Lantern, "lantern", false, true),
        new("branch_12", BranchKind.Crystal, "crystal", true, true),
        new("branch_13", BranchKind.Vine, "vine", true, true),
        new("branch_14", BranchKind.Wisteria, "wisteria", true, true),
        new("branch_15", BranchKind.Starlight, "starlight", true, true),
    ];

    /// <summary>
    /// On failure look is still set, to oak, and BranchRig.HasPart relies on that. Aliases such as
    /// "branch_010" aren't known here; RigDefinition resolves those.
    /// </summary>
    public static bool TryGet(string skin, out BranchLook look)
    {
        foreach (var s in Styles)
            if (s.Skin == skin) { look = s; return true; }
        look = Styles[0];
        return false;
    }
}
