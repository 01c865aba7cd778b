/*
 * Plays sounds through the real audio device to check that voices are given back, started again
 * and kept from their old owners at the right moments, and that readied clips start without
 * garbage. The audio tests run their bodies through Gpu.Run, and those that check results
 * afterwards return plain numbers from it. A voice goes from Play to Stop or Release, and
 * device.Update is called before the next sound is expected to find it free. Tones end in real
 * time, so these tests sleep as well as step. The last class checks the private folder made for a
 * run.
 */
using Microsoft.Xna.Framework;
using Morvaline.Engine.Tests.Rendering;

namespace Morvaline.Engine.Tests.Hosting;

public class ScriptedHostTests
{
    [Fact]
    public void Sounds_keep_starting_after_many_plays_in_a_stepped_host()
    {
        var failures = Gpu.Run(_ =>
        {
            var host = Gpu.Host;
            using var device = MonoGameAudioDevice.Open();
            var clip = Synth.Tone(Wave.Sine, 880f, 0.002f).ToClip("tick");
            using var log = MemoryLogSink.Capture();
            // Well past the device's limit of voices playing at once; each has long ended before the last starts.
            for (int i = 0; i < 600; i++)
            {
                var voice = device.Play(clip, new VoiceStart(0f, 1f, 1f, false, false));
                // Sleeps 10 ms after each 40 plays, 15 times in all, giving the device real time
                // to work through the sounds.
                if (i % 40 == 39) Thread.Sleep(10);
                voice.Stop();
                voice.Release();
                device.Update();
                host.StepFrame(1f / 60f);
            }
            // A refused start is found as a log line, not as an exception, so the loop runs on and
            // the failures are counted at the end.
            return log.Lines.Count(l => l.Contains("could not start"));
        });
        // Unreclaimed voices make every start after about 250 fail; a few may fail while other
        // tests of this run hold the device's voices at the same moment.
        Assert.True(failures < 60, $"{failures} of 600 sounds could not start");
    }

    [Fact]
    public void A_clip_readied_ahead_plays_first_without_converting_it()
    {
        var (readied, cold, readiedPartWay) = Gpu.Run(_ =>
        {
            using var device = MonoGameAudioDevice.Open();
            // One second of sound: converting it for the device takes about 88 KB.
            var readiedClip = Synth.Tone(Wave.Sine, 440f, 1f).ToClip("readied");
            var coldClip = Synth.Tone(Wave.Sine, 660f, 1f).ToClip("cold");
            var partWay = Synth.Tone(Wave.Sine, 550f, 1f).ToClip("part way");
            device.Prepare(readiedClip);
            device.Prepare(partWay, 0.65f);
            // Measures the Play call alone: the counter is read before the voice is stopped and
            // the device updated. Use it once per clip, since a second play would no longer show
            // the cost of the first.
            long FirstPlay(AudioClip clip, float from = 0f)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var voice = device.Play(clip, new VoiceStart(from, 0f, 1f, false, false));
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                voice.Stop();
                device.Update();
                return bytes;
            }
            // Evaluated left to right. The readied clip is the device's first sound and is allowed
            // some bytes for that; the part-way clip comes third and must make none.
            return (FirstPlay(readiedClip), FirstPlay(coldClip), FirstPlay(partWay, 0.65f));
        });
        // The control: it proves that the measurement sees a conversion, without which the low
        // figures below would mean nothing.
        Assert.True(cold > 40_000, $"a first play converted only {cold} B");
        Assert.True(readied < 8_000, $"a readied clip's first play still made {readied} B");
        Assert.Equal(0, readiedPartWay);
    }

    [Fact]
    public void Sounds_played_again_once_their_voices_are_free_make_nothing()
    {
        var (bytes, stuck) = Gpu.Run(_ =>
        {
            using var device = MonoGameAudioDevice.Open();
            using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
            // The real device is put in place before the audio source exists, so the source plays
            // through it.
            host.Engine.SetService<IAudioDevice>(device);
            host.LoadBuilt(_ => { });
            var source = new GameObject("Sounds").AddComponent<AudioSource>();
            var tick = Synth.Tone(Wave.Sine, 880f, 0.01f).ToClip("tick");
            var swoosh = Synth.Tone(Wave.Sine, 330f, 0.05f).ToClip("swoosh");
            device.Prepare(tick);
            device.Prepare(swoosh);
            // The way the game plays: overlapping one-shots, a clip started part-way, a volume change.
            var stuckRounds = 0;
            // Starts three one-shots and one clip part-way, then waits until no voice is in use,
            // so the next round finds them all free and has no reason to make more.
            void Round()
            {
                source.PlayOneShot(tick, 0.5f);
                source.PlayOneShot(tick, 1.5f);
                source.PlayOneShot(swoosh);
                source.Clip = swoosh;
                source.PlayFrom(0.03f);
                source.Volume = 0.7f;
                host.Step(4);
                // Voices are freed for another sound once the device has played them out.
                var waited = 0;
                // Gives up after 200 sleeps of 5 ms, about a second, so a voice that never comes
                // free is counted as a stuck round instead of hanging the test.
                while (device.VoicesInUse > 0 && waited++ < 200)
                {
                    Thread.Sleep(5);
                    FrameworkDispatcher.Update();
                    host.Step();
                }
                if (device.VoicesInUse > 0) stuckRounds++;
            }
            // Three rounds first make the voices and grow whatever is kept for reuse. The five
            // measured rounds include their waiting loops, so those must allocate nothing either.
            for (int i = 0; i < 3; i++) Round();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5; i++) Round();
            return (GC.GetAllocatedBytesForCurrentThread() - before, stuckRounds);
        });
        // Checked before the bytes: a round that left voices busy could account for new ones being
        // made.
        Assert.Equal(0, stuck);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_voice_starts_another_sound_only_once_its_owner_let_go_and_it_fell_silent()
    {
        Gpu.Run(_ =>
        {
            using var device = MonoGameAudioDevice.Open();
            var start = new VoiceStart(0f, 0f, 1f, false, false);
            var tick = Synth.Tone(Wave.Sine, 880f, 0.005f).ToClip("tick");
            var hum = Synth.Tone(Wave.Sine, 110f, 5f).ToClip("hum");
            // Separates the cases, so that no voice of one is still busy in the next. It waits at
            // most 100 × 5 ms, half a second.
            void PlayedOut()
            {
                for (int i = 0; i < 100 && device.VoicesInUse > 0; i++) { Thread.Sleep(5); device.Update(); }
            }

            // Stopped: free for the next sound at once (the device hands out the last freed first).
            var stopped = device.Play(tick, start);
            var other = device.Play(tick, start);
            other.Stop();
            // The order of the two stops matters: this voice is stopped last, so it is the one
            // expected back from the next Play.
            stopped.Stop();
            device.Update();
            var again = device.Play(tick, start);
            Assert.Same(stopped, again);
            again.Stop();
            PlayedOut();

            // Let go of but still sounding.
            var fading = device.Play(hum, start);
            // The hum lasts 5 s, so the voice is released while it is still sounding. Handing it
            // to the tick now would cut the hum off.
            fading.Release();
            device.Update();
            var meanwhile = device.Play(tick, start);
            Assert.NotSame(fading, meanwhile);
            meanwhile.Stop();
            // Cuts the released hum short; otherwise it would outlast the half second that
            // PlayedOut waits.
            fading.Stop();
            PlayedOut();

            // Fallen silent but still held: its owner may still set its volume or stop it.
            var held = device.Play(tick, start);
            // Ten times the tick's 5 ms, so the sound has ended and holding the voice is all that
            // keeps it from reuse.
            Thread.Sleep(50);
            device.Update();
            var next = device.Play(tick, start);
            Assert.NotSame(held, next);
            held.Stop();
            next.Stop();
        });
    }
}

public class OffscreenRuntimeFolderTests
{
    [Fact]
    public void Each_run_gets_a_runtime_folder_of_its_own_that_only_its_owner_may_enter()
    {
        var a = MonoGameHost.PrivateRuntimeFolder();
        var b = MonoGameHost.PrivateRuntimeFolder();
        // The folders are removed even when a check fails. Directory.Delete without its recursive
        // flag accepts just an empty folder, so one made with content would fail here.
        try
        {
            Assert.NotEqual(a, b);
            Assert.StartsWith(Path.GetTempPath(), a);
            // The mode must match exactly, so any right for the group or others fails the test.
            // Windows has no such modes, and the call isn't supported there.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a));
        }
        finally { Directory.Delete(a); Directory.Delete(b); }
    }
}
