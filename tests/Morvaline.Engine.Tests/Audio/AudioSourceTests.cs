/*
 * Runs AudioSource and AudioListener in a headless engine against a recording device, so playback
 * is judged by each voice's gain, offset and paused, stopped or released state instead of by ear.
 * Apart from the last test, which builds a bare engine, each test calls NewHost first, then makes
 * sources and steps the host in frames of 1/60 s to move the playheads. Voices are listed in the
 * order they started, so the indexes into device.Voices follow the order of the play calls.
 */
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// The device is registered before the scene is built, because an engine without one opens its
    /// own. The caller must dispose the host, which the tests do through a using variable.
    /// </summary>
    static (HeadlessHost host, RecordingAudioDevice device) NewHost()
    {
        var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var device = new RecordingAudioDevice();
        host.Engine.SetService<IAudioDevice>(device);
        host.LoadBuilt(_ => { });
        return (host, device);
    }

    static AudioClip Clip(float seconds, string name = "clip") =>
        Synth.Tone(Wave.Sine, 440f, seconds).ToClip(name);

    /// <summary>
    /// Takes no host, so it relies on the one the test has just made with NewHost.
    /// </summary>
    static AudioSource NewSource(string name = "GameSounds") => new GameObject(name).AddComponent<AudioSource>();

    [Fact]
    public void One_shots_overlap_each_at_its_own_scale_and_the_device_gain_is_held_to_1()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var source = NewSource();
        var click = Clip(0.2f, "light_click_2");
        var coin = Clip(0.5f, "coin_glow");
        AudioListener.Volume = AudioListener.FullVolume;

        source.PlayOneShot(click, 1.95f);
        source.PlayOneShot(coin, 0.45f);
        source.PlayOneShot(click, 1.55f);

        // The source keeps the scales as they were asked for; only the gain sent to the device is
        // limited.
        Assert.Equal(new[] { 1.95f, 0.45f, 1.55f }, source.OneShotVolumeScales);
        Assert.Equal(new[] { 1f, 0.45f, 1f }, device.Voices.Select(v => v.Gain));
        source.Volume = 0.5f;
        // The limit comes after the multiplication: 1.95 × 0.5 gives 0.975, where limiting the
        // scale first would give 0.5.
        Assert.Equal(new[] { 0.975f, 0.225f, 0.775f }, device.Voices.Select(v => v.Gain), new ToleranceComparer(1e-5f));

        // 0.25 s outlasts both 0.2 s clicks but not the 0.5 s coin, which ends within the next 0.3
        // s.
        host.StepSeconds(0.25f, Frame);
        Assert.Equal(1, source.OneShotCount);
        Assert.True(device.Voices[0].Released && device.Voices[2].Released);
        host.StepSeconds(0.3f, Frame);
        Assert.Equal(0, source.OneShotCount);
        Assert.False(source.IsPlaying); // one-shots are not the main clip
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(25f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Listener_volume_keeps_the_games_0_to_10_scale(float volume, float listenerGain)
    {
        var (host, device) = NewHost();
        using var _ = host;
        var source = NewSource();
        source.PlayOneShot(Clip(1f), 1.5f);
        // Set after the first one-shot has started and before the second, so the volume must reach
        // playing voices as well as new ones. At 5 the first gets 1.5 × 0.5 = 0.75.
        AudioListener.Volume = volume;
        Assert.Equal(Math.Min(1f, 1.5f * listenerGain), device.Voices[0].Gain, 5);
        source.PlayOneShot(Clip(1f), 1f);
        Assert.Equal(listenerGain, device.Voices[1].Gain, 5);
        // The property gives back 25 unchanged although the gain stops at 1, while negative values
        // and NaN are stored as 0.
        Assert.Equal(float.IsNaN(volume) || volume < 0 ? 0f : volume, AudioListener.Volume);
    }

    [Fact]
    public void The_playhead_runs_on_real_time_and_the_clip_ends_on_its_own()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var source = NewSource("Music");
        source.Clip = Clip(1f);
        Time.TimeScale = 0f; // a paused match still plays its sounds
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(30, Frame);
        Assert.Equal(0.5f, source.Time, 3);
        // 61 frames in all, one more than the clip's second, so rounding in the summed frame times
        // can't leave it just short of its end.
        host.Step(31, Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.True(device.Voices.Single().Released);
    }

    [Fact]
    public void A_second_source_starts_part_way_through_its_clip()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var altered = NewSource("AlteredTime");
        var swoosh = Clip(1f, "fireball_swoosh_instant");
        altered.Clip = swoosh;
        altered.Volume = 0.8f;
        // A time set while stopped is where the next Play begins.
        altered.Time = 0.65f;
        Assert.Equal(0.65f, altered.Time);
        altered.Play();

        Assert.Equal(0.65f, device.Voices[0].Start.Offset);
        Assert.Equal(0.8f, device.Voices[0].Start.Gain);
        // 0.65 + 0.3 = 0.95 is still inside the one-second clip; another 0.1 s passes its end.
        host.StepSeconds(0.3f, Frame);
        Assert.True(altered.IsPlaying);
        host.StepSeconds(0.1f, Frame);
        Assert.False(altered.IsPlaying);

        altered.PlayFrom(0.9f);
        Assert.Equal(0.9f, device.Voices[1].Start.Offset);
        altered.Play(); // a plain play starts at the beginning again
        Assert.Equal(0f, device.Voices[2].Start.Offset);
        // Playing again replaces the source's main voice; unlike one-shots, main clips don't
        // overlap.
        Assert.True(device.Voices[1].Stopped);
    }

    [Fact]
    public void Looping_music_wraps_stops_and_takes_volume_changes()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var music = NewSource("Music");
        music.Clip = Clip(1f, "soundMusic1");
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();
        Assert.True(device.Voices[0].Start.Loop);
        host.StepSeconds(2.5f, Frame);
        Assert.True(music.IsPlaying);
        // 2.5 s into a one-second loop is two full rounds and a half.
        Assert.Equal(0.5f, music.Time, 2);

        // Takes off 0.1 in one go, from 0.6 to 0.5, and the voice already playing must follow.
        music.Volume -= 0.0025f * 40f;
        Assert.Equal(0.5f, device.Voices[0].Gain, 4);
        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.True(device.Voices[0].Stopped);
        // Wrapping and the volume change were both handled by the first voice, with no restart.
        Assert.Single(device.Voices);
    }

    [Fact]
    public void Loop_switched_on_while_playing_carries_on_past_the_end()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var s = NewSource();
        s.Clip = Clip(0.5f);
        s.Play();
        s.Loop = true;
        host.StepSeconds(0.75f, Frame);
        Assert.True(s.IsPlaying);
        // The first voice was started without looping, so carrying on past 0.5 s takes a second
        // voice that loops.
        Assert.True(device.Voices[1].Start.Loop);
        s.Loop = false;
        // The playhead stands near 0.25 s, so 0.5 s more takes it past the end once looping is
        // off.
        host.StepSeconds(0.5f, Frame);
        Assert.False(s.IsPlaying);
        Assert.True(device.Voices[1].Stopped); // a looping voice never ends by itself
    }

    [Fact]
    public void Source_and_listener_pause_hold_the_playhead()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var s = NewSource();
        s.Clip = Clip(1f);
        s.Play();
        host.Step(12, Frame);
        s.Pause();
        Assert.True(s.IsPaused && !s.IsPlaying);
        Assert.True(device.Voices[0].Paused);
        host.Step(60, Frame);
        // 12 frames make 0.2 s, and the 60 paused frames add nothing.
        Assert.Equal(0.2f, s.Time, 3);
        s.UnPause();
        Assert.False(device.Voices[0].Paused);

        AudioListener.Paused = true;
        Assert.True(device.Voices[0].Paused);
        s.PlayOneShot(Clip(0.1f));
        Assert.True(device.Voices[1].Paused); // started under the pause, it waits too
        host.Step(60, Frame);
        Assert.Equal(0.2f, s.Time, 3);
        // Without the pause, this 0.1 s one-shot would have ended long before the 60 frames were
        // over.
        Assert.Equal(1, s.OneShotCount);
        AudioListener.Paused = false;
        Assert.False(device.Voices[0].Paused || device.Voices[1].Paused);
        host.Step(12, Frame);
        Assert.Equal(0.4f, s.Time, 3);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_everything_it_plays()
    {
        var (host, device) = NewHost();
        using var _ = host;
        var a = NewSource("A");
        a.Clip = Clip(2f);
        a.Play();
        a.PlayOneShot(Clip(2f));
        a.Enabled = false;
        // Checked without stepping the host: disabling must stop the clip and the one-shot at
        // once.
        Assert.All(device.Voices, v => Assert.True(v.Stopped));
        Assert.False(a.IsPlaying);

        var b = NewSource("B");
        b.Clip = Clip(2f);
        b.Play();
        GameObject.Destroy(b.GameObject);
        // Destruction is given one frame to take effect before the check.
        host.Step(1, Frame);
        Assert.Empty(device.Live);
        // The disabled source A still counts; only the destroyed B has left the system.
        Assert.Equal(1, AudioSystem.Of(host.Engine).SourceCount);
    }

    [Fact]
    public void Playing_nothing_or_from_a_disabled_source_logs_and_plays_nothing()
    {
        var (host, device) = NewHost();
        using var _ = host;
        using var log = MemoryLogSink.Capture();
        var s = NewSource();
        s.Play();
        s.PlayOneShot(null);
        s.Clip = Clip(0.5f);
        s.Enabled = false;
        s.Play();
        Assert.Empty(device.Voices);
        // One warning each for playing with no clip, a null one-shot and playing on a disabled
        // source.
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Without_a_device_service_the_engine_opens_one_that_never_throws()
    {
        using var log = MemoryLogSink.Capture();
        using var engine = new GameEngine(new EngineOptions { Seed = 1 });
        var system = AudioSystem.Of(engine);
        // Whatever this machine has: a real device that clamps, or silence with one line.
        var voice = system.Device.Play(Clip(0.1f), new VoiceStart(0.05f, 1.95f, 3f, false, false));
        // These calls go straight to the device, past the limiting a source does, so a gain above
        // 1 and a pitch of 0 must be tolerated there.
        voice.SetGain(1.55f);
        voice.SetPitch(0f);
        system.Device.Update();
        voice.Stop();
        Assert.Same(system, AudioSystem.Of(engine));
        // A silent device is announced once per engine, even though the system is looked up twice;
        // a real one logs no such line.
        Assert.Equal(system.Device.IsSilent ? 1 : 0, log.Lines.Count(l => l.Contains("runs silent")));
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple choice that keeps that rule.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
