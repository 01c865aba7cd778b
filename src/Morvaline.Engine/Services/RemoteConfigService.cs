using System.Text.Json;

namespace Morvaline.Engine;

/// <summary>
/// Tuning values delivered from outside the build: text values by key, which may change
/// while the game runs. <see cref="Updated"/> is raised on the main thread after a change.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>The value of a key; false when the service has none.</summary>
    bool TryGetValue(string key, out string value);

    IReadOnlyCollection<string> Keys { get; }

    event Action? Updated;
}

/// <summary>What the local services share: a value table swapped whole, and the update event.</summary>
public abstract class RemoteConfigValues : IRemoteConfigService
{
    Dictionary<string, string> values = new(StringComparer.Ordinal);

    public bool TryGetValue(string key, out string value)
    {
        if (key is not null && values.TryGetValue(key, out var v))
        {
            value = v;
            return true;
        }
        value = "";
        return false;
    }

    public IReadOnlyCollection<string> Keys => values.Keys;

    public event Action? Updated;

    protected Dictionary<string, string> Values => values;

    protected void ReplaceValues(Dictionary<string, string> next) => values = next;

    /// <summary>Tells every listener; one failing listener does not keep the news from the others.</summary>
    protected void RaiseUpdated()
    {
        var handlers = Updated;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action)h)(); }
            catch (Exception e) { Log.Error(GetType().Name + ".cs->RaiseUpdated() ERROR: a listener failed: " + e.Message); }
        }
    }
}

/// <summary>Values held in memory: what logic tests fill, and what the game uses when the host gave no service.</summary>
public sealed class MemoryRemoteConfigService : RemoteConfigValues
{
    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value ?? "";
        RaiseUpdated();
    }

    public void Remove(string key)
    {
        if (Values.Remove(key)) RaiseUpdated();
    }

    public void Clear()
    {
        Values.Clear();
        RaiseUpdated();
    }
}

/// <summary>
/// Remote values read from a JSON file of one object ("key": "value"; numbers and true/false are
/// taken as their text). Checked once a second of real time from the frame loop and reread
/// when the file changes; a missing or unreadable file means no values, with one log line.
/// </summary>
public sealed class FileRemoteConfigService : RemoteConfigValues, IEngineSystem, IDisposable
{
    public const string DefaultFileName = "remote-config.json";
    public const double PollSeconds = 1.0;
    /// <summary>Anything larger is not a hand-written tuning file.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    (bool Exists, long Length, DateTime WriteTime) seen;
    double lastPoll = double.NegativeInfinity;
    bool disposed;

    public FileRemoteConfigService(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        seen = Probe();
        Load(seen);
    }

    public string Path { get; }

    /// <summary>The file named by "--remote-config PATH" (or "--remote-config=PATH"), else the one in the data folder.</summary>
    public static string PathFrom(IReadOnlyList<string>? args, string dataFolder)
    {
        const string option = "--remote-config";
        if (args is not null)
        {
            for (int i = 0; i < args.Count; i++)
            {
                string? named = null;
                if (args[i] == option && i + 1 < args.Count) named = args[i + 1];
                else if (args[i].StartsWith(option + "=", StringComparison.Ordinal)) named = args[i][(option.Length + 1)..];
                else continue;
                if (!string.IsNullOrWhiteSpace(named)) return named;
                Log.Warning("FileRemoteConfigService: " + option + " names no file; using the data folder's.");
            }
        }
        return System.IO.Path.Combine(dataFolder, DefaultFileName);
    }

    void IEngineSystem.EndFrame()
    {
        if (disposed) return;
        var now = GameEngine.Current.Time.RealTimeExact;
        if (now - lastPoll < PollSeconds) return;
        lastPoll = now;
        CheckForChanges();
    }

    /// <summary>Rereads the file when its size or write time moved; true when it did.</summary>
    public bool CheckForChanges()
    {
        var now = Probe();
        if (now == seen) return false;
        seen = now;
        Load(now);
        RaiseUpdated();
        return true;
    }

    FileInfo? probe;

    // One file record refreshed at each poll: an idle screen's frames then allocate nothing.
    (bool, long, DateTime) Probe()
    {
        try
        {
            var info = probe ??= new FileInfo(Path);
            info.Refresh();
            return info.Exists ? (true, info.Length, info.LastWriteTimeUtc) : (false, 0, default);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (false, 0, default);
        }
    }

    void Load((bool Exists, long Length, DateTime WriteTime) state)
    {
        if (!state.Exists)
        {
            ReplaceValues(new(StringComparer.Ordinal));
            Log.Info("FileRemoteConfigService: no file at " + Path + "; no remote values.");
            return;
        }
        Dictionary<string, string> read;
        List<string> skipped;
        int unreadable;
        try
        {
            if (state.Length > MaxFileBytes) throw new InvalidDataException("larger than " + MaxFileBytes + " bytes");
            read = Parse(BoundedFile.ReadAll(Path, MaxFileBytes), out skipped, out unreadable);
        }
        // Any failure: the file is outside input, and the watch must go on.
        catch (Exception e)
        {
            ReplaceValues(new(StringComparer.Ordinal));
            Log.Warning("FileRemoteConfigService: cannot read " + Path + " (" + e.Message + "); no remote values.");
            return;
        }
        ReplaceValues(read);
        Log.Info("FileRemoteConfigService: " + read.Count + " remote values from " + Path
            + (skipped.Count > 0 ? "; skipped keys whose value is not a text, number or true/false: " + string.Join(", ", skipped.Select(k => Log.Escape(k, 60))) : "")
            + (unreadable > 0 ? "; skipped " + unreadable + " entries that are not valid text" : ""));
    }

    internal static Dictionary<string, string> Parse(byte[] json, out List<string> skipped, out int unreadable)
    {
        skipped = new List<string>();
        unreadable = 0;
        // Editors on some systems save a byte-order mark, which the JSON reader refuses.
        ReadOnlyMemory<byte> body = json.AsMemory();
        if (body.Span.StartsWith(Utf8Bom)) body = body[Utf8Bom.Length..];
        using var doc = JsonDocument.Parse(body, ReadOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not one JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // A name or text in another encoding, or a lone surrogate escape, only shows when it is read.
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException) { unreadable++; continue; }
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    try { values[name] = p.Value.GetString() ?? ""; }
                    catch (InvalidOperationException) { unreadable++; }
                    break;
                case JsonValueKind.Number: values[name] = p.Value.GetRawText(); break;
                case JsonValueKind.True: values[name] = "true"; break;
                case JsonValueKind.False: values[name] = "false"; break;
                case JsonValueKind.Null: values.Remove(name); break;
                default: skipped.Add(name); break;
            }
        }
        return values;
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public void Dispose() => disposed = true;
}
