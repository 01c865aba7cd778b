using Morvaline.Engine;

namespace Morvaline.Game;

/// <summary>The game's entry: services, data and every scene by name. The run starts in the loader scene.</summary>
public static class MorvalineGame
{
    public const string FirstScene = SceneLoader.SCENE;

    public static Action<Morvaline.Engine.Engine> Setup(string[] args) => engine => Configure(engine, args);

    public static void Configure(Morvaline.Engine.Engine engine, string[] args)
    {
        if (!string.IsNullOrEmpty(engine.DataFolder)) LocalServices.Register(engine, args);
        if (engine.GetService<IGamesService>() is null) LocalGamesService.Install(engine, LocalGamesService.OfflineRequested(args));
        Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
        StartupScenes.Register(engine);
        PlaceholderScenes.Register(engine);
    }
}
