using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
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

    /// <summary>A named event with text fields, in the order given (names are unique); the fields are the caller's characters, read during the call (a service copies what it keeps).</summary>
    void DesignEvent(string name, AnalyticsFields fields);

    /// <summary>A progression event of one to three level names.</summary>
    void ProgressionEvent(ProgressionStatus status, IReadOnlyList<string> levels);

    /// <summary>Revenue from one shown ad.</summary>
    void AdRevenue(string adUnitId, bool rewarded, double revenue);
}

/// <summary>
/// A design event's named text fields as characters in the sender's buffers, valid during the
/// call only. A list written as <c>[new("k", "v"), ...]</c> makes one of its own.
/// </summary>
[CollectionBuilder(typeof(AnalyticsFields), nameof(Create))]
public readonly struct AnalyticsFields
{
    readonly char[]? chars;
    // Per field: the name's start and length, then the value's.
    readonly int[]? bounds;

    /// <summary>Fields whose names and values lie in <paramref name="chars"/> at the four numbers each field has in <paramref name="bounds"/>.</summary>
    public AnalyticsFields(char[] chars, int[] bounds, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count * 4, bounds.Length);
        this.chars = chars;
        this.bounds = bounds;
        Count = count;
    }

    public int Count { get; }

    public ReadOnlySpan<char> Name(int i) => Part(i, 0);
    public ReadOnlySpan<char> Value(int i) => Part(i, 2);

    ReadOnlySpan<char> Part(int i, int at)
    {
        if ((uint)i >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(i));
        return chars.AsSpan(bounds![4 * i + at], bounds[4 * i + at + 1]);
    }

    public static AnalyticsFields Create(ReadOnlySpan<KeyValuePair<string, string>> fields)
    {
        if (fields.IsEmpty) return default;
        int length = 0;
        foreach (var f in fields) length += f.Key.Length + f.Value.Length;
        var chars = new char[length];
        var bounds = new int[4 * fields.Length];
        int at = 0;
        for (int i = 0; i < fields.Length; i++)
        {
            bounds[4 * i] = at;
            bounds[4 * i + 1] = fields[i].Key.Length;
            fields[i].Key.CopyTo(chars.AsSpan(at));
            at += fields[i].Key.Length;
            bounds[4 * i + 2] = at;
            bounds[4 * i + 3] = fields[i].Value.Length;
            fields[i].Value.CopyTo(chars.AsSpan(at));
            at += fields[i].Value.Length;
        }
        return new AnalyticsFields(chars, bounds, fields.Length);
    }

    /// <summary>The fields as texts (made anew: for readers, not for sending).</summary>
    public IEnumerator<KeyValuePair<string, string>> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return new(Name(i).ToString(), Value(i).ToString());
    }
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
        Open(w, Time);
        WriteBody(w);
        w.WriteEndObject();
    }

    /// <summary>A design event as one JSON object, straight from the sender's characters.</summary>
    internal static void WriteDesign(Utf8JsonWriter w, DateTime time, string name, AnalyticsFields fields)
    {
        Open(w, time);
        WriteDesignBody(w, name, fields);
        w.WriteEndObject();
    }

    static void Open(Utf8JsonWriter w, DateTime time)
    {
        w.WriteStartObject();
        Span<char> text = stackalloc char[32];
        DateTime.SpecifyKind(time, DateTimeKind.Utc).TryFormat(text, out var length, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        w.WriteString("time", text[..length]);
    }

    private protected static void WriteDesignBody(Utf8JsonWriter w, string name, AnalyticsFields fields)
    {
        w.WriteString("type", "design");
        w.WriteString("name", name);
        w.WriteStartObject("fields");
        for (int i = 0; i < fields.Count; i++) w.WriteString(fields.Name(i), fields.Value(i));
        w.WriteEndObject();
    }

    protected abstract void WriteBody(Utf8JsonWriter w);
}

public sealed record DesignEventRecord(DateTime Time, string Name, IReadOnlyList<KeyValuePair<string, string>> Fields) : AnalyticsRecord(Time)
{
    protected override void WriteBody(Utf8JsonWriter w) => WriteDesignBody(w, Name, AnalyticsFields.Create([.. Fields]));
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
/// when the host gave none, and the record tests read. A design event is kept as characters
/// in storage made with the service, and becomes a record when it is read.
/// </summary>
public class MemoryAnalyticsService : IAnalyticsService
{
    public const int MaxKept = 10_000;

    readonly KeptEvents<AnalyticsRecord> events = new(MaxKept, MakeDesignRecord, timed: true);
    readonly Func<DateTime> utcClock;

    public MemoryAnalyticsService(Func<DateTime>? utcClock = null) => this.utcClock = utcClock ?? (() => DateTime.UtcNow);

    public bool Started { get; private set; }
    public IReadOnlyList<AnalyticsRecord> Events => events;

    public virtual void Start() => Started = true;

    public void DesignEvent(string name, AnalyticsFields fields)
    {
        ArgumentNullException.ThrowIfNull(name);
        var time = utcClock();
        events.Add(name, time);
        for (int i = 0; i < fields.Count; i++)
        {
            events.AddText(fields.Name(i));
            events.AddText(fields.Value(i));
        }
        Recorded(time, name, fields);
    }

    static AnalyticsRecord MakeDesignRecord(KeptEvents<AnalyticsRecord> kept, int index, string name)
    {
        var fields = new KeyValuePair<string, string>[kept.TextCount(index) / 2];
        for (int i = 0; i < fields.Length; i++) fields[i] = new(kept.Text(index, 2 * i).ToString(), kept.Text(index, 2 * i + 1).ToString());
        return new DesignEventRecord(kept.TimeOf(index), name, fields);
    }

    public void ProgressionEvent(ProgressionStatus status, IReadOnlyList<string> levels)
    {
        if (levels.Count is < 1 or > 3) throw new ArgumentException("a progression has one to three levels", nameof(levels));
        Keep(new ProgressionEventRecord(utcClock(), status, [.. levels]));
    }

    public void AdRevenue(string adUnitId, bool rewarded, double revenue) =>
        Keep(new AdRevenueRecord(utcClock(), adUnitId, rewarded, revenue));

    void Keep(AnalyticsRecord record)
    {
        events.AddWhole(record, record.Time);
        Recorded(record);
    }

    /// <summary>After a design event was kept.</summary>
    protected virtual void Recorded(DateTime time, string name, AnalyticsFields fields) { }

    /// <summary>After any other event was kept.</summary>
    protected virtual void Recorded(AnalyticsRecord record) { }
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

    protected override void Recorded(DateTime time, string name, AnalyticsFields fields)
    {
        AnalyticsRecord.WriteDesign(StartLine(), time, name, fields);
        WriteLine();
    }

    protected override void Recorded(AnalyticsRecord record)
    {
        record.WriteJson(StartLine());
        WriteLine();
    }

    // One buffer and writer for every line: an event at each tip-off leaves no garbage here.
    Utf8JsonWriter StartLine()
    {
        line.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(line, AnalyticsRecord.WriterOptions);
        else writer.Reset(line);
        return writer;
    }

    void WriteLine()
    {
        writer!.Flush();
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
