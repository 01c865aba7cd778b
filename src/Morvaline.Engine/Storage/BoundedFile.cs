using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Morvaline.Engine;

/// <summary>
/// Reads small files that anyone may have put in the data folder. A FIFO in the file's place
/// must not hang the game and a link to an endless device must not fill memory, so the open
/// never waits and the read stops at a size bound (a device reports no length to check first).
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The whole file; <see cref="InvalidDataException"/> when it is larger than <paramref name="maxBytes"/> or no regular file.</summary>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        using var stream = OpenForReading(path);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) throw new InvalidDataException("larger than " + maxBytes + " bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>True when the path opens without waiting as a file that can be sought (a regular file, not a FIFO or socket).</summary>
    public static bool IsSeekable(string path)
    {
        try
        {
            using var stream = OpenForReading(path);
            return true;
        }
        catch (InvalidDataException) { return false; }
        // Any other failure is the caller's own open to meet and report.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : 0;

    /// <summary>
    /// A file to append lines to (a log), made when missing. A FIFO or device in its place gives an
    /// <see cref="IOException"/> at once instead of a wait for a reader that never comes.
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        // A missing file is made as a regular one; only something already there can be odd.
        if (!File.Exists(path)) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        var stream = OpenWithoutWaiting(path, FileMode.Append, FileAccess.Write, () => new IOException(path + " is not a regular file"));
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    static FileStream OpenForReading(string path) =>
        OpenWithoutWaiting(path, FileMode.Open, FileAccess.Read, () => new InvalidDataException("not a regular file"));

    /// <summary>
    /// Opens an existing file with the system's non-blocking flag, so a FIFO answers at once, and
    /// refuses anything that cannot be sought with <paramref name="notRegular"/>. Where the flag is
    /// unknown (or libc is missing) it is an ordinary open.
    /// </summary>
    static FileStream OpenWithoutWaiting(string path, FileMode mode, FileAccess access, Func<Exception> notRegular)
    {
        var ordinary = () => new FileStream(path, mode, access, FileShare.ReadWrite | FileShare.Delete);
        int nonBlocking = NonBlocking;
        if (nonBlocking == 0) return ordinary();
        // O_RDONLY, or O_WRONLY|O_APPEND (whose value differs between Linux and the BSDs).
        int flags = access == FileAccess.Read ? 0 : OperatingSystem.IsLinux() ? 0x1 | 0x400 : 0x1 | 0x8;
        int fd;
        try { fd = OpenNative(path, flags | nonBlocking); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ordinary(); }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // EACCES, EPERM
            if (errno is 13 or 1) throw new UnauthorizedAccessException("access to " + path + " is denied");
            throw new IOException("cannot open " + path + " (errno " + errno + ")");
        }
        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), access, 1);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw notRegular();
        }
        return stream;
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags);
}
