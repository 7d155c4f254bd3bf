namespace Vemko.Game.Services;

public sealed partial class LocalizationManager
{
    public const string SuiteFont = "SUITE-Heavy";
    public const string ThaiFont = "NotoSansThai-Bold";

    /// <summary>The font of a language: "SUITE-Heavy" for Korean and English, "NotoSansThai-Bold" for Thai, "" (built-in) for the rest.</summary>
    public static string FontName(LanguageType type) => type switch
    {
        LanguageType.kr or LanguageType.en => SuiteFont,
        LanguageType.th => ThaiFont,
        _ => "",
    };

    /// <summary>
    /// A language code as a person types it: the game's own names (kr, jp, zhHans, ptBr, …) or the usual language tags
    /// (ko, ja, zh-Hans, pt-BR, …), in any case. False for anything else.
    /// </summary>
    public static bool TryParseCode(string? code, out LanguageType type)
    {
        string c = (code ?? "").Trim();
        if (Enum.TryParse(c, ignoreCase: true, out type) && Enum.IsDefined(type) && !c.All(char.IsAsciiDigit)) return true;
        string primary = c.Replace('_', '-').Split('-')[0].ToLowerInvariant();
        if (primary is not ("en" or "fr" or "de" or "id" or "in" or "it" or "ja" or "ko" or "pt" or "ru" or "es" or "th" or "tr" or "vi" or "hi" or "zh"))
            return false;
        type = FromSystemLanguage(c);
        return true;
    }

    /// <summary>
    /// The language for a device language given as a culture name ("ko-KR", "pt-PT", "zh-Hant-TW", "zh_CN"). Chinese
    /// follows its script, or the region when no script is named (CN, SG, MY simplified; TW, HK, MO traditional); bare
    /// "zh", English and every language we do not offer give English.
    /// </summary>
    public static LanguageType FromSystemLanguage(string? cultureName)
    {
        var parts = (cultureName ?? "").Trim().Replace('_', '-').Split('.', '@')[0]
            .Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return LanguageType.en;
        switch (parts[0].ToLowerInvariant())
        {
            case "fr": return LanguageType.fr;
            case "de": return LanguageType.de;
            case "id" or "in": return LanguageType.id;
            case "it": return LanguageType.it;
            case "ja": return LanguageType.jp;
            case "ko": return LanguageType.kr;
            case "pt": return LanguageType.ptBr;
            case "ru": return LanguageType.ru;
            case "es": return LanguageType.es;
            case "th": return LanguageType.th;
            case "tr": return LanguageType.tr;
            case "vi": return LanguageType.vi;
            case "hi": return LanguageType.hi;
            case "zh": return ChineseScript(parts.Skip(1));
            default: return LanguageType.en;
        }
    }

    private static LanguageType ChineseScript(IEnumerable<string> subtags)
    {
        LanguageType? byRegion = null;
        foreach (var tag in subtags)
        {
            switch (tag.ToUpperInvariant())
            {
                case "HANS": return LanguageType.zhHans;
                case "HANT": return LanguageType.zhHant;
                case "CN" or "SG" or "MY": byRegion ??= LanguageType.zhHans; break;
                case "TW" or "HK" or "MO": byRegion ??= LanguageType.zhHant; break;
            }
        }
        return byRegion ?? LanguageType.en;
    }
}
