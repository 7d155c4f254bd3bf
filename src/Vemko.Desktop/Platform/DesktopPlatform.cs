using Vemko.Engine;
using Vemko.Engine.Storage;
using Vemko.Game.PlayerData;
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
    private static AnalyticsBatchSender? _sender;

    public static GameServices With(GameEngine engine, GameServices services)
    {
        var log = new AnalyticsLog(Path.Combine(UserDataFolder.Path, "analytics"));
        var platform = PlatformSettings.Current;
        if (platform.SendAnalyticsBatches && platform.At(platform.AnalyticsBatchPath) is { } batches)
            _sender = new AnalyticsBatchSender(log, batches, Vemko.Game.PlayerData.Strings.PACKAGE_NAME);
        var ads = new AdmobManagerSingle(new HouseAdComponent());
        var sender = new FBEventManager(__G__, log);
        // The quit merge of the play time, and the last analytics batch.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { sender.StorePlayTime(); Vemko.Game.GameRoot.Current.Prefs.Store.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _sender?.SendAsync().Wait(TimeSpan.FromSeconds(2));
        };
        return services with
        {
            Analytics = new FirebaseEventManager(sender),
            Attribution = new AdjustManager(log),
            Ads = ads,
            Consent = new AgreeContorolManager(ads),
            CrossPromotion = new Vemko.Game.Services.More.MoreManager(),
        };
    }
}
