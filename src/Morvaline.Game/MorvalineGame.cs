using Morvaline.Engine;
using Morvaline.Game.Career;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Match;
using Morvaline.Game.Match.Opponent;
using Morvaline.Game.Minigame;
using Morvaline.Game.Shell;

namespace Morvaline.Game;

/// <summary>The game's entry: services, data and every scene by name. The run starts in the loader scene.</summary>
public static class MorvalineGame
{
    public const string FirstScene = SceneLoader.SCENE;

    /// <summary>The smallest letter size the game draws, in screen pixels: a 9 px capital in its fonts.</summary>
    public const float ReadableTextPixels = 14f;

    public static Action<GameEngine> Setup(string[] args) => engine => Configure(engine, args);

    public static void Configure(GameEngine engine, string[] args)
    {
        if (!string.IsNullOrEmpty(engine.DataFolder)) LocalServices.Register(engine, args);
        if (engine.GetService<IGamesService>() is null) Career.SocialPlatform.InstallLocal(engine, LocalGamesService.OfflineRequested(args));
        // The desktop's ads fill by default, each a short card: the video roads stay open and quick.
        if (engine.GetService<IAdService>() is null) LocalAdService.Install(engine, LocalAdService.ScriptFrom(args, AdScript.Fill));
        Localization.Current = Localization.Load(GameData.PathOf("lang", "en.json"));
        // A capital letter never under 9 px, on the smallest phones too.
        UiSystem.Of(engine).MinTextPixels = ReadableTextPixels;
        // Screens are laid out from 4:3 to 21:9; a narrower window shows the 4:3 layout in a band.
        RenderWorld.Of(engine).NarrowestAspect = 4f / 3f;
        StartupScenes.Register(engine);
        GamePlayScene.Register(engine);
        HomeScene.Register(engine);
        EffectsGallery.Register(engine);
        MatchupScene.Register(engine);
        GameResultsScene.Register(engine);
        Economy.Store.StorePreviewScene.Register(engine);
        Roster.NameTeamScene.Register(engine);
        DropkinScene.Register(engine);
        Shell.Dev.DevScene.Register(engine);
    }

    /// <summary>
    /// Readies a direct start in a scene other than the first (tools and tests): the kept objects,
    /// and the session's mode flags and selections from name=value pairs whose names are its fields
    /// ("twoPlayerMode=1", "goToPractice=true", "selectedStarterNum=3"), and the last game's figures
    /// ("Stats.p1Score=19"). Other names are left alone.
    /// </summary>
    public static void PrepareDirectStart(IEnumerable<(string key, string value)> values)
    {
        KeptObjects.Ensure();
        SceneLoader.StartedElsewhere();
        var session = SessionVars.instance!;
        foreach (var (key, value) in values)
        {
            // "Stats.p1Score=19": the figures a match hands to the results screen.
            if (key.StartsWith("Stats.", StringComparison.Ordinal) && typeof(Stats).GetProperty(key[6..]) is { } figure)
            {
                if (figure.PropertyType == typeof(bool)) figure.SetValue(null, value is "1" or "true" or "True");
                else if (int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)) figure.SetValue(null, v);
                continue;
            }
            var field = typeof(SessionVars).GetField(key);
            if (field is null) continue;
            if (field.FieldType == typeof(bool)) field.SetValue(session, value is "1" or "true" or "True");
            else if (field.FieldType == typeof(int) && int.TryParse(value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)) field.SetValue(session, n);
            else Log.Warning($"MorvalineGame.cs->PrepareDirectStart() WARNING: cannot set {key} to \"{value}\"");
        }
    }
}
