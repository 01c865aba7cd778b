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
