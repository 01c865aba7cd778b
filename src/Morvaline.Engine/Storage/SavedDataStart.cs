namespace Morvaline.Engine;

/// <summary>
/// The data folder as a desktop run takes it: resolved, written to once, and locked for this
/// process. When the folder cannot be written, or another copy of the game holds it, the run
/// keeps its progress in memory only and <see cref="Notice"/> says so, so the player is told
/// instead of the game aborting or two copies overwriting each other's saves.
/// </summary>
public sealed class SavedDataStart : IDisposable
{
    public const string LockFileName = "morvaline.lock";

    readonly FileStream? folderLock;
    readonly Task<SettingsStore> store;
    readonly string? folderNotice;

    SavedDataStart(string folder, Task<SettingsStore> store, FileStream? folderLock, string? notice)
    {
        Folder = folder;
        this.store = store;
        this.folderLock = folderLock;
        folderNotice = notice;
    }

    /// <summary>The data folder this run writes to; empty when it writes nothing.</summary>
    public string Folder { get; }

    /// <summary>The store; when it is still opening on a worker (<see cref="Begin"/>), waits for it.</summary>
    public SettingsStore Store => store.GetAwaiter().GetResult();

    /// <summary>What to tell the player when progress is not being saved; null when all is well.</summary>
    public string? Notice => folderNotice ?? (Store.IsPersistent ? null : "Progress is not being saved: the settings file cannot be opened.");

    /// <summary>The notice in two words, for the pill that stays on screen.</summary>
    public const string ShortNotice = "NOT SAVING";

    public bool MemoryOnly => Folder.Length == 0;

    public static SavedDataStart Open(string[] args) => Open(args, Environment.GetEnvironmentVariable);

    /// <summary>
    /// As <see cref="Open(string[])"/>, but the store file opens (and is checked) on a worker, so
    /// the window can start meanwhile; <see cref="Store"/> and <see cref="Notice"/> wait for it.
    /// </summary>
    public static SavedDataStart Begin(string[] args) => Open(args, Environment.GetEnvironmentVariable, inBackground: true);

    internal static SavedDataStart Open(string[] args, Func<string, string?> environment, bool inBackground = false)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(args, environment);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"SavedDataStart.cs->Open() ERROR: cannot make the data folder ({e.Message}); progress is kept in memory only this session.");
            return MemoryOnlyRun("Progress is not being saved: the game's data folder cannot be created.");
        }

        FileStream held;
        var lockPath = Path.Combine(folder, LockFileName);
        if (IsOdd(lockPath))
        {
            // The lock is the game's own to make: a FIFO or a link in its place would cost the run its saves.
            var aside = DataFile.SetAside(lockPath);
            Log.Warning($"SavedDataStart.cs->Open() WARNING: {lockPath} is not a regular file; " + (aside is null ? "it could not be moved aside." : "moved it to " + Path.GetFileName(aside) + "."));
        }
        try
        {
            // FileShare.None is an exclusive lock that the system drops when the process ends, even when it is killed.
            held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            Log.Error($"SavedDataStart.cs->Open() ERROR: another copy of the game is using {folder}; this one keeps progress in memory only.");
            return MemoryOnlyRun("The game is already running: this window does not save progress.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"SavedDataStart.cs->Open() ERROR: cannot write to the data folder {folder} ({e.Message}); progress is kept in memory only this session.");
            return MemoryOnlyRun("Progress is not being saved: the game's data folder cannot be written.");
        }

        try
        {
            held.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            held.Write(pid);
            held.Flush();
        }
        catch (IOException e)
        {
            held.Dispose();
            Log.Error($"SavedDataStart.cs->Open() ERROR: cannot write to the data folder {folder} ({e.Message}); progress is kept in memory only this session.");
            return MemoryOnlyRun("Progress is not being saved: the game's data folder cannot be written.");
        }

        var opening = inBackground ? Task.Run(() => SettingsStore.Open(folder)) : Task.FromResult(SettingsStore.Open(folder));
        return new SavedDataStart(folder, opening, held, null);
    }

    static bool IsOdd(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.LinkTarget is not null || (info.Exists && !BoundedFile.IsSeekable(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static SavedDataStart MemoryOnlyRun(string notice) => new("", Task.FromResult(SettingsStore.InMemory()), null, notice);

    // A sharing violation (32) or lock violation (33): the file exists and another holder has it.
    static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11 /* EAGAIN */;

    /// <summary>Closes the store and lets the folder go.</summary>
    public void Dispose()
    {
        Store.Dispose();
        folderLock?.Dispose();
    }
}
