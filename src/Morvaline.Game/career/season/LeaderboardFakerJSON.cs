using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Morvaline.Engine;
using Morvaline.Game.Foundation;

namespace Morvaline.Game.Career.Season;

/// <summary>
/// The simulated season leaderboard between runs: fake rows of this season and the one
/// before, the user's best score in each, the season number and when this season ends.
/// One record per run, stored as one JSON text. Writers save right after each change.
/// </summary>
public class LeaderboardFakerJSON
{
    /// <summary>The settings key of the record.</summary>
    public const string playerPref = "LEADERBOARD_FAKER_JSON";
    /// <summary>Where a stored text that could not be read is kept before a fresh record replaces it.</summary>
    public const string UNREADABLE_BACKUP_KEY = playerPref + StoredValue.SetAsideSuffix;

    public List<string> currentUsernames = new();
    public List<int> currentScores = new();
    public int currentLocalScore;
    public List<string> prevUsernames = new();
    public List<int> prevScores = new();
    public int prevLocalScore;
    /// <summary>The season number: 0 before the first season.</summary>
    public int currentVersion;
    DateTime nextReset;
    /// <summary>This season's end in the binary date-time form.</summary>
    public long nextResetLong;

    sealed class RunRecord { public LeaderboardFakerJSON? Record; }

    static RunRecord Run => GameEngine.Current.GetOrAddService(() => new RunRecord());

    /// <summary>The record of this run, loaded from the store on first use.</summary>
    public static LeaderboardFakerJSON Instance => Run.Record ??= LoadFromPlayerPrefs();

    /// <summary>This season's end in device local time; decoded once from the stored form.</summary>
    public DateTime NextReset
    {
        get
        {
            if (nextReset.Ticks == 0) nextReset = DecodeNextReset();
            return nextReset;
        }
        set
        {
            nextReset = value;
            nextResetLong = DateTimeBinary.Encode(value, Device.TimeZone);
        }
    }

    DateTime DecodeNextReset()
    {
        try { return DateTimeBinary.Decode(nextResetLong, Device.TimeZone); }
        catch (ArgumentException e)
        {
            Log.Error("LeaderboardFakerJSON.cs->NextReset ERROR: " + e.Message + " The season counts as over.");
            return DateTime.MinValue;
        }
    }

    public void SaveToPlayerPrefs() => Prefs.SetString(playerPref, ToJson());

    public static string GetJSON() => Prefs.GetString(playerPref);

    /// <summary>The stored record; a fresh one when none is stored or the text cannot be read.</summary>
    public static LeaderboardFakerJSON LoadFromPlayerPrefs() =>
        // The damaged text is kept aside: the next save would otherwise overwrite the only copy.
        StoredValue.TryRead(playerPref, FromJson, "LeaderboardFakerJSON.cs->LoadFromPlayerPrefs() ERROR", "season record", out var record)
            ? record
            : new LeaderboardFakerJSON();

    /// <summary>A fresh record becomes this run's and is stored.</summary>
    public void ClearEverything()
    {
        var fresh = new LeaderboardFakerJSON();
        Run.Record = fresh;
        fresh.SaveToPlayerPrefs();
    }

    /// <summary>
    /// The season whose event is named and played: the running one, or while none has started
    /// (a fresh record, 0) the first, which is the one the board starts. Home and the board then
    /// name the event alike whichever is seen first, and naming it writes nothing.
    /// </summary>
    public int EventSeason => currentVersion == 0 ? 1 : currentVersion;

    /// <summary>
    /// This season's pick from a list of <paramref name="count"/> items that follow the season
    /// number (live-event name, arena, opponent). A negative stored season picks as season 0 would.
    /// </summary>
    internal static int SeasonIndex(int count)
    {
        if (count <= 0) return 0;
        int version = Instance.EventSeason;
        if (version < 0)
        {
            Log.Error($"LeaderboardFakerJSON.cs->SeasonIndex() ERROR: stored season number {version} is negative, using 0");
            version = 0;
        }
        return version % count;
    }

    // Stored form: compact JSON, these eight keys in this order; the cached date-time is not written.

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    internal string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            WriteTexts(w, "currentUsernames", currentUsernames);
            WriteNumbers(w, "currentScores", currentScores);
            w.WriteNumber("currentLocalScore", currentLocalScore);
            WriteTexts(w, "prevUsernames", prevUsernames);
            WriteNumbers(w, "prevScores", prevScores);
            w.WriteNumber("prevLocalScore", prevLocalScore);
            w.WriteNumber("currentVersion", currentVersion);
            w.WriteNumber("nextResetLong", nextResetLong);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void WriteTexts(Utf8JsonWriter w, string key, List<string>? items)
    {
        w.WriteStartArray(key);
        foreach (var s in items ?? []) w.WriteStringValue(s ?? "");
        w.WriteEndArray();
    }

    static void WriteNumbers(Utf8JsonWriter w, string key, List<int>? items)
    {
        w.WriteStartArray(key);
        foreach (var n in items ?? []) w.WriteNumberValue(n);
        w.WriteEndArray();
    }

    /// <summary>Keys in any order, unknown keys ignored, missing ones empty or 0. Throws on anything else.</summary>
    internal static LeaderboardFakerJSON FromJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected a JSON object, found {doc.RootElement.ValueKind}");
        var r = new LeaderboardFakerJSON();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            switch (p.Name)
            {
                case "currentUsernames": r.currentUsernames = Texts(p.Value); break;
                case "currentScores": r.currentScores = Numbers(p.Value); break;
                case "currentLocalScore": r.currentLocalScore = p.Value.GetInt32(); break;
                case "prevUsernames": r.prevUsernames = Texts(p.Value); break;
                case "prevScores": r.prevScores = Numbers(p.Value); break;
                case "prevLocalScore": r.prevLocalScore = p.Value.GetInt32(); break;
                case "currentVersion": r.currentVersion = p.Value.GetInt32(); break;
                // Read as an exact 64-bit integer: the value needs all 19 digits.
                case "nextResetLong": r.nextResetLong = p.Value.GetInt64(); break;
            }
        }
        return r;
    }

    static List<string> Texts(JsonElement e) =>
        e.ValueKind == JsonValueKind.Null ? [] : e.EnumerateArray().Select(x => x.GetString() ?? "").ToList();

    static List<int> Numbers(JsonElement e) =>
        e.ValueKind == JsonValueKind.Null ? [] : e.EnumerateArray().Select(x => x.GetInt32()).ToList();
}
