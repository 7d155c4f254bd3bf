/*
 * Looks up the appearance of a bird by its skin name. TryGet reads the two digits as a position in
 * Colours and an optional letter as a position within that colour's three rows of Costumes, so the
 * order of both tables is part of the naming scheme. BuildSkinNames goes the other way and lists
 * the names once, when the class is initialised. BirdRig hands that list to its RigDefinition and
 * calls TryGet to decide which crest and accessory parts a skin shows.
 */
namespace Vemko.Art;

/// <summary>The shape that sits on top of a bird's head; every colour has its own so colours read without hue.</summary>
public enum BirdCrest { None, Pointed, Curl, Fan, Antennae, EarTufts, Puff, Mohawk }

/// <summary>A second mark per colour on the body or face, also for telling colours apart without hue.</summary>
public enum BirdMarking { None, Mask, EyeStripe, Blush, Spots, LongTail, Tuxedo, Hearts, Speckles, Brows }

/// <summary>
/// None means the part is absent: BirdRig.HasPart compares against it and hides acc_head for such a
/// costume, just as it does for a plain bird with no costume.
/// </summary>
public enum HeadAccessory { None, TopHat, PartyHat, Crown, Beanie, Flower, Bow, Headphones, Cap, WitchHat, SantaHat, ChefHat, Tiara, PropellerCap, Halo, VikingHelmet, Beret, CowboyHat, Sprout }

/// <summary>
/// None hides the acc_face part in the same way. That part hangs from the face, so glasses follow
/// its turns without being animated themselves.
/// </summary>
public enum FaceAccessory { None, RoundGlasses, Sunglasses, HeartGlasses, StarGlasses, Monocle }

/// <summary>
/// None hides acc_neck, which hangs from the body rather than the face, so a scarf stays put when
/// only the head tilts.
/// </summary>
public enum NeckAccessory { None, Scarf, BowTie, Pearls, Bell, Medal, Bandana }

/// <summary>One of the twelve bird colours: its palette (0xAARRGGBB) and its identifying shapes.</summary>
public sealed record BirdColour(string Skin, string Name, uint Body, uint Belly, uint Wing, uint Beak, BirdCrest Crest, BirdMarking Marking, uint MarkColour);

/// <summary>A costume variant's accessories and their main colour.</summary>
public sealed record BirdCostume(HeadAccessory Head, FaceAccessory Face, NeckAccessory Neck, uint Colour);

/// <summary>The look of every bird skin: twelve colours ("01".."12") and three costume variants of each ("05_A").</summary>
public static class BirdLooks
{
    /// <summary>
    /// Row order matters: TryGet takes skin number minus one as the index, so "05" must be the
    /// fifth row, and the Skin text has to agree with its position. The first row is also what
    /// TryGet hands out for a name it rejects early. A new row needs three new rows in Costumes as
    /// well, since TryGet accepts numbers up to Colours.Count.
    /// </summary>
    public static IReadOnlyList<BirdColour> Colours { get; } =
    [
        //    skin  name       body        belly       wing        beak        crest               marking                mark colour
        new("01", "red",    0xFFE8413C, 0xFFFFD3C4, 0xFFC42B2E, 0xFFFFB020, BirdCrest.Pointed,  BirdMarking.Mask,      0xFF3A2230),
        new("02", "orange", 0xFFFF9A2E, 0xFFFFE7C2, 0xFFE5741A, 0xFFFFD23A, BirdCrest.None,     BirdMarking.EyeStripe, 0xFFFFF6E8),
        new("03", "yellow", 0xFFFFD84A, 0xFFFFF6CF, 0xFFF2B61E, 0xFFFF8A2A, BirdCrest.Curl,     BirdMarking.Blush,     0xFFFF7F9A),
        new("04", "green",  0xFF6CCB4A, 0xFFE4F8C8, 0xFF44A23A, 0xFFFFB83A, BirdCrest.None,     BirdMarking.Spots,     0xFF3E8F32),
        new("05", "teal",   0xFF26C6B6, 0xFFD2F7F0, 0xFF169C93, 0xFFFFC23A, BirdCrest.None,     BirdMarking.LongTail,  0xFF0E7F7A),
        new("06", "sky",    0xFF5BB8FF, 0xFFE3F3FF, 0xFF3894E8, 0xFFFFB43A, BirdCrest.Fan,      BirdMarking.None,      0xFF2E7BD0),
        new("07", "navy",   0xFF3F5FD8, 0xFFFFFFFF, 0xFF2C44A8, 0xFFFFC43A, BirdCrest.None,     BirdMarking.Tuxedo,    0xFFFFFFFF),
        new("08", "purple", 0xFFA064E6, 0xFFF0E2FF, 0xFF7C44C4, 0xFFFFBE3A, BirdCrest.Antennae, BirdMarking.None,      0xFFFFD84A),
        new("09", "pink",   0xFFFF86BD, 0xFFFFE6F1, 0xFFEC5C9E, 0xFFFFB03A, BirdCrest.None,     BirdMarking.Hearts,    0xFFFF4F86),
        new("10", "brown",  0xFFB07A48, 0xFFF3DDC2, 0xFF8A5A32, 0xFFFFB43A, BirdCrest.EarTufts, BirdMarking.Speckles,  0xFF7A4E2A),
        new("11", "white",  0xFFF6F6FA, 0xFFFFFFFF, 0xFFD8DCE8, 0xFFFFA23A, BirdCrest.Puff,     BirdMarking.Brows,     0xFF9AA2B8),
        new("12", "black",  0xFF3C3C4E, 0xFF8E8EA4, 0xFF2A2A38, 0xFFFFB23A, BirdCrest.Mohawk,   BirdMarking.None,      0xFFFF5A4A),
    ];

    /// <summary>
    /// A flat table of 12 × 3 = 36 rows, indexed by (number - 1) * 3 + variant. "05_A" gives 4 * 3
    /// + 0 = 12, the party hat, and "05_C" gives 14, the tiara with pearls. Inserting or removing a
    /// single row would shift the costumes of the skins after it.
    /// </summary>
    private static readonly BirdCostume[] Costumes =
    [
        // A, B and C of each colour in order "01_A", "01_B", "01_C", "02_A", ...
        new(HeadAccessory.Beanie, FaceAccessory.None, NeckAccessory.None, 0xFFFFFFFF),
        new(HeadAccessory.None, FaceAccessory.None, NeckAccessory.Scarf, 0xFF3FAE5A),
        new(HeadAccessory.Crown, FaceAccessory.None, NeckAccessory.None, 0xFFFFC83A),

        new(HeadAccessory.Cap, FaceAccessory.None, NeckAccessory.None, 0xFF3A78E0),
        new(HeadAccessory.None, FaceAccessory.Sunglasses, NeckAccessory.None, 0xFF2A2A36),
        new(HeadAccessory.Headphones, FaceAccessory.None, NeckAccessory.None, 0xFFE84A8A),

        new(HeadAccessory.Bow, FaceAccessory.None, NeckAccessory.None, 0xFFFF5C93),
        new(HeadAccessory.None, FaceAccessory.RoundGlasses, NeckAccessory.None, 0xFF5A3A2A),
        new(HeadAccessory.ChefHat, FaceAccessory.None, NeckAccessory.BowTie, 0xFFE8413C),

        new(HeadAccessory.Flower, FaceAccessory.None, NeckAccessory.None, 0xFFFF7AB0),
        new(HeadAccessory.None, FaceAccessory.None, NeckAccessory.BowTie, 0xFFE8413C),
        new(HeadAccessory.VikingHelmet, FaceAccessory.None, NeckAccessory.None, 0xFFB8C0CC),

        new(HeadAccessory.PartyHat, FaceAccessory.None, NeckAccessory.None, 0xFFFF6A5A),
        new(HeadAccessory.None, FaceAccessory.None, NeckAccessory.Bandana, 0xFFE8413C),
        new(HeadAccessory.Tiara, FaceAccessory.None, NeckAccessory.Pearls, 0xFFB8E8FF),

        new(HeadAccessory.Beret, FaceAccessory.None, NeckAccessory.None, 0xFFE8413C),
        new(HeadAccessory.None, FaceAccessory.HeartGlasses, NeckAccessory.None, 0xFFFF4F86),
        new(HeadAccessory.PropellerCap, FaceAccessory.None, NeckAccessory.None, 0xFFFFC83A),

        new(HeadAccessory.TopHat, FaceAccessory.None, NeckAccessory.None, 0xFF2A2A36),
        new(HeadAccessory.None, FaceAccessory.Monocle, NeckAccessory.BowTie, 0xFFE8413C),
        new(HeadAccessory.Crown, FaceAccessory.None, NeckAccessory.Medal, 0xFFFFC83A),

        new(HeadAccessory.WitchHat, FaceAccessory.None, NeckAccessory.None, 0xFF4A2E7A),
        new(HeadAccessory.None, FaceAccessory.StarGlasses, NeckAccessory.None, 0xFFFFC83A),
        new(HeadAccessory.Halo, FaceAccessory.None, NeckAccessory.Pearls, 0xFFFFE27A),

        new(HeadAccessory.Bow, FaceAccessory.None, NeckAccessory.None, 0xFFFFFFFF),
        new(HeadAccessory.None, FaceAccessory.None, NeckAccessory.Pearls, 0xFFFFFFFF),
        new(HeadAccessory.Tiara, FaceAccessory.HeartGlasses, NeckAccessory.None, 0xFFFF4F86),

        new(HeadAccessory.CowboyHat, FaceAccessory.None, NeckAccessory.None, 0xFF8A5A32),
        new(HeadAccessory.None, FaceAccessory.None, NeckAccessory.Scarf, 0xFFE8413C),
        new(HeadAccessory.Sprout, FaceAccessory.RoundGlasses, NeckAccessory.None, 0xFF6CCB4A),

        new(HeadAccessory.SantaHat, FaceAccessory.None, NeckAccessory.None, 0xFFE8413C),
        new(HeadAccessory.None, FaceAccessory.None, NeckAccessory.Bell, 0xFFE8413C),
        new(HeadAccessory.Halo, FaceAccessory.None, NeckAccessory.BowTie, 0xFF5BB8FF),

        new(HeadAccessory.TopHat, FaceAccessory.None, NeckAccessory.None, 0xFFE8413C),
        new(HeadAccessory.None, FaceAccessory.Monocle, NeckAccessory.BowTie, 0xFFFFFFFF),
        new(HeadAccessory.Crown, FaceAccessory.Sunglasses, NeckAccessory.None, 0xFFFFC83A),
    ];

    /// <summary>
    /// Must stay above SkinNames: static initialisers run in textual order, and BuildSkinNames
    /// would meet a null array if this came later. The letters follow the order of the rows in
    /// Costumes. TryGet doesn't read this array but works from the letter's distance to 'A', so a
    /// fourth variant also means changing its limit of 2 and its factor of 3.
    /// </summary>
    public static readonly string[] Variants = ["A", "B", "C"];

    /// <summary>Every bird skin: "01".."12", then "01_A", "01_B", "01_C", … "12_C".</summary>
    public static IReadOnlyList<string> SkinNames { get; } = BuildSkinNames();

    /// <summary>Splits a skin name into its colour and its costume (none for a plain bird). False for names that are no bird skin.</summary>
    public static bool TryGet(string skin, out BirdColour colour, out BirdCostume? costume)
    {
        // The out values need something before the early returns, so a rejected name usually comes
        // back with the first colour and no costume. A bad suffix is found later: "05_D" returns
        // false but leaves colour at teal, so callers should go by the return value.
        colour = Colours[0];
        costume = null;
        if (skin is null || (skin.Length != 2 && skin.Length != 4)) return false;
        // The length check above makes this two-character slice valid. "00" and "13" parse but
        // fall outside 1 to 12.
        if (!int.TryParse(skin.AsSpan(0, 2), out int number) || number < 1 || number > Colours.Count) return false;
        // int.TryParse also accepts spaces and signs, so " 5" or "+5" would pass as 5. Requiring
        // two real digits leaves one spelling per colour, the same one that SkinNames lists.
        if (skin[0] is < '0' or > '9' || skin[1] is < '0' or > '9') return false;
        // Numbers start at 1 and the list at 0, so "12" reads index 11.
        colour = Colours[number - 1];
        if (skin.Length == 2) return true;
        if (skin[2] != '_') return false;
        // Subtracting characters gives 0, 1 or 2 for 'A', 'B' or 'C'. The match is case-sensitive:
        // 'a' gives 32 and is refused below.
        int variant = skin[3] - 'A';
        if (variant is < 0 or > 2) return false;
        // "12_C" gives 11 * 3 + 2 = 35, the last row of the table.
        costume = Costumes[(number - 1) * 3 + variant];
        return true;
    }

    /// <summary>
    /// Puts the 12 plain names before the 36 costumed ones, 48 in all. The first name, "01",
    /// matters because RigDefinition falls back to its first skin when it is asked for an unknown
    /// one.
    /// </summary>
    private static string[] BuildSkinNames()
    {
        var names = new List<string>();
        foreach (var c in Colours) names.Add(c.Skin);
        foreach (var c in Colours)
            foreach (var v in Variants) names.Add(c.Skin + "_" + v);
        return names.ToArray();
    }
}
