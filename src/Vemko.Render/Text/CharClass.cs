using System.Globalization;

namespace Vemko.Render.Text;

/// <summary>The writing system a character belongs to, as far as font choice and shaping care.</summary>
internal enum Script : byte { Common, Latin, Greek, Cyrillic, Thai, Devanagari, Han, Hangul, Other }

/// <summary>Character properties for itemising runs and finding line breaks (a small, purpose-built subset of UAX #14).</summary>
internal static class CharClass
{
    public static Script ScriptOf(int c)
    {
        if (c < 0x80) return IsAsciiLetter(c) ? Script.Latin : Script.Common;
        if (c < 0x250) return char.IsLetter((char)c) ? Script.Latin : Script.Common;
        if (c is >= 0x300 and < 0x370) return Script.Common;          // combining diacritics follow their base
        if (c is >= 0x370 and < 0x400) return Script.Greek;
        if (c is >= 0x400 and < 0x530) return Script.Cyrillic;
        if (c is >= 0x900 and < 0x980) return c is 0x964 or 0x965 ? Script.Common : Script.Devanagari;
        if (c is >= 0xA8E0 and < 0xA900) return Script.Devanagari;
        if (c is >= 0xE00 and < 0xE80) return Script.Thai;
        if (c is >= 0x1E00 and < 0x1F00) return Script.Latin;         // Vietnamese precomposed letters
        if (c is >= 0x2000 and < 0x2E80) return Script.Common;        // punctuation, symbols, arrows, dingbats
        if (c is >= 0x1100 and < 0x1200 || c is >= 0x3130 and < 0x3190 || c is >= 0xAC00 and < 0xD7B0) return Script.Hangul;
        if (c is >= 0x3000 and < 0x3040) return Script.Common;        // CJK punctuation: takes the face around it
        if (c is >= 0x3040 and < 0x3100 || c is >= 0x31F0 and < 0x3200) return Script.Han; // kana
        if (c is >= 0x3400 and < 0xA000 || c is >= 0xF900 and < 0xFB00 || c is >= 0x20000 and < 0x32000) return Script.Han;
        if (c is >= 0xFF00 and < 0xFFF0) return Script.Common;        // full-width and half-width forms
        if (c is >= 0xFE00 and < 0xFE10) return Script.Common;
        return char.IsLetter((char)Math.Min(c, 0xFFFF)) ? Script.Other : Script.Common;
    }

    private static bool IsAsciiLetter(int c) => (uint)((c | 0x20) - 'a') <= 'z' - 'a';

    /// <summary>Characters that never need a glyph of their own (joiners, selectors, bidi marks, soft hyphen).</summary>
    public static bool IsDefaultIgnorable(int c) =>
        c is 0xAD or 0x34F or 0x61C or (>= 0x115F and <= 0x1160) or (>= 0x17B4 and <= 0x17B5) or (>= 0x180B and <= 0x180F)
            or (>= 0x200B and <= 0x200F) or (>= 0x202A and <= 0x202E) or (>= 0x2060 and <= 0x206F) or 0x3164
            or (>= 0xFE00 and <= 0xFE0F) or 0xFEFF or 0xFFA0 or (>= 0xE0000 and <= 0xE0FFF);

    /// <summary>Spaces where a line may end; the no-break spaces are excluded on purpose.</summary>
    public static bool IsBreakingSpace(int c) => c is ' ' or '\t' or 0x1680 or (>= 0x2000 and <= 0x2006) or (>= 0x2008 and <= 0x200A) or 0x205F or 0x3000;

    /// <summary>Scripts written without spaces, where a line may break between any two clusters.</summary>
    public static bool BreaksAnywhere(int c) =>
        c is >= 0x2E80 and < 0xA000 || c is >= 0xF900 and < 0xFB00 || c is >= 0xFF00 and < 0xFF60
            || c is >= 0x20000 and < 0x32000 || IsThai(c);

    public static bool IsThai(int c) => c is >= 0xE00 and < 0xE80;

    /// <summary>A line never starts with these: closing brackets and punctuation, small kana, the long-vowel mark,
    /// iteration marks, Thai vowels that follow their consonant.</summary>
    public static bool NoBreakBefore(int c) =>
        c switch
        {
            ')' or ']' or '}' or ',' or '.' or ':' or ';' or '!' or '?' or '%' or '\'' or '"' => true,
            0xA0 or 0x202F or 0x2060 or 0xFEFF => true,
            0x2019 or 0x201D or 0x2026 or 0x2025 or 0x00BB or 0x203A => true,
            0x3001 or 0x3002 or 0x3005 or 0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B
                or 0x301C or 0x301E or 0x301F or 0x303B or 0x309B or 0x309C or 0x309D or 0x309E or 0x30A0 or 0x30FB or 0x30FC
                or 0x30FD or 0x30FE => true,
            0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096 => true,
            0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
            >= 0x31F0 and <= 0x31FF => true,
            0xFF01 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF1F or 0xFF3D or 0xFF5D or 0xFF5E or 0xFF60 or 0xFF61 or 0xFF63 or 0xFF64 => true,
            0x0E30 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46 or 0x0E2F => true,
            0x0964 or 0x0965 => true,
            _ => false,
        };

    /// <summary>A line never ends with these: opening brackets and quotes, no-break spaces, Thai leading vowels.</summary>
    public static bool NoBreakAfter(int c) =>
        c switch
        {
            '(' or '[' or '{' or 0x00AB or 0x2018 or 0x201C or 0x2039 => true,
            0xA0 or 0x202F or 0x2060 or 0xFEFF => true,
            0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018 or 0x301A or 0x301D => true,
            0xFF08 or 0xFF3B or 0xFF5B or 0xFF5F or 0xFF62 => true,
            >= 0x0E40 and <= 0x0E44 => true,
            _ => false,
        };

    /// <summary>Marks after which the next letter joins the same cluster (Indic conjuncts), and the joiner.</summary>
    public static bool JoinsNext(int c) =>
        c is 0x094D or 0x09CD or 0x0A4D or 0x0ACD or 0x0B4D or 0x0BCD or 0x0C4D or 0x0CCD or 0x0D4D or 0x0DCA or 0x1039 or 0x17D2 or 0x200D;

    public static bool IsLetter(int c) =>
        c < 0x10000 ? char.IsLetter((char)c) : CharUnicodeInfo.GetUnicodeCategory(c) is >= UnicodeCategory.UppercaseLetter and <= UnicodeCategory.OtherLetter;
}
