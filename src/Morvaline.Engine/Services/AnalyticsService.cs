using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Morvaline.Engine;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// Where the game's analytics go. Calls come from the main thread; a service queues and
/// sends by itself. Any call may throw, and callers are expected to catch.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Starts the service; called once at start-up.</summary>
    void Start();

    /// <summary>A named event with text fields, in the order given (names are unique).</summary>
    void DesignEvent(string name, IReadOnlyList<KeyValuePair<string, string>> fields);

    /// <summary>A progression event of one to three level names.</summary>
    void ProgressionEvent(ProgressionStatus status, IReadOnlyList<string> levels);

    /// <summary>Revenue from one shown ad.</summary>
    void AdRevenue(string adUnitId, bool rewarded, double revenue);
}

/// <summary>One event as a service received it, with its line in the local event file.</summary>
public abstract record AnalyticsRecord(DateTime Time)
{
    internal static readonly JsonWriterOptions WriterOptions = new() { Indented = false };

    /// <summary>The event as one line of JSON (no line break).</summary>
    public string ToJsonLine()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) WriteJson(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The event as one JSON object, through a writer the caller may keep for the next.</summary>
    internal void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        DateTime.SpecifyKind(Time, DateTimeKind.Utc).TryFormat(time, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        w.WriteString("time", time[..length]);
        WriteBody(w);
        w.WriteEndObject();
    }

    protected abstract void WriteBody(Utf8JsonWriter w);
}

public sealed record DesignEventRecord(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, string>> Fields) : AnalyticsRecord(Time)
{
    protected override void WriteBody(Utf8JsonWriter w)
    {
        w.WriteString("type", "design");
        w.WriteString("name", Name);
        w.WriteStartObject("fields");
        for (int i = 0; i < Fields.Count; i++) w.WriteString(Fields[i].Key, Fields[i].Value);
        w.WriteEndObject();
    }
}

public sealed record ProgressionEventRecord(DateTime Time, ProgressionStatus Status, IReadOnlyList<string> Levels) : AnalyticsRecord(Time)
{
    protected override void WriteBody(Utf8JsonWriter w)
    {
        w.WriteString("type", "progression");
        w.WriteString("status", Status switch { ProgressionStatus.Start => "start", ProgressionStatus.Complete => "complete", _ => "fail" });
        w.WriteStartArray("levels");
        for (int i = 0; i < Levels.Count; i++) w.WriteStringValue(Levels[i]);
        w.WriteEndArray();
    }
}

public sealed record AdRevenueRecord(DateTime Time, string AdUnitId, bool Rewarded, double Revenue) : AnalyticsRecord(Time)
{
    protected override void WriteBody(Utf8JsonWriter w)
    {
        w.WriteString("type", "ad_revenue");
        w.WriteString("ad_unit", AdUnitId);
        w.WriteBoolean("rewarded", Rewarded);
        w.WriteNumber("revenue", double.IsFinite(Revenue) ? Revenue : 0);
    }
}

/// <summary>
/// Keeps every event in memory (the most recent <see cref="MaxKept"/>): the game's service
/// when the host gave none, and the record tests read.
/// </summary>
public class MemoryAnalyticsService : IAnalyticsService
{
    public const int MaxKept = 10_000;

    readonly List<AnalyticsRecord> events = new();
    readonly Func<DateTime> utcClock;

    public MemoryAnalyticsService(Func<DateTime>? utcClock = null) => this.utcClock = utcClock ?? (() => DateTime.UtcNow);

    public bool Started { get; private set; }
    public IReadOnlyList<AnalyticsRecord> Events => events;

    public virtual void Start() => Started = true;

    // The record keeps a copy of the fields; most events have none, and nothing is copied for them.
    public void DesignEvent(string name, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Record(new DesignEventRecord(utcClock(), name, fields.Count == 0 ? [] : [.. fields]));

    public void ProgressionEvent(ProgressionStatus status, IReadOnlyList<string> levels)
    {
        if (levels.Count is < 1 or > 3) throw new ArgumentException("a progression has one to three levels", nameof(levels));
        Record(new ProgressionEventRecord(utcClock(), status, [.. levels]));
    }

    public void AdRevenue(string adUnitId, bool rewarded, double revenue) =>
        Record(new AdRevenueRecord(utcClock(), adUnitId, rewarded, revenue));

    protected virtual void Record(AnalyticsRecord record)
    {
        // A long session must not grow without end: drop the older half at the cap.
        if (events.Count >= MaxKept) events.RemoveRange(0, MaxKept / 2);
        events.Add(record);
    }
}

/// <summary>
/// The local analytics service: each event appended as one JSON line to analytics.jsonl in
/// the data folder, moved to analytics.1.jsonl when the next line would pass the size cap.
/// A file that cannot be written is logged once and the events stay in memory.
/// </summary>
public sealed class JsonlAnalyticsService : MemoryAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    readonly long maxBytes;
    readonly ArrayBufferWriter<byte> line = new(256);
    Utf8JsonWriter? writer;
    FileStream? file;
    bool failureLogged;

    public JsonlAnalyticsService(string dataFolder, long maxBytes = DefaultMaxBytes, Func<DateTime>? utcClock = null) : base(utcClock)
    {
        Folder = dataFolder;
        this.maxBytes = Math.Max(1, maxBytes);
    }

    public string Folder { get; }
    public string FilePath => Path.Combine(Folder, FileName);
    public string RotatedFilePath => Path.Combine(Folder, RotatedFileName);

    protected override void Record(AnalyticsRecord record)
    {
        base.Record(record);
        // One buffer and writer for every line: an event at each tip-off leaves no garbage here.
        line.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(line, AnalyticsRecord.WriterOptions);
        else writer.Reset(line);
        record.WriteJson(writer);
        writer.Flush();
        line.GetSpan(1)[0] = (byte)'\n';
        line.Advance(1);
        try
        {
            file ??= OpenForAppend();
            if (file.Length > 0 && file.Length + line.WrittenCount > maxBytes)
            {
                file.Dispose();
                file = null;
                File.Move(FilePath, RotatedFilePath, overwrite: true);
                file = OpenForAppend();
            }
            file.Write(line.WrittenSpan);
            file.Flush();
            failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            file = null;
            if (!failureLogged) Log.Error("JsonlAnalyticsService: cannot write " + FilePath + " (" + e.Message + "); events are kept in memory only.");
            failureLogged = true;
        }
    }

    FileStream OpenForAppend()
    {
        Directory.CreateDirectory(Folder.Length == 0 ? "." : Folder);
        return BoundedFile.OpenForAppend(FilePath);
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        writer?.Dispose();
        writer = null;
    }
}
