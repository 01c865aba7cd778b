using Morvaline.Engine;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Startup;
using Morvaline.Game.Foundation.Utils;

namespace Morvaline.Game.Match.Voice;

/// <summary>
/// The announcer. Game events ask for a call; a line is chosen at random with fixed weights and
/// one speaking timer keeps lines from talking over each other, so most calls made while a line
/// is still sounding are simply dropped. Some calls have a cooldown of their own. The object
/// outlives the match scene: after the game-end call it keeps talking into the results and
/// removes itself 4 s (game time) later. A match left any other way takes it along.
/// </summary>
public partial class VoiceOvers : Behaviour, IMutable
{
    public const float GameOverLingerSeconds = 4f;
    /// <summary>A line's speaking time ends this long before its clip, so the next may start in its tail.</summary>
    public const float LineOverlap = 0.5f;
    public const float OnFireEverySeconds = 30f;

    // Cooldowns, one per line group, counting down in game seconds.
    public float BothTeamsLookExhausted_Timer, PumpFakes_Timer, CrossesOver_Timer, WereAllTiedUp_Timer, ItsAOnePosGame_Timer,
        GetsRebound_Timer, NotEvenClose_Timer, SettlesForALongTwo_Timer, StepBack_Timer;

    public float SecondsSincePlaying_Drives = 999f;
    /// <summary>Game clock when the on-fire call last passed its limit.</summary>
    public float onFirePlayTime = -999f;
    /// <summary>The speaking timer: a line may start only while it is 0 or less.</summary>
    public float timer;
    public bool justSaidForTheWin;

    public AudioSource? audioS;
    /// <summary>Plays a clip from a point inside it (the women's streak calls skip the pronoun).</summary>
    public AudioSource? audioSourceForAlteredTime;

    public bool isMuted, gameIsOver;
    public float gameOverTimer;

    /// <summary>The match this announcer belongs to; when it goes before the game ended, so does the announcer.</summary>
    public GameController? match;

    /// <summary>The last line started, for the debug view and tests.</summary>
    public AudioClip? lastClipPlayed;

    static PerGame<VoiceOvers, VoiceOvers> Current => PerGame<VoiceOvers, VoiceOvers>.Slot;

    // The announcer's choices come from a stream of their own: what is said never changes how the match plays.
    readonly EngineRandom draws = new();

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    protected int Draw(int min, int max) => draws.Range(min, max);

    /// <summary>The match scene's announcer: its object with the two sources and every line.</summary>
    public static VoiceOvers Create()
    {
        var go = new GameObject("VoiceOvers");
        var own = go.AddComponent<AudioSource>();
        var altered = go.AddComponent<AudioSource>();
        var vo = go.AddComponent<VoiceOvers>();
        vo.audioS = own;
        vo.audioSourceForAlteredTime = altered;
        vo.UseLines(VoiceLibrary.Shared);
        vo.PrepareCutIns();
        return vo;
    }

    // The women's heating-up and on-fire calls start past the recorded pronoun.
    const float HeatingUpFrom = 0.5f, OnFireFrom = 0.6f;

    // Their start part-way through readied for the device with the match, as whole lines are.
    void PrepareCutIns()
    {
        var device = AudioSystem.Of(GameEngine.Current).Device;
        if (device.IsSilent) return;
        if (HesHeatingUp01 is { } heating) device.Prepare(heating, HeatingUpFrom);
        if (HesOnFire01 is { } fire) device.Prepare(fire, OnFireFrom);
    }

    // Its routines of play are made with it: starting one during a match makes nothing.
    public VoiceOvers()
    {
        shotThree = new(PlayShotThreeRuns);
        shotTwo = new(PlayShotTwoRuns);
        tied = new(PlayTiedRuns);
        onePosGame = new(PlayOnePosGameRuns);
        gamePoint = new(PlayGamePointRuns);
        madeThree = new(PlayMadeThreeRuns);
        madeTwo = new(PlayMadeTwoRuns);
    }

    public override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        // One announcer at a time: the last match's, still talking into the results, makes way for this one.
        if (Current.Value is { IsDestroyed: false } previous && !ReferenceEquals(previous, this) && (previous.gameIsOver || !previous.match.Exists()))
            GameObject.Destroy(previous.GameObject);
        Current.Value = this;
        // Read at creation too: the match's first call may come before this component's start.
        if (Prefs.GetInt(MuteButton.COMMENTATOR_OFF_PREF_KEY) == 1) isMuted = true;
    }

    public override void Start()
    {
        audioS ??= GetComponent<AudioSource>();
        if (Prefs.GetInt(MuteButton.COMMENTATOR_OFF_PREF_KEY) == 1) isMuted = true;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Current.Value, this)) Current.Value = null;
    }

    public virtual void Mute() => isMuted = true;

    /// <summary>Unmutes only when the user's commentator switch is on, so their choice wins.</summary>
    public virtual void UnMute()
    {
        if (Prefs.GetInt(MuteButton.COMMENTATOR_OFF_PREF_KEY) == 0) isMuted = false;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        CountDown(ref timer, dt);
        CountDown(ref BothTeamsLookExhausted_Timer, dt);
        CountDown(ref PumpFakes_Timer, dt);
        CountDown(ref CrossesOver_Timer, dt);
        CountDown(ref WereAllTiedUp_Timer, dt);
        CountDown(ref ItsAOnePosGame_Timer, dt);
        CountDown(ref GetsRebound_Timer, dt);
        CountDown(ref NotEvenClose_Timer, dt);
        CountDown(ref SettlesForALongTwo_Timer, dt);
        CountDown(ref StepBack_Timer, dt);
        SecondsSincePlaying_Drives += dt;
        if (gameIsOver)
        {
            gameOverTimer += dt;
            if (gameOverTimer > GameOverLingerSeconds) GameObject.Destroy(GameObject);
        }
        else if (match is not null && !match.Exists())
        {
            // Quit, restarted or left by any other road than the game's end: nothing will call it again.
            GameObject.Destroy(GameObject);
        }
    }

    static void CountDown(ref float value, float dt)
    {
        if (value > 0f) value -= dt;
    }

    // ---- the gate

    public bool PlaySound(AudioClip? clip) => PlaySound(clip, 1f);

    /// <summary>Starts a line when nothing is speaking: the timer then holds the line's length less its overlap.</summary>
    public bool PlaySound(AudioClip? clip, float volume)
    {
        if (isMuted || AudioListener.Volume == 0f || LoadApp.MAKING_ADS_FOR_UA || audioS is null || timer > 0f) return false;
        if (clip is null) return false;
        timer = clip.Length - LineOverlap;
        audioS.PlayOneShot(clip, volume);
        lastClipPlayed = clip;
        return true;
    }

    /// <summary>Plays a clip from <paramref name="time"/> seconds in, on the second source; the speaking timer is left alone.</summary>
    public bool PlayAudioClipForAlteredTime(AudioClip? clip, float volume, float time)
    {
        if (audioSourceForAlteredTime is not { } source || clip is null) return true;
        source.Clip = clip;
        source.Time = time;
        source.Play();
        source.Volume = volume;
        lastClipPlayed = clip;
        return true;
    }

    // ---- lines that differ from the family

    // The dunk calls may start in the last half second of a line.
    public virtual bool Play_OhMy07() => CutIn(OhMy07);
    public virtual bool Play_Hello06() => CutIn(Hello06);
    public virtual bool Play_WhatASlam03() => CutIn(WhatASlam03);
    public virtual bool Play_HammersItHome02() => CutIn(HammersItHome02);
    public virtual bool Play_ThrowsItDown02() => CutIn(ThrowsItDown02);

    bool CutIn(AudioClip? clip)
    {
        timer -= 0.5f;
        return PlaySound(clip, 1.25f);
    }

    /// <summary>Always heard (over any line still sounding) unless muted.</summary>
    public virtual bool Play_Lookout02()
    {
        timer = 0f;
        return PlaySound(Lookout02, 1.25f);
    }

    public virtual bool Play_StepBack06()
    {
        if (StepBack_Timer > 0f) return false;
        if (!PlaySound(StepBack06, 0.8f)) return false;
        StepBack_Timer = 20f;
        return true;
    }

    public virtual bool Play_ToTheRim02() => PlaySound(ToTheRim02, 0.75f);
    public virtual bool Play_ToTheRim05() => PlaySound(ToTheRim05, 0.75f);
    public virtual bool Play_AndFinishes01() => PlaySound(AndFinishes01, 1.25f);

    public virtual bool Play_Drives01()
    {
        if (!PlaySound(Drives01, 1.05f)) return false;
        SecondsSincePlaying_Drives = 0f;
        return true;
    }

    /// <summary>The women's call starts past the recorded pronoun, on the second source, and never waits for the timer.</summary>
    public virtual bool Play_HesHeatingUp(bool isFemale)
    {
        if (isFemale) return !isMuted && PlayAudioClipForAlteredTime(HesHeatingUp01, 0.06f, HeatingUpFrom);
        return PlaySound(Draw(0, 100) >= 50 ? HesHeatingUp01 : HesHeatingUp02, 1.05f);
    }

    /// <summary>At most once per 30 s of game clock; a call the gate refuses still uses up the 30 s.</summary>
    public virtual bool Play_HesOnFire(bool isFemale)
    {
        if (Time.GameTime < onFirePlayTime + OnFireEverySeconds) return false;
        onFirePlayTime = Time.GameTime;
        if (isFemale) return !isMuted && PlayAudioClipForAlteredTime(HesOnFire01, 0.06f, OnFireFrom);
        return PlaySound(Draw(0, 100) >= 50 ? HesOnFire01 : HesOnFire02, 1.05f);
    }

    // ---- game events

    public virtual void PlayCurrentRound(int round)
    {
        switch (round)
        {
            case 1: Play_TheQuarterFinalsHaveBegun01(); break;
            case 2: Play_TheSemiFinalsHaveStarted01(); break;
            case 3: Play_TheChampionshipIsUnderway02(); break;
        }
    }

    public virtual void PlayEndOfHalf()
    {
        if (Draw(0, 2) == 0) Play_ThatsTheEndOfTheFirstHalf03();
        else Play_ThatsTheHalf01();
    }

    public virtual void PlayStartOfSecHalf(int round)
    {
        timer = 0f;
        if (round == 3) { Play_FirstPlaceIsOnTheLine01(); return; }
        switch (Draw(0, 3))
        {
            case 0: Play_TheSecHalfIsUnderway01(); break;
            case 1: Play_TheSecHalfIsUnderway02(); break;
            default: Play_TheSecHalfIsUnderway03(); break;
        }
    }

    // The score calls wait for a line still sounding (as long as it had left when asked) and a beat more.
    WaitInstruction? SpeakerWait() => timer > 0f ? Wait.Seconds(timer + 0.25f) : null;

    public virtual IEnumerator<object?> PlayTied() => tied.Take();

    readonly Routine tied;

    IEnumerator<object?> PlayTiedRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            if (SpeakerWait() is { } wait) yield return wait;
            if (WereAllTiedUp_Timer > 0f) continue;
            if (Draw(0, 2) == 0) Play_WereAllTiedUp01(); else Play_WereAllTiedUp02();
            WereAllTiedUp_Timer = 20f;
        }
    }

    public virtual IEnumerator<object?> PlayOnePosGame() => onePosGame.Take();

    readonly Routine onePosGame;

    IEnumerator<object?> PlayOnePosGameRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            if (SpeakerWait() is { } wait) yield return wait;
            if (ItsAOnePosGame_Timer > 0f) continue;
            Play_ItsAOnePosGame01();
            ItsAOnePosGame_Timer = 20f;
        }
    }

    public virtual IEnumerator<object?> PlayGamePoint() => gamePoint.Take();

    readonly Routine gamePoint;

    IEnumerator<object?> PlayGamePointRuns()
    {
        while (true)
        {
            yield return Routine.NextRun;
            if (SpeakerWait() is { } wait) yield return wait;
            if (Draw(0, 3) == 0) Play_ItsGamePoint01(); else Play_NextBucketWins01();
        }
    }

    public virtual void PlayEndOfGame(bool userWon)
    {
        if (!userWon) Play_ThatsTheEndOfTheGame03();
        else if (justSaidForTheWin)
        {
            switch (Draw(0, 5))
            {
                case 0: Play_ItsGood01(); break;
                case 1: Play_ItsGood02(); break;
                case 2: Play_ItsGoodForTheWin02(); break;
                case 3: Play_DownItGoes01(); break;
            }
        }
        else
        {
            switch (Draw(0, 4))
            {
                case 0: Play_ThatGoesInForTheWin01(); break;
                case 1: Play_ItsGoodForTheWin01(); break;
                case 2: Play_ItsGoodForTheWin02(); break;
            }
        }
        gameIsOver = true;
    }

    public virtual void PlayBothTeamsTired()
    {
        if (BothTeamsLookExhausted_Timer > 0f) return;
        if (Draw(0, 2) == 0 ? Play_BothTeamsLookExhausted01() : Play_BothTeamsLookExhausted03()) BothTeamsLookExhausted_Timer = 30f;
    }

    public virtual void PlayStolen(bool isUser, bool isFemale)
    {
        switch (Draw(0, isUser ? 7 : 3))
        {
            case 0: Play_Stolen01(); break;
            case 1: Play_Stolen02(); break;
            case 2: Play_Stolen04(); break;
            case 3: Play_GetsTheSteal02(); break;
            case 4: if (!isFemale) Play_HesGotIt01(); break;
            case 5: Play_SnagsTheBall01(); break;
            default: Play_TakesItAway01(); break;
        }
    }

    public virtual void PlayInterceptedShot(bool isUser, bool isFemale)
    {
        var draw = Draw(0, 3);
        if (isUser)
        {
            if (draw == 0) { if (!isFemale) Play_HesGotIt01(); }
            else if (draw == 1) Play_SnagsTheBall01();
            else Play_TakesItAway01();
        }
        else if (draw == 0) Play_Blocked01();
        else if (draw == 1) Play_Blocked02();
        else Play_TakesItAway01();
    }

    /// <summary>The made three, by rim hits: clean ones get the flashy lines, a rattler only "it rattles in".</summary>
    public virtual IEnumerator<object?> PlayMadeThree(int numRimHits) => madeThree.Take(numRimHits);

    readonly Routine<int> madeThree;

    IEnumerator<object?> PlayMadeThreeRuns(Routine<int>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var numRimHits = run.Args;
            if (timer > 0f) yield return Wait.Seconds(0.65f);
            var draw = numRimHits switch
            {
                0 => Draw(4, 7),
                1 => Draw(1, 5),
                2 => Draw(0, 2),
                _ => 0,
            };
            switch (draw)
            {
                case 0: Play_ItRattlesIn01(); break;
                case 1: Play_ItsGood01(); break;
                case 2: Play_ItsGood02(); break;
                case 3: Play_DownItGoes01(); break;
                case 4: Play_DownItGoes02(); break;
                case 5: Play_NothingButNet02(); break;
                default: Play_PrettyShot01(); break;
            }
        }
    }

    public virtual IEnumerator<object?> PlayMadeTwo(int numRimHits, bool wasBlocked) => madeTwo.Take((numRimHits, wasBlocked));

    readonly Routine<(int NumRimHits, bool WasBlocked)> madeTwo;

    IEnumerator<object?> PlayMadeTwoRuns(Routine<(int NumRimHits, bool WasBlocked)>.Run run)
    {
        while (true)
        {
            yield return Routine.NextRun;
            var (numRimHits, wasBlocked) = run.Args;
            if (timer > 0f) yield return Wait.Seconds(0.5f);
            var draw = wasBlocked ? Draw(5, 7) : numRimHits switch
            {
                0 => Draw(6, 9),
                2 => Draw(0, 2),
                >= 3 => 0,
                _ => Draw(3, 7),
            };
            switch (draw)
            {
                case 0: Play_ItRattlesIn01(); break;
                case 1: Play_ItsGood01(); break;
                case 2: Play_DownItGoes01(); break;
                case 3: Play_DownItGoes02(); break;
                case 4: Play_ItsGood02(); break;
                case 5: Play_ThatsTwo01(); break;
                case 6: Play_ThatsTwo02(); break;
                case 7: Play_NothingButNet02(); break;
                default: Play_PrettyShot01(); break;
            }
        }
    }

    public virtual void PlayMadeDunk(bool isEnemyBasket)
    {
        if (isEnemyBasket && SessionVars.instance?.twoPlayerMode != true) return;
        if (SecondsSincePlaying_Drives < 5f) { Play_AndFinishes01(); return; }
        switch (Draw(0, 6))
        {
            case 0: Play_Hello06(); break;
            case 1: Play_OhMy07(); break;
            case 2: Play_WhatASlam03(); break;
            case 3: Play_HammersItHome02(); break;
            case 4: Play_ThrowsItDown02(); break;
            default: Play_Lookout02(); break;
        }
    }

    public virtual void PlayMadeLayup()
    {
        switch (Draw(0, 6))
        {
            case 0: Play_LaysItIn01(); break;
            case 1: Play_GetsItToGo02(); break;
            case 2: Play_GreatFootwork02(); break;
            case 3: Play_ItsGood01(); break;
            case 4: Play_ThatsTwo01(); break;
        }
    }

    public virtual void PlayCrossesOver()
    {
        if (CrossesOver_Timer > 0f) return;
        if (Draw(0, 2) == 0 ? Play_CrossesOver01() : Play_CrossesOver03())
        {
            CrossesOver_Timer = 10f;
            timer -= 0.25f;
        }
    }

    public virtual void PlayGetsRebound()
    {
        if (GetsRebound_Timer > 0f) return;
        if (Play_GrabsTheRebound01()) GetsRebound_Timer = 10f;
    }

    public virtual void PlayNotEvenClose()
    {
        if (NotEvenClose_Timer > 0f) return;
        if (Play_NotEvenClose02()) NotEvenClose_Timer = 10f;
    }
}
