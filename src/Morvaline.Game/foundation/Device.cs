using System.Runtime.InteropServices;
using Morvaline.Engine;

namespace Morvaline.Game.Foundation;

/// <summary>
/// What the game knows about the machine it runs on. Defaults describe the desktop we run on;
/// tests and hosts replace the whole object as an engine service.
/// </summary>
public sealed class DeviceFacts
{
    public int MemoryMb { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public string? OperatingSystem { get; set; } = RuntimeInformation.OSDescription;
    public string? Model { get; set; } = "Desktop";
    public string? DeviceName { get; set; } = Environment.MachineName;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsIOS { get; set; }
    public bool IsAndroid { get; set; }
    /// <summary>The current UTC time.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>The device's time zone; local times and stored local date-times use it.</summary>
    public TimeZoneInfo TimeZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>Facts read from the host's device and clock services, where it gave them.</summary>
    public static DeviceFacts From(IDeviceInfo? device, IClock? clock)
    {
        var facts = new DeviceFacts();
        if (device is not null)
        {
            facts.MemoryMb = device.MemoryMb;
            facts.OperatingSystem = device.OperatingSystem;
            facts.Model = device.Model;
            facts.DeviceName = device.DeviceName;
            facts.ScreenWidth = device.ScreenWidth;
            facts.ScreenHeight = device.ScreenHeight;
            facts.IsIOS = device.IsIOS;
            facts.IsAndroid = device.IsAndroid;
        }
        if (clock is not null)
        {
            facts.Clock = () => clock.UtcNow;
            facts.TimeZone = clock.TimeZone;
        }
        return facts;
    }
}

/// <summary>The running engine's device facts, for game code.</summary>
public static class Device
{
    public static DeviceFacts Facts
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine.GetService<DeviceFacts>() is { } facts) return facts;
            facts = DeviceFacts.From(engine.GetService<IDeviceInfo>(), engine.GetService<IClock>());
            engine.SetService(facts);
            return facts;
        }
    }

    public static int MemoryMb => Facts.MemoryMb;
    public static string? OperatingSystem => Facts.OperatingSystem;
    public static string? Model => Facts.Model;
    public static string? DeviceName => Facts.DeviceName;
    public static int ScreenWidth => Facts.ScreenWidth;
    public static int ScreenHeight => Facts.ScreenHeight;
    public static bool IsIOS => Facts.IsIOS;
    public static bool IsAndroid => Facts.IsAndroid;
    public static TimeZoneInfo TimeZone => Facts.TimeZone;

    public static DateTime UtcNow => DateTime.SpecifyKind(Facts.Clock(), DateTimeKind.Utc);

    /// <summary>The device's local date and time now.</summary>
    public static DateTime Now => ToLocal(UtcNow);

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static long UnixNow => (long)Math.Floor((UtcNow - DateTime.UnixEpoch).TotalSeconds);

    /// <summary>A UTC instant as the device's local date and time.</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), TimeZone), DateTimeKind.Local);

    /// <summary>The device's offset from UTC at a local date and time.</summary>
    public static TimeSpan OffsetAtLocal(DateTime local) => TimeZone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
}
