using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Morvaline.Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line written to the engine's log.</summary>
public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Text);

/// <summary>Where log lines go: console, a file, memory (tests).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log. Lines are written with a prefix naming the class file and method
/// by the caller (as in "AdManager.cs->IntIsAppropriate() ERROR: "). Thread-safe.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static ILogSink[] sinks = { new ConsoleLogSink() };

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) sinks = [.. sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) sinks = sinks.Where(s => s != sink).ToArray();
    }

    public static void ClearSinks()
    {
        lock (Gate) sinks = [];
    }

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Exception(string prefix, Exception e) => Write(LogLevel.Error, prefix + e);

    /// <summary>
    /// Outside text made safe for one log line: quoted, control characters and lone surrogates
    /// as escapes, cut after <paramref name="maxChars"/> so a huge value cannot flood the log.
    /// </summary>
    public static string Escape(string? text, int maxChars = 120)
    {
        if (text is null) return "null";
        var sb = new StringBuilder(Math.Min(text.Length, maxChars) + 8).Append('"');
        int shown = Math.Min(text.Length, maxChars);
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            bool paired = char.IsHighSurrogate(c) ? i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                : char.IsLowSurrogate(c) ? i > 0 && char.IsHighSurrogate(text[i - 1]) : true;
            if (c == '"' || c == '\\') sb.Append('\\').Append(c);
            else if (char.IsControl(c) || !paired || c is '\u2028' or '\u2029' || OutsideText.IsBidiControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        sb.Append('"');
        if (text.Length > maxChars) sb.Append("... (").Append(text.Length).Append(" chars)");
        return sb.ToString();
    }

    public static void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(DateTime.Now, level, text);
        var current = sinks;
        foreach (var sink in current)
        {
            try { sink.Write(entry); }
            catch { /* a broken sink must never take the game down */ }
        }
        MemoryLogSink.Current?.Write(entry);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    readonly LogLine line = new();

    public void Write(in LogEntry entry)
    {
        var w = entry.Level >= LogLevel.Warning ? Console.Error : Console.Out;
        lock (line) w.WriteLine(line.Format(entry, withTime: false));
    }
}

/// <summary>Appends lines to a file, flushing each one so a crash loses nothing already logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter writer;
    readonly LogLine line = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        writer = new StreamWriter(BoundedFile.OpenForAppend(path), Encoding.UTF8) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        lock (line) writer.WriteLine(line.Format(entry, withTime: true));
    }

    public void Dispose()
    {
        lock (line) writer.Dispose();
    }
}

/// <summary>A sink's kept buffer: "[Level] text", the time first for a file; a line makes no string of its own.</summary>
sealed class LogLine
{
    char[] chars = new char[256];

    public ReadOnlySpan<char> Format(in LogEntry entry, bool withTime)
    {
        var text = entry.Text ?? "";
        var level = entry.Level switch
        {
            LogLevel.Debug => "Debug",
            LogLevel.Info => "Info",
            LogLevel.Warning => "Warning",
            LogLevel.Error => "Error",
            _ => entry.Level.ToString(),
        };
        const int timeRoom = 64;
        var need = timeRoom + level.Length + text.Length + 4;
        if (chars.Length < need) chars = new char[Math.Max(need, 2 * chars.Length)];
        var span = chars.AsSpan();
        int at = 0;
        // The current culture's time separator, as the line always had.
        if (withTime && entry.Time.TryFormat(span[..timeRoom], out at, "HH:mm:ss.fff", CultureInfo.CurrentCulture)) span[at++] = ' ';
        span[at++] = '[';
        level.CopyTo(span[at..]);
        at += level.Length;
        span[at++] = ']';
        span[at++] = ' ';
        text.CopyTo(span[at..]);
        return span[..(at + text.Length)];
    }
}

/// <summary>
/// Keeps lines in memory. <see cref="Capture"/> scopes one to the calling thread,
/// so parallel tests each see only their own lines.
/// </summary>
public sealed class MemoryLogSink : ILogSink, IDisposable
{
    [ThreadStatic] static MemoryLogSink? current;
    internal static MemoryLogSink? Current => current;

    readonly ConcurrentQueue<LogEntry> entries = new();
    MemoryLogSink? previous;

    public static MemoryLogSink Capture()
    {
        var sink = new MemoryLogSink { previous = current };
        current = sink;
        return sink;
    }

    public IReadOnlyList<LogEntry> Entries => entries.ToArray();
    public IEnumerable<string> Lines => entries.Select(e => e.Text);
    public bool Contains(string fragment) => entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Write(in LogEntry entry) => entries.Enqueue(entry);

    public void Dispose()
    {
        if (current == this) current = previous;
    }
}
