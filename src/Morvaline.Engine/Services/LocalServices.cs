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

    /// <summary>The engine's service of that kind, or <paramref name="make"/>'s, registered (and joined to the frame loop) on first need.</summary>
    public static T GetOrAdd<T>(GameEngine engine, Func<T> make) where T : class
    {
        if (engine.GetService<T>() is { } found) return found;
        var made = make();
        engine.SetService(made);
        if (made is IEngineSystem system) engine.AddSystem(system);
        return made;
    }

    /// <summary>Writes a small file whole or not at all (a temporary file moved over it); a failure is logged.</summary>
    public static void WriteAtomically(string path, string text, string who)
    {
        try
        {
            var temp = path + ".tmp";
            File.WriteAllText(temp, text);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{who}: cannot write {path} ({e.Message})");
        }
    }
}
