using Vemko.Desktop.Platform;
using Xunit;

namespace Vemko.Tests.Desktop;

/// <summary>The desktop's stand-in for the phone network's country: the system's region.</summary>
public sealed class DeviceRegionTests
{
    [Theory]
    [InlineData("de_AT.UTF-8", null, "US", "at")]
    [InlineData(null, "pt_BR", "US", "br")]
    [InlineData("C", "ja_JP.eucJP", "", "jp")]
    [InlineData("sr_RS@latin", null, "", "rs")]
    [InlineData("en", null, "US", "")]          // a locale without a region names none, whatever the runtime thinks
    [InlineData(null, null, "KR", "kr")]        // no locale variable: the runtime's region
    [InlineData(null, null, "IV", "")]          // the invariant region is none
    [InlineData("xx_123", null, "US", "")]      // a numeric region is no country
    public void The_country_comes_from_the_locale_then_the_runtime(string? lcAll, string? lang, string runtime, string expected)
    {
        string? Env(string name) => name switch { "LC_ALL" => lcAll, "LANG" => lang, _ => null };
        Assert.Equal(expected, DesktopDevice.DetectCountry(Env, runtime));
    }
}
