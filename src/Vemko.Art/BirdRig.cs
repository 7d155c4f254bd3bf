namespace Vemko.Art;

/// <summary>
/// The bird skeleton: a round bird about 92×92 units whose origin is its feet on the perch, facing left
/// (the game mirrors it for birds facing right). Rest pivots are in rig space, y up.
/// </summary>
public static class BirdRig
{
    public const string Shadow = "shadow", WingBack = "wing_back", Tail = "tail", Legs = "legs", Crest = "crest",
        Body = "body", Wing = "wing", AccNeck = "acc_neck", Face = "face", Eyes = "eyes", EyesClosed = "eyes_closed",
        AccFace = "acc_face", AccHead = "acc_head";

    /// <summary>Draw order, back to front.</summary>
    public static readonly string[] Parts =
        [Shadow, WingBack, Tail, Legs, Crest, Body, Wing, AccNeck, Face, Eyes, EyesClosed, AccFace, AccHead];

    private static readonly string?[] Parents =
        [null, Body, Body, null, Face, null, Body, Body, Body, Face, Face, Face, Face];

    /// <summary>Centre of the body ellipse and its radii (rig space, y up).</summary>
    public const float BodyCentreY = 50, BodyRadiusX = 46, BodyRadiusY = 45;

    /// <summary>Rest pivot of each part (rig space, y up).</summary>
    public static (float X, float Y) Pivot(string part) => part switch
    {
        Shadow => (0, 0),
        WingBack => (8, 64),
        Tail => (34, 36),
        Legs => (0, 10),
        Crest => (2, 92),
        Body => (0, 4),
        Wing => (12, 60),
        AccNeck => (-8, 38),
        Face => (-8, 60),
        Eyes => (-12, 68),
        EyesClosed => (-12, 68),
        AccFace => (-12, 68),
        AccHead => (-16, 90),
        _ => (0, 0),
    };

    /// <summary>Whether a part belongs to a skin at all (crests, accessories and the back wing come and go).</summary>
    public static bool HasPart(string skin, string part)
    {
        if (!BirdLooks.TryGet(skin, out var colour, out var costume)) BirdLooks.TryGet("01", out colour, out costume);
        return part switch
        {
            Crest => colour.Crest != BirdCrest.None,
            AccHead => costume is { Head: not HeadAccessory.None },
            AccFace => costume is { Face: not FaceAccessory.None },
            AccNeck => costume is { Neck: not NeckAccessory.None },
            _ => true,
        };
    }

    /// <summary>Visible at rest: the back wing and the closed eyes only show while animating.</summary>
    private static bool VisibleAtRest(string skin, string part) =>
        part is not (WingBack or EyesClosed) && HasPart(skin, part);

    public static RigDefinition Create() => new(
        "bird", Parts, Parents, BirdLooks.SkinNames,
        (skin, part) => { var (x, y) = Pivot(part); return (x, y, VisibleAtRest(skin, part)); },
        BirdMotions.All);
}
