using System.Collections;
using Morvaline.Engine;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Shell;

namespace Morvaline.Game.Foundation.Startup;

/// <summary>
/// The loader scene's component: every scene change passes through it. A caller sets
/// <see cref="SceneName"/> and loads "SceneLoader"; the loader waits by device memory (so a
/// small device can let the last scene go) and loads the target.
/// </summary>
public class SceneLoader : Behaviour
{
    public const string SCENE = "SceneLoader";
    public const string defaultSceneName = "MainUI";

    sealed class Statics
    {
        public string? SceneName;
        public bool QuittingApp;
        public bool FirstScene = true;
    }

    static Statics S => GameEngine.Current.GetOrAddService(() => new Statics());

    /// <summary>The scene the next run of the loader loads; empty means home.</summary>
    public static string? SceneName { get => S.SceneName; set => S.SceneName = value; }
    public static bool QuittingApp => S.QuittingApp;
    public static bool FirstScene => S.FirstScene;

    /// <summary>A run started straight in a later scene (tools, tests) has had its start-up: the next pass goes to its target.</summary>
    public static void StartedElsewhere() => S.FirstScene = false;

    /// <summary>Goes to a scene through the loader.</summary>
    public static void LoadThroughLoader(string scene)
    {
        SceneName = scene;
        Scenes.Load(SCENE);
    }

    /// <summary>Quits 0.25 s after the loader scene starts.</summary>
    public static void QuitApp()
    {
        S.QuittingApp = true;
        Scenes.Load(SCENE);
    }

    /// <summary>The wait before a load: 2 s at 1499 MB or less (a failed read gives 0), 0.5 s up to 2499 MB, none above.</summary>
    public static float DelayForMemory(int memoryMb) => memoryMb <= 1499 ? 2f : memoryMb <= 2499 ? 0.5f : 0f;

    public override void Start()
    {
        if (S.QuittingApp)
        {
            StartSequence(QuitSoon());
            return;
        }
        Time.TimeScale = 1f;
        var delay = DelayForMemory(TkUtils.GetMemorySize());
        if (S.FirstScene)
        {
            Application.TargetFrameRate = LoadApp.FPS_LOADAPP;
            Application.ScreenNeverSleeps = true;
            S.FirstScene = false;
            SceneName = "LoadApp";
            delay += 0.25f;
        }
        if (string.IsNullOrEmpty(SceneName)) SceneName = defaultSceneName;
        StartSequence(LoadAfter(delay));
    }

    IEnumerator QuitSoon()
    {
        yield return Wait.Seconds(0.25f);
        Application.Quit();
    }

    IEnumerator LoadAfter(float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        Scenes.Load(SceneName!);
        SceneName = defaultSceneName;
    }
}
