/*
 * Checks what a SettingsStore commit leaves in its SQLite file. The tests change values through
 * the store, commit, and then read the prefs table over a separate connection, so they see only
 * what was really committed. ReadRows and RunSql open and close their own unpooled connections,
 * which lets them work beside an open store and would expose a lock it had left behind. Other
 * tests refuse a commit with a trigger, hold the write lock from another thread, and measure what
 * a commit allocates.
 */
using Microsoft.Data.Sqlite;

namespace Morvaline.Engine.Tests.Storage;

/// <summary>The frame's commit as the file sees it: its rows, its failures, its bytes.</summary>
public class SettingsStoreCommitTests
{
    /// <summary>
    /// With its 5,011 characters, this makes a key far longer than ordinary setting names.
    /// </summary>
    static readonly string LongKey = "TOURNAMENT_" + new string('k', 5000);
    // 2 MB as UTF-8: more than the writer keeps between commits.
    static readonly string HugeText = string.Concat(Enumerable.Repeat("Zoë 🏀 ", 200_000));

    // key, what the store is given, then the row it must leave: kind, int_value, real_value, text_value.
    static readonly (string key, Action<SettingsStore, string> write, long kind, long? i, double? r, string? t)[] Rows =
    [
        ("CASH", (s, k) => s.SetInt(k, 1_500), 1, 1_500, null, null),
        ("MIN", (s, k) => s.SetInt(k, int.MinValue), 1, int.MinValue, null, null),
        ("VOLUME", (s, k) => s.SetFloat(k, 0.1f), 2, null, (double)0.1f, null),
        ("NOT_A_NUMBER", (s, k) => s.SetFloat(k, float.NaN), 2, null, null, null),
        ("FLOOR", (s, k) => s.SetFloat(k, float.NegativeInfinity), 2, null, double.NegativeInfinity, null),
        ("TEAM_NAME", (s, k) => s.SetString(k, "Zoë's \"team\" 🏀\n2"), 3, null, null, "Zoë's \"team\" 🏀\n2"),
        ("EMPTY", (s, k) => s.SetString(k, ""), 3, null, null, ""),
        ("NUL_INSIDE", (s, k) => s.SetString(k, "a\0b"), 3, null, null, "a\0b"),
        ("LEADERBOARD", (s, k) => s.SetString(k, new string('j', 300_000)), 3, null, null, new string('j', 300_000)),
        ("HUGE", (s, k) => s.SetString(k, HugeText), 3, null, null, HugeText),
        ("", (s, k) => s.SetInt(k, 7), 1, 7, null, null),
        (LongKey, (s, k) => s.SetString(k, "long key"), 3, null, null, "long key"),
        ("ÉQUIPE_🏀", (s, k) => s.SetInt(k, 3), 1, 3, null, null),
    ];

    [Fact]
    public void One_frame_of_every_kind_leaves_the_rows_and_values_it_always_did()
    {
        using var dir = new TempDataDir();
        using (var store = SettingsStore.Open(dir.Path))
        {
            // Committed first, so that the delete below has to remove a row already on disk and
            // not just cancel a pending change.
            store.SetInt("GONE", 1);
            store.CommitFrame();
            foreach (var row in Rows) row.write(store, row.key);
            store.DeleteKey("GONE");
            store.CommitFrame();
            Assert.Equal(0, store.FailedCommits);
        }

        // The store is closed by now, so these rows come from the file alone.
        var onDisk = ReadRows(dir.SettingsFile);
        // Comparing the whole key set also proves that GONE left no row and that nothing extra was
        // written.
        Assert.Equal(Rows.Select(r => r.key).Order(StringComparer.Ordinal), onDisk.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, _, kind, i, r, t) in Rows)
            Assert.Equal((kind, i, r, t), onDisk[key]);

        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(1_500, reopened.GetInt("CASH"));
        // SQLite has no NaN and keeps it as NULL, so the store has to turn a float row with a null
        // value back into NaN. Infinity needs no such step and is stored as a real.
        Assert.True(float.IsNaN(reopened.GetFloat("NOT_A_NUMBER")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("FLOOR"));
        Assert.Equal("", reopened.GetString("EMPTY", "<default>"));
        Assert.Equal("a\0b", reopened.GetString("NUL_INSIDE"));
        Assert.Equal(300_000, reopened.GetString("LEADERBOARD").Length);
        Assert.Equal(HugeText, reopened.GetString("HUGE"));
        Assert.Equal(7, reopened.GetInt(""));
        Assert.Equal("long key", reopened.GetString(LongKey));
        Assert.Equal(3, reopened.GetInt("ÉQUIPE_🏀"));
        Assert.False(reopened.HasKey("GONE"));
    }

    [Fact]
    public void A_lone_surrogate_is_stored_as_the_replacement_character_in_key_and_text()
    {
        using var dir = new TempDataDir();
        using (var store = SettingsStore.Open(dir.Path))
        {
            // Half a surrogate pair has no UTF-8 form. Each one becomes U+FFFD and the characters
            // around it stay, so x, the lone half and y still read as three characters.
            store.SetString("HALF\ud83c", "x\udc00y");
            store.CommitFrame();
        }
        var row = Assert.Single(ReadRows(dir.SettingsFile));
        Assert.Equal("HALF\ufffd", row.Key);
        Assert.Equal("x\ufffdy", row.Value.text);
    }

    // RAISE(ABORT) undoes one statement and keeps the transaction, RAISE(FAIL) keeps even the
    // statement's work, RAISE(ROLLBACK) ends the transaction itself: none may leave a row.
    [Theory]
    [InlineData("ABORT")]
    [InlineData("FAIL")]
    [InlineData("ROLLBACK")]
    public void A_commit_refused_part_way_leaves_none_of_its_rows_and_lands_whole_when_retried(string raise)
    {
        using var dir = new TempDataDir();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("BEFORE", 1);
        store.CommitFrame();
        // The trigger is made over a second connection and fires for the key REFUSED alone, so the
        // commit fails on one row while its neighbours A and C are acceptable.
        RunSql(dir.SettingsFile, $"CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'REFUSED' BEGIN SELECT RAISE({raise}, 'refused'); END");

        using var log = MemoryLogSink.Capture();
        store.SetInt("A", 1);
        store.SetInt("REFUSED", 2);
        store.SetString("C", "three");
        store.CommitFrame();
        Assert.Equal(1, store.FailedCommits);
        Assert.Contains(log.Lines, l => l.Contains("could not save settings") && l.Contains("refused"));
        // Just the row from the earlier commit is there: A and C must not land without REFUSED.
        Assert.Equal(["BEFORE"], ReadRows(dir.SettingsFile).Keys);

        // Another connection writes here: a transaction left open would still hold the lock.
        RunSql(dir.SettingsFile, "DROP TRIGGER refuse");
        // Nothing is set again before this call, so the store must have held on to all three
        // changes from the failed commit.
        store.Save();
        // The count goes back from 1 to 0 after a commit that succeeds, so it does not add up
        // failures over the store's life.
        Assert.Equal(0, store.FailedCommits);
        Assert.Equal(["A", "BEFORE", "C", "REFUSED"], ReadRows(dir.SettingsFile).Keys.Order(StringComparer.Ordinal));

        // The connection is not left inside a transaction: the next frame lands on its own.
        store.SetInt("AFTER", 4);
        store.Save();
        Assert.Equal(4, ReadRows(dir.SettingsFile)["AFTER"].i);
    }

    [Fact]
    public void A_lock_held_for_a_moment_by_another_process_is_waited_out_not_failed()
    {
        using var dir = new TempDataDir();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("CASH", 1);
        store.CommitFrame();

        using var held = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            using var conn = new SqliteConnection($"Data Source={dir.SettingsFile};Pooling=False");
            conn.Open();
            // BeginTransaction takes SQLite's write lock at once by default, without waiting for a
            // first write. The event is set only after that, so the commit below starts while the
            // lock is held.
            using var tx = conn.BeginTransaction();
            held.Set();
            Thread.Sleep(400);
            tx.Commit();
        });
        holder.Start();
        held.Wait();
        store.SetInt("CASH", 2);
        // The lock is kept for about 400 ms, so this call has to wait for it and still write; a
        // commit that gave up at once would raise FailedCommits.
        store.CommitFrame();
        holder.Join();

        Assert.Equal(0, store.FailedCommits);
        Assert.Equal(2, ReadRows(dir.SettingsFile)["CASH"].i);
    }

    // A basket's saved score, and a game over's batch of mixed kinds.
    [Theory]
    [InlineData(1)]
    [InlineData(13)]
    public void A_warmed_up_frame_commit_allocates_nothing_on_its_thread(int keys)
    {
        using var dir = new TempDataDir();
        using var store = SettingsStore.Open(dir.Path);
        // Holds the smallest count seen. If no run qualifies it stays at long.MaxValue and the
        // last check fails, so the test cannot pass without a measurement.
        long least = long.MaxValue;
        for (int run = 0; run < 8; run++)
        {
            for (int k = 0; k < keys; k++)
            {
                string key = GameOverKeys[k];
                // With 13 keys this gives four ints, three floats, three strings and three
                // deletes. With 1 key it is a single int.
                switch (k % 4)
                {
                    case 0: store.SetInt(key, run * 100 + k); break;
                    case 1: store.SetFloat(key, k == 5 ? float.NaN : run + 0.5f); break;
                    // Alternates between empty and non-ASCII text, so each commit has to write a
                    // string that differs in length from the one before.
                    case 2: store.SetString(key, run % 2 == 0 ? "" : "Zoë 🏀 " + key); break;
                    default: store.DeleteKey(key); break;
                }
            }
            // Taken after the values are set, so building the strings above is not counted, just
            // the commit itself.
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.CommitFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Runs 0 to 2 are warm-up for first-time work. A run during which a generation 0
            // collection took place is left out of the measurement.
            if (run >= 3 && GC.CollectionCount(0) == collections) least = Math.Min(least, bytes);
        }
        Assert.Equal(0, store.FailedCommits);
        Assert.Equal(0, least);
    }

    /// <summary>
    /// Has 13 names because the larger case indexes it up to 12; a higher key count needs more
    /// names here.
    /// </summary>
    static readonly string[] GameOverKeys =
    [
        "TOUR_SCORE", "SHOT_PERCENT", "LAST_OPPONENT", "PENDING_PRIZE", "GAMES_PLAYED", "BEST_TIME", "TEAM_NAME",
        "TOUR_DONE", "WINS", "XP_RATE", "SEASON_NOTE", "OLD_FLAG", "CASH",
    ];

    /// <summary>
    /// Opens the file read-only, so a check can neither create nor change it. Columns that do not
    /// belong to a row's kind come back as null, which lets a test compare the full row. Keys are
    /// compared ordinally, as exact characters.
    /// </summary>
    static Dictionary<string, (long kind, long? i, double? r, string? text)> ReadRows(string file)
    {
        using var conn = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT key, kind, int_value, real_value, text_value FROM prefs";
        using var reader = cmd.ExecuteReader();
        var rows = new Dictionary<string, (long, long?, double?, string?)>(StringComparer.Ordinal);
        while (reader.Read())
            rows[reader.GetString(0)] = (reader.GetInt64(1),
                reader.IsDBNull(2) ? null : reader.GetInt64(2),
                reader.IsDBNull(3) ? null : reader.GetDouble(3),
                reader.IsDBNull(4) ? null : reader.GetString(4));
        return rows;
    }

    /// <summary>
    /// Works on the same file as the store but over its own connection, so it needs the write lock
    /// to be free. With pooling off, the file is really closed when the method returns.
    /// </summary>
    static void RunSql(string file, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
