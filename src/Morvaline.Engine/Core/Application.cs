namespace Morvaline.Engine;

/// <summary>App-level switches: quit, target frame rate, pause and focus.</summary>
public static class Application
{
    public static void Quit() => GameEngine.Current.RequestQuit();
    public static bool IsQuitRequested => GameEngine.Current.QuitRequested;

    /// <summary>Frames per second the host aims at; -1 for as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => GameEngine.Current.TargetFrameRate;
        set => GameEngine.Current.TargetFrameRate = value;
    }

    /// <summary>The host keeps the screen awake; desktop windows have no sleep timeout to switch.</summary>
    public static bool ScreenNeverSleeps { get; set; }

    public static string DataFolder => GameEngine.Current.DataFolder;
}

/// <summary>Scene loading by name, for game code.</summary>
public static class Scenes
{
    public static void Load(string name) => GameEngine.Current.Scenes.Load(name);
    public static string ActiveName => GameEngine.Current.Scenes.ActiveName;
    public static Scene Active => GameEngine.Current.Scenes.Active;
    public static void BuildInBatch(Action build) => GameEngine.Current.Scenes.BuildInBatch(build);
    public static event Action<Scene> Loaded
    {
        add => GameEngine.Current.Scenes.SceneLoaded += value;
        remove => GameEngine.Current.Scenes.SceneLoaded -= value;
    }
}
