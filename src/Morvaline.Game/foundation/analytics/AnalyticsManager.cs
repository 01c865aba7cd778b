using System.Globalization;
using Morvaline.Engine;
using Morvaline.Game.Match.Opponent;

namespace Morvaline.Game.Foundation.Analytics;

public enum AnalyticsEventKind { Design, ProgressionStart, ProgressionComplete, ProgressionFail }

/// <summary>One event as the game handed it over: the name and its fields exactly as written.</summary>
public sealed record AnalyticsEvent(AnalyticsEventKind Kind, string Name, IReadOnlyList<string> Fields)
{
    public override string ToString() => Fields.Count == 0 ? Name : Name + " " + string.Join(" ", Fields);
}

/// <summary>
/// The game's one road to analytics: event names with "key:value" field texts become the
/// service's design and progression events. A failure of the service never reaches the
/// caller. One per engine, made on first use, so parallel games (and tests) each keep their
/// own record of what was sent.
/// </summary>
public sealed class AnalyticsManager
{
    /// <summary>This build's number; stored at the first launch.</summary>
    public const int BUILD_NUMBER = 2045401;

    readonly List<AnalyticsEvent> recorded = new();

    public static AnalyticsManager Instance => GameEngine.Current.GetOrAddService(() =>
    {
        Log.Info("create new AnalyticsManager()");
        return new AnalyticsManager();
    });

    /// <summary>The host's analytics service, or an in-memory one when it gave none.</summary>
    public static IAnalyticsService Service =>
        GameEngine.Current.GetOrAddService<IAnalyticsService>(() => new MemoryAnalyticsService(() => Device.UtcNow));

    /// <summary>What was sent this run, oldest first: the last <see cref="MemoryAnalyticsService.MaxKept"/> events at most.</summary>
    public IReadOnlyList<AnalyticsEvent> RecordedEvents => recorded;

    // A long session must not grow without end: the older half goes at the cap, as the service's own record does.
    void Record(AnalyticsEvent e)
    {
        if (recorded.Count >= MemoryAnalyticsService.MaxKept) recorded.RemoveRange(0, MemoryAnalyticsService.MaxKept / 2);
        recorded.Add(e);
    }

    /// <summary>A field text: the name, a colon and the value (numbers in invariant decimal, booleans as True or False).</summary>
    public static string Field(string name, int value) => name + ":" + value.ToString(CultureInfo.InvariantCulture);
    public static string Field(string name, float value) => name + ":" + value.ToString(CultureInfo.InvariantCulture);
    public static string Field(string name, bool value) => name + ":" + (value ? "True" : "False");
    public static string Field(string name, string value) => name + ":" + value;

    /// <summary>Starts the analytics service (which also brings the remote values); a failure is logged and start-up goes on.</summary>
    public void Initialize()
    {
        Log.Info("AnalyticsManager.Initialize()");
        try { Service.Start(); }
        catch (Exception e) { Log.Error("AnalyticsManager.Initialize() ERROR: " + e.Message); }
    }

    /// <summary>
    /// A design event. Each field text is split at every ":": the first names the field
    /// and the second is its value (later ones are dropped); a text without ":" is skipped.
    /// A field name given twice or an absent text drops the whole event, with a log line.
    /// </summary>
    public void LogEvent(string name, params string[]? keyValues)
    {
        IReadOnlyList<KeyValuePair<string, string>> fields;
        try
        {
            ArgumentNullException.ThrowIfNull(name);
            fields = DesignFields(keyValues);
        }
        catch (Exception e)
        {
            Log.Error("AnalyticsManager.LogEvent() ERROR: " + e.Message);
            return;
        }
        if (Send("LogEvent", (name, fields), static (s, e) => s.DesignEvent(e.name, e.fields)))
            Record(keyValues is null || keyValues.Length == 0 ? Fieldless(name) : new AnalyticsEvent(AnalyticsEventKind.Design, name, [.. keyValues]));
    }

    // An event without fields is the same record every time it is sent (one at every tip-off):
    // made once per name, for the first few names.
    readonly Dictionary<string, AnalyticsEvent> fieldless = new(StringComparer.Ordinal);
    const int MaxFieldlessKept = 64;

    AnalyticsEvent Fieldless(string name)
    {
        if (fieldless.TryGetValue(name, out var kept)) return kept;
        var e = new AnalyticsEvent(AnalyticsEventKind.Design, name, []);
        if (fieldless.Count < MaxFieldlessKept) fieldless[name] = e;
        return e;
    }

    static IReadOnlyList<KeyValuePair<string, string>> DesignFields(string[]? keyValues)
    {
        // Most events have no fields (one at every tip-off): nothing to split or check.
        if (keyValues is null || keyValues.Length == 0) return [];
        // A handful of fields: cut at the colons in place, and a name given twice found by looking back.
        var fields = new List<KeyValuePair<string, string>>(keyValues.Length);
        foreach (var text in keyValues)
        {
            if (text is null) throw new ArgumentException("a field text is absent");
            var colon = text.IndexOf(':');
            if (colon < 0) continue;
            var name = text[..colon];
            var end = text.IndexOf(':', colon + 1);
            foreach (var field in fields)
                if (field.Key == name) throw new ArgumentException("the field \"" + name + "\" is given twice");
            fields.Add(new(name, end < 0 ? text[(colon + 1)..] : text[(colon + 1)..end]));
        }
        return fields;
    }

    public void LogProgressionStart(string name1, string name2 = "", string name3 = "") => Progression(AnalyticsEventKind.ProgressionStart, name1, name2, name3);
    public void LogProgressionComplete(string name1, string name2 = "", string name3 = "") => Progression(AnalyticsEventKind.ProgressionComplete, name1, name2, name3);
    public void LogProgressionFail(string name1, string name2 = "", string name3 = "") => Progression(AnalyticsEventKind.ProgressionFail, name1, name2, name3);

    /// <summary>Ads are not reported per unit.</summary>
    public void LogAd(string adUnitId, bool rewarded) { }

    // One, two or three levels: a third name makes three, an empty second makes one.
    void Progression(AnalyticsEventKind kind, string name1, string name2, string name3)
    {
        string[] levels = !string.IsNullOrEmpty(name3) ? [name1 ?? "", name2 ?? "", name3]
            : string.IsNullOrEmpty(name2) ? [name1 ?? ""]
            : [name1 ?? "", name2];
        var status = kind switch
        {
            AnalyticsEventKind.ProgressionStart => ProgressionStatus.Start,
            AnalyticsEventKind.ProgressionComplete => ProgressionStatus.Complete,
            _ => ProgressionStatus.Fail,
        };
        if (Send("Log" + kind, (status, levels), static (s, e) => s.ProgressionEvent(e.status, e.levels)))
            Record(new AnalyticsEvent(kind, string.Join(":", levels), levels));
    }

    // The state goes in by value, so a call makes no closure.
    static bool Send<TState>(string call, TState state, Action<IAnalyticsService, TState> send)
    {
        try
        {
            send(Service, state);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("AnalyticsManager." + call + "() the analytics service failed, the event is lost: " + e.Message);
            return false;
        }
    }
}
