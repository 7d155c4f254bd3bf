namespace Vemko.Art;

/// <summary>The bold shapes of colour-blind mode: one per bird colour, all different, worn on the belly.</summary>
public enum ColourSymbol { Heart, Triangle, Star, Square, Drop, Moon, Diamond, Plus, Circle, Hexagon, Bolt, Chevron }

public static class ColourSymbols
{
    /// <summary>
    /// The shape of each colour letter "a" to "l" (skin "01" to "12"). The colours that run together under a red-green
    /// deficiency (red, orange, yellow, green, brown; teal, sky, navy, purple) get shapes as unlike as can be.
    /// </summary>
    public static IReadOnlyList<ColourSymbol> ByColour { get; } =
    [
        ColourSymbol.Heart,    // a red
        ColourSymbol.Triangle, // b orange
        ColourSymbol.Star,     // c yellow
        ColourSymbol.Square,   // d green
        ColourSymbol.Drop,     // e teal
        ColourSymbol.Moon,     // f sky
        ColourSymbol.Diamond,  // g navy
        ColourSymbol.Plus,     // h purple
        ColourSymbol.Circle,   // i pink
        ColourSymbol.Hexagon,  // j brown
        ColourSymbol.Bolt,     // k white
        ColourSymbol.Chevron,  // l black
    ];

    public const string SpritePrefix = "Image/Symbol/";

    /// <summary>The sprite of a colour letter's symbol, or null for a letter outside "a" to "l".</summary>
    public static string? SpriteFor(string colorLetter) =>
        colorLetter is [>= 'a' and <= 'l'] ? SpritePrefix + ByColour[colorLetter[0] - 'a'] : null;
}
