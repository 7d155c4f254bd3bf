namespace Vemko.Art;

/// <summary>The game's skeletons by name: "bird" and "branch".</summary>
public static class Rigs
{
    public static RigDefinition Bird { get; } = BirdRig.Create();
    public static RigDefinition Branch { get; } = BranchRig.Create();

    public static RigDefinition? Get(string name) => name switch
    {
        "bird" => Bird,
        "branch" => Branch,
        _ => null,
    };
}
