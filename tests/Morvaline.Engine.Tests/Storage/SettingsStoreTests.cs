using Microsoft.Data.Sqlite;

namespace Morvaline.Engine.Tests.Storage;

public class SettingsStoreValueTests
{
    public enum Kind { Int, Float, Text }

    static void Write(SettingsStore store, string key, Kind kind, object value)
    {
        switch (kind)
        {
            case Kind.Int: store.SetInt(key, (int)value); break;
            case Kind.Float: store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    static object Read(SettingsStore store, string key, Kind kind, object defaultValue) => kind switch
    {
        Kind.Int => store.GetInt(key, (int)defaultValue),
        Kind.Float => store.GetFloat(key, (float)defaultValue),
        _ => store.GetString(key, (string)defaultValue),
    };

    static object DefaultOf(Kind kind) => kind switch { Kind.Int => -777, Kind.Float => -777.5f, _ => "<default>" };

    public static TheoryData<Kind, object> RoundTrips => new()
    {
        { Kind.Int, 0 }, { Kind.Int, -1 }, { Kind.Int, int.MaxValue }, { Kind.Int, int.MinValue },
        { Kind.Float, 0.1f }, { Kind.Float, -0f }, { Kind.Float, float.MaxValue }, { Kind.Float, float.Epsilon },
        { Kind.Float, float.NaN }, { Kind.Float, float.NegativeInfinity },
        { Kind.Text, "" }, { Kind.Text, "Zoë's \"team\" 🏀\n2" }, { Kind.Text, "x'); DROP TABLE prefs; --" },
        { Kind.Text, new string('j', 100_000) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Value_reads_back_the_same_after_reopen(Kind kind, object value)
    {
        using var dir = new TempDataDir();
        using (var store = SettingsStore.Open(dir.Path))
        {
            Write(store, "KEY", kind, value);
            Assert.Equal(value, Read(store, "KEY", kind, DefaultOf(kind)));
            store.CommitFrame();
        }
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(value, Read(reopened, "KEY", kind, DefaultOf(kind)));
        // A text key that merely looks like SQL must not have touched the table.
        Assert.True(reopened.HasKey("KEY"));
    }

    public static TheoryData<Kind, object, Kind, object?> Conversions => new()
    {
        // int -> float exact in range, -> text as invariant digits
        { Kind.Int, 3, Kind.Float, 3f },
        { Kind.Int, -12, Kind.Text, "-12" },
        { Kind.Int, int.MinValue, Kind.Text, "-2147483648" },
        // float -> int only when whole and in range
        { Kind.Float, 4f, Kind.Int, 4 },
        { Kind.Float, -2147483648f, Kind.Int, int.MinValue },
        { Kind.Float, 4.5f, Kind.Int, null },
        { Kind.Float, 2147483648f, Kind.Int, null },
        { Kind.Float, float.NaN, Kind.Int, null },
        { Kind.Float, float.PositiveInfinity, Kind.Int, null },
        { Kind.Float, 0.1f, Kind.Text, "0.1" },
        { Kind.Float, 1e-7f, Kind.Text, "1E-07" },
        // text -> int: sign, digits, blanks around; nothing else
        { Kind.Text, "42", Kind.Int, 42 },
        { Kind.Text, " -7 ", Kind.Int, -7 },
        { Kind.Text, "3.0", Kind.Int, null },
        { Kind.Text, "1,000", Kind.Int, null },
        { Kind.Text, "2147483648", Kind.Int, null },
        { Kind.Text, "", Kind.Int, null },
        { Kind.Text, "abc", Kind.Int, null },
        // text -> float: invariant decimal point, never a comma
        { Kind.Text, "2.5", Kind.Float, 2.5f },
        { Kind.Text, "-1e3", Kind.Float, -1000f },
        { Kind.Text, "2,5", Kind.Float, null },
        { Kind.Text, "ten", Kind.Float, null },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Read_of_another_kind_converts_or_gives_the_default(Kind written, object value, Kind read, object? expected)
    {
        using var store = SettingsStore.InMemory();
        Write(store, "K", written, value);
        Assert.Equal(expected ?? DefaultOf(read), Read(store, "K", read, DefaultOf(read)));
    }

    [Fact]
    public void Absent_and_deleted_keys_read_the_callers_default()
    {
        using var store = SettingsStore.InMemory();
        Assert.Equal(0, store.GetInt("NONE"));
        Assert.Equal(0f, store.GetFloat("NONE"));
        Assert.Equal("", store.GetString("NONE"));
        Assert.Equal(5, store.GetInt("NONE", 5));
        Assert.False(store.HasKey("NONE"));

        store.SetInt("CASH", 500);
        store.SetInt("GOLD", 6);
        store.DeleteKey("CASH");
        Assert.False(store.HasKey("CASH"));
        Assert.Equal(-1, store.GetInt("CASH", -1));
        Assert.True(store.HasKey("GOLD"));

        store.DeleteAll();
        Assert.False(store.HasKey("GOLD"));
    }

    [Fact]
    public void Rewriting_a_key_with_another_kind_replaces_its_kind()
    {
        using var store = SettingsStore.InMemory();
        store.SetString("SCORE", "abc");
        store.SetInt("SCORE", 9);
        Assert.Equal("9", store.GetString("SCORE"));
    }
}

public class SettingsStorePersistenceTests
{
    [Fact]
    public void Deletes_and_clears_reach_the_file_in_write_order()
    {
        using var dir = new TempDataDir();
        using (var store = SettingsStore.Open(dir.Path))
        {
            store.SetInt("A", 1);
            store.SetInt("B", 2);
            store.SetInt("C", 3);
            store.CommitFrame();

            store.DeleteKey("A");
            store.CommitFrame();

            // One frame: clear everything, then write anew; the new write must survive the clear.
            store.SetInt("B", 20);
            store.DeleteAll();
            store.SetInt("D", 4);
            store.CommitFrame();
        }
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.False(reopened.HasKey("A"));
        Assert.False(reopened.HasKey("B"));
        Assert.False(reopened.HasKey("C"));
        Assert.Equal(4, reopened.GetInt("D"));
    }

    [Fact]
    public void Writes_reach_the_file_only_at_commit_and_dispose_commits_the_rest()
    {
        using var dir = new TempDataDir();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("LEVEL", 3);
        Assert.Equal(0, CountRowsOnDisk(dir.SettingsFile));
        store.CommitFrame();
        Assert.Equal(1, CountRowsOnDisk(dir.SettingsFile));

        store.SetInt("XP", 225);
        store.Dispose();
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(3, reopened.GetInt("LEVEL"));
        Assert.Equal(225, reopened.GetInt("XP"));
    }

    [Fact]
    public void Background_saves_while_writing_lose_nothing()
    {
        using var dir = new TempDataDir();
        const int Count = 5000;
        using (var store = SettingsStore.Open(dir.Path))
        {
            bool stop = false;
            var saver = new Thread(() =>
            {
                while (!Volatile.Read(ref stop)) store.Save();
            });
            saver.Start();
            for (int i = 0; i < Count; i++)
            {
                store.SetInt("N" + i, i);
                store.SetString("LAST", i.ToString());
                if (i % 1000 == 999) store.DeleteKey("N" + (i - 1));
            }
            Volatile.Write(ref stop, true);
            saver.Join();
            store.CommitFrame();
        }
        using var reopened = SettingsStore.Open(dir.Path);
        for (int i = 0; i < Count; i++)
            Assert.Equal(i % 1000 == 998 ? -1 : i, reopened.GetInt("N" + i, -1));
        Assert.Equal((Count - 1).ToString(), reopened.GetString("LAST"));
    }

    [Fact]
    public void Open_keeps_a_valid_backup_of_the_last_good_file()
    {
        using var dir = new TempDataDir();
        using (var store = SettingsStore.Open(dir.Path))
            store.SetString("TEAM_NAME", "Owls");
        using (SettingsStore.Open(dir.Path)) { }

        using var backup = new SqliteConnection($"Data Source={dir.File(SettingsStore.BackupFileName)};Pooling=False");
        backup.Open();
        using var cmd = backup.CreateCommand();
        cmd.CommandText = "SELECT text_value FROM prefs WHERE key = 'TEAM_NAME'";
        Assert.Equal("Owls", cmd.ExecuteScalar());
    }

    [Fact]
    public void In_memory_store_never_touches_disk()
    {
        using var store = SettingsStore.InMemory();
        store.SetInt("A", 1);
        store.CommitFrame();
        store.Save();
        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("A"));
    }

    internal static int CountRowsOnDisk(string file)
    {
        using var conn = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM prefs";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }
}

public class SettingsStoreRecoveryTests
{
    static void SaveTeam(string dataDir, int keys)
    {
        using var store = SettingsStore.Open(dataDir);
        for (int i = 0; i < keys; i++)
            store.SetString("PLAYER_" + i, new string('x', 200) + i);
        store.SetInt("CASH", 500);
    }

    static string[] CorruptCopies(TempDataDir dir) =>
        Directory.GetFiles(dir.Path, "settings.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    [Fact]
    public void Damaged_pages_are_moved_aside_and_the_backup_restored()
    {
        using var dir = new TempDataDir();
        SaveTeam(dir.Path, 300);
        using (SettingsStore.Open(dir.Path)) { } // this open's backup holds the team

        // Scribble over the middle of the file, past its header.
        var bytes = File.ReadAllBytes(dir.SettingsFile);
        Assert.True(bytes.Length > 5 * 4096);
        for (int i = 4096; i < bytes.Length - 4096; i++) bytes[i] = (byte)(i * 31);
        File.WriteAllBytes(dir.SettingsFile, bytes);

        using var log = MemoryLogSink.Capture();
        using var store = SettingsStore.Open(dir.Path);

        Assert.True(store.IsPersistent);
        Assert.Equal(500, store.GetInt("CASH"));
        Assert.Equal(new string('x', 200) + 299, store.GetString("PLAYER_299"));
        Assert.Contains(log.Lines, l => l.Contains("unreadable") && l.Contains("moved it to"));
        Assert.Contains(log.Lines, l => l.Contains("restored settings from the backup"));
        var aside = Assert.Single(CorruptCopies(dir));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public async Task A_fifo_in_the_settings_files_place_is_set_aside_and_the_backup_restored_without_waiting()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDataDir();
        SaveTeam(dir.Path, 3);
        using (SettingsStore.Open(dir.Path)) { }
        File.Delete(dir.SettingsFile);
        System.Diagnostics.Process.Start("mkfifo", dir.SettingsFile).WaitForExit();

        var opening = Task.Run(() =>
        {
            using var log = MemoryLogSink.Capture();
            return (Store: SettingsStore.Open(dir.Path), Lines: log.Lines.ToList());
        });
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))));
        var (store, lines) = await opening;
        using var _ = store;
        Assert.True(store.IsPersistent);
        Assert.Equal(500, store.GetInt("CASH"));
        Assert.Contains(lines, l => l.Contains("not a regular file"));
        Assert.Single(CorruptCopies(dir));
    }

    [Fact]
    public void Garbage_file_without_backup_starts_empty_and_keeps_working()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.SettingsFile, "this was never a settings file, but it is long enough to have a header" + new string('!', 200));

        using (var log = MemoryLogSink.Capture())
        using (var store = SettingsStore.Open(dir.Path))
        {
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("CASH"));
            Assert.Contains(log.Lines, l => l.Contains("unreadable"));
            Assert.Contains(log.Lines, l => l.Contains("no usable backup"));
            store.SetInt("CASH", 7);
        }
        Assert.Single(CorruptCopies(dir));
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(7, reopened.GetInt("CASH"));
    }

    [Fact]
    public void Missing_file_is_restored_from_the_backup()
    {
        using var dir = new TempDataDir();
        SaveTeam(dir.Path, 3);
        using (SettingsStore.Open(dir.Path)) { }
        File.Delete(dir.SettingsFile);

        using var log = MemoryLogSink.Capture();
        using var store = SettingsStore.Open(dir.Path);
        Assert.Equal(500, store.GetInt("CASH"));
        Assert.Contains(log.Lines, l => l.Contains("missing"));
    }

    [Fact]
    public void Bad_rows_are_skipped_with_a_log_line_and_good_rows_kept()
    {
        using var dir = new TempDataDir();
        using (var store = SettingsStore.Open(dir.Path)) store.SetInt("GOOD", 1);
        using (var conn = new SqliteConnection($"Data Source={dir.SettingsFile};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = """
                INSERT INTO prefs VALUES ('BIG', 1, 9999999999, NULL, NULL);
                INSERT INTO prefs VALUES ('ODD_KIND', 9, 1, NULL, NULL);
                INSERT INTO prefs VALUES ('NO_TEXT', 3, NULL, NULL, NULL);
                """;
            cmd.ExecuteNonQuery();
        }

        using var log = MemoryLogSink.Capture();
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("GOOD"));
        Assert.False(reopened.HasKey("BIG"));
        Assert.False(reopened.HasKey("ODD_KIND"));
        Assert.False(reopened.HasKey("NO_TEXT"));
        Assert.Equal(3, log.Lines.Count(l => l.Contains("ignored a bad stored value")));
    }

    static void RunSql(string file, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={file};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public static TheoryData<string> Damages => new() { "zero bytes", "no prefs table", "none of the last run's keys" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_store_that_lost_its_content_is_set_aside_and_the_backup_restored(string damage)
    {
        using var dir = new TempDataDir();
        SaveTeam(dir.Path, 3);
        using (SettingsStore.Open(dir.Path)) { }
        switch (damage)
        {
            case "zero bytes": File.WriteAllBytes(dir.SettingsFile, []); break;
            case "no prefs table": RunSql(dir.SettingsFile, "DROP TABLE prefs; CREATE TABLE other(x)"); break;
            default: RunSql(dir.SettingsFile, "DELETE FROM prefs; INSERT INTO prefs VALUES ('STRANGER', 1, 1, NULL, NULL)"); break;
        }

        using (var log = MemoryLogSink.Capture())
        using (var store = SettingsStore.Open(dir.Path))
        {
            Assert.Equal(500, store.GetInt("CASH"));
            Assert.Contains(log.Lines, l => l.Contains("moved it to"));
        }
        Assert.Single(CorruptCopies(dir));
        // The next start's backup holds the progress again, not the emptied store.
        Assert.Equal(4, SettingsStorePersistenceTests.CountRowsOnDisk(dir.File(SettingsStore.BackupFileName)));
    }

    [Fact]
    public void An_empty_file_without_a_backup_starts_fresh_with_a_log_line()
    {
        using var dir = new TempDataDir();
        File.WriteAllBytes(dir.SettingsFile, []);
        using var log = MemoryLogSink.Capture();
        using var store = SettingsStore.Open(dir.Path);
        Assert.True(store.IsPersistent);
        Assert.Contains(log.Lines, l => l.Contains("starting with empty settings"));
    }

    [Fact]
    public void A_deliberate_wipe_stays_wiped_at_the_next_start()
    {
        using var dir = new TempDataDir();
        SaveTeam(dir.Path, 3);
        using (var store = SettingsStore.Open(dir.Path)) store.DeleteAll();
        using var reopened = SettingsStore.Open(dir.Path);
        Assert.False(reopened.HasKey("CASH"));
        Assert.Empty(CorruptCopies(dir));
    }

    [Fact]
    public void Only_the_last_few_damaged_files_are_kept()
    {
        using var dir = new TempDataDir();
        SaveTeam(dir.Path, 1);
        for (int i = 0; i < SettingsStore.SetAsideKept + 3; i++)
        {
            using (SettingsStore.Open(dir.Path)) { }
            File.WriteAllText(dir.SettingsFile, "garbage " + i + new string('!', 200));
        }
        using (SettingsStore.Open(dir.Path)) { }
        Assert.Equal(SettingsStore.SetAsideKept, CorruptCopies(dir).Length);
        // The newest one is among them.
        Assert.Contains(CorruptCopies(dir), f => File.ReadAllText(f).StartsWith("garbage " + (SettingsStore.SetAsideKept + 2), StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_failure_that_persists_is_logged_a_few_times_with_a_count_and_retried()
    {
        using var dir = new TempDataDir();
        using var store = SettingsStore.Open(dir.Path);
        store.SetInt("CASH", 1);
        store.CommitFrame();
        RunSql(dir.SettingsFile, "DROP TABLE prefs");

        using var log = MemoryLogSink.Capture();
        for (int frame = 0; frame < 20_000; frame++)
        {
            store.SetInt("CASH", frame);
            store.CommitFrame();
        }
        var errors = log.Lines.Count(l => l.Contains("save settings"));
        Assert.InRange(errors, 1, 12);
        Assert.Contains(log.Lines, l => l.Contains("still cannot save settings after"));
        Assert.True(store.FailedCommits > 100);

        RunSql(dir.SettingsFile, "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)");
        store.Save();
        Assert.Equal(0, store.FailedCommits);
        Assert.Contains(log.Lines, l => l.Contains("saved again after"));
        Assert.Equal(1, SettingsStorePersistenceTests.CountRowsOnDisk(dir.SettingsFile));
    }
}
