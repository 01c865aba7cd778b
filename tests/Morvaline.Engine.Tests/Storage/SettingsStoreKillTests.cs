using System.Diagnostics;

namespace Morvaline.Engine.Tests.Storage;

public class SettingsStoreKillTests
{
    [Fact]
    public async Task Kill_loses_only_the_uncommitted_frame_and_never_a_committed_one()
    {
        using var dir = new TempDataDir();
        string probe = Path.Combine(AppContext.BaseDirectory, "Morvaline.StoreProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(dir.Path);

        using (var child = Process.Start(start)!)
        {
            string? line = null;
            try
            {
                line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                // Let it churn a while so the kill lands in the middle of a commit.
                await Task.Delay(300);
            }
            catch (TimeoutException) { }
            child.Kill();
            await child.WaitForExitAsync();
            Assert.True(line == "READY", "the probe never got ready: " + await child.StandardError.ReadToEndAsync());
        }

        // No await below: the log capture belongs to this thread.
        using var log = MemoryLogSink.Capture();
        using (var steady = SettingsStore.Open(Path.Combine(dir.Path, "steady")))
        {
            Assert.Equal(42, steady.GetInt("COMMITTED"));
            Assert.Equal("probe", steady.GetString("NAME"));
            Assert.False(steady.HasKey("UNCOMMITTED"));
        }
        using (var churn = SettingsStore.Open(Path.Combine(dir.Path, "churn")))
        {
            int counter = churn.GetInt("COUNTER");
            Assert.True(counter >= 20, $"COUNTER {counter}");
            // Both keys of a frame land together or not at all.
            for (int m = 0; m < 8; m++)
                Assert.Equal(counter.ToString(), churn.GetString("MIRROR_" + m));
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
