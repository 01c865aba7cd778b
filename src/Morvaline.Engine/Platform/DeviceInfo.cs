/*
 * Reports memory, names, platform and screen size through one interface, with a desktop
 * implementation that asks the runtime and another whose values are plain settable properties. The
 * desktop one fixes its system description, device name and platform name at construction, reads
 * memory on first use, and holds whatever screen size it was last given. Its probes fall back when
 * they fail: 0 for memory, "Desktop" for the device name.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Morvaline.Engine;

/// <summary>Facts about the device the game runs on.</summary>
public interface IDeviceInfo
{
    /// <summary>System memory in MB; 0 when it cannot be read.</summary>
    int MemoryMb { get; }
    string OperatingSystem { get; }
    string Model { get; }
    string DeviceName { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool IsIOS { get; }
    bool IsAndroid { get; }
    bool IsEditor { get; }
    /// <summary>The platform's name: "Windows", "Linux", "macOS", or "Desktop" for anything else.</summary>
    string Platform { get; }
}

/// <summary>The desktop machine. The host sets the screen size from its window.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    /// <summary>
    /// Runs the read once, at the first use of MemoryMb, and keeps the result. ReadMemoryMb catches
    /// its own exceptions, so a 0 from a failed read is kept too and not retried.
    /// </summary>
    readonly Lazy<int> memoryMb = new(ReadMemoryMb);

    public int MemoryMb => memoryMb.Value;
    public string OperatingSystem { get; } = RuntimeInformation.OSDescription;
    public string Model => "Desktop";
    public string DeviceName { get; } = MachineName();
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public bool IsIOS => false;
    public bool IsAndroid => false;
    public bool IsEditor => false;
    public string Platform { get; } = PlatformName();

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    static int ReadMemoryMb()
    {
        try
        {
            if (OperatingSystemIs(OSPlatform.Linux) && File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // For "MemTotal: 16384000 kB", parts[1] is the number, and 16384000 / 1024
                    // gives 16000 MB. If it does not parse, the loop goes on and the runtime's
                    // figure below is used.
                    if (parts.Length >= 2 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                        return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
            // Reached off Linux, or when no total was parsed. This is the memory available to the
            // garbage collector, which a container limit can make smaller than the machine's.
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            // The cap is applied while the value is still a long, so the cast to int cannot
            // overflow.
            return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 0;
        }
        catch (Exception e)
        {
            Log.Error($"DesktopDeviceInfo.cs->MemoryMb ERROR: {e.Message}");
            return 0;
        }
    }

    static bool OperatingSystemIs(OSPlatform p) => RuntimeInformation.IsOSPlatform(p);

    static string PlatformName() =>
        OperatingSystemIs(OSPlatform.Windows) ? "Windows"
        : OperatingSystemIs(OSPlatform.Linux) ? "Linux"
        : OperatingSystemIs(OSPlatform.OSX) ? "macOS"
        : "Desktop";

    static string MachineName()
    {
        try
        {
            // MachineName throws InvalidOperationException when the name cannot be obtained, hence
            // the narrow catch.
            return string.IsNullOrEmpty(Environment.MachineName) ? "Desktop" : Environment.MachineName;
        }
        catch (InvalidOperationException)
        {
            return "Desktop";
        }
    }
}

/// <summary>A device whose every fact a test sets.</summary>
public sealed class TestDeviceInfo : IDeviceInfo
{
    public int MemoryMb { get; set; } = 4096;
    public string OperatingSystem { get; set; } = "Test OS";
    public string Model { get; set; } = "Test Model";
    public string DeviceName { get; set; } = "Test Device";
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public bool IsIOS { get; set; }
    public bool IsAndroid { get; set; }
    public bool IsEditor { get; set; }
    public string Platform { get; set; } = "Test";
}
