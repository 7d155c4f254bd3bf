namespace Vemko.Game.UI.Kit;

/// <summary>The colours of the popup kit (0xRRGGBBAA). One place, so every screen shares the same warm, soft look.</summary>
public static class Palette
{
    /// <summary>Body text on the cream panels: a warm dark brown reads softer than black.</summary>
    public const uint Ink = 0x5B3A29FF;
    public const uint InkSoft = 0x8A6A55FF;
    public const uint White = 0xFFFFFFFF;
    /// <summary>The outline under titles on the ribbon.</summary>
    public const uint RibbonOutline = 0xA8343BFF;
    public const uint GoldText = 0xFFE27AFF;
    public const uint GoldOutline = 0x8A4B12FF;
    public const uint Warning = 0xE0443EFF;
    /// <summary>The dimmed backdrop behind a popup.</summary>
    public const uint Dim = 0x000000A6;
    public const uint Shadow = 0x00000048;

    /// <summary>The outline of a button label: a dark shade of the button's own colour.</summary>
    public static uint LabelOutline(ButtonColour colour) => colour switch
    {
        ButtonColour.green => 0x2E7A28FF,
        ButtonColour.blue => 0x1F5AA0FF,
        ButtonColour.orange => 0xB0561AFF,
        ButtonColour.red => 0xA0282EFF,
        ButtonColour.grey => 0x5E6670FF,
        ButtonColour.yellow => 0xA8741AFF,
        ButtonColour.purple => 0x5E3496FF,
        _ => 0x00000080,
    };
}

/// <summary>The button colours the sprite catalog draws ("Image/UI/button_{colour}").</summary>
public enum ButtonColour { green, blue, orange, red, grey, yellow, purple }
