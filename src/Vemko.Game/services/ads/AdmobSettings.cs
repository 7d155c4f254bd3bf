using Vemko.Game.PlayerData;

namespace Vemko.Game.Services.Ads;

/// <summary>One platform's ad units ("AdmobSettings"). This system uses only <see cref="RewardUnitId"/>.</summary>
public sealed class AdmobPlatformUnits
{
    public string BannerUnitId { get; set; } = "";
    public string BannerPosition { get; set; } = "";
    public string MediumUnitId { get; set; } = "";
    public string MediumPosition { get; set; } = "";
    public string InterstitialUnitId { get; set; } = "";
    public string RewardUnitId { get; set; } = "";
}

/// <summary>One configured mediation network: who "serves" an ad, how often, and what an impression pays.</summary>
public sealed class MediationNetwork
{
    public string Name { get; set; } = "";
    /// <summary>The adapter class name reported with the revenue and impression records.</summary>
    public string AdapterClassName { get; set; } = "";
    public int Weight { get; set; } = 1;
    public long RevenueMicros { get; set; }
    public string Currency { get; set; } = "USD";
    public string Precision { get; set; } = nameof(AdPrecision.Estimated);
}

/// <summary>What the desktop house-ad "SDK" does: how long loads and ads take, and whether it fails on purpose.</summary>
public sealed class HouseAdSettings
{
    /// <summary><c>fill</c> (ads load), <c>nofill</c> (every load answers no fill), <c>loaderror</c> (a network error), <c>showerror</c> (loads, then fails to play).</summary>
    public string Fill { get; set; } = HouseAdComponent.FillNormal;
    public double LoadSeconds { get; set; } = 0.5;
    public double WatchSeconds { get; set; } = 5;
    public List<MediationNetwork> Networks { get; set; } = [];
}

/// <summary>content/settings/AdmobSettings.json.</summary>
public sealed class AdmobSettings : GameSettings.IChecked
{
    public const string FileName = "AdmobSettings.json";
    public static readonly string[] FillModes = [HouseAdComponent.FillNormal, HouseAdComponent.FillNoFill, HouseAdComponent.FillLoadError, HouseAdComponent.FillShowError];

    public AdmobPlatformUnits Android { get; set; } = new();
    public AdmobPlatformUnits IOS { get; set; } = new();
    public AdmobPlatformUnits GPG { get; set; } = new();
    public HouseAdSettings HouseAd { get; set; } = new();

    public string? Check()
    {
        if (Android == null || HouseAd == null || HouseAd.Networks == null) return "Android, HouseAd and HouseAd.Networks are required";
        if (!FillModes.Contains(HouseAd.Fill)) return "HouseAd.Fill must be one of " + string.Join(", ", FillModes);
        if (!(HouseAd.WatchSeconds is >= 1 and <= 120)) return "HouseAd.WatchSeconds must be 1 to 120";
        if (!(HouseAd.LoadSeconds is >= 0 and <= 30)) return "HouseAd.LoadSeconds must be 0 to 30";
        foreach (var n in HouseAd.Networks)
        {
            if (n == null || string.IsNullOrWhiteSpace(n.Name) || string.IsNullOrWhiteSpace(n.AdapterClassName)) return "each network needs a Name and an AdapterClassName";
            if (n.Weight < 0 || n.RevenueMicros < 0) return $"network {n.Name}: Weight and RevenueMicros must not be negative";
            if (!Enum.TryParse<AdPrecision>(n.Precision, out _)) return $"network {n.Name}: Precision must name an AdPrecision";
            if (n.Currency is not { Length: 3 }) return $"network {n.Name}: Currency must be a three-letter code";
        }
        return null;
    }
}
