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

    public static GameServices With(Vemko.Game.GameRoot game, GameEngine engine, GameServices services)
    {
        var log = new AnalyticsLog(Path.Combine(UserDataFolder.Path, "analytics"), () => game.Clock.UtcNow());
        var platform = PlatformSettings.Of(game);
        if (platform.SendAnalyticsBatches && platform.At(platform.AnalyticsBatchPath) is { } batches)
            _sender = new AnalyticsBatchSender(log, batches, Vemko.Game.PlayerData.Strings.PACKAGE_NAME);
        var ads = new AdmobManagerSingle(game, new HouseAdComponent(game));
        var sender = new FBEventManager(game, log);
        // The quit merge of the play time, and the last analytics batch.
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { sender.StorePlayTime(); game.Prefs.Store.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _sender?.SendAsync().Wait(TimeSpan.FromSeconds(2));
        };
        return services with
        {
            Analytics = new FirebaseEventManager(sender),
            Attribution = new AdjustManager(log),
            Ads = ads,
            Consent = new AgreeContorolManager(game, ads),
            CrossPromotion = new Vemko.Game.Services.More.MoreManager(game),
        };
    }
}
