/*
 * Checks the music player, the settings switches, the click and chime components, vibration, and a
 * start that may have no sound device. Most tests follow one path: a helper builds the objects
 * inside the fixture's scene callback, stored preferences are set before the first step, that step
 * runs the components' start code, and the test then clicks or steps and reads the effect. The
 * order matters, because a preference written after the first step is too late for code that reads
 * it at start. Prefs, AudioListener and Time are static state that the tests set and read
 * directly. Helpers return the fixture undisposed, so the calling test owns it and disposes it
 * with a using.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation.Settings;
using Morvaline.Game.Foundation.Sound;
using Morvaline.Game.Foundation.Utils;
using Morvaline.Game.Match.Figure;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Foundation.Sound;

public sealed class MusicTests
{
    /// <summary>
    /// Builds a scene holding the music player and runs its first frame. The optional action falls
    /// between creation and that frame, so a preference it writes is in place when the player
    /// starts.
    /// </summary>
    static (SoundGame game, Music music) Start(Action? before = null)
    {
        Music? music = null;
        var game = new SoundGame(_ => music = Music.Create());
        before?.Invoke();
        game.Host.Step(1); // the player's start step
        return (game, music!);
    }

    [Fact]
    public void The_music_starts_with_its_scene_and_loops_at_its_own_volume()
    {
        var (game, music) = Start();
        using var _ = game;
        Assert.True(music.IsMusicPlaying());
        var voice = Assert.Single(game.Device.Voices);
        Assert.True(voice.Start.Loop);
        Assert.Equal(Music.DefaultVolume, voice.Start.Gain, 4);
        Assert.True(music.GameObject.KeepAcrossLoads);
        Assert.Same(music, Music.Create()); // asked again, the one player there is
    }

    /// <summary>
    /// The switch is honoured twice: by the automatic start in the first frame and by the explicit
    /// StartMusic call, which must also do nothing.
    /// </summary>
    [Fact]
    public void Music_switched_off_never_starts()
    {
        var (game, music) = Start(() => Prefs.SetInt(MuteButton.MUSIC_OFF_PREF_KEY, 1));
        using var _ = game;
        music.StartMusic();
        Assert.False(music.IsMusicPlaying());
        Assert.Empty(game.Device.Voices);
    }

    /// <summary>
    /// The fade is linear in game time: sixty frames make one second and take exactly FadePerSecond
    /// off the volume. Sixty more at time scale 0 take nothing.
    /// </summary>
    [Fact]
    public void The_fade_takes_its_share_per_second_of_game_time_then_stops_and_keeps_the_last_volume()
    {
        var (game, music) = Start();
        using var _ = game;
        var source = music.audioS!;
        music.FadeOutMusic();
        game.Host.Step(60);
        Assert.Equal(Music.DefaultVolume - Music.FadePerSecond, source.Volume, 4);

        Time.TimeScale = 0f;
        game.Host.Step(60);
        Assert.Equal(Music.DefaultVolume - Music.FadePerSecond, source.Volume, 4);
        Time.TimeScale = 1f;

        music.StartMusic(); // playing already: nothing, and the fade goes on
        // Puts the volume close to the end of the fade so that half a second is enough to finish
        // it. The volume must still be above zero afterwards: the fade stops the source without
        // writing a zero.
        source.Volume = 0.001f;
        game.Host.StepSeconds(0.5f);
        Assert.False(music.IsMusicPlaying() || music.isFadingOut || source.IsPlaying);
        Assert.True(source.Volume > 0f);
    }

    /// <summary>
    /// A fade requested while nothing plays stays pending. StartMusic puts the volume back from 0.1
    /// to the default first, and the next frame already lowers it, so the start does not cancel the
    /// fade.
    /// </summary>
    [Fact]
    public void Starting_after_a_fade_was_asked_on_a_stopped_player_restores_the_volume_and_fades_again()
    {
        var (game, music) = Start();
        using var _ = game;
        music.StopMusic();
        music.audioS!.Volume = 0.1f;
        music.FadeOutMusic();
        music.StartMusic();
        Assert.True(music.IsMusicPlaying());
        Assert.Equal(Music.DefaultVolume, music.audioS.Volume);
        game.Host.Step(1);
        Assert.True(music.audioS.Volume < Music.DefaultVolume);
    }
}

public sealed class MuteButtonTests
{
    /// <summary>
    /// Sound has no flag of its own on MuteButton: it is the kind left when isMusic, isCommentator
    /// and isVibrate are all false.
    /// </summary>
    public enum Switch { Sound, Music, Commentator, Vibrate }

    /// <summary>
    /// Stands in for the commentator's voice and keeps the last call it received, so a test can
    /// tell that the button reached it.
    /// </summary>
    sealed class Announcer : IMutable
    {
        public bool Muted;
        public void Mute() => Muted = true;
        public void UnMute() => Muted = false;
    }

    /// <summary>
    /// Carries the objects made inside the scene callback out to the test. Music stays null when
    /// the screen is built without a player.
    /// </summary>
    sealed class Screen
    {
        public MuteButton Button = null!;
        public GameObject MuteIcon = null!, MuteOffIcon = null!, MusicButton = null!, CommentatorButton = null!;
        public Music? Music;
        public GameVibrations Vibrations = null!;
        public Announcer Announcer = new();
    }

    /// <summary>A settings screen with one switch of the kind, its icons and the things it switches.</summary>
    static (SoundGame game, Screen screen) Settings(Switch kind, bool withMusic = true)
    {
        // Created before the fixture because the callback fills it while the scene is being built.
        // The button's fields are all assigned there too, ahead of the Step that runs its start
        // code.
        var screen = new Screen();
        var game = new SoundGame(_ =>
        {
            if (withMusic) screen.Music = Music.Create();
            screen.Vibrations = GameVibrations.Create();
            var go = new GameObject("Switch");
            screen.MuteIcon = new GameObject("MuteIcon", go.Transform);
            screen.MuteOffIcon = new GameObject("MuteOffIcon", go.Transform);
            screen.MusicButton = new GameObject("MusicButton");
            screen.CommentatorButton = new GameObject("CommentatorButton");
            var b = screen.Button = go.AddComponent<MuteButton>();
            b.isMusic = kind == Switch.Music;
            b.isCommentator = kind == Switch.Commentator;
            b.isVibrate = kind == Switch.Vibrate;
            b.isSettingsScreen = true;
            b.muteIcon = screen.MuteIcon;
            b.muteOffIcon = screen.MuteOffIcon;
            b.musicButton = screen.MusicButton;
            b.commentatorButton = screen.CommentatorButton;
            b.voiceOvers = screen.Announcer;
            b.gameVibrations = screen.Vibrations;
        });
        game.Host.Step(1);
        return (game, screen);
    }

    /// <summary>
    /// Looks at the thing being switched, not at the stored key, so a button that saved the choice
    /// without acting on it would fail. Music must be off both by the player's own account and on
    /// its source.
    /// </summary>
    static bool Silenced(Switch kind, Screen s) => kind switch
    {
        Switch.Sound => AudioListener.Volume == 0f,
        Switch.Music => !s.Music!.IsMusicPlaying() && !s.Music.audioS!.IsPlaying,
        Switch.Commentator => s.Announcer.Muted,
        _ => s.Vibrations.isMuted,
    };

    /// <summary>
    /// The keys are written out as literals to pin the stored names: a changed name would leave
    /// choices saved under the old one unread.
    /// </summary>
    [Theory]
    [InlineData(Switch.Sound, "SOUND_OFF")]
    [InlineData(Switch.Music, "MUSIC_OFF")]
    [InlineData(Switch.Commentator, "COMMENTATOR_OFF")]
    [InlineData(Switch.Vibrate, "VIBRATE_OFF")]
    public void Each_switch_stores_its_key_and_silences_what_it_owns_and_back(Switch kind, string key)
    {
        var (game, s) = Settings(kind);
        using var _ = game;
        Assert.False(s.Button.CheckIfMuted());
        Assert.Equal((false, true), (s.MuteIcon.ActiveSelf, s.MuteOffIcon.ActiveSelf));

        s.Button.OnClick();
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.True(Silenced(kind, s));
        Assert.True(s.Button.CheckIfMuted());
        Assert.Equal((true, false), (s.MuteIcon.ActiveSelf, s.MuteOffIcon.ActiveSelf));
        // With the sound off, the music and commentator buttons may not both remain on show; the
        // other three kinds leave both visible.
        Assert.Equal(kind != Switch.Sound, s.CommentatorButton.ActiveSelf && s.MusicButton.ActiveSelf);

        s.Button.OnClick();
        Assert.Equal(0, Prefs.GetInt(key));
        Assert.False(Silenced(kind, s));
        Assert.Equal((false, true), (s.MuteIcon.ActiveSelf, s.MuteOffIcon.ActiveSelf));
        Assert.True(s.CommentatorButton.ActiveSelf && s.MusicButton.ActiveSelf);
        Assert.True(game.Game.LogLines.Contains("TURN OFF") && game.Game.LogLines.Contains("TURN BACK ON"));
    }

    /// <summary>
    /// A stored 1 does not make the button report muted while the listener is up, and a listener at
    /// 0 does. The click therefore turns sound on: it restores the volume, lifts the pause and
    /// overwrites the stored 1 with 0.
    /// </summary>
    [Fact]
    public void The_sound_switch_reads_the_listener_not_the_store()
    {
        var (game, s) = Settings(Switch.Sound);
        using var _ = game;
        Prefs.SetInt(MuteButton.SOUND_OFF_PREF_KEY, 1);
        Assert.False(s.Button.CheckIfMuted());

        // Something else (an advert) took the volume down and paused the listener.
        AudioListener.Volume = 0f;
        AudioListener.Paused = true;
        Assert.True(s.Button.CheckIfMuted());
        s.Button.OnClick();
        Assert.Equal((MuteButton.AUDIO_VOLUME, false, 0), (AudioListener.Volume, AudioListener.Paused, Prefs.GetInt(MuteButton.SOUND_OFF_PREF_KEY)));

        // Turning sound off leaves the pause alone.
        AudioListener.Paused = true;
        s.Button.OnClick();
        Assert.Equal((0f, true), (AudioListener.Volume, AudioListener.Paused));
    }

    /// <summary>
    /// The screen has no music player, vibration object or commentator, so the right icon has to
    /// come from the listener or the stored key alone.
    /// </summary>
    [Theory]
    [InlineData(Switch.Sound)]
    [InlineData(Switch.Music)]
    [InlineData(Switch.Vibrate)]
    public void A_switch_that_starts_off_shows_its_off_icon(Switch kind)
    {
        var screen = new Screen();
        using var game = new SoundGame(_ =>
        {
            var go = new GameObject("Switch");
            screen.MuteIcon = new GameObject("MuteIcon");
            screen.MuteOffIcon = new GameObject("MuteOffIcon");
            screen.CommentatorButton = new GameObject("CommentatorButton");
            screen.MusicButton = new GameObject("MusicButton");
            var b = go.AddComponent<MuteButton>();
            (b.isMusic, b.isVibrate, b.isSettingsScreen) = (kind == Switch.Music, kind == Switch.Vibrate, true);
            (b.muteIcon, b.muteOffIcon, b.commentatorButton, b.musicButton) = (screen.MuteIcon, screen.MuteOffIcon, screen.CommentatorButton, screen.MusicButton);
        });
        // These go in after the button exists but before its first step, so its start code finds
        // them. Both keys are set for each kind, while the listener is lowered for the sound case
        // alone.
        if (kind == Switch.Sound) AudioListener.Volume = 0f;
        Prefs.SetInt(MuteButton.MUSIC_OFF_PREF_KEY, 1);
        Prefs.SetInt(MuteButton.VIBRATE_OFF_PREF_KEY, 1);
        game.Host.Step(1);
        Assert.Equal((true, false), (screen.MuteIcon.ActiveSelf, screen.MuteOffIcon.ActiveSelf));
        Assert.Equal(kind != Switch.Sound, screen.CommentatorButton.ActiveSelf);
        Assert.Equal(kind != Switch.Sound, screen.MusicButton.ActiveSelf);
    }

    /// <summary>
    /// The click has no player to stop, yet the choice is stored and the icons change. A player
    /// created afterwards reads the key in its first step and stays quiet.
    /// </summary>
    [Fact]
    public void The_music_switch_keeps_the_choice_even_where_there_is_no_music_player()
    {
        var (game, s) = Settings(Switch.Music, withMusic: false);
        using var _ = game;
        s.Button.OnClick();
        Assert.Equal(1, Prefs.GetInt(MuteButton.MUSIC_OFF_PREF_KEY));
        Assert.Equal((true, false), (s.MuteIcon.ActiveSelf, s.MuteOffIcon.ActiveSelf));

        // The music made later honours it.
        var music = Music.Create();
        game.Host.Step(1);
        Assert.False(music.IsMusicPlaying());
    }

    /// <summary>
    /// The buttons are bare components with no icons, voice or vibration object assigned. A click
    /// must still store the choice instead of failing on a missing reference.
    /// </summary>
    [Fact]
    public void The_commentator_and_vibration_switches_store_their_choice_without_the_things_they_switch()
    {
        using var game = new SoundGame(_ =>
        {
            new GameObject("Voice").AddComponent<MuteButton>().isCommentator = true;
            new GameObject("Vibrate").AddComponent<MuteButton>().isVibrate = true;
        });
        game.Host.Step(1);
        foreach (var b in GameObject.FindObjectsOfType<MuteButton>()) b.OnClick();
        Assert.Equal((1, 1), (Prefs.GetInt(MuteButton.COMMENTATOR_OFF_PREF_KEY), Prefs.GetInt(MuteButton.VIBRATE_OFF_PREF_KEY)));
    }
}

public sealed class TextSwitchTests
{
    /// <summary>
    /// Builds one text switch and records each label it writes. The recorder is attached during the
    /// build, so the label set at start is caught, and the action runs before that start so it can
    /// store a setting first.
    /// </summary>
    static (SoundGame game, T toggle, List<string> texts) Make<T>(Action before) where T : SettingsTextSwitch, new()
    {
        T? toggle = null;
        var texts = new List<string>();
        var game = new SoundGame(_ =>
        {
            toggle = new GameObject(typeof(T).Name).AddComponent<T>();
            toggle.text = texts.Add;
        });
        before();
        game.Host.Step(1);
        return (game, toggle!, texts);
    }

    /// <summary>
    /// A stored 1 alone reads as on; a missing key, 0, 2 and 3 read as off. A click turns 1 into 0
    /// and the rest into 1. The value 2 also hides the object, but a direct OnClick still flips the
    /// setting.
    /// </summary>
    [Theory]
    [InlineData(null, true, "Shot Meter: Off", 1, "Shot Meter: On")]
    [InlineData(0, true, "Shot Meter: Off", 1, "Shot Meter: On")]
    [InlineData(1, true, "Shot Meter: On", 0, "Shot Meter: Off")]
    [InlineData(2, false, "Shot Meter: Off", 1, "Shot Meter: On")] // on by itself after early releases: the switch is hidden
    [InlineData(3, true, "Shot Meter: Off", 1, "Shot Meter: On")]
    public void The_shot_meter_switch_shows_and_flips_its_setting(int? stored, bool shown, string startText, int afterClick, string clickText)
    {
        var (game, toggle, texts) = Make<ToggleShotMeter>(() => { if (stored is { } v) Prefs.SetInt(ToggleShotMeter.pref, v); });
        using var _ = game;
        Assert.Equal(shown, toggle.GameObject.ActiveSelf);
        Assert.Equal([startText], texts);
        toggle.OnClick();
        Assert.Equal(afterClick, Prefs.GetInt(ToggleShotMeter.pref));
        Assert.Equal(clickText, toggle.ShownText);
        Assert.Equal(["select"], game.Played);
    }

    /// <summary>
    /// The starting label offers an action, while the label after a click reports the result. Key
    /// value 1 means replays are disabled, so two clicks go from unset to 1 and back to 0.
    /// </summary>
    [Fact]
    public void The_replay_switch_offers_the_other_choice_and_flips_it()
    {
        var (game, toggle, texts) = Make<ToggleRecordingGameWinners>(() => { });
        using var _ = game;
        const string key = ToggleRecordingGameWinners.DISABLE_REPLAYS_PREF_KEY;
        toggle.OnClick();
        // Takes the second click past the bank's repeat guard; otherwise its select sound would be
        // dropped and one would be missing from the list below.
        game.Host.Step(10);
        toggle.OnClick();
        Assert.Equal(["DISABLE REPLAYS: DO THIS IF GAME RUNS SLOW", "GAME WINNER REPLAYS DISABLED", "GAME WINNER REPLAYS ENABLED!"], texts);
        Assert.Equal(0, Prefs.GetInt(key));
        Assert.Equal(["select", "select"], game.Played);

        Prefs.SetInt(key, 1);
        // Start is called by hand to make the switch read the changed key again; with 1 stored it
        // offers to enable replays.
        toggle.Start();
        Assert.Equal("ENABLE GAME WINNER REPLAYS", toggle.ShownText);
    }
}

public sealed class ClickAndChimeTests
{
    [Fact]
    public void The_click_component_plays_the_common_click_and_does_nothing_without_a_bank()
    {
        using var game = new SoundGame(_ => new GameObject("Button").AddComponent<SoundPlayer>());
        var player = GameObject.FindObjectOfType<SoundPlayer>()!;
        player.Play_select();
        Assert.Equal(["select"], game.Played);

        // The component outlives the bank here, and its next call must neither throw nor start a
        // voice.
        GameObject.Destroy(game.Bank.GameObject);
        player.Play_select();
        Assert.Single(game.Played);
    }

    /// <summary>
    /// The chime is delayed from the moment the object is shown. Both objects are shown together
    /// and one is hidden a frame later, before the delay has passed, which must cancel its chime.
    /// </summary>
    [Fact]
    public void A_shown_object_chimes_after_a_moment_unless_hidden_again()
    {
        GameObject shown = null!, hidden = null!;
        using var game = new SoundGame(_ =>
        {
            shown = new GameObject("Reward");
            hidden = new GameObject("Badge");
            foreach (var go in new[] { shown, hidden })
            {
                // Deactivated before the component is added, so the delay begins when the test
                // shows the object and not during the build.
                go.SetActive(false);
                go.AddComponent<ChimeEffect>();
            }
        });
        shown.SetActive(true);
        hidden.SetActive(true);
        game.Host.Step(1);
        hidden.SetActive(false);
        Assert.Empty(game.Played);
        game.Host.StepSeconds(ChimeEffect.Delay);
        Assert.Equal(["coin_glow_2"], game.Played);
        Assert.Same(game.Bank, ChimeEffect.gameSounds);
    }
}

public sealed class GameVibrationsTests
{
    /// <summary>
    /// Takes the place of the platform's haptics and writes down plain vibrations and feedback
    /// kinds in one list, so their order and number can be compared.
    /// </summary>
    sealed class RecordingHaptics : IHaptics
    {
        public readonly List<string> Felt = new();
        public void Vibrate() => Felt.Add("vibrate");
        public void Feedback(HapticFeedback kind) => Felt.Add(kind.ToString());
    }

    /// <summary>
    /// The recorder is registered and the preference stored before the scene is built, so the
    /// vibration object finds both from its creation on.
    /// </summary>
    static (GameFixture game, RecordingHaptics haptics, GameVibrations vibrations) Match(int vibrateOff = 0)
    {
        var game = new GameFixture();
        var haptics = new RecordingHaptics();
        game.Host.Engine.SetService<IHaptics>(haptics);
        Prefs.SetInt(MuteButton.VIBRATE_OFF_PREF_KEY, vibrateOff);
        GameVibrations? made = null;
        game.Host.LoadBuilt(_ => made = GameVibrations.Create());
        game.Host.Step(1);
        return (game, haptics, made!);
    }

    /// <summary>
    /// Events arrive by method name through SendMessage, so the names are part of what is checked.
    /// After Mute the same message adds nothing and the list keeps its single entry.
    /// </summary>
    [Theory]
    [InlineData("PlayMadeDunk", "vibrate")]
    [InlineData("PlayEndGame", "vibrate")]
    [InlineData("PlayHitBackBoard", "SelectionChange")]
    [InlineData("PlayTipped", "MediumImpact")]
    [InlineData("PlayBigBlock", "HeavyImpact")]
    [InlineData("PlayHitHoop", "LightImpact")]
    [InlineData("PlayBlockCatch", "Failure")]
    [InlineData("PlayStolen", "Failure")]
    [InlineData("PlayPutInPlayer", "MediumImpact")]
    [InlineData("PlayGotBall", "LightImpact")]
    [InlineData("PlayMadeThree", "Success")]
    [InlineData("PlayMadeLayup", "Success")]
    [InlineData("PlayMadeTwo", "Success")]
    public void Each_game_event_has_its_feel_and_none_while_switched_off(string operation, string felt)
    {
        var (game, haptics, vibrations) = Match();
        using var _ = game;
        vibrations.SendMessage(operation);
        Assert.Equal([felt], haptics.Felt);
        vibrations.Mute();
        vibrations.SendMessage(operation);
        Assert.Single(haptics.Felt);
    }

    [Theory]
    [InlineData(1, "LightImpact")]
    [InlineData(2, "SelectionChange")]
    [InlineData(0, null)]
    [InlineData(3, null)]
    public void Only_the_first_two_bounces_are_felt(int bounce, string? felt)
    {
        var (game, haptics, vibrations) = Match();
        using var _ = game;
        vibrations.PlayBounce(bounce);
        Assert.Equal(felt is null ? [] : [felt], haptics.Felt);
    }

    /// <summary>
    /// UnMute reads the stored key again instead of just clearing the flag. With 1 stored the first
    /// call changes nothing; once the key is 0 the same call lets the dunk be felt.
    /// </summary>
    [Fact]
    public void Switched_off_at_the_start_it_stays_silent_until_the_store_says_on()
    {
        var (game, haptics, vibrations) = Match(vibrateOff: 1);
        using var _ = game;
        vibrations.UnMute();
        vibrations.PlayMadeDunk();
        Assert.True(vibrations.isMuted);
        Prefs.SetInt(MuteButton.VIBRATE_OFF_PREF_KEY, 0);
        vibrations.UnMute();
        vibrations.PlayMadeDunk();
        Assert.Equal(["vibrate"], haptics.Felt);
    }

    /// <summary>
    /// Unlike the sound bank and the music player, a second Create makes a new object that replaces
    /// the instance, which is why two creation lines are logged.
    /// </summary>
    [Fact]
    public void The_last_one_made_is_the_instance_and_the_desktop_only_logs()
    {
        using var game = new GameFixture();
        game.Host.LoadBuilt(_ => GameVibrations.Create());
        var second = GameVibrations.Create();
        Assert.Same(second, GameVibrations.Instance());
        Assert.Equal(2, game.LogLines.Lines.Count(l => l.StartsWith("GameVibrations created", StringComparison.Ordinal)));
        second.PlayMadeDunk();
        second.PlayBigBlock();
        Assert.IsType<DesktopHaptics>(game.Host.Engine.GetService<IHaptics>());
    }
}

public sealed class SilentStartTests
{
    [Fact]
    public void Without_a_sound_device_the_game_starts_and_every_sound_goes_nowhere_quietly()
    {
        // Capturing starts before the engine exists, so a message about running silent, written
        // while it starts up, is included.
        using var log = MemoryLogSink.Capture();
        // No device service: the engine opens the machine's device, or runs silent where there is none.
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        engine.Scenes.Register("Start", _ =>
        {
            GameSounds.Create();
            Music.Create();
        });
        engine.Scenes.LoadNow("Start");
        engine.Tick(1f / 60f);

        var bank = GameSounds.GetInstance()!;
        // Takes the operations without parameters, since they are invoked with none; the fireball
        // needs a volume and is called separately below. Ticking 0.2 s after each keeps the repeat
        // guard from dropping operations that share a clip.
        foreach (var op in typeof(GameSounds).GetMethods().Where(m => m.Name.StartsWith("Play_", StringComparison.Ordinal) && m.GetParameters().Length == 0))
        {
            op.Invoke(bank, null);
            engine.Tick(0.2f);
        }
        bank.Play_fireball_swoosh_instant(1f);
        engine.Tick(1f / 60f);

        // The player must report that it is playing even when the device is silent, so game logic
        // does not depend on the hardware.
        Assert.True(GameObject.Find("Music")!.GetComponent<Music>()!.IsMusicPlaying());
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        var device = AudioSystem.Of(engine).Device;
        // Holds on both kinds of machine: a silent device is reported exactly once, a real one not
        // at all.
        Assert.Equal(device.IsSilent ? 1 : 0, log.Lines.Count(l => l.Contains("runs silent")));
    }
}
