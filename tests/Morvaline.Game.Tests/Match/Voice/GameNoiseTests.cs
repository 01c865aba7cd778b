/*
 * Loads the real match scene and checks the two looping arena sounds held by its gameNoise: how
 * the crowd fades in, how paused squeaks return, and that neither loop starts when sound is off at
 * load. Each test builds its own MatchHost, steps it once so the scene starts, then reads the
 * audio sources' state as game time passes.
 */
using Morvaline.Engine;
using Morvaline.Game.Match.Voice;

namespace Morvaline.Game.Tests.Match.Voice;

/// <summary>The arena's crowd and squeaks on the real match scene.</summary>
public class GameNoiseTests
{
    [Fact]
    public void The_crowd_fades_in_to_its_scene_volume_in_forty_seconds_of_game_time()
    {
        using var m = new MatchHost();
        var noise = m.Game.gameNoise!;
        var crowd = noise.backgroundCrowd!;
        m.Step();
        Assert.True(crowd.IsPlaying && crowd.Loop);
        Assert.Equal(GameNoise.CrowdSceneVolume, noise.originalCrowdVolume);
        var start = Time.GameTime;
        Assert.True(m.Host.StepUntil(() => noise.isFadingCrowdIn, 2000));
        // Counts from half a second before the fade was seen running, so the checks at 39 s and 41
        // s fall about 38.5 s and 40.5 s into it, either side of its end.
        start = Time.GameTime - 0.5f;
        m.Host.StepUntil(() => Time.GameTime - start >= 39f);
        Assert.InRange(crowd.Volume, 0.26f, 0.2999f);
        m.Host.StepUntil(() => Time.GameTime - start >= 41f);
        Assert.Equal(GameNoise.CrowdSceneVolume, crowd.Volume);
        Assert.False(noise.isFadingCrowdIn);
    }

    [Fact]
    public void Squeaks_silenced_within_a_play_s_first_three_seconds_still_come_back_at_three()
    {
        using var m = new MatchHost();
        var noise = m.Game.gameNoise!;
        m.Step();
        Time.TimeScale = 1f;
        noise.StartSequence(noise.PlayBgSqueaks());
        // The pause lands before the three-second mark and the 105 steps after it run past that
        // mark. Nothing else resumes the squeaks, so the sequence itself has to restore the
        // volume.
        m.Host.Step(50);
        noise.PauseBgSqueaks();
        Assert.Equal(0f, noise.backgroundSqueaks!.Volume);
        m.Host.Step(105);
        Assert.Equal(GameNoise.SqueaksSceneVolume, noise.backgroundSqueaks.Volume);
    }

    [Fact]
    public void With_sound_off_when_the_match_starts_neither_loop_ever_plays()
    {
        // Sound is off only while the scene loads and takes its first step. It is back on for the
        // next five seconds, so a loop that merely started late would be caught.
        using var m = new MatchHost(beforeLoad: _ => AudioListener.Volume = 0f);
        var noise = m.Game.gameNoise!;
        m.Step();
        AudioListener.Volume = AudioListener.FullVolume;
        m.StepSeconds(5f);
        Assert.False(noise.backgroundCrowd!.IsPlaying);
        Assert.False(noise.backgroundSqueaks!.IsPlaying);
    }
}
