namespace Morvaline.Engine;

/// <summary>The local stand-ins of the outside services, as a desktop host registers them.</summary>
public static class LocalServices
{
    /// <summary>
    /// Remote values from remote-config.json in the data folder (or the file named by
    /// "--remote-config"), watched from the frame loop; analytics to analytics.jsonl; a store that takes no
    /// money, its unconfirmed receipts in store-receipts.json; notifications kept in
    /// notifications.json; links from "--deeplink" and, with "--console", typed while running.
    /// </summary>
    public static void Register(GameEngine engine, IReadOnlyList<string>? args = null)
    {
        var remote = new FileRemoteConfigService(FileRemoteConfigService.PathFrom(args, engine.DataFolder));
        engine.SetService<IRemoteConfigService>(remote);
        engine.AddSystem(remote);
        engine.SetService<IAnalyticsService>(new JsonlAnalyticsService(engine.DataFolder));
        var store = new LocalStoreService(engine.DataFolder) { AlwaysAnswer = LocalStoreService.AnswerFrom(args) };
        engine.SetService<IStoreService>(store);
        engine.AddSystem(store);
        var notifications = new LocalNotificationService(engine.DataFolder, () => engine.GetService<IClock>()?.Now ?? DateTime.Now, args);
        engine.SetService<INotificationService>(notifications);
        engine.AddSystem(notifications);
        var links = new LocalDeepLinkService(args);
        engine.SetService<IDeepLinkService>(links);
        engine.AddSystem(links);
    }
}
