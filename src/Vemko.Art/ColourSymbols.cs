namespace Vemko.Art;

/// <summary>The bold shapes of colour-blind mode: one per bird colour, all different, worn on the belly.</summary>
public enum ColourSymbol { Heart, Triangle, Star, Square, Drop, Moon, Diamond, Plus, Circle, Hexagon, Bolt, Chevron }

public static class ColourSymbols
{
    /// <summary>
    /// The shape of each colour letter "a" to "l" (skin "01" to "12"). The assignment is the one whose most alike pair
    /// among the colours that run together under a deficiency (red, orange, yellow, green, brown; teal, sky, navy,
    /// purple; a few more under tritanopia) still differs most as painted at the smallest scale.
    /// </summary>
    public static IReadOnlyList<ColourSymbol> ByColour { get; } =
    [
        ColourSymbol.Plus,     // a red
        ColourSymbol.Moon,     // b orange
        ColourSymbol.Heart,    // c yellow
        ColourSymbol.Circle,   // d green
        ColourSymbol.Bolt,     // e teal
        ColourSymbol.Drop,     // f sky
        ColourSymbol.Star,     // g navy
        ColourSymbol.Chevron,  // h purple
        ColourSymbol.Hexagon,  // i pink
        ColourSymbol.Triangle, // j brown
        ColourSymbol.Diamond,  // k white
        ColourSymbol.Square,   // l black
    ];

    public const string SpritePrefix = "Image/Symbol/";

    /// <summary>The sprite of a colour letter's symbol, or null for a letter outside "a" to "l".</summary>
    public static string? SpriteFor(string colorLetter) =>
        colorLetter is [>= 'a' and <= 'l'] ? SpritePrefix + ByColour[colorLetter[0] - 'a'] : null;
}
