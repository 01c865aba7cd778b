using System.Diagnostics;

namespace Morvaline.Engine;

/// <summary>Opens an address outside the game (a browser, a mail client).</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>
/// The desktop's opener: the system's handler for the address, given the address as one
/// argument of its own (never a command line for a shell to read).
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        try { Process.Start(StartInfo(address))?.Dispose(); }
        catch (Exception e) { Log.Error("UrlOpener.cs->Open() ERROR: cannot open " + address.AbsoluteUri + ": " + e.Message); }
    }

    /// <summary>How the address is handed over on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri address)
    {
        // Windows' shell-execute opens a document by its type; it parses no command line.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        return info;
    }
}

/// <summary>
/// The engine's address call. Only absolute http, https and mailto addresses are opened; any
/// other text (a file path, a script, a custom scheme) is refused with a log line.
/// </summary>
public static class UrlOpener
{
    public static IUrlOpener Current => GameEngine.Current.GetOrAddService<IUrlOpener>(() => new SystemUrlOpener());

    public static bool IsOpenable(string? url, out Uri? address)
    {
        address = null;
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeMailto) return false;
        address = u;
        return true;
    }

    /// <summary>True when the address was handed to the opener.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var address))
        {
            Log.Warning("UrlOpener.cs->Open() refused an address that is not http, https or mailto: \"" + url + "\"");
            return false;
        }
        Current.Open(address!);
        return true;
    }
}
