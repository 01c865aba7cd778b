using System.Diagnostics;

namespace Morvaline.Engine;

/// <summary>Opens an address outside the game (a browser, a mail client).</summary>
public interface IUrlOpener
{
    void Open(Uri address);

    /// <summary>Shows one of the game's own folders in the system's file viewer; <see cref="UrlOpener.OpenFolder"/> checks it first.</summary>
    void OpenFolder(string fullPath) => Open(new Uri(fullPath + Path.DirectorySeparatorChar));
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

    public void OpenFolder(string fullPath)
    {
        try { Process.Start(StartInfo(fullPath))?.Dispose(); }
        catch (Exception e) { Log.Error("UrlOpener.cs->OpenFolder() ERROR: cannot open " + fullPath + ": " + e.Message); }
    }

    /// <summary>How the address is handed over on this system.</summary>
    public static ProcessStartInfo StartInfo(Uri address) => StartInfo(address.AbsoluteUri);

    static ProcessStartInfo StartInfo(string target)
    {
        // Windows' shell-execute opens a document by its type; it parses no command line.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(target) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(target);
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

    /// <summary>
    /// An absolute address, or false. The framework's own try-parse throws on some texts with
    /// direction controls; outside text must never get that far.
    /// </summary>
    public static bool TryParseAbsolute(string? text, out Uri? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxAddressLength) return false;
        try { return Uri.TryCreate(text.Trim(), UriKind.Absolute, out address); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("UrlOpener.cs->TryParseAbsolute() refused an address the parser could not take (" + e.GetType().Name + "): " + Log.Escape(text));
            address = null;
            return false;
        }
    }

    /// <summary>Longer texts are no address the game hands on.</summary>
    public const int MaxAddressLength = 8192;

    public static bool IsOpenable(string? url, out Uri? address)
    {
        address = null;
        if (!TryParseAbsolute(url, out var u) || u is null) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps && u.Scheme != Uri.UriSchemeMailto) return false;
        address = u;
        return true;
    }

    /// <summary>True when the address was handed to the opener.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var address))
        {
            Log.Warning("UrlOpener.cs->Open() refused an address that is not http, https or mailto: " + Log.Escape(url));
            return false;
        }
        Current.Open(address!);
        return true;
    }

    /// <summary>
    /// Shows a folder of the game's own (where it keeps shared pictures) to the player. Only an
    /// existing folder is handed on, never a file: a file's address would run it by its type.
    /// True when it was handed to the opener.
    /// </summary>
    public static bool OpenFolder(string? path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path ?? "").TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
            if (path is null || !Directory.Exists(full) || File.Exists(full)) throw new DirectoryNotFoundException("no folder there");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("UrlOpener.cs->OpenFolder() refused " + Log.Escape(path) + ": " + e.Message);
            return false;
        }
        Current.OpenFolder(full);
        return true;
    }
}
