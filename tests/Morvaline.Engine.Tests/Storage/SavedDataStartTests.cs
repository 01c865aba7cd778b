/*
 * Opens the saved data folder in ordinary and hostile conditions and checks whether the run saves
 * to disk or falls back to memory with a notice. Each run finds its folder through the --data-dir
 * argument. The object that Open returns holds the folder until it is disposed, so the order in
 * which runs close decides what the next one may do.
 */
namespace Morvaline.Engine.Tests.Storage;

public class SavedDataStartTests
{
    static string[] In(string folder) => ["--data-dir", folder];
    /// <summary>
    /// Keeps variables set on the machine from steering the test to another folder.
    /// </summary>
    static string? NoEnvironment(string _) => null;

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/nowhere/at/all")]
    public void Something_odd_in_the_locks_place_is_moved_aside_and_the_run_saves(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDir();
        var lockPath = dir.File(SavedDataStart.LockFileName);
        // Opening a fifo blocks until its other end is opened, so a start that simply opened this
        // path could hang. The other cases are links, one to a device and one to a path that does
        // not exist.
        if (what == "fifo") System.Diagnostics.Process.Start("mkfifo", lockPath).WaitForExit();
        else File.CreateSymbolicLink(lockPath, what);
        using var log = MemoryLogSink.Capture();
        using var run = SavedDataStart.Open(In(dir.Path), NoEnvironment);
        Assert.False(run.MemoryOnly);
        Assert.Null(run.Notice);
        Assert.Contains(log.Lines, l => l.Contains("is not a regular file"));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_keeps_its_progress_in_memory_and_says_so()
    {
        using var dir = new TempDataDir();
        // The first run stays open to the end of this block, so the second meets a folder in use.
        // Inside the block the second closes before the first does.
        using (var first = SavedDataStart.Open(In(dir.Path), NoEnvironment))
        {
            Assert.True(first.Store.IsPersistent);
            Assert.Null(first.Notice);
            first.Store.SetInt("CASH", 228);
            first.Store.Save();

            using var log = MemoryLogSink.Capture();
            using var second = SavedDataStart.Open(In(dir.Path), NoEnvironment);
            Assert.True(second.MemoryOnly);
            Assert.False(second.Store.IsPersistent);
            Assert.Contains("already running", second.Notice);
            Assert.Contains(log.Lines, l => l.Contains("another copy of the game"));
            // This write must stay in memory: had it reached the folder, the last check would find
            // 1 instead of 228.
            second.Store.SetInt("CASH", 1);
            second.Store.Save();
        }
        // Once the first has closed, the folder is free again and holds the first copy's writes.
        using var later = SavedDataStart.Open(In(dir.Path), NoEnvironment);
        Assert.Null(later.Notice);
        Assert.Equal(228, later.Store.GetInt("CASH"));
    }

    [Fact]
    public void A_store_opening_in_the_background_is_taken_by_the_engine_on_first_use()
    {
        using var dir = new TempDataDir();
        using (var first = SavedDataStart.Open(In(dir.Path), NoEnvironment))
        {
            first.Store.SetInt("CASH", 228);
            first.Store.Save();
        }
        using var saved = SavedDataStart.Open(In(dir.Path), NoEnvironment, inBackground: true);
        int opened = 0;
        // The engine gets a way to fetch the store, not the store itself. The counter shows that
        // building the engine does not call it, and that three uses of engine.Store call it once.
        using var engine = new GameEngine(new EngineOptions { OpenStore = _ => { opened++; return saved.Store; } });
        Assert.Equal(0, opened);
        Assert.Equal(228, engine.Store.GetInt("CASH"));
        engine.Store.SetInt("CASH", 229);
        Assert.Same(saved.Store, engine.Store);
        Assert.Equal(1, opened);
        Assert.Null(saved.Notice);
    }

    public static TheoryData<string> Unwritable => new() { "a file in the way", "/proc/self", "a read-only folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_folder_that_cannot_be_written_runs_in_memory_with_a_notice(string where)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDir();
        // Three ways to be unwritable: a plain file where a folder is needed, a system folder that
        // takes no new files, and a folder without write permission.
        string folder = where switch
        {
            "a file in the way" => dir.File("taken"),
            "/proc/self" => "/proc/self",
            _ => dir.File("locked"),
        };
        if (where == "a file in the way") File.WriteAllText(folder, "not a folder");
        if (where == "a read-only folder")
        {
            Directory.CreateDirectory(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Root ignores folder modes; nothing to show then.
            if (Environment.UserName == "root") { File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); return; }
        }

        using var log = MemoryLogSink.Capture();
        using var start = SavedDataStart.Open(In(folder), NoEnvironment);
        Assert.True(start.MemoryOnly);
        Assert.Contains("not being saved", start.Notice);
        Assert.Contains(log.Lines, l => l.Contains("memory only"));
        // The fallback store still has to work within the run, so the game can go on without
        // saving.
        start.Store.SetInt("CASH", 5);
        Assert.Equal(5, start.Store.GetInt("CASH"));
        // Write permission comes back before the temporary folder is disposed, since the contents
        // of a folder cannot be deleted without it.
        if (where == "a read-only folder") File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
