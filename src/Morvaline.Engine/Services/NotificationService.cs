using System.Globalization;
using System.Text.Json;

namespace Morvaline.Engine;

public enum NotificationPermission { Granted, Denied, Pending, Other }

/// <summary>A local notification: title, text, the game's data, and an optional identifier.</summary>
public sealed record LocalNotification(string Title, string Text, string Data, int? Id);

/// <summary>A notification waiting for its time, in device local time.</summary>
public sealed record ScheduledNotification(LocalNotification Notification, DateTime FireTime);

/// <summary>
/// The device's local notifications: a channel, a permission asked asynchronously, notifications
/// scheduled for a local time and cancelled by identifier, and the one the user last opened
/// the app from. Answers arrive on the main thread.
/// </summary>
public interface INotificationService
{
    void Initialize(string channelId, string channelName, string channelDescription);
    void RequestPermission(Action<NotificationPermission> answered);
    void Schedule(LocalNotification notification, DateTime localFireTime);
    void CancelScheduled(int id);
    void CancelDelivered(int id);
    void CancelAllScheduled();
    void CancelAllDelivered();
    /// <summary>The notification the user opened the app from, or null.</summary>
    void GetLastRespondedNotification(Action<LocalNotification?> answered);
    IReadOnlyList<ScheduledNotification> Scheduled { get; }
    /// <summary>Delivered notifications still in the tray.</summary>
    IReadOnlyList<LocalNotification> Delivered { get; }
}

/// <summary>
/// The desktop's notifications: the schedule is kept in notifications.json in the data folder;
/// a notification whose time has come is delivered when the game next starts (the game shows it
/// as a message in the game). "--notifications grant|deny|pending" sets the permission's answer
/// (granted by default); "--notification-opened N" starts the game as if opened from
/// notification N.
/// </summary>
public sealed class LocalNotificationService : INotificationService, IEngineSystem
{
    public const string FileName = "notifications.json";

    sealed class Saved
    {
        public List<Entry> Scheduled { get; set; } = new();
        public List<Entry> Delivered { get; set; } = new();
    }

    sealed class Entry
    {
        public string Title { get; set; } = "";
        public string Text { get; set; } = "";
        public string Data { get; set; } = "";
        public int? Id { get; set; }
        /// <summary>Local fire time, "yyyy-MM-ddTHH:mm:ss".</summary>
        public string At { get; set; } = "";
    }

    readonly string? path;
    readonly Func<DateTime> localNow;
    readonly Queue<Action> pending = new();
    readonly List<ScheduledNotification> scheduled = new();
    readonly List<LocalNotification> delivered = new();
    LocalNotification? opened;

    /// <summary>What the next permission requests answer; a Pending answer never resolves.</summary>
    public NotificationPermission Answer { get; set; } = NotificationPermission.Granted;
    public string? Channel { get; private set; }
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public IReadOnlyList<LocalNotification> Delivered => delivered;
    /// <summary>Notifications that came due while the game was closed, delivered at this start.</summary>
    public List<LocalNotification> DeliveredAtStart { get; } = new();

    public LocalNotificationService(string? dataFolder, Func<DateTime> localNow, IReadOnlyList<string>? args = null)
    {
        this.localNow = localNow;
        if (!string.IsNullOrEmpty(dataFolder)) path = Path.Combine(dataFolder, FileName);
        Answer = AnswerFrom(args) ?? NotificationPermission.Granted;
        Load();
        DeliverDue();
        if (Trim()) Save();
        if (OpenedFrom(args) is int id)
        {
            opened = delivered.Concat(scheduled.Select(s => s.Notification)).FirstOrDefault(n => n.Id == id) ?? new LocalNotification("", "", "", id);
        }
    }

    public static NotificationPermission? AnswerFrom(IReadOnlyList<string>? args) => Value(args, "--notifications") switch
    {
        null => null,
        "grant" => NotificationPermission.Granted,
        "deny" => NotificationPermission.Denied,
        "pending" => NotificationPermission.Pending,
        var other => Unknown(other),
    };

    static NotificationPermission? Unknown(string value)
    {
        Log.Warning($"LocalNotificationService: unknown --notifications \"{value}\"; permission is granted");
        return null;
    }

    public static int? OpenedFrom(IReadOnlyList<string>? args) =>
        Value(args, "--notification-opened") is { } v && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : null;

    static string? Value(IReadOnlyList<string>? args, string name)
    {
        if (args is null) return null;
        for (int i = 0; i + 1 < args.Count; i++) if (args[i] == name) return args[i + 1];
        return null;
    }

    public void Initialize(string channelId, string channelName, string channelDescription) => Channel = channelId;

    public void RequestPermission(Action<NotificationPermission> answered)
    {
        var answer = Answer;
        if (answer == NotificationPermission.Pending) return;
        pending.Enqueue(() => answered(answer));
    }

    public void Schedule(LocalNotification notification, DateTime localFireTime)
    {
        scheduled.Add(new ScheduledNotification(notification, localFireTime));
        Save();
    }

    public void CancelScheduled(int id) { if (scheduled.RemoveAll(s => s.Notification.Id == id) > 0) Save(); }
    public void CancelDelivered(int id) { if (delivered.RemoveAll(n => n.Id == id) > 0) Save(); }
    public void CancelAllScheduled() { scheduled.Clear(); Save(); }
    public void CancelAllDelivered() { delivered.Clear(); Save(); }

    public void GetLastRespondedNotification(Action<LocalNotification?> answered)
    {
        var answer = opened;
        pending.Enqueue(() => answered(answer));
    }

    /// <summary>
    /// Moves what is due to the delivered list; the desktop delivers at start, while the game is
    /// not looking. Only the newest of several due notices is delivered: a week away must not
    /// greet the player with a toast for every day.
    /// </summary>
    public void DeliverDue()
    {
        var now = localNow();
        var due = scheduled.Where(s => s.FireTime <= now).ToList();
        if (due.Count == 0) return;
        scheduled.RemoveAll(s => s.FireTime <= now);
        var newest = due.MaxBy(d => d.FireTime)!;
        delivered.Add(newest.Notification);
        DeliveredAtStart.Add(newest.Notification);
        if (due.Count > 1) Log.Info($"LocalNotificationService: {due.Count} notifications came due while the game was closed; showing the newest, dropping {due.Count - 1}");
        Save();
    }

    void IEngineSystem.BeginFrame() => Pump();

    public void Pump()
    {
        var n = pending.Count;
        for (int i = 0; i < n; i++) pending.Dequeue()();
    }

    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    void Load()
    {
        if (path is null || !DataFile.TryRead(path, Read, "LocalNotificationService", out var read)) return;
        scheduled.AddRange(read.Scheduled);
        delivered.AddRange(read.Delivered);
        if (read.Skipped == 0) return;
        DataFile.SetAsidePartlyRead(path, "LocalNotificationService", read.Skipped, "notifications");
        Save();
    }

    /// <summary>
    /// The lists of a notifications file; an entry that is not a notification (or a scheduled one
    /// without a readable time) is counted and skipped. Throws when the file is no JSON object.
    /// </summary>
    public static (List<ScheduledNotification> Scheduled, List<LocalNotification> Delivered, int Skipped) Read(byte[] json)
    {
        var root = JsonEntries.Root(json);
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        var scheduled = new List<ScheduledNotification>();
        var delivered = new List<LocalNotification>();
        int skipped = 0;
        foreach (var e in Entries(root, nameof(Saved.Scheduled), ref skipped))
        {
            if (Of(e) is { } n && JsonEntries.Text(e, nameof(Entry.At)) is { } at
                && DateTime.TryParseExact(at, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
                scheduled.Add(new ScheduledNotification(n, time));
            else skipped++;
        }
        foreach (var e in Entries(root, nameof(Saved.Delivered), ref skipped))
        {
            if (Of(e) is { } n) delivered.Add(n);
            else skipped++;
        }
        return (scheduled, delivered, skipped);
    }

    // A list that is missing or null is empty; one that is some other value counts as one skipped entry.
    static List<JsonElement> Entries(JsonElement root, string name, ref int skipped)
    {
        if (JsonEntries.Property(root, name) is not { } v || v.ValueKind == JsonValueKind.Null) return [];
        if (JsonEntries.Array(v) is { } list) return list;
        skipped++;
        return [];
    }

    static LocalNotification? Of(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        int? id = null;
        if (JsonEntries.Property(e, nameof(Entry.Id)) is { ValueKind: not JsonValueKind.Null })
        {
            // An id that is no whole number could never be cancelled.
            id = JsonEntries.Int(e, nameof(Entry.Id));
            if (id is null) return null;
        }
        return new LocalNotification(JsonEntries.Text(e, nameof(Entry.Title)) ?? "", JsonEntries.Text(e, nameof(Entry.Text)) ?? "", JsonEntries.Text(e, nameof(Entry.Data)) ?? "", id);
    }

    /// <summary>How many notifications of each list the file keeps: the soonest scheduled, the newest delivered.</summary>
    public const int MaxKept = 64;

    bool Trim()
    {
        var over = scheduled.Count > MaxKept || delivered.Count > MaxKept;
        if (scheduled.Count > MaxKept)
        {
            var dropped = scheduled.Count - MaxKept;
            var kept = scheduled.OrderBy(s => s.FireTime).Take(MaxKept).ToList();
            scheduled.Clear();
            scheduled.AddRange(kept);
            Log.Warning($"LocalNotificationService: more than {MaxKept} notifications scheduled; dropped the {dropped} latest");
        }
        if (delivered.Count > MaxKept)
        {
            var dropped = delivered.Count - MaxKept;
            delivered.RemoveRange(0, dropped);
            Log.Warning($"LocalNotificationService: more than {MaxKept} notifications delivered; dropped the {dropped} oldest");
        }
        return over;
    }

    void Save()
    {
        Trim();
        if (path is null) return;
        static Entry Of(LocalNotification n, string at) => new() { Title = n.Title, Text = n.Text, Data = n.Data, Id = n.Id, At = at };
        var saved = new Saved
        {
            Scheduled = scheduled.Select(s => Of(s.Notification, s.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture))).ToList(),
            Delivered = delivered.Select(n => Of(n, "")).ToList(),
        };
        LocalServices.WriteAtomically(path, JsonSerializer.Serialize(saved), "LocalNotificationService");
    }
}

/// <summary>
/// Links from outside the game: the one it was started with, and links arriving while it runs,
/// handed over on the main thread.
/// </summary>
public interface IDeepLinkService
{
    /// <summary>The link the game was started with, or "".</summary>
    string LaunchLink { get; }
    /// <summary>Receives every link that arrives from now on.</summary>
    void SetHandler(Action<string> received);
}

/// <summary>
/// The desktop's links: "--deeplink URL" starts the game with a link; with "--console" the
/// terminal takes commands while the game runs ("deeplink URL"). A link may come from any
/// thread through <see cref="Deliver"/>; it reaches the game at the next frame.
/// </summary>
public sealed class LocalDeepLinkService : IDeepLinkService, IEngineSystem
{
    readonly System.Collections.Concurrent.ConcurrentQueue<string> arrived = new();
    Action<string>? handler;

    public LocalDeepLinkService(IReadOnlyList<string>? args = null)
    {
        if (args is null) return;
        for (int i = 0; i + 1 < args.Count; i++) if (args[i] == "--deeplink") LaunchLink = args[i + 1];
        if (args.Contains("--console")) StartConsole(Console.In);
    }

    public string LaunchLink { get; } = "";

    public void SetHandler(Action<string> received) => handler = received;

    public void Deliver(string url) => arrived.Enqueue(url);

    /// <summary>Reads commands line by line on a background thread; only "deeplink URL" is known. A line never ends the game.</summary>
    public void StartConsole(TextReader input)
    {
        var thread = new Thread(() =>
        {
            while (true)
            {
                string? line;
                try { line = input.ReadLine(); }
                catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { return; }
                if (line is null) return;
                try { RunCommand(line); }
                catch (Exception e) { Log.Error("console: the command failed: " + e.Message); }
            }
        }) { IsBackground = true, Name = "Console commands" };
        thread.Start();
    }

    void RunCommand(string line)
    {
        var parts = line.Trim().Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 2 && parts[0] == "deeplink") Deliver(parts[1].Trim());
        else if (parts.Length > 0) Console.Error.WriteLine("console: known command: deeplink URL");
    }

    void IEngineSystem.BeginFrame()
    {
        while (handler is not null && arrived.TryDequeue(out var url))
        {
            // A link is outside input: whatever the game makes of it, the frame goes on.
            try { handler(url); }
            catch (Exception e) { Log.Error("LocalDeepLinkService: the link " + Log.Escape(url) + " could not be handled: " + e); }
        }
    }
}
