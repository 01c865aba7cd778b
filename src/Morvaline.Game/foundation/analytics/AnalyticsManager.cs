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

    // Storage for every event kept, made with the manager: recording one in play makes nothing.
    readonly KeptEvents<AnalyticsEvent> recorded = new(MemoryAnalyticsService.MaxKept, MakeDesignEvent);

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

    static AnalyticsEvent MakeDesignEvent(KeptEvents<AnalyticsEvent> kept, int index, string name)
    {
        var texts = new string[kept.TextCount(index)];
        for (int i = 0; i < texts.Length; i++) texts[i] = kept.Text(index, i).ToString();
        return new AnalyticsEvent(AnalyticsEventKind.Design, name, texts);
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
        var e = Design(name);
        if (keyValues is not null)
            foreach (var text in keyValues)
            {
                if (text is null)
                {
                    absentText = true;
                    break;
                }
                e.Text(text);
            }
        e.Send();
    }

    /// <summary>
    /// A design event whose field texts are written straight into the manager's kept buffer, as
    /// <see cref="LogEvent"/> would take them: <c>Design("won").Field("shots", 12).Send()</c>.
    /// Nothing is sent until <see cref="DesignEvent.Send"/>; the next event started drops one left unsent.
    /// </summary>
    public DesignEvent Design(string name)
    {
        pendingName = name;
        pendingLength = 0;
        pendingTexts = 0;
        absentText = false;
        return new DesignEvent(this, ++pendingId);
    }

    /// <summary>A design event being written; see <see cref="Design"/>.</summary>
    public readonly struct DesignEvent
    {
        readonly AnalyticsManager manager;
        readonly int id;
        internal DesignEvent(AnalyticsManager manager, int id) => (this.manager, this.id) = (manager, id);

        /// <summary>The field text "name:value".</summary>
        public DesignEvent Field(string name, int value) => manager.Put(id, name, true, value);
        public DesignEvent Field(string name, float value) => manager.Put(id, name, true, value);
        public DesignEvent Field(string name, bool value) => manager.Put(id, name, true, value ? "True" : "False");
        public DesignEvent Field(string name, string value) => manager.Put(id, name, true, value);

        /// <summary>A field text as it stands, or a text followed by a number (invariant decimal).</summary>
        public DesignEvent Text(string text) => manager.Put(id, text, false, "");
        public DesignEvent Text(string text, int value) => manager.Put(id, text, false, value);

        /// <summary>Sends the event; a bad field list drops it with a log line.</summary>
        public void Send() => manager.SendPending(id);
    }

    // The event being written: its field texts one after another, and where each ends.
    string? pendingName;
    int pendingId;
    char[] pendingChars = new char[256];
    int[] pendingEnds = new int[8];
    int pendingLength, pendingTexts;
    bool absentText;
    // The fields cut from the texts, as the service reads them.
    int[] fieldBounds = new int[32];

    // A text written for an event that is no longer the one being written (another was started
    // meanwhile, say while its values were read) is dropped; that event's Send says so.
    DesignEvent Put(int id, string text, bool colon, ReadOnlySpan<char> value)
    {
        if (id != pendingId) return new DesignEvent(this, id);
        Append(text);
        if (colon) Append(":");
        Append(value);
        return EndText(id);
    }

    DesignEvent Put<TNumber>(int id, string text, bool colon, TNumber value) where TNumber : ISpanFormattable
    {
        if (id != pendingId) return new DesignEvent(this, id);
        Append(text);
        if (colon) Append(":");
        int written;
        while (!value.TryFormat(pendingChars.AsSpan(pendingLength), out written, default, CultureInfo.InvariantCulture))
            Array.Resize(ref pendingChars, pendingChars.Length * 2);
        pendingLength += written;
        return EndText(id);
    }

    void Append(ReadOnlySpan<char> chars)
    {
        if (pendingLength + chars.Length > pendingChars.Length) Array.Resize(ref pendingChars, Math.Max(pendingLength + chars.Length, 2 * pendingChars.Length));
        chars.CopyTo(pendingChars.AsSpan(pendingLength));
        pendingLength += chars.Length;
    }

    DesignEvent EndText(int id)
    {
        if (pendingTexts == pendingEnds.Length) Array.Resize(ref pendingEnds, 2 * pendingEnds.Length);
        pendingEnds[pendingTexts++] = pendingLength;
        return new DesignEvent(this, id);
    }

    ReadOnlySpan<char> PendingText(int i)
    {
        int start = i == 0 ? 0 : pendingEnds[i - 1];
        return pendingChars.AsSpan(start, pendingEnds[i] - start);
    }

    void SendPending(int id)
    {
        if (id != pendingId)
        {
            Log.Error("AnalyticsManager.LogEvent() ERROR: the event was sent already, or another was started while it was written; it is dropped");
            return;
        }
        var name = pendingName;
        pendingName = null;
        pendingId++;
        AnalyticsFields fields;
        try
        {
            ArgumentNullException.ThrowIfNull(name);
            if (absentText) throw new ArgumentException("a field text is absent");
            fields = CutFields();
        }
        catch (Exception e)
        {
            Log.Error("AnalyticsManager.LogEvent() ERROR: " + e.Message);
            return;
        }
        if (!Send("LogEvent", (name, fields), static (s, e) => s.DesignEvent(e.name, e.fields))) return;
        recorded.Add(name);
        for (int i = 0; i < pendingTexts; i++) recorded.AddText(PendingText(i));
    }

    // Cut at the colons in place; a name given twice is found by looking back.
    AnalyticsFields CutFields()
    {
        if (fieldBounds.Length < 4 * pendingTexts) fieldBounds = new int[4 * pendingTexts];
        int count = 0;
        for (int i = 0; i < pendingTexts; i++)
        {
            int start = i == 0 ? 0 : pendingEnds[i - 1];
            var text = PendingText(i);
            var colon = text.IndexOf(':');
            if (colon < 0) continue;
            var name = text[..colon];
            var rest = text[(colon + 1)..];
            var end = rest.IndexOf(':');
            for (int f = 0; f < count; f++)
                if (pendingChars.AsSpan(fieldBounds[4 * f], fieldBounds[4 * f + 1]).SequenceEqual(name))
                    throw new ArgumentException("the field \"" + name.ToString() + "\" is given twice");
            fieldBounds[4 * count] = start;
            fieldBounds[4 * count + 1] = colon;
            fieldBounds[4 * count + 2] = start + colon + 1;
            fieldBounds[4 * count + 3] = end < 0 ? rest.Length : end;
            count++;
        }
        return new AnalyticsFields(pendingChars, fieldBounds, count);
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
            recorded.AddWhole(new AnalyticsEvent(kind, string.Join(":", levels), levels));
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
