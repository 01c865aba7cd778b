using System.Diagnostics;
using Morvaline.Engine;

namespace Morvaline.Game.Foundation.Sound;

/// <summary>
/// Every sound of the game, read once per process from the WAV files under assets/sounds (made
/// by tools/SoundForge from their recipes) the first time a clip is asked for, and shared by every
/// engine (clips are immutable). The music is read separately, on first use. A missing or
/// damaged file logs a line and that sound stays silent; the game goes on.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>The loudest sample of every stored sound: a little under full scale.</summary>
    public const float ClipPeak = 0.9f;
    public const string MusicFileName = "music";

    /// <summary>The names of the sound bank's clips, in the bank's order; each is a file name without ".wav".</summary>
    public static IReadOnlyList<string> ClipNames { get; } =
    [
        "light_click", "light_click_2", "coin_glow", "coin_glow_2", "ended_chime", "applause", "pop", "swoosh", "tap",
        "break_tackle", "select", "unselect", "ball_dribble", "morv_buzzer", "rattling_hinge", "pinball_beep", "chime_shimmer",
        "whistle_02", "crowd_boo_01", "crowd_long_cheer_01", "quick_applause", "air_pump", "dunk", "ascend_chime_low",
        "ascend_chime_bright", "ascend_chime_bright_2", "one_dribble", "three_dribbles", "catch_ball", "sniff_02", "gulp",
        "thump_on_floor", "thump_on_floor_2", "whoose_tennis_hit", "whoose_tennis_hit_2", "whoose_tennis_racket",
        "slap_deeper", "whoose_low", "whoose_low_2", "whoose_sharp_whip", "chime_2_beeps", "chime_2_beeps_2",
        "trumpet_chime_2", "trumpet_chime_3", "tap_2", "camera_clickclick", "camera_shutterDelayed", "camera_shutterThick",
        "fire_crackling", "fireball_swoosh_instant", "fireball_swoosh_low", "fireball_swoosh_distant", "fireball_double",
    ];

    /// <summary>The match's background loops (crowd murmur, shoe squeaks), read with the bank's clips.</summary>
    public static IReadOnlyList<string> ArenaLoopNames { get; } = ["crowd_murmur", "shoe_squeaks"];

    /// <summary>Where the game's sound files are: next to the game, under assets/sounds.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "sounds");

    static readonly Lazy<SoundLibrary> shared = new(() => Load(DefaultFolder), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<AudioClip?> music = new(() => AudioClip.Load(Path.Combine(DefaultFolder, MusicFileName + ".wav")), LazyThreadSafetyMode.ExecutionAndPublication);

    readonly Dictionary<string, AudioClip> byName;

    SoundLibrary(Dictionary<string, AudioClip> byName, TimeSpan loadTime)
    {
        this.byName = byName;
        LoadTime = loadTime;
    }

    /// <summary>
    /// Starts reading the sound bank and the music on a worker thread, so the reading overlaps the
    /// window's creation; the first scene's audio objects then find them read, or wait only for
    /// the rest. The clips are plain data, safe to read off the main thread.
    /// </summary>
    public static void Preload() => Task.Run(() =>
    {
        _ = shared.Value;
        _ = music.Value;
    });

    /// <summary>The game's sounds, read on first use.</summary>
    public static SoundLibrary Shared => shared.Value;

    /// <summary>The looping menu music, read on first use; null when its file is missing or damaged.</summary>
    public static AudioClip? MusicClip => music.Value;

    /// <summary>Reads the bank's clips from a folder; each file that cannot be read is logged and left out.</summary>
    public static SoundLibrary Load(string folder)
    {
        var watch = Stopwatch.StartNew();
        var byName = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        if (!Directory.Exists(folder))
        {
            Log.Error($"SoundLibrary.cs->Load() ERROR: no sound folder \"{folder}\"; the game runs without sound effects");
            return new SoundLibrary(byName, watch.Elapsed);
        }
        foreach (var name in ClipNames.Concat(ArenaLoopNames))
            if (AudioClip.Load(Path.Combine(folder, name + ".wav")) is { } clip) byName[name] = clip;
        return new SoundLibrary(byName, watch.Elapsed);
    }

    /// <summary>How long reading the clips took.</summary>
    public TimeSpan LoadTime { get; }

    public int Count => byName.Count;

    public IEnumerable<AudioClip> Clips => byName.Values;

    /// <summary>A clip by name; null (nothing plays) when it is not one of ours or its file could not be read.</summary>
    public AudioClip? Get(string name) => byName.GetValueOrDefault(name);
}
