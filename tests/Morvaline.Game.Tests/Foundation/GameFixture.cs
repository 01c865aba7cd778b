using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Foundation.Analytics;
using Morvaline.Game.Foundation.Remote;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Tests.Foundation;

/// <summary>A headless game on its own temporary data folder, with device facts the test controls.</summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime FixedUtc = new(2025, 3, 14, 10, 30, 0, DateTimeKind.Utc);

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public DeviceFacts Device { get; }
    public MemoryLogSink LogLines { get; }
    /// <summary>The remote values the game reads, filled by the test.</summary>
    public MemoryRemoteConfigService Remote { get; } = new();

    /// <param name="dataFolder">An existing data folder to start from (it is removed with the fixture); a fresh one when null.</param>
    public GameFixture(Action<DeviceFacts>? device = null, string? dataFolder = null)
    {
        DataFolder = dataFolder ?? NewTempFolder();
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.Open(DataFolder), DataFolder = DataFolder });
        Device = new DeviceFacts { MemoryMb = 3000, Clock = () => FixedUtc, TimeZone = TimeZoneInfo.Utc };
        device?.Invoke(Device);
        Host.Engine.SetService(Device);
        Host.Engine.SetService<IRemoteConfigService>(Remote);
        LogLines = MemoryLogSink.Capture();
    }

    public static string NewTempFolder() => Path.Combine(Path.GetTempPath(), "morvaline-test-" + Guid.NewGuid().ToString("N"));

    public IReadOnlyList<AnalyticsEvent> Events => AnalyticsManager.Instance.RecordedEvents;
    public IEnumerable<string> EventTexts => Events.Select(e => e.ToString());

    /// <summary>The live tuning object, as the start-up scene creates it.</summary>
    public RemoteConfigMorv AddRemoteConfig() => new GameObject("RemoteConfigMorv").AddComponent<RemoteConfigMorv>();

    /// <summary>Remote values from "key=value" pairs joined by ";" (values hold no ";").</summary>
    public void SetRemote(string pairs)
    {
        foreach (var pair in pairs.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            Remote.Set(pair[..eq], pair[(eq + 1)..]);
        }
    }

    public void Dispose()
    {
        LogLines.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
