using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.Services;
using Vemko.Game.Services.Ads;
using Vemko.Game.Services.Analytics;
using Vemko.Game.Services.Consent;

namespace Vemko.Desktop.Platform;

/// <summary>
/// The desktop's SDK-backed services: analytics and attribution into the JSON-lines log of the user data folder,
/// rewarded house ads, and the consent flow that starts them.
/// </summary>
public static class DesktopPlatform
{
    public static GameServices With(GameEngine engine, GameServices services)
    {
        var log = new AnalyticsLog(Path.Combine(UserDataFolder.Path, "analytics"));
        var ads = new AdmobManagerSingle(new HouseAdComponent());
        return services with
        {
            Analytics = new FirebaseEventManager(new FBEventManager(log)),
            Attribution = new AdjustManager(log),
            Ads = ads,
            Consent = new AgreeContorolManager(ads),
            CrossPromotion = new Vemko.Game.Services.More.MoreManager(),
        };
    }
}
