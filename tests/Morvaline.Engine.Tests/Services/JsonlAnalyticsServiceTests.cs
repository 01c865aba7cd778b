/*
 * Checks how analytics events are written, one JSON object per line, and kept in a list in memory.
 * With a fixed clock the file's lines can be compared exactly; other tests cover the move to a
 * second file at the size cap and a folder that cannot be written. The last test goes through
 * LocalServices.Register to check that config and analytics use files in the engine's data folder.
 */
using System.Text.Json;

namespace Morvaline.Engine.Tests.Services;

public sealed class JsonlAnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// The 250 milliseconds and the UTC kind show up in the lines as ".250Z".
    /// </summary>
    static readonly DateTime At = new(2025, 3, 14, 10, 30, 0, 250, DateTimeKind.Utc);
    readonly ServiceFolder folder = new();
    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachEventIsOneExactLine()
    {
        using var service = new JsonlAnalyticsService(folder.Path, utcClock: () => At);
        service.DesignEvent("WIN", [new("score", "19:11"), new("name", "Zoë \"Z\"")]);
        service.ProgressionEvent(ProgressionStatus.Complete, ["Tournament", "7", "CHAMPIONSHIP"]);
        service.AdRevenue("unit-1", rewarded: true, 0.25);

        // Read while the service is still open, so the lines must have reached the file without
        // waiting for Dispose.
        Assert.Equal(
            [
                """{"time":"2025-03-14T10:30:00.250Z","type":"design","name":"WIN","fields":{"score":"19:11","name":"Zo\u00EB \u0022Z\u0022"}}""",
                """{"time":"2025-03-14T10:30:00.250Z","type":"progression","status":"complete","levels":["Tournament","7","CHAMPIONSHIP"]}""",
                """{"time":"2025-03-14T10:30:00.250Z","type":"ad_revenue","ad_unit":"unit-1","rewarded":true,"revenue":0.25}""",
            ],
            File.ReadAllLines(service.FilePath));
        Assert.Equal(3, service.Events.Count);
    }

    [Fact]
    public void TheFileIsMovedAsideAtTheSizeCap()
    {
        // A line here takes about 90 bytes, so 30 events come to about 2,700, more than two files
        // of 1,000 can hold. The earliest events are therefore in neither file, while the list in
        // memory still has all 30.
        const long cap = 1000;
        using var service = new JsonlAnalyticsService(folder.Path, cap, () => At);
        for (int i = 0; i < 30; i++) service.DesignEvent("EVENT_" + i, [new("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture))]);

        var current = File.ReadAllLines(service.FilePath);
        var rotated = File.ReadAllLines(service.RotatedFilePath);
        Assert.True(new FileInfo(service.FilePath).Length <= cap);
        Assert.True(new FileInfo(service.RotatedFilePath).Length <= cap);
        // Nothing torn: every line is whole JSON, and the newest event ends the current file.
        Assert.All(current.Concat(rotated), l => JsonDocument.Parse(l).Dispose());
        Assert.Contains("\"EVENT_29\"", current[^1]);
        Assert.Equal(30, service.Events.Count);
    }

    [Fact]
    public void AnUnwritableFolderKeepsEventsInMemoryWithOneLine()
    {
        // An ordinary file sits where the folder should be, so nothing can be created below it,
        // whatever rights the test runs with.
        var blocked = folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        using var service = new JsonlAnalyticsService(blocked);
        service.DesignEvent("A", []);
        service.DesignEvent("B", []);
        Assert.Equal(2, service.Events.Count);
        // Two events failed to reach the disk, yet the log gets one line.
        Assert.Single(folder.Log.Lines, l => l.Contains("cannot write"));
    }

    [Fact]
    public void AProgressionNeedsOneToThreeLevels()
    {
        var service = new MemoryAnalyticsService();
        Assert.Throws<ArgumentException>(() => service.ProgressionEvent(ProgressionStatus.Start, []));
        Assert.Throws<ArgumentException>(() => service.ProgressionEvent(ProgressionStatus.Start, ["a", "b", "c", "d"]));
        // The check comes before the event is recorded, so a refused one leaves nothing behind.
        Assert.Empty(service.Events);
    }

    [Fact]
    public void LocalServicesUseTheDataFolder()
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = folder.Path });
        // No step is run in this test, so the value has to come from the service's first read, not
        // from a later look at the file.
        File.WriteAllText(folder.File("remote-config.json"), """{ "k": "v" }""");
        LocalServices.Register(host.Engine);
        Assert.True(host.Engine.GetService<IRemoteConfigService>()!.TryGetValue("k", out var v) && v == "v");
        host.Engine.GetService<IAnalyticsService>()!.DesignEvent("E", []);
        Assert.True(File.Exists(folder.File("analytics.jsonl")));
    }
}
