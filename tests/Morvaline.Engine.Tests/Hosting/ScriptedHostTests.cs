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
                if (i % 40 == 39) Thread.Sleep(10);
                voice.Stop();
                voice.Release();
                device.Update();
                host.StepFrame(1f / 60f);
            }
            return log.Lines.Count(l => l.Contains("could not start"));
        });
        // Unreclaimed voices make every start after about 250 fail; a few may fail while other
        // tests of this run hold the device's voices at the same moment.
        Assert.True(failures < 60, $"{failures} of 600 sounds could not start");
    }

    [Fact]
    public void A_clip_readied_ahead_plays_first_without_converting_it()
    {
        var (readied, cold) = Gpu.Run(_ =>
        {
            using var device = MonoGameAudioDevice.Open();
            // One second of sound: converting it for the device takes about 88 KB.
            var readiedClip = Synth.Tone(Wave.Sine, 440f, 1f).ToClip("readied");
            var coldClip = Synth.Tone(Wave.Sine, 660f, 1f).ToClip("cold");
            device.Prepare(readiedClip);
            long FirstPlay(AudioClip clip)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var voice = device.Play(clip, new VoiceStart(0f, 0f, 1f, false, false));
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                voice.Stop();
                device.Update();
                return bytes;
            }
            return (FirstPlay(readiedClip), FirstPlay(coldClip));
        });
        Assert.True(cold > 40_000, $"a first play converted only {cold} B");
        Assert.True(readied < 8_000, $"a readied clip's first play still made {readied} B");
    }
}

public class OffscreenRuntimeFolderTests
{
    [Fact]
    public void Each_run_gets_a_runtime_folder_of_its_own_that_only_its_owner_may_enter()
    {
        var a = MonoGameHost.PrivateRuntimeFolder();
        var b = MonoGameHost.PrivateRuntimeFolder();
        try
        {
            Assert.NotEqual(a, b);
            Assert.StartsWith(Path.GetTempPath(), a);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a));
        }
        finally { Directory.Delete(a); Directory.Delete(b); }
    }
}
