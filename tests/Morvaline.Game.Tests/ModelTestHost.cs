/*
 * Starts the engine for model tests and lets a test set the time and read the events that were
 * sent. The constructor builds the host, points the analytics callback at the Events list,
 * registers the clock's DeviceFacts as a service and sets a fixed start time. TestClock goes on
 * changing that one DeviceFacts object, so a test can move time or zone after the host is up.
 */
using Morvaline.Engine;
using Morvaline.Game;
using Morvaline.Game.Foundation;
using Morvaline.Game.Roster;

namespace Morvaline.Game.Tests;

/// <summary>A headless engine with an in-memory store, a settable clock and the design events it sent.</summary>
public sealed class ModelTestHost : IDisposable
{
    public HeadlessHost Host { get; }
    public List<(string Name, IReadOnlyList<string> Fields)> Events { get; } = new();

    public ModelTestHost(int seed = 1)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        ModelAnalytics.Current.Sent = (name, fields) => Events.Add((name, fields));
        Host.Engine.SetService(Clock.Facts);
        Clock.Set(new DateTime(2025, 3, 10, 12, 0, 0, DateTimeKind.Utc));
    }

    public TestClock Clock { get; } = new();

    public void SetUnix(long seconds) => Clock.Set(DateTime.UnixEpoch.AddSeconds(seconds));

    public (string Name, IReadOnlyList<string> Fields) Last(string name) => Events.Last(e => e.Name == name);

    /// <summary>
    /// The offset must be whole minutes within 14 hours either way, or CreateCustomTimeZone throws.
    /// </summary>
    public static TimeZoneInfo FixedZone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours.ToString("+0;-0"), TimeSpan.FromHours(hours), "test", "test");

    public void Dispose() => Host.Dispose();
}

/// <summary>Device facts whose clock and zone a test sets.</summary>
public sealed class TestClock
{
    public DeviceFacts Facts { get; } = new() { MemoryMb = 3000 };

    public TimeZoneInfo LocalZone { get => Facts.TimeZone; set => Facts.TimeZone = value; }

    public void Set(DateTime utc)
    {
        // SpecifyKind relabels without converting: 12:00 passed as local time becomes 12:00 UTC.
        var at = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        // The lambda returns the captured instant, so time stands still until the next Set.
        Facts.Clock = () => at;
    }
}
