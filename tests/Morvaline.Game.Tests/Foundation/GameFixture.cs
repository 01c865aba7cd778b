using Morvaline.Engine;
using Morvaline.Game;

namespace Morvaline.Game.Tests.Foundation;

/// <summary>A headless game on its own temporary data folder, with device facts the test controls.</summary>
public sealed class GameFixture : IDisposable
{
    public static readonly DateTime FixedUtc = new(2025, 3, 14, 10, 30, 0, DateTimeKind.Utc);

    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "morvaline-test-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    public DeviceFacts Device { get; }
    public MemoryLogSink LogLines { get; }

    public GameFixture(Action<DeviceFacts>? device = null)
    {
        Directory.CreateDirectory(DataFolder);
        Host = new HeadlessHost(new EngineOptions { Seed = 1, Store = SettingsStore.Open(DataFolder), DataFolder = DataFolder });
        Device = new DeviceFacts { MemoryMb = 3000, Clock = () => FixedUtc, TimeZone = TimeZoneInfo.Utc };
        device?.Invoke(Device);
        Host.Engine.SetService(Device);
        LogLines = MemoryLogSink.Capture();
    }

    public IReadOnlyList<AnalyticsEvent> Events => AnalyticsManager.Instance.RecordedEvents;
    public IEnumerable<string> EventTexts => Events.Select(e => e.ToString());

    public void Dispose()
    {
        LogLines.Dispose();
        Host.Dispose();
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
