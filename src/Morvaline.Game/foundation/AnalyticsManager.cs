using System.Globalization;
using Morvaline.Engine;

namespace Morvaline.Game;

public enum AnalyticsEventKind { Design, ProgressionStart, ProgressionComplete, ProgressionFail }

/// <summary>One event as the game handed it over: the name and its fields exactly as written.</summary>
public sealed record AnalyticsEvent(AnalyticsEventKind Kind, string Name, IReadOnlyList<string> Fields)
{
    public override string ToString() => Fields.Count == 0 ? Name : Name + " " + string.Join(" ", Fields);
}

/// <summary>
/// The game's one road to analytics. One per engine, made on first use, so parallel games
/// (and tests) each keep their own record of what was sent.
/// </summary>
public sealed class AnalyticsManager
{
    readonly List<AnalyticsEvent> recorded = new();

    public static AnalyticsManager Instance => Morvaline.Engine.Engine.Current.GetOrAddService(() =>
    {
        Log.Info("create new AnalyticsManager()");
        return new AnalyticsManager();
    });

    /// <summary>Everything sent so far this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> RecordedEvents => recorded;

    /// <summary>A field text: the name, a colon and the value written in invariant decimal.</summary>
    public static string Field(string name, int value) => name + ":" + value.ToString(CultureInfo.InvariantCulture);
    public static string Field(string name, string value) => name + ":" + value;

    /// <summary>A design event with fields of the form key:value (or none).</summary>
    public void LogEvent(string name, params string[]? keyValues) =>
        recorded.Add(new AnalyticsEvent(AnalyticsEventKind.Design, name, keyValues is null ? [] : [.. keyValues]));

    public void LogProgressionStart(string name1, string name2 = "", string name3 = "") => Progression(AnalyticsEventKind.ProgressionStart, name1, name2, name3);
    public void LogProgressionComplete(string name1, string name2 = "", string name3 = "") => Progression(AnalyticsEventKind.ProgressionComplete, name1, name2, name3);
    public void LogProgressionFail(string name1, string name2 = "", string name3 = "") => Progression(AnalyticsEventKind.ProgressionFail, name1, name2, name3);

    // One, two or three levels: a third name makes three, an empty second makes one.
    void Progression(AnalyticsEventKind kind, string name1, string name2, string name3)
    {
        string[] levels = !string.IsNullOrEmpty(name3) ? [name1, name2, name3]
            : string.IsNullOrEmpty(name2) ? [name1]
            : [name1, name2];
        recorded.Add(new AnalyticsEvent(kind, string.Join(":", levels), levels));
    }
}
