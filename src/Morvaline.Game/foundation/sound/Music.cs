using Morvaline.Engine;
using Morvaline.Game.Foundation.Settings;

namespace Morvaline.Game.Foundation.Sound;

/// <summary>
/// The background music on the object "Music": starts with its scene unless the user switched
/// music off, stops at once or fades out slowly on the roads into a match, and lives for the
/// whole run. There is no duplicate check: make it once per run (<see cref="Create"/>).
/// </summary>
public class Music : Behaviour
{
    public const string ObjectName = "Music";

    /// <summary>The fade takes this share of full volume per second of game time.</summary>
    public const float FadePerSecond = 0.0025f;

    /// <summary>The music source's volume; sound effects play at up to twice theirs.</summary>
    public const float DefaultVolume = 0.3f;

    public AudioClip? soundMusic1;
    public bool musicIsPlaying;
    public bool isFadingOut;
    public AudioSource? audioS;
    /// <summary>The source's volume when the player was made; every start restores it.</summary>
    public float originalVolume;

    /// <summary>
    /// Makes the music player with its looping source and the game's track, for the scene that
    /// starts the run; when a player already exists it is returned instead of a second one.
    /// </summary>
    public static Music Create()
    {
        var existing = GameObject.Find(ObjectName)?.GetComponent<Music>();
        if (existing is not null) return existing;
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = DefaultVolume;
        var music = go.AddComponent<Music>();
        music.soundMusic1 = SoundLibrary.MusicClip;
        go.SetActive(true);
        return music;
    }

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        audioS = GetComponent<AudioSource>();
        if (audioS is null) Log.Warning($"Music.cs->Awake() WARNING: no audio source on \"{Name}\"; no music");
        originalVolume = audioS?.Volume ?? 1f;
        if (audioS is not null) audioS.Clip = soundMusic1;
        musicIsPlaying = false;
    }

    public override void Start() => StartMusic();

    public override void Update()
    {
        if (!isFadingOut || audioS is null) return;
        var volume = audioS.Volume - FadePerSecond * Time.DeltaTime;
        if (volume > 0f) audioS.Volume = volume;
        else StopMusic();
    }

    /// <summary>Plays from the start at the original volume, unless already playing or "MUSIC_OFF" is 1. A fade under way goes on.</summary>
    public virtual void StartMusic()
    {
        if (musicIsPlaying || Prefs.GetInt(MuteButton.MUSIC_OFF_PREF_KEY) == 1) return;
        if (audioS is null) return;
        audioS.Volume = originalVolume;
        audioS.Play();
        musicIsPlaying = true;
    }

    public virtual void StopMusic()
    {
        audioS?.Stop();
        musicIsPlaying = false;
        isFadingOut = false;
    }

    public virtual void FadeOutMusic() => isFadingOut = true;

    public virtual bool IsMusicPlaying() => musicIsPlaying;
}
