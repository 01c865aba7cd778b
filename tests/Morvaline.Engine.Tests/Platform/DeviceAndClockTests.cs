/*
 * Checks time and device facts, partly through the engine's interfaces. The manual clock is moved
 * by hand through exact instants, while the system clock and the desktop device are compared with
 * the machine the tests run on.
 */
namespace Morvaline.Engine.Tests.Platform;

public class DeviceAndClockTests
{
    [Fact]
    public void Manual_clock_moves_only_when_told_and_shows_its_zone()
    {
        var plusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
        var clock = new ManualClock(1430418838, plusTwo);
        Assert.Equal(1430418838, clock.UnixSeconds);
        Assert.Equal(new DateTime(2015, 4, 30, 18, 33, 58, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(new DateTime(2015, 4, 30, 20, 33, 58), clock.Now);

        // The instant becomes 18:33:59.999 UTC, so the Unix count rises by one and the 999 ms stay
        // in the clock; four more hours give 22:33 UTC but 00:33 in the +2 zone.
        clock.Advance(TimeSpan.FromMilliseconds(1999));
        Assert.Equal(1430418839, clock.UnixSeconds); // whole seconds, truncated
        clock.Advance(TimeSpan.FromHours(4));
        Assert.Equal(new DateTime(2015, 5, 1, 0, 33, 59, 999), clock.Now); // past local midnight, not UTC midnight

        clock.UtcNow = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(1893456000, clock.UnixSeconds);
    }

    [Fact]
    public void System_clock_agrees_with_the_machine()
    {
        IClock clock = SystemClock.Instance;
        // The two clocks are read one after the other, so a few seconds' difference is allowed.
        Assert.InRange(clock.UnixSeconds - DateTimeOffset.UtcNow.ToUnixTimeSeconds(), -5, 5);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Same(TimeZoneInfo.Local, clock.TimeZone);
    }

    [Fact]
    public void Desktop_device_reads_real_facts_and_takes_the_host_screen()
    {
        var desktop = new DesktopDeviceInfo();
        Assert.True(desktop.MemoryMb > 0);
        Assert.False(string.IsNullOrEmpty(desktop.OperatingSystem));
        Assert.False(desktop.IsIOS || desktop.IsAndroid || desktop.IsEditor);
        // The screen size is pushed in by the caller, and the interface then reports it.
        desktop.SetScreenSize(2340, 1080);
        IDeviceInfo device = desktop;
        Assert.Equal((2340, 1080), (device.ScreenWidth, device.ScreenHeight));

        IDeviceInfo phone = new TestDeviceInfo { MemoryMb = 1499, IsAndroid = true, OperatingSystem = "Android OS 10 / API-29", Model = "amazon KFMAWI" };
        Assert.Equal(1499, phone.MemoryMb);
        Assert.True(phone.IsAndroid);
        Assert.Equal("amazon KFMAWI", phone.Model);
    }
}
