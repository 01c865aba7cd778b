/*
 * Starts the local store and notification services on folders holding broken, hostile or oversized
 * files and checks that they still come up with whatever could be read. A test writes a file,
 * builds a service, whose constructor reads it, then looks at the entries, the log lines and the
 * copies set aside. Building a second service on the same folder plays the next start and shows
 * whether the damage was dealt with for good. The last test does the same for the analytics and
 * log files, which are written rather than read.
 */
using Morvaline.Engine;

namespace Morvaline.Engine.Tests.Services;

/// <summary>The local services' files of the data folder, damaged every way a run found: none may stop a start.</summary>
public class DamagedDataFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own folder and
    /// log, and Dispose releases them.
    /// </summary>
    readonly ServiceFolder folder = new();
    /// <summary>
    /// A fixed clock for the notification service, so which entries are past due does not depend on
    /// the day the tests run.
    /// </summary>
    static readonly DateTime Now = new(2025, 3, 14, 10, 30, 0);

    /// <summary>
    /// Each call is a new start on the same folder; nothing is carried over in memory.
    /// </summary>
    LocalStoreService Store() => new(folder.Path);
    LocalNotificationService Notifications() => new(folder.Path, () => Now);

    /// <summary>
    /// Finds the copies by the start of their name, because something may follow the mark.
    /// </summary>
    string[] SetAside(string name) => Directory.GetFiles(folder.Path, name + DataFile.SetAsideMark + "*");

    /// <summary>
    /// Bad entries cost only themselves: in the second row the null is dropped and t1 is read,
    /// giving 1. An id that is null, a number or a lone surrogate loses its entry. A top level that
    /// is not a list, or text that breaks off, loses the whole file.
    /// </summary>
    public static TheoryData<string, int> Receipts => new()
    {
        { "[null]", 0 },
        { "[null, {\"TransactionId\":\"t1\",\"ProductId\":\"gold_1\"}]", 1 },
        { "[{\"TransactionId\":null,\"ProductId\":\"gold_1\"}, {\"TransactionId\":5,\"ProductId\":\"p\"}, 7, \"x\", []]", 0 },
        { "[{\"TransactionId\":\"t1\",\"ProductId\":\"gold_1\",\"Extra\":{\"deep\":[1]}}]", 1 },
        { "{\"TransactionId\":\"t1\",\"ProductId\":\"gold_1\"}", -1 },
        { "null", -1 },
        { "", -1 },
        { "[{\"TransactionId\":\"t1\"", -1 },
        { new string('[', 5000), -1 },
        { "[{\"TransactionId\":\"\\uD800\",\"ProductId\":\"p\"}]", 0 },
    };

    /// <param name="kept">Receipts read; -1 when the file is unreadable as a whole and set aside.</param>
    [Theory, MemberData(nameof(Receipts))]
    public void Damaged_receipts_give_what_can_be_read_and_a_line(string text, int kept)
    {
        File.WriteAllText(folder.File(LocalStoreService.ReceiptsFile), text);
        var store = Store();
        Assert.Equal(Math.Max(kept, 0), store.Unconfirmed.Count);
        // Anything damaged is kept for a look and the file written anew from what was read; an unknown field is no damage.
        var damaged = !text.Contains("Extra");
        Assert.Equal(damaged ? 1 : 0, SetAside(LocalStoreService.ReceiptsFile).Length);
        if (damaged) Assert.Contains(folder.Log.Lines, l => l.Contains("LocalStoreService") && (l.Contains("unreadable") || l.Contains("skipped")));
        // The damage is not met again at the next start.
        Assert.Equal(Math.Max(kept, 0), Store().Unconfirmed.Count);
    }

    // A missing or null list is an empty one, not damage.
    static readonly string[] CleanNotificationFiles = ["{\"Scheduled\":null}", "{\"Delivered\":null}"];

    /// <summary>
    /// In the row with three scheduled entries only the first counts: "soon" is no time and "one"
    /// is no number. Its time in 2030 lies after the fixed clock, so it stays scheduled instead of
    /// being delivered. In the delivered row the entry without a title is still read, giving 1.
    /// </summary>
    public static TheoryData<string, int, int> NotificationFiles => new()
    {
        { "{\"Scheduled\":null}", 0, 0 },
        { "{\"Scheduled\":[null]}", 0, 0 },
        { "{\"Delivered\":null}", 0, 0 },
        { "{\"Delivered\":[null]}", 0, 0 },
        { "{\"Scheduled\":7,\"Delivered\":\"x\"}", 0, 0 },
        { "{\"Scheduled\":[{\"Title\":\"T\",\"At\":\"2030-01-01T10:00:00\",\"Id\":1},{\"Title\":\"bad time\",\"At\":\"soon\"},{\"Id\":\"one\",\"At\":\"2030-01-01T10:00:00\"}]}", 1, 0 },
        { "{\"Delivered\":[{\"Title\":5,\"Id\":2.5},{\"Text\":\"kept\",\"Id\":3}]}", 0, 1 },
        { "[]", -1, -1 },
        { "null", -1, -1 },
        { "{\"Scheduled\":[", -1, -1 },
    };

    /// <param name="scheduled">Scheduled entries read; -1 when the file is unreadable as a whole and set aside.</param>
    [Theory, MemberData(nameof(NotificationFiles))]
    public void Damaged_notifications_give_what_can_be_read(string text, int scheduled, int delivered)
    {
        File.WriteAllText(folder.File(LocalNotificationService.FileName), text);
        var n = Notifications();
        Assert.Equal(Math.Max(scheduled, 0), n.Scheduled.Count);
        Assert.Equal(Math.Max(delivered, 0), n.Delivered.Count);
        // Matched by exact text, so a clean row must be spelled the same in both lists.
        var clean = CleanNotificationFiles.Contains(text);
        Assert.Equal(clean ? 0 : 1, SetAside(LocalNotificationService.FileName).Length);
        Assert.Equal(Math.Max(scheduled, 0), Notifications().Scheduled.Count);
    }

    [Theory]
    [InlineData(LocalStoreService.ReceiptsFile)]
    [InlineData(LocalNotificationService.FileName)]
    public void A_fifo_an_endless_device_or_a_folder_in_a_files_place_is_set_aside_at_once(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        var path = folder.File(name);
        // Opening a fifo for reading normally waits for a writer. None ever comes here, so a
        // service that simply opened the path would hang the test.
        System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
        Start();
        Assert.Contains(folder.Log.Lines, l => l.Contains("not a regular file"));

        // The link can be made only because the fifo was moved out of the way; creating it over an
        // existing entry would throw. Reading /dev/zero never reaches an end, so the read has to
        // stop at a size limit.
        File.CreateSymbolicLink(path, "/dev/zero");
        Start();
        Assert.Contains(folder.Log.Lines, l => l.Contains("larger than"));
        // One copy is the fifo and the other the link, moved as they are.
        Assert.Equal(2, SetAside(name).Length);

        Directory.CreateDirectory(path);
        Start();

        void Start()
        {
            if (name == LocalStoreService.ReceiptsFile) Assert.Empty(Store().Unconfirmed);
            else Assert.Empty(Notifications().Scheduled);
        }
    }

    [Fact]
    public void Only_the_last_few_set_aside_copies_of_a_file_are_kept()
    {
        // Writes three more damaged files than are kept, numbered from 0, so the last is
        // SetAsideKept + 2. That one must be among the copies left, which shows that the newest is
        // not the one thrown out.
        for (int i = 0; i < DataFile.SetAsideKept + 3; i++)
        {
            File.WriteAllText(folder.File(LocalStoreService.ReceiptsFile), "damaged " + i);
            Store();
        }
        var kept = SetAside(LocalStoreService.ReceiptsFile);
        Assert.Equal(DataFile.SetAsideKept, kept.Length);
        Assert.Contains(kept, f => File.ReadAllText(f) == "damaged " + (DataFile.SetAsideKept + 2));
    }

    [Fact]
    public void Of_many_past_due_notifications_only_the_newest_is_delivered_with_one_line_and_the_file_keeps_a_bounded_list()
    {
        var first = Notifications();
        // Times run backwards, from 200 hours ahead for i = 0 to 1 hour ahead for i = 199. The
        // soonest is thus added last, when the list is already full, and must still get a place.
        for (int i = 0; i < 200; i++) first.Schedule(new LocalNotification("later " + i, "", "", 10_000 + i), Now.AddHours(200 - i));
        Assert.Equal(LocalNotificationService.MaxKept, first.Scheduled.Count);
        Assert.Equal(Now.AddHours(1), first.Scheduled.Min(s => s.FireTime));

        // The list as a long-closed game would have left it: one a day, the newest a minute ago.
        static DateTime At(int i) => i == 4321 ? Now.AddMinutes(-1) : Now.AddDays(-5000 + i);
        // Entry 4999 is a day old, while entry 4321 is a minute old. The newest is therefore
        // neither first nor last in the file and can be found only by comparing times. The other
        // 4999 are dropped.
        var entries = Enumerable.Range(0, 5000).Select(i => $"{{\"Title\":\"day {i}\",\"Id\":{i},\"At\":\"{At(i):yyyy-MM-dd'T'HH:mm:ss}\"}}");
        File.WriteAllText(folder.File(LocalNotificationService.FileName), "{\"Scheduled\":[" + string.Join(",", entries) + "]}");
        var next = Notifications();
        var shown = Assert.Single(next.DeliveredAtStart);
        Assert.Equal("day 4321", shown.Title);
        Assert.Empty(next.Scheduled);
        Assert.Single(folder.Log.Lines, l => l.Contains("showing the newest, dropping 4999"));
        // A further start reads back the one delivered entry, so the shortened list did reach the
        // file.
        Assert.Single(Notifications().Delivered);
    }

    [Fact]
    public void Analytics_and_the_log_file_open_a_fifo_in_their_place_without_waiting()
    {
        if (OperatingSystem.IsWindows()) return;
        var analytics = folder.File(JsonlAnalyticsService.FileName);
        System.Diagnostics.Process.Start("mkfifo", analytics).WaitForExit();
        var log = folder.File("log.txt");
        // Opening a fifo for writing normally waits for a reader, so both writers must refuse the
        // path instead. Analytics logs a line and carries on, while the log sink throws to its
        // caller.
        System.Diagnostics.Process.Start("mkfifo", log).WaitForExit();
        using var service = new JsonlAnalyticsService(folder.Path);
        service.DesignEvent("started", []);
        Assert.Contains(folder.Log.Lines, l => l.Contains("cannot write"));
        Assert.ThrowsAny<IOException>(() => new FileLogSink(log));
    }

    public void Dispose() => folder.Dispose();
}
