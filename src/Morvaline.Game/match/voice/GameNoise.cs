using Morvaline.Engine;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Startup;

namespace Morvaline.Game.Match.Voice;

/// <summary>
/// The arena's background: a looping crowd murmur that fades in slowly after a game starts, and
/// a looping bed of shoe squeaks heard only while a play is running. Both loops start silent
/// with the scene (unless sound is off then, in which case they never start).
/// </summary>
public partial class GameNoise : Behaviour
{
    /// <summary>How fast the crowd fades in, in volume units per game second.</summary>
    public const float CrowdFadeRate = 0.0075f;
    public const float CrowdSceneVolume = 0.3f;
    public const float SqueaksSceneVolume = 0.45f;

    public AudioSource? backgroundSqueaks, backgroundCrowd;
    public float originalCrowdVolume, originalSqueaksVolume;
    public bool isFadingCrowdIn;

    /// <summary>The match scene's noise object with its two loops at their scene volumes.</summary>
    public static GameNoise Create()
    {
        var go = new GameObject("GameNoise");
        var squeaks = go.AddComponent<AudioSource>();
        squeaks.Clip = SoundLibrary.Shared.Get("shoe_squeaks");
        squeaks.Volume = SqueaksSceneVolume;
        var crowd = go.AddComponent<AudioSource>();
        crowd.Clip = SoundLibrary.Shared.Get("crowd_murmur");
        crowd.Volume = CrowdSceneVolume;
        var noise = go.AddComponent<GameNoise>();
        noise.backgroundSqueaks = squeaks;
        noise.backgroundCrowd = crowd;
        return noise;
    }

    static bool SoundIsOff => AudioListener.Volume == 0f;

    // Its routines of play are made with it: starting one during a match makes nothing.
    public GameNoise()
    {
        bgSqueaks = new(PlayBgSqueaksRuns);
    }

    public override void Start()
    {
        if (SoundIsOff || backgroundSqueaks is null || backgroundCrowd is null) return;
        backgroundSqueaks.Loop = true;
        backgroundCrowd.Loop = true;
        originalCrowdVolume = backgroundCrowd.Volume;
        originalSqueaksVolume = backgroundSqueaks.Volume;
        backgroundCrowd.Play();
        backgroundSqueaks.Play();
        backgroundCrowd.Volume = 0f;
        backgroundSqueaks.Volume = 0f;
    }

    public virtual IEnumerator<object?> PlayBackgroundCrowd()
    {
        if (SoundIsOff || LoadApp.MAKING_ADS_FOR_UA) yield break;
        yield return Wait.Seconds(0.5f);
        isFadingCrowdIn = true;
    }

    public virtual void PauseBackgroundCrowd()
    {
        if (!SoundIsOff) backgroundCrowd?.Pause();
    }

    public virtual void ResumeBackgroundCrowd()
    {
        if (!SoundIsOff && !LoadApp.MAKING_ADS_FOR_UA) backgroundCrowd?.Play();
    }

    /// <summary>The squeaks come back 3 s into a play, even when a basket or pause silenced them meanwhile.</summary>
    public virtual IEnumerator<object?> PlayBgSqueaks() => bgSqueaks.Take();

    readonly Routine bgSqueaks;

    IEnumerator<object?> PlayBgSqueaksRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            yield return Wait.Seconds(3f);
            if (backgroundSqueaks is not null) backgroundSqueaks.Volume = originalSqueaksVolume;
        }
    }

    public virtual void PauseBgSqueaks()
    {
        if (backgroundSqueaks is not null) backgroundSqueaks.Volume = 0f;
    }

    public override void Update()
    {
        if (SoundIsOff || !isFadingCrowdIn || backgroundCrowd is null) return;
        var next = backgroundCrowd.Volume + Time.DeltaTime * CrowdFadeRate;
        if (next < originalCrowdVolume) backgroundCrowd.Volume = next;
        else
        {
            backgroundCrowd.Volume = originalCrowdVolume;
            isFadingCrowdIn = false;
        }
    }
}
