using System.Globalization;
using static Vemko.Game.Services.LocalizationManager;

namespace Vemko.Game.Services;

/// <summary>
/// Dates as the player's language writes them: day and month in that language's order, its separators, its clock
/// (and, for Thai, its calendar). Moments come as seconds since 1970 and are shown in the computer's time zone.
/// </summary>
public static class GameDates
{
    /// <summary>The culture that writes dates for a game language.</summary>
    public static CultureInfo CultureOf(LanguageType language) => CultureInfo.GetCultureInfo(language switch
    {
        LanguageType.kr => "ko-KR",
        LanguageType.en => "en-GB", // the game's English is British: day before month
        LanguageType.jp => "ja-JP",
        LanguageType.zhHans => "zh-CN",
        LanguageType.zhHant => "zh-TW",
        LanguageType.de => "de-DE",
        LanguageType.it => "it-IT",
        LanguageType.es => "es-ES",
        LanguageType.fr => "fr-FR",
        LanguageType.id => "id-ID",
        LanguageType.ptBr => "pt-BR",
        LanguageType.vi => "vi-VN",
        LanguageType.tr => "tr-TR",
        LanguageType.th => "th-TH",
        LanguageType.ru => "ru-RU",
        LanguageType.hi => "hi-IN",
        _ => "en-GB",
    });

    /// <summary>The latest moment a <see cref="DateTime"/> holds, in seconds since 1970.</summary>
    public const long LatestSeconds = 253402300799L;

    /// <summary>Date and time of a moment in the current language, or "-" for an unknown one (0 or less).</summary>
    public static string DateTime(long unixSeconds) => DateTime(unixSeconds, LocalizationManager.Instance.SelectedLocale, TimeZoneInfo.Local);

    /// <summary>The date alone of a moment in the current language, or "-" for an unknown one.</summary>
    public static string Date(long unixSeconds) => Date(unixSeconds, LocalizationManager.Instance.SelectedLocale, TimeZoneInfo.Local);

    public static string DateTime(long unixSeconds, LanguageType language, TimeZoneInfo zone) =>
        Format(unixSeconds, language, zone, "g");

    public static string Date(long unixSeconds, LanguageType language, TimeZoneInfo zone) =>
        Format(unixSeconds, language, zone, "d");

    private static string Format(long unixSeconds, LanguageType language, TimeZoneInfo zone, string pattern)
    {
        if (unixSeconds <= 0) return "-";
        var utc = System.DateTime.UnixEpoch.AddSeconds(Math.Min(unixSeconds, LatestSeconds));
        // Near the end of the calendar a zone ahead of UTC would pass it; the moment is shown in UTC then.
        var at = utc < System.DateTime.MaxValue.AddDays(-2) ? TimeZoneInfo.ConvertTimeFromUtc(utc, zone) : utc;
        return at.ToString(pattern, CultureOf(language));
    }
}
