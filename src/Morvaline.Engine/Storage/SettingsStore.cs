using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Morvaline.Engine;

/// <summary>
/// The game's key-value settings: ints, floats and texts in one flat key space.
/// <para>
/// Reads are served from memory. Writes update memory at once and are queued; the engine
/// calls <see cref="CommitFrame"/> at the end of each frame, which writes the frame's queue
/// in one SQLite transaction (WAL journal, synchronous=FULL). A kill at any moment therefore
/// loses at most the writes of the frame in progress and never damages earlier ones.
/// </para>
/// <para>
/// Reading a key as another kind than it was written converts where the value converts, else
/// gives the caller's default: an int reads as a float (the nearest float; exact up to 2^24)
/// and as its invariant digits; a float reads as an int only when it is whole and in range,
/// and as its shortest invariant text; a text reads as an int when it is a whole number
/// (optional sign, digits, blanks around) and as a float when it is an invariant decimal number.
/// </para>
/// <para>
/// Each open checks the file (integrity_check) and then copies it to <see cref="BackupFileName"/>.
/// A corrupt or unreadable file is moved aside as "settings.db.corrupt-&lt;timestamp&gt;" and the
/// backup restored (or, without one, the store starts empty); the game never crashes on it.
/// </para>
/// Thread-safe: any thread may write or call <see cref="Save"/>.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.db";
    public const string BackupFileName = "settings.db.bak";
    const string CorruptPrefix = "settings.db.corrupt-";

    enum Kind { Int = 1, Float = 2, Text = 3 }

    readonly struct Value
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        Value(Kind kind, int i, float f, string? text) { Kind = kind; Int = i; Float = f; Text = text; }

        public static Value OfInt(int v) => new(Kind.Int, v, 0f, null);
        public static Value OfFloat(float v) => new(Kind.Float, 0, v, null);
        public static Value OfText(string v) => new(Kind.Text, 0, 0f, v);
    }

    // Guards the in-memory table and the queue of writes.
    readonly object stateGate = new();
    // Serialises commits so batches reach the file in the order they were taken.
    readonly object commitGate = new();

    readonly Dictionary<string, Value> values;
    // Key -> new value, or null for a deletion. Swapped with `committing` at each commit.
    // Both are made with room for a game over's batch, so no frame's writes grow them in play.
    Dictionary<string, Value?> pending = new(BatchRoom, StringComparer.Ordinal);
    Dictionary<string, Value?> committing = new(BatchRoom, StringComparer.Ordinal);
    const int BatchRoom = 64, NewKeyRoom = 128;
    bool pendingClear;

    SqliteConnection? connection;
    bool disposed;
    bool warnedWriteAfterDispose;

    /// <summary>Full path of the settings file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when writes reach a file (false in memory, or when the file could not be opened).</summary>
    public bool IsPersistent => connection != null;

    SettingsStore(string? filePath, SqliteConnection? connection, Dictionary<string, Value> values)
    {
        FilePath = filePath;
        this.connection = connection;
        this.values = values;
        // Keys written for the first time (a new player's first game over) find room already made.
        values.EnsureCapacity(values.Count + NewKeyRoom);
    }

    /// <summary>A store that keeps everything in memory, for logic tests.</summary>
    public static SettingsStore InMemory() => new(null, null, new Dictionary<string, Value>(StringComparer.Ordinal));

    /// <summary>Opens (or creates) <see cref="FileName"/> in <paramref name="dataDir"/>. Never throws on bad files.</summary>
    public static SettingsStore Open(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        string path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            return OpenFile(path);
        }
        catch (Exception e)
        {
            Log.Error($"SettingsStore.cs->Open() ERROR: cannot use {path} ({e.Message}); settings will not be saved this session.");
            return new SettingsStore(path, null, new Dictionary<string, Value>(StringComparer.Ordinal));
        }
    }

    static SettingsStore OpenFile(string path)
    {
        string backup = Path.Combine(Path.GetDirectoryName(path)!, BackupFileName);

        if (!File.Exists(path) && File.Exists(backup))
        {
            Log.Warning($"SettingsStore.cs->Open() WARNING: {FileName} is missing; restoring the last backup.");
            RestoreBackup(backup, path);
        }

        bool existed = File.Exists(path);
        var result = TryOpenVerified(path, out var conn, out var rows, out var problem, out var hadTable);
        if (result == OpenResult.Ok && LostItsContent(existed, hadTable, rows, backup, out var why))
        {
            // An empty or table-less file where a backup holds progress lost its content: a
            // fresh store here would wipe the progress and then overwrite the backup with nothing.
            conn!.Dispose();
            result = OpenResult.Corrupt;
            problem = why;
        }
        if (result == OpenResult.Corrupt)
        {
            string aside = MoveAside(path);
            Log.Error($"SettingsStore.cs->Open() ERROR: {path} is damaged or unreadable ({problem}); moved it to {aside}.");
            PruneSetAside(Path.GetDirectoryName(path)!);
            if (!RestoreBackup(backup, path))
                Log.Warning("SettingsStore.cs->Open() WARNING: no usable backup; starting with empty settings.");
            result = TryOpenVerified(path, out conn, out rows, out problem);
        }

        if (result != OpenResult.Ok)
        {
            // Leave the file alone (it may be fine but held by another process) and keep the
            // session running on memory only.
            Log.Error($"SettingsStore.cs->Open() ERROR: cannot open {path} ({problem}); settings will not be saved this session.");
            return new SettingsStore(path, null, rows);
        }

        try
        {
            TakeBackup(conn!, backup);
        }
        catch (Exception e)
        {
            Log.Warning($"SettingsStore.cs->Open() WARNING: could not write {backup}: {e.Message}");
        }
        return new SettingsStore(path, conn, rows);
    }

    // ---- Reads ----

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (stateGate)
            return values.TryGetValue(key, out var v) && TryAsInt(v, out int r) ? r : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (stateGate)
            return values.TryGetValue(key, out var v) && TryAsFloat(v, out float r) ? r : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (stateGate)
            return values.TryGetValue(key, out var v) ? AsText(v) : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (stateGate) return values.ContainsKey(key);
    }

    static bool TryAsInt(in Value v, out int result)
    {
        switch (v.Kind)
        {
            case Kind.Int:
                result = v.Int;
                return true;
            case Kind.Float:
                // -2^31 and 2^31 are exact floats; int.MaxValue is not.
                if (float.IsFinite(v.Float) && MathF.Floor(v.Float) == v.Float && v.Float >= -2147483648f && v.Float < 2147483648f)
                {
                    result = (int)v.Float;
                    return true;
                }
                result = 0;
                return false;
            default:
                return int.TryParse(v.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
        }
    }

    static bool TryAsFloat(in Value v, out float result)
    {
        switch (v.Kind)
        {
            case Kind.Int:
                result = v.Int;
                return true;
            case Kind.Float:
                result = v.Float;
                return true;
            default:
                return float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out result);
        }
    }

    static string AsText(in Value v) => v.Kind switch
    {
        Kind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
        Kind.Float => v.Float.ToString(CultureInfo.InvariantCulture),
        _ => v.Text!,
    };

    // ---- Writes ----

    public void SetInt(string key, int value) => Put(key, Value.OfInt(value));
    public void SetFloat(string key, float value) => Put(key, Value.OfFloat(value));
    public void SetString(string key, string value) => Put(key, Value.OfText(value ?? ""));

    void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (stateGate)
        {
            WarnIfDisposed();
            values[key] = value;
            pending[key] = value;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (stateGate)
        {
            WarnIfDisposed();
            if (values.Remove(key) || pending.ContainsKey(key))
                pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (stateGate)
        {
            WarnIfDisposed();
            values.Clear();
            pending.Clear();
            pendingClear = true;
        }
    }

    void WarnIfDisposed()
    {
        if (!disposed || warnedWriteAfterDispose) return;
        warnedWriteAfterDispose = true;
        Log.Warning("SettingsStore.cs->Put() WARNING: write after the store was closed; it will not be saved.");
    }

    /// <summary>Commits all queued writes now.</summary>
    public void Save() => Commit(force: true);

    /// <summary>Called by the engine at the end of each frame: the frame's writes go to the file in one transaction.</summary>
    public void CommitFrame() => Commit();

    // Frames between two attempts at most while saving keeps failing.
    const int MaxCommitBackoff = 64;
    int failedCommits, skipCommits;

    /// <summary>Commits in a row that failed to reach the file; 0 while saving works.</summary>
    public int FailedCommits => failedCommits;

    void Commit(bool force = false)
    {
        lock (commitGate)
        {
            if (!force && skipCommits > 0)
            {
                skipCommits--;
                return;
            }
            Dictionary<string, Value?> batch;
            bool clear;
            lock (stateGate)
            {
                if (pending.Count == 0 && !pendingClear) return;
                batch = pending;
                pending = committing;
                committing = batch;
                clear = pendingClear;
                pendingClear = false;
            }

            if (connection != null)
            {
                try
                {
                    WriteBatch(connection, batch, clear);
                    if (failedCommits > 0)
                        Log.Info($"SettingsStore.cs->Commit() settings saved again after {failedCommits} failed attempt(s).");
                    failedCommits = 0;
                }
                catch (Exception e)
                {
                    failedCommits++;
                    // Backing off: a disk that stays full must not write a line every frame.
                    skipCommits = Math.Min(MaxCommitBackoff, 1 << Math.Min(failedCommits, 30));
                    if (failedCommits == 1)
                        Log.Error($"SettingsStore.cs->Commit() ERROR: could not save settings ({e.Message}); will keep retrying.");
                    else if ((failedCommits & (failedCommits - 1)) == 0 && failedCommits >= 8)
                        Log.Error($"SettingsStore.cs->Commit() ERROR: still cannot save settings after {failedCommits} attempts ({e.Message}).");
                    Requeue(batch, clear);
                }
                if (clear && failedCommits == 0) BackUpAfterWipe();
            }
            batch.Clear();
        }
    }

    // The backup follows a deliberate wipe, so the next start does not take the emptied store
    // for a damaged one and bring the old progress back.
    void BackUpAfterWipe()
    {
        if (connection is null || FilePath is null) return;
        try { TakeBackup(connection, Path.Combine(Path.GetDirectoryName(FilePath)!, BackupFileName)); }
        catch (Exception e) { Log.Warning($"SettingsStore.cs->Commit() WARNING: could not refresh the backup after clearing: {e.Message}"); }
    }

    // A failed batch goes back under the queue; writes made since then stay newer.
    void Requeue(Dictionary<string, Value?> batch, bool clear)
    {
        lock (stateGate)
        {
            if (pendingClear) return;
            foreach (var (key, value) in batch)
                pending.TryAdd(key, value);
            pendingClear = clear;
        }
    }

    // The commit's statements, prepared once for the connection and stepped through SQLite
    // itself, so that a frame's commit (a basket in a tournament game saves the score) makes
    // nothing: the library's commands make a reader, a transaction object, boxes and a copy of
    // each text at every run. Dropped after a failed commit and when the store closes.
    sealed class Writer : IDisposable
    {
        readonly sqlite3 db;
        readonly sqlite3_stmt?[] made = new sqlite3_stmt?[6];
        readonly sqlite3_stmt begin, commit, rollback, upsert, delete, wipe;
        readonly int key, kind, integer, real, text, deleteKey;
        // Keys and texts as UTF-8, kept between commits; larger ones borrow from the pool.
        byte[] utf8 = new byte[512];
        const int KeptUtf8 = 1 << 20;

        public Writer(SqliteConnection conn)
        {
            db = conn.Handle ?? throw new InvalidOperationException("the settings file is not open");
            try
            {
                // IMMEDIATE, as the library's own transaction: the write lock is taken up front.
                begin = Prepare(0, "BEGIN IMMEDIATE;");
                commit = Prepare(1, "COMMIT;");
                rollback = Prepare(2, "ROLLBACK;");
                upsert = Prepare(3, "INSERT OR REPLACE INTO prefs(key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text)");
                delete = Prepare(4, "DELETE FROM prefs WHERE key = $key");
                wipe = Prepare(5, "DELETE FROM prefs");
                key = raw.sqlite3_bind_parameter_index(upsert, "$key");
                kind = raw.sqlite3_bind_parameter_index(upsert, "$kind");
                integer = raw.sqlite3_bind_parameter_index(upsert, "$int");
                real = raw.sqlite3_bind_parameter_index(upsert, "$real");
                text = raw.sqlite3_bind_parameter_index(upsert, "$text");
                deleteKey = raw.sqlite3_bind_parameter_index(delete, "$key");
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        sqlite3_stmt Prepare(int slot, string sql)
        {
            int rc = raw.sqlite3_prepare_v2(db, sql, out var stmt);
            made[slot] = stmt;
            SqliteException.ThrowExceptionForRC(rc, db);
            return stmt;
        }

        public void Write(Dictionary<string, Value?> batch, bool clear)
        {
            // A rollback that failed last time leaves its transaction open; BEGIN would refuse.
            if (raw.sqlite3_get_autocommit(db) == 0) Run(rollback);
            Run(begin);
            try
            {
                if (clear) Run(wipe);
                foreach (var (k, entry) in batch)
                {
                    if (entry is not { } v)
                    {
                        BindText(delete, deleteKey, k);
                        Run(delete);
                        continue;
                    }
                    BindText(upsert, key, k);
                    Check(raw.sqlite3_bind_int64(upsert, kind, (int)v.Kind));
                    Check(v.Kind == Kind.Int ? raw.sqlite3_bind_int64(upsert, integer, v.Int) : raw.sqlite3_bind_null(upsert, integer));
                    // SQLite stores NaN as NULL; a float row with a NULL real reads back as NaN.
                    Check(v.Kind == Kind.Float && !float.IsNaN(v.Float) ? raw.sqlite3_bind_double(upsert, real, v.Float) : raw.sqlite3_bind_null(upsert, real));
                    if (v.Kind == Kind.Text) BindText(upsert, text, v.Text!);
                    else Check(raw.sqlite3_bind_null(upsert, text));
                    Run(upsert);
                }
                Run(commit);
            }
            catch
            {
                // A full disk or an I/O error may have ended the transaction already.
                if (raw.sqlite3_get_autocommit(db) == 0)
                {
                    raw.sqlite3_step(rollback);
                    raw.sqlite3_reset(rollback);
                }
                throw;
            }
        }

        void Run(sqlite3_stmt stmt)
        {
            int rc = StepWaitingOutLocks(stmt);
            try { SqliteException.ThrowExceptionForRC(rc, db); }
            finally
            {
                raw.sqlite3_reset(stmt);
                raw.sqlite3_clear_bindings(stmt);
            }
        }

        // As the library's commands do: another process holding the file's lock is waited out
        // in short sleeps for up to the command timeout, then the commit fails and is retried.
        static readonly TimeSpan LockWait = TimeSpan.FromSeconds(30);

        static int StepWaitingOutLocks(sqlite3_stmt stmt)
        {
            long start = Stopwatch.GetTimestamp();
            int rc;
            while (((rc = raw.sqlite3_step(stmt)) & 0xFF) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED
                && Stopwatch.GetElapsedTime(start) < LockWait)
            {
                raw.sqlite3_reset(stmt);
                Thread.Sleep(150);
            }
            return rc;
        }

        void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, db);

        // The same bytes as the library binds (UTF-8, a lone surrogate as U+FFFD).
        void BindText(sqlite3_stmt stmt, int index, string value)
        {
            int need = value.Length <= utf8.Length / 3 ? value.Length * 3 : Encoding.UTF8.GetByteCount(value);
            if (need <= utf8.Length || need <= KeptUtf8)
            {
                if (need > utf8.Length) utf8 = new byte[Math.Min(KeptUtf8, (int)BitOperations.RoundUpToPowerOf2((uint)need))];
                int n = Encoding.UTF8.GetBytes(value, utf8);
                Check(raw.sqlite3_bind_text(stmt, index, utf8.AsSpan(0, n)));
                return;
            }
            // SQLite copies the text when it is bound, so the loan ends here.
            var loan = ArrayPool<byte>.Shared.Rent(need);
            try
            {
                int n = Encoding.UTF8.GetBytes(value, loan);
                Check(raw.sqlite3_bind_text(stmt, index, loan.AsSpan(0, n)));
            }
            finally { ArrayPool<byte>.Shared.Return(loan); }
        }

        public void Dispose()
        {
            foreach (var stmt in made) stmt?.Dispose();
            Array.Clear(made);
        }
    }

    Writer? writer;

    void WriteBatch(SqliteConnection conn, Dictionary<string, Value?> batch, bool clear)
    {
        writer ??= new Writer(conn);
        try { writer.Write(batch, clear); }
        catch
        {
            writer.Dispose();
            writer = null;
            throw;
        }
    }

    /// <summary>Commits queued writes and closes the file. Reads keep working from memory.</summary>
    public void Dispose()
    {
        lock (stateGate) disposed = true;
        Commit(force: true);
        lock (commitGate)
        {
            writer?.Dispose();
            writer = null;
            connection?.Dispose();
            connection = null;
        }
    }

    // ---- Opening, checking, backup ----

    enum OpenResult { Ok, Corrupt, Unavailable }

    static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        // Pooling would keep the file open after Dispose, which blocks moving it aside.
        Pooling = false,
    }.ToString();

    static OpenResult TryOpenVerified(string path, out SqliteConnection? conn, out Dictionary<string, Value> rows, out string problem)
        => TryOpenVerified(path, out conn, out rows, out problem, out _);

    static OpenResult TryOpenVerified(string path, out SqliteConnection? conn, out Dictionary<string, Value> rows, out string problem, out bool hadTable)
    {
        hadTable = false;
        rows = new Dictionary<string, Value>(StringComparer.Ordinal);
        problem = "";
        conn = null;
        // A FIFO in the file's place would hang the first read for good.
        if (File.Exists(path) && !BoundedFile.IsSeekable(path))
        {
            problem = "not a regular file";
            return OpenResult.Corrupt;
        }
        var candidate = new SqliteConnection(ConnectionString(path));
        try
        {
            candidate.Open();
            string mode = Scalar(candidate, "PRAGMA journal_mode=WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"SettingsStore.cs->Open() WARNING: journal mode is {mode}, not WAL.");
            // FULL: a commit is on disk before CommitFrame returns, so even a power cut keeps it.
            Exec(candidate, "PRAGMA synchronous=FULL");
            string check = Scalar(candidate, "PRAGMA integrity_check");
            if (check != "ok")
            {
                problem = "integrity check: " + check;
                candidate.Dispose();
                return OpenResult.Corrupt;
            }
            hadTable = Scalar(candidate, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") == "1";
            Exec(candidate, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)");
            LoadRows(candidate, rows);
            conn = candidate;
            return OpenResult.Ok;
        }
        catch (Exception e)
        {
            candidate.Dispose();
            rows.Clear();
            problem = e.Message;
            // Corrupt (11), not a database (26), or a prefs table we cannot read (1): the file's
            // content is bad. Anything else (busy, locked, permissions, I/O) says nothing about it.
            return e is SqliteException { SqliteErrorCode: 11 or 26 or 1 } ? OpenResult.Corrupt : OpenResult.Unavailable;
        }
    }

    static void LoadRows(SqliteConnection conn, Dictionary<string, Value> rows)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM prefs";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetValue(0) is not string key) continue;
            object kind = reader.GetValue(1), i = reader.GetValue(2), r = reader.GetValue(3), t = reader.GetValue(4);
            Value? v = kind switch
            {
                (long)Kind.Int when i is long l && l >= int.MinValue && l <= int.MaxValue => Value.OfInt((int)l),
                (long)Kind.Float when r is double d => Value.OfFloat((float)d),
                (long)Kind.Float when r is long dl => Value.OfFloat(dl),
                (long)Kind.Float when r is DBNull => Value.OfFloat(float.NaN),
                (long)Kind.Text when t is string s => Value.OfText(s),
                _ => null,
            };
            if (v is { } value)
                rows[key] = value;
            else
                Log.Warning($"SettingsStore.cs->Open() WARNING: ignored a bad stored value under {Log.Escape(key, 60)}.");
        }
    }

    /// <summary>
    /// True when the store has no prefs table or shares no key with a backup that holds some.
    /// A store that lost every key of the last run is not one the game emptied: a deliberate
    /// wipe refreshes the backup at once (<see cref="DeleteAll"/>).
    /// </summary>
    static bool LostItsContent(bool existed, bool hadTable, Dictionary<string, Value> rows, string backupPath, out string why)
    {
        why = "";
        var backupKeys = hadTable && rows.Count == 0 && !File.Exists(backupPath) ? null : ReadKeys(backupPath);
        bool backupHasProgress = backupKeys is { Count: > 0 };
        if (!hadTable && !backupHasProgress)
        {
            if (existed) Log.Warning("SettingsStore.cs->Open() WARNING: the settings file held no settings and there is no backup with any; starting with empty settings.");
            return false;
        }
        if (!backupHasProgress) return false;
        if (hadTable)
            foreach (var key in backupKeys!)
                if (rows.ContainsKey(key)) return false;
        why = (hadTable ? "it holds none of the " : "it has no settings table; the backup holds ") + backupKeys!.Count + " keys of the last run";
        return true;
    }

    /// <summary>The keys of a readable backup; null when there is none or it cannot be read.</summary>
    static HashSet<string>? ReadKeys(string backupPath)
    {
        if (!File.Exists(backupPath)) return null;
        try
        {
            using var conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backupPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            conn.Open();
            if (Scalar(conn, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") != "1") return new HashSet<string>();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "SELECT key FROM prefs";
            using var reader = cmd.ExecuteReader();
            var keys = new HashSet<string>(StringComparer.Ordinal);
            while (reader.Read()) if (reader.GetValue(0) is string k) keys.Add(k);
            return keys;
        }
        catch (Exception e)
        {
            Log.Warning($"SettingsStore.cs->Open() WARNING: cannot read the backup {backupPath}: {e.Message}");
            return null;
        }
    }

    /// <summary>How many damaged files are kept for a look; older ones go.</summary>
    public const int SetAsideKept = 3;

    static void PruneSetAside(string dir)
    {
        try
        {
            var sets = Directory.GetFiles(dir, CorruptPrefix + "*")
                .GroupBy(f => StripSidecar(Path.GetFileName(f)), StringComparer.Ordinal)
                .OrderByDescending(g => SetAsideOrder(g.Key))
                .Skip(SetAsideKept);
            foreach (var set in sets)
                foreach (var file in set) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SettingsStore.cs->Open() WARNING: could not remove old damaged settings files: {e.Message}");
        }
    }

    // "settings.db.corrupt-STAMP" is copy 1 of its second, "...-STAMP-N" copy N.
    static (string stamp, int n) SetAsideOrder(string name)
    {
        var rest = name.Length > CorruptPrefix.Length ? name[CorruptPrefix.Length..] : "";
        var parts = rest.Split('-');
        if (parts.Length == 3 && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            return (parts[0] + "-" + parts[1], n);
        return (rest, 1);
    }

    static string StripSidecar(string name)
    {
        foreach (var sidecar in new[] { "-wal", "-shm", "-journal" })
            if (name.EndsWith(sidecar, StringComparison.Ordinal)) return name[..^sidecar.Length];
        return name;
    }

    static void TakeBackup(SqliteConnection source, string backupPath)
    {
        // Written beside and renamed over, so a kill mid-copy never spoils the last good backup.
        string tmp = backupPath + ".tmp";
        DeleteWithSidecars(tmp);
        using (var dest = new SqliteConnection(ConnectionString(tmp)))
        {
            dest.Open();
            source.BackupDatabase(dest);
        }
        File.Move(tmp, backupPath, overwrite: true);
    }

    static bool RestoreBackup(string backupPath, string path)
    {
        if (!File.Exists(backupPath)) return false;
        if (!BoundedFile.IsSeekable(backupPath))
        {
            Log.Warning($"SettingsStore.cs->Open() WARNING: the backup {backupPath} is not a regular file.");
            return false;
        }
        string tmp = path + ".restore.tmp";
        try
        {
            DeleteWithSidecars(tmp);
            using (var source = new SqliteConnection(ConnectionString(backupPath)))
            {
                source.Open();
                string check = Scalar(source, "PRAGMA integrity_check");
                if (check != "ok")
                {
                    Log.Warning($"SettingsStore.cs->Open() WARNING: the backup {backupPath} is damaged too ({check}).");
                    return false;
                }
                using var dest = new SqliteConnection(ConnectionString(tmp));
                dest.Open();
                source.BackupDatabase(dest);
            }
            File.Move(tmp, path, overwrite: true);
            Log.Warning($"SettingsStore.cs->Open() WARNING: restored settings from the backup {backupPath}.");
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"SettingsStore.cs->Open() WARNING: could not restore the backup {backupPath}: {e.Message}");
            DeleteWithSidecars(tmp);
            return false;
        }
    }

    static string MoveAside(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Numbered past every copy of this second, so a name freed by pruning is not reused.
        int last = 0;
        foreach (var f in Directory.GetFiles(dir, CorruptPrefix + stamp + "*"))
            last = Math.Max(last, SetAsideOrder(StripSidecar(Path.GetFileName(f))).n);
        string aside = Path.Combine(dir, last == 0 ? CorruptPrefix + stamp : $"{CorruptPrefix}{stamp}-{last + 1}");
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            // A stale log beside a restored file would be replayed into it.
            foreach (var sidecar in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + sidecar)) File.Move(path + sidecar, aside + sidecar);
        }
        catch (Exception e)
        {
            Log.Error($"SettingsStore.cs->Open() ERROR: could not move {path} aside: {e.Message}");
        }
        return aside;
    }

    static void DeleteWithSidecars(string path)
    {
        foreach (var p in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            if (File.Exists(p)) File.Delete(p);
    }

    static string Scalar(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    static void Exec(SqliteConnection conn, string sql)
    {
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
