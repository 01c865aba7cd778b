using System.Reflection;
using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Foundation.Sound;

/// <summary>
/// The sound bank: every sound effect of the game, each played at its own fixed volume. Reach it
/// through <see cref="GetInstance"/> or by sending an operation's name as a message to the
/// object "GameSounds". It has no mute of its own: sound is switched off at the listener.
/// One bank lives for the whole run; a bank made by a later scene removes itself.
/// </summary>
public class GameSounds : Behaviour
{
    public const string ObjectName = "GameSounds";
    public const string SingletonTag = "GameSounds";

    /// <summary>The same clip again within this many seconds of game time is dropped.</summary>
    public const float RepeatGuardSeconds = 0.15f;

    /// <summary>Where <see cref="Play_fireball_swoosh_instant"/> starts into its clip.</summary>
    public const float FireballInstantStart = 0.65f;

    /// <summary>
    /// The bank's sources run at half volume, so its loudest fixed volume (1.95) still fits under
    /// the device's full gain and stays louder than a volume of 1; devices take no more than 1.
    /// </summary>
    public const float SourceVolume = 0.5f;

    // Steps of game time add up in floats; a play exactly one guard apart must not be lost to that.
    const float GuardTolerance = 1e-4f;

    static PerGame<GameSounds, GameSounds> Instance => PerGame<GameSounds, GameSounds>.Slot;

    public AudioClip? light_click, light_click_2, coin_glow, coin_glow_2, ended_chime, applause, pop, swoosh, tap,
        break_tackle, select, unselect, ball_dribble, morv_buzzer, rattling_hinge, pinball_beep, chime_shimmer,
        whistle_02, crowd_boo_01, crowd_long_cheer_01, quick_applause, air_pump, dunk, ascend_chime_low,
        ascend_chime_bright, ascend_chime_bright_2, one_dribble, three_dribbles, catch_ball, sniff_02, gulp,
        thump_on_floor, thump_on_floor_2, whoose_tennis_hit, whoose_tennis_hit_2, whoose_tennis_racket, slap_deeper,
        whoose_low, whoose_low_2, whoose_sharp_whip, chime_2_beeps, chime_2_beeps_2, trumpet_chime_2, trumpet_chime_3,
        tap_2, camera_clickclick, camera_shutterDelayed, camera_shutterThick, fire_crackling, fireball_swoosh_instant,
        fireball_swoosh_low, fireball_swoosh_distant, fireball_double;

    /// <summary>The one-shot source; taken from the bank's object on the first play when not set.</summary>
    public AudioSource? audioSource;
    /// <summary>A second source, only for starting a clip part-way through.</summary>
    public AudioSource? audioSourceForAlteredTime;

    public AudioClip? lastClipPlayed;
    /// <summary>Seconds of game time since the last play that went through the guard.</summary>
    public float timeSinceLastPlay;

    /// <summary>The surviving bank of this game, or null before one was made.</summary>
    public static GameSounds? GetInstance() => Instance.Value;

    /// <summary>
    /// Makes the bank's object with its two sources and every clip, as a scene builder does for
    /// each scene that holds one. When a bank already lives, the new one removes itself as it
    /// wakes and the living one is returned.
    /// </summary>
    public static GameSounds Create()
    {
        var living = GetInstance();
        var go = new GameObject(ObjectName) { Tag = SingletonTag };
        go.SetActive(false);
        var oneShots = go.AddComponent<AudioSource>();
        oneShots.Volume = SourceVolume;
        var altered = go.AddComponent<AudioSource>();
        altered.Volume = SourceVolume;
        var bank = go.AddComponent<GameSounds>();
        bank.audioSource = oneShots;
        bank.audioSourceForAlteredTime = altered;
        bank.UseClips(SoundLibrary.Shared);
        go.SetActive(true);
        return living is { IsDestroyed: false } ? living : bank;
    }

    /// <summary>Sets every clip field from the library, by the clip's name.</summary>
    public void UseClips(SoundLibrary library)
    {
        foreach (var name in SoundLibrary.ClipNames)
        {
            var field = typeof(GameSounds).GetField(name);
            if (field is null) { Log.Error($"GameSounds.cs->UseClips() ERROR: no clip field \"{name}\""); continue; }
            field.SetValue(this, library.Get(name));
        }
    }

    // The play operations by name, as they are sent.
    static readonly string[] OperationNames = typeof(GameSounds).GetMethods(BindingFlags.Public | BindingFlags.Instance)
        .Where(m => m.Name.StartsWith("Play_", StringComparison.Ordinal)).Select(m => m.Name).Distinct().ToArray();

    /// <summary>
    /// Binds every play operation's message now (once a run; later calls look nothing up), so
    /// that a sound's first play in a match, a rare one late in it too, costs nothing then. The
    /// on-fire swoosh's start part-way through is readied for the device too.
    /// </summary>
    public void PrepareSends()
    {
        foreach (var name in OperationNames) GameObject.PrepareMessage(name);
        if (fireball_swoosh_instant is { } swoosh) AudioSystem.Of(GameEngine.Current).Device.Prepare(swoosh, FireballInstantStart);
    }

    public override void Awake()
    {
        if (GameObject.FindGameObjectsWithTag(SingletonTag).Length > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        Instance.Value = this;
    }

    public override void Update() => timeSinceLastPlay += Time.DeltaTime;

    public virtual void PlayAudioClip(AudioClip? clip) => PlayAudioClip(clip, 1f);

    /// <summary>
    /// Plays a clip once over whatever the bank plays, unless it is the clip just played less than
    /// <see cref="RepeatGuardSeconds"/> of game time ago. While the game is paused (time scale 0)
    /// every request plays: game time stands still then.
    /// </summary>
    public virtual void PlayAudioClip(AudioClip? clip, float volume)
    {
        audioSource ??= GetComponent<AudioSource>();
        var due = timeSinceLastPlay >= RepeatGuardSeconds - GuardTolerance
            || !ReferenceEquals(clip, lastClipPlayed)
            || Time.TimeScale == 0f;
        if (!due) return;
        if (audioSource is null)
        {
            Log.Warning($"GameSounds.cs->PlayAudioClip() WARNING: no audio source on \"{Name}\"");
            return;
        }
        audioSource.PlayOneShot(clip, volume);
        lastClipPlayed = clip;
        timeSinceLastPlay = 0f;
    }

    /// <summary>Starts a clip <paramref name="time"/> seconds in on the second source; the repeat guard is not involved.</summary>
    public virtual void PlayAudioClipForAlteredTime(AudioClip? clip, float volume, float time)
    {
        var source = audioSourceForAlteredTime;
        if (source is null)
        {
            Log.Warning($"GameSounds.cs->PlayAudioClipForAlteredTime() WARNING: no second audio source on \"{Name}\"");
            return;
        }
        source.Clip = clip;
        source.Volume = (float.IsFinite(volume) ? Math.Max(0f, volume) : 0f) * SourceVolume;
        source.PlayFrom(time);
    }

    // ---- the play operations; each is also a message of its own name to the object "GameSounds".

    public virtual void Play_light_click() => PlayAudioClip(light_click, 1f);
    public virtual void Play_light_click_2() => PlayAudioClip(light_click_2, 1.95f);
    public virtual void Play_coin_glow() => PlayAudioClip(coin_glow, 0.45f);
    public virtual void Play_coin_glow_2() => PlayAudioClip(coin_glow_2, 0.45f);
    public virtual void Play_ended_chime() => PlayAudioClip(ended_chime, 1f);
    public virtual void Play_applause() => PlayAudioClip(applause, 0.65f);
    public virtual void Play_pop() => PlayAudioClip(pop, 1f);
    public virtual void Play_swoosh() => PlayAudioClip(swoosh, 1f);
    public virtual void Play_tap() => PlayAudioClip(tap, 1f);
    public virtual void Play_break_tackle() => PlayAudioClip(break_tackle, 1f);
    public virtual void Play_select() => PlayAudioClip(select, 0.3f);
    public virtual void Play_unselect() => PlayAudioClip(unselect, 0.23f);
    public virtual void Play_ball_dribble() => PlayAudioClip(ball_dribble, 1f);
    public virtual void Play_ball_dribble(float volume) => PlayAudioClip(ball_dribble, volume);
    public virtual void Play_morv_buzzer() => PlayAudioClip(morv_buzzer, 0.35f);
    public virtual void Play_rattling_hinge() => PlayAudioClip(rattling_hinge, 1f);
    public virtual void Play_pinball_beep() => PlayAudioClip(pinball_beep, 1f);
    public virtual void Play_chime_shimmer() => PlayAudioClip(chime_shimmer, 0.55f);
    public virtual void Play_whistle_02() => PlayAudioClip(whistle_02, 1f);
    public virtual void Play_crowd_boo_01() => PlayAudioClip(crowd_boo_01, 1f);
    public virtual void Play_crowd_long_cheer_01() => PlayAudioClip(crowd_long_cheer_01, 0.75f);
    public virtual void Play_quick_applause() => PlayAudioClip(quick_applause, 1f);
    public virtual void Play_air_pump() => PlayAudioClip(air_pump, 1f);
    public virtual void Play_dunk() => PlayAudioClip(dunk, 1f);
    public virtual void Play_ascend_chime_low() => PlayAudioClip(ascend_chime_low, 0.5f);
    public virtual void Play_ascend_chime_bright() => PlayAudioClip(ascend_chime_bright, 1f);
    public virtual void Play_ascend_chime_bright_2() => PlayAudioClip(ascend_chime_bright_2, 0.25f);
    public virtual void Play_ascend_chime_bright_2_loud() => PlayAudioClip(ascend_chime_bright_2, 0.75f);
    public virtual void Play_one_dribble() => PlayAudioClip(one_dribble, 1f);
    public virtual void Play_three_dribbles() => PlayAudioClip(three_dribbles, 1f);
    public virtual void Play_catch_ball() => PlayAudioClip(catch_ball, 1f);
    public virtual void Play_sniff_02() => PlayAudioClip(sniff_02, 1f);
    public virtual void Play_gulp() => PlayAudioClip(gulp, 1f);
    public virtual void Play_thump_on_floor() => PlayAudioClip(thump_on_floor, 1f);
    public virtual void Play_thump_on_floor_2() => PlayAudioClip(thump_on_floor_2, 1f);
    public virtual void Play_whoose_tennis_hit() => PlayAudioClip(whoose_tennis_hit, 0.55f);
    public virtual void Play_whoose_tennis_hit_loud() => PlayAudioClip(whoose_tennis_hit, 1.55f);
    public virtual void Play_whoose_tennis_hit_2() => PlayAudioClip(whoose_tennis_hit_2, 0.65f);
    public virtual void Play_whoose_tennis_racket() => PlayAudioClip(whoose_tennis_racket, 1f);
    public virtual void Play_slap_deeper() => PlayAudioClip(slap_deeper, 1f);
    public virtual void Play_whoose_low() => PlayAudioClip(whoose_low, 0.5f);
    public virtual void Play_fireball_swoosh_low() => PlayAudioClip(fireball_swoosh_low, 0.65f);
    public virtual void Play_fireball_swoosh_distant() => PlayAudioClip(fireball_swoosh_distant, 1.15f);
    public virtual void Play_fireball_swoosh_instant(float v) => PlayAudioClipForAlteredTime(fireball_swoosh_instant, v, FireballInstantStart);
    public virtual void Play_fire_crackling() => PlayAudioClip(fire_crackling, 0.65f);
    public virtual void Play_fireball_double() => PlayAudioClip(fireball_double, 0.55f);
    public virtual void Play_shutterEffect()
    {
        var roll = Rand.Range(0, 100);
        PlayShutter(roll, Rand.Range(0.1f, 0.35f));
    }
    public virtual void Play_whoose_low_2() => PlayAudioClip(whoose_low_2, 1.5f);
    public virtual void Play_whoose_sharp_whip() => PlayAudioClip(whoose_sharp_whip, 0.75f);
    public virtual void Play_whoose_sharp_whip_quiet() => PlayAudioClip(whoose_sharp_whip, 0.25f);
    public virtual void Play_chime_2_beeps() => PlayAudioClip(chime_2_beeps, 0.75f);
    public virtual void Play_chime_2_beeps_2() => PlayAudioClip(chime_2_beeps_2, 1f);
    public virtual void Play_trumpet_chime_2() => PlayAudioClip(trumpet_chime_2, 0.65f);
    public virtual void Play_trumpet_chime_3() => PlayAudioClip(trumpet_chime_3, 0.55f);
    public virtual void Play_tap_2() => PlayAudioClip(tap_2, 0.75f);
    public virtual void Play_BlockSound()
    {
        PlayAudioClip(catch_ball, 0.55f);
        PlayAudioClip(whoose_sharp_whip, 0.25f);
    }

    /// <summary>The shutter for a roll of 0 to 99: below 50 the thick one, else the delayed one.</summary>
    internal void PlayShutter(int roll, float volume) =>
        PlayAudioClip(roll < 50 ? camera_shutterThick : camera_shutterDelayed, volume);
}
