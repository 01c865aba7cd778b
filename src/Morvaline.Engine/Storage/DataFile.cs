using System.Globalization;

namespace Morvaline.Engine;

/// <summary>
/// The one way the game reads the small files of its data folder. Anyone may have put anything
/// there, so the read is bounded (<see cref="BoundedFile"/>: a regular file, a size cap) and any
/// failure, of the read or of the parse, gives a log line, moves the file aside for a look and
/// leaves the caller on its safe default. A damaged file never stops a start.
/// </summary>
public static class DataFile
{
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>How many set-aside copies of one file are kept; older ones go.</summary>
    public const int SetAsideKept = 3;
    public const string SetAsideMark = ".unreadable-";

    /// <summary>
    /// The parsed file, or false when it is missing (quietly) or could not be read or parsed
    /// (logged by <paramref name="who"/>, the file set aside).
    /// </summary>
    public static bool TryRead<T>(string path, Func<byte[], T> parse, string who, out T value, long maxBytes = DefaultMaxBytes)
    {
        value = default!;
        if (!Present(path)) return false;
        byte[] bytes;
        try { bytes = BoundedFile.ReadAll(path, maxBytes); }
        catch (Exception e)
        {
            Unreadable(path, who, e);
            return false;
        }
        if (TryParse(bytes, parse, out value, out var problem)) return true;
        Unreadable(path, who, problem!);
        return false;
    }

    /// <summary>The parse of bytes already read; false with the exception when it threw. The file readers' guard, and what the fuzz bench drives.</summary>
    public static bool TryParse<T>(byte[] bytes, Func<byte[], T> parse, out T value, out Exception? problem)
    {
        try
        {
            value = parse(bytes);
            problem = null;
            return true;
        }
        catch (Exception e)
        {
            value = default!;
            problem = e;
            return false;
        }
    }

    /// <summary>
    /// A file read with <paramref name="skipped"/> unreadable entries: it is kept aside for a look
    /// (logged); the caller writes the readable part anew, so the next start is clean.
    /// </summary>
    public static void SetAsidePartlyRead(string path, string who, int skipped, string entries)
    {
        var aside = SetAside(path);
        Log.Error($"{who}: skipped {skipped} unreadable {entries} in {path}" + (aside is null ? "" : "; the file is kept as " + Path.GetFileName(aside)));
    }

    static void Unreadable(string path, string who, Exception e)
    {
        var aside = SetAside(path);
        Log.Error($"{who}: {path} is unreadable ({e.GetType().Name}: {e.Message}); "
            + (aside is null ? "it could not be moved aside" : "moved to " + Path.GetFileName(aside)) + "; starting without it");
    }

    // File.Exists says no for a directory and for a dangling link; either reads as no file.
    static bool Present(string path)
    {
        try { return File.Exists(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>Moves the file to "NAME.unreadable-STAMP" beside it (numbered within a second); the new path, or null when it could not move.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            var name = Path.GetFileName(path);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // Numbered past every copy of this second, so a name freed by pruning is not reused.
            int last = 0;
            foreach (var f in Directory.GetFiles(dir, name + SetAsideMark + stamp + "*"))
                last = Math.Max(last, Order(Path.GetFileName(f)[(name.Length + SetAsideMark.Length)..]).N);
            var aside = Path.Combine(dir, last == 0 ? name + SetAsideMark + stamp : $"{name}{SetAsideMark}{stamp}-{last + 1}");
            File.Move(path, aside);
            Prune(dir, name);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    static void Prune(string dir, string name)
    {
        var old = Directory.GetFiles(dir, name + SetAsideMark + "*").OrderByDescending(f => Order(Path.GetFileName(f)[(name.Length + SetAsideMark.Length)..])).Skip(SetAsideKept);
        foreach (var f in old) File.Delete(f);
    }

    // "STAMP" is copy 1 of its second, "STAMP-N" copy N.
    static (string Stamp, int N) Order(string suffix)
    {
        var dash = suffix.LastIndexOf('-');
        return dash > 8 && int.TryParse(suffix[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (suffix[..dash], n) : (suffix, 1);
    }
}
