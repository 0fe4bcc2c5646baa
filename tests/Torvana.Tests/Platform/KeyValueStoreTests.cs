/*
 * Checks the key-value stores behind IKeyValueStore, and the PlayerPrefs and DataPaths statics
 * that sit on top of them. Tests driven by Backends run the same steps on the memory store and the
 * SQLite store through Open. The others work on a prefs.db in the test's own temporary folder, and
 * open another store on the same path to see what has really reached the disk. Where a file must
 * be prepared or inspected behind the store's back, a raw SQLite connection without pooling does
 * it. Logged errors are captured in _log, so a test can demand one or rule it out.
 */
using Microsoft.Data.Sqlite;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// PlayerPrefs and DataPaths are static, so anything a test set there would carry over into the
    /// next one. The pools are cleared before the folder goes, because an idle pooled connection
    /// keeps prefs.db open and can block its deletion.
    /// </summary>
    public void Dispose()
    {
        PlayerPrefs.Reset();
        DataPaths.Reset();
        SqliteConnection.ClearAllPools();
        _log.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Backends => new() { "memory", "sqlite" };

    /// <summary>
    /// The SQLite kind uses the same file name each time, so a second call within one test would
    /// open the same data again. The memory kind starts empty on each call.
    /// </summary>
    private IKeyValueStore Open(string kind) =>
        kind == "memory" ? new MemoryKeyValueStore() : new SqliteKeyValueStore(_dir.File("prefs.db"));

    [Theory]
    [MemberData(nameof(Backends))]
    public void Key_read_as_another_type_answers_default_and_write_of_another_type_replaces(string kind)
    {
        using var s = Open(kind);
        s.SetInt("a", 7);
        Assert.Equal(7, s.GetInt("a"));
        // The stored 7 is not converted to 7.0: a value of another type counts as absent, and the
        // caller's default comes back.
        Assert.Equal(1.5f, s.GetFloat("a", 1.5f));
        Assert.Equal("dflt", s.GetString("a", "dflt"));

        s.SetString("a", "seven");
        Assert.Equal(-1, s.GetInt("a", -1));
        Assert.Equal("seven", s.GetString("a"));

        s.SetFloat("a", 0.25f);
        Assert.Equal(0.25f, s.GetFloat("a"));
        Assert.Equal("", s.GetString("a"));
        // Three writes of three types under "a" leave one entry, so the type belongs to the value
        // and not to the key.
        Assert.Equal(1, s.Count);

        Assert.Equal(42, s.GetInt("missing", 42));
        Assert.False(s.HasKey("missing"));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public void DeleteKey_and_DeleteAll_remove_values(string kind)
    {
        using var s = Open(kind);
        s.SetInt("a", 1);
        s.SetString("b", "x");
        s.SetFloat("c", 2f);
        s.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly.
        s.DeleteKey("never-there");
        Assert.False(s.HasKey("a"));
        Assert.True(s.HasKey("b"));

        s.DeleteAll();
        Assert.Equal(0, s.Count);
        Assert.Equal("none", s.GetString("b", "none"));
        // A cleared store has to stay usable, and a key that was wiped can be written again.
        s.SetInt("b", 3);
        Assert.Equal(3, s.GetInt("b"));
    }

    [Fact]
    public void Every_write_is_on_disk_before_the_first_store_is_closed()
    {
        string path = _dir.File("prefs.db");
        using var first = new SqliteKeyValueStore(path);
        first.SetInt("session_counter", 3);
        first.SetFloat("DebugText_Size", 0.05f);
        // SQLite turns a bound NaN into NULL, so this value needs care from the store to come back
        // as NaN. Infinity and negative zero are the other floats that a careless conversion would
        // lose.
        first.SetFloat("nan", float.NaN);
        first.SetFloat("inf", float.NegativeInfinity);
        first.SetFloat("negzero", -0f);
        // The quote and the SQL text would break the statement if the value were pasted into it
        // unescaped; the accents check the text encoding.
        first.SetString("lang", "Español ünïcødé ';DROP TABLE kv;--");
        first.SetString("empty", "");
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.SetInt("max", int.MaxValue);
        first.SetInt("min", int.MinValue);

        // A second connection while the first is still open sees exactly what a restart after a kill would.
        using var second = new SqliteKeyValueStore(path);
        Assert.True(second.IsPersistent);
        Assert.Equal(3, second.GetInt("session_counter"));
        Assert.Equal(0.05f, second.GetFloat("DebugText_Size"));
        Assert.True(float.IsNaN(second.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, second.GetFloat("inf"));
        // Zero and negative zero compare equal, so only the sign can be tested. The default of 1
        // is positive, which makes a missing key fail here too.
        Assert.True(float.IsNegative(second.GetFloat("negzero", 1f)), "-0 must come back as -0");
        Assert.Equal("Español ünïcødé ';DROP TABLE kv;--", second.GetString("lang"));
        Assert.True(second.HasKey("empty"));
        Assert.False(second.HasKey("gone"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        // Eleven distinct steps would mislead here, so count keys: two settings, three special
        // floats, two strings and two integer limits make 9, with "gone" deleted.
        Assert.Equal(9, second.Count);

        first.DeleteAll();
        using var third = new SqliteKeyValueStore(path);
        Assert.Equal(0, third.Count);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_reused_write_keeps_every_value_whole_over_many_writes_of_changing_kinds_and_lengths()
    {
        // One statement is bound again for each write: a long text after short ones, a short key after a long one,
        // a number where a text was, must each reach the file as written, not with the bytes of an earlier write.
        string path = _dir.File("prefs.db");
        // A model of what the file should hold: the last value for each key, boxed so that its
        // type later picks the getter to check with.
        var expected = new Dictionary<string, object>();
        using (var s = new SqliteKeyValueStore(path))
        {
            for (var i = 0; i < 600; i++)
            {
                // Each seventh step uses a key of changing length, the others reuse k0 to k39.
                // Step 8 writes k8, while step 294 writes k and 294 times é, which is 589 bytes in
                // UTF-8 because é takes two.
                var key = i % 7 == 0 ? "k" + new string('é', i % 300) : "k" + (i % 40).ToString(System.Globalization.CultureInfo.InvariantCulture);
                switch (i % 4)
                {
                    case 0:
                        s.SetInt(key, i * 1000);
                        expected[key] = i * 1000;
                        break;
                    case 1:
                        s.SetFloat(key, i + 0.5f);
                        expected[key] = i + 0.5f;
                        break;
                    case 2:
                        // Lengths jump up and down: step 22 writes 814 letters and step 26 only
                        // 62. The ending has a two-byte and a three-byte character, so a length
                        // counted in characters instead of bytes would cut it off.
                        var text = new string((char)('a' + (i % 26)), (i * 37) % 900) + "ü€";
                        s.SetString(key, text);
                        expected[key] = text;
                        break;
                    default:
                        s.DeleteKey(key);
                        expected.Remove(key);
                        break;
                }
            }
        }

        // The first store is closed by now, so these values can come only from the file.
        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(expected.Count, again.Count);
        foreach (var (key, value) in expected)
        {
            switch (value)
            {
                case int n:
                    // The fallbacks here and below are values the loop never writes, so a lost key
                    // cannot pass as a match.
                    Assert.Equal(n, again.GetInt(key, -1));
                    break;
                case float f:
                    Assert.Equal(f, again.GetFloat(key, -1f));
                    break;
                default:
                    Assert.Equal((string)value, again.GetString(key, "absent"));
                    break;
            }
        }

        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_batch_is_seen_at_once_in_memory_and_reaches_the_file_whole_when_it_ends()
    {
        string path = _dir.File("prefs.db");
        using var first = new SqliteKeyValueStore(path);
        first.SetInt("kept", 1);
        // Kept in a variable instead of a using block, so the test can look at the file while the
        // batch is open and then end it twice.
        var outer = first.BeginBatch();
        first.SetString("prdcarGolfStock", "1");
        // Ending this inner batch must not write anything yet; only the end of the outermost one
        // does, as the "during" store shows.
        using (first.BeginBatch())
        {
            first.SetString("crrycoin1Stock", "900");
            first.DeleteKey("kept");
        }

        // The store that owns the batch reads its own pending writes before they are in the file.
        Assert.Equal("1", first.GetString("prdcarGolfStock"));
        using (var during = new SqliteKeyValueStore(path))
        {
            Assert.False(during.HasKey("prdcarGolfStock"), "nothing of an open batch is in the file");
            Assert.Equal(1, during.GetInt("kept"));
        }

        outer.Dispose();
        // A second Dispose has to do nothing. The batch begun further down must still open and
        // commit normally after it.
        outer.Dispose();
        using var after = new SqliteKeyValueStore(path);
        Assert.Equal("1", after.GetString("prdcarGolfStock"));
        Assert.Equal("900", after.GetString("crrycoin1Stock"));
        Assert.False(after.HasKey("kept"));

        using (first.BeginBatch())
        {
            // Order inside a batch counts: "fresh" is written after the wipe and survives it, so
            // the file ends with one entry.
            first.DeleteAll();
            first.SetInt("fresh", 2);
        }

        using var cleared = new SqliteKeyValueStore(path);
        Assert.Equal(1, cleared.Count);
        Assert.Equal(2, cleared.GetInt("fresh"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Bytes 18 and 19 of a SQLite file hold its write and read format versions, where 2 means WAL.
    /// Setting either to 3 claims a format newer than the library knows, though the file itself
    /// stays writable. The store is expected to move such a file away and go on with a new one on
    /// disk.
    /// </summary>
    [Theory]
    [InlineData(18, true)]
    [InlineData(19, true)]
    [InlineData(18, false)]
    public void A_writable_file_whose_header_makes_it_read_only_is_moved_aside_and_a_fresh_store_starts(int offset, bool wal)
    {
        string path = _dir.File("prefs.db");
        using (var first = new SqliteKeyValueStore(path))
        {
            first.SetInt("session_counter", 4);
        }

        // The file has to be closed before its bytes are edited. Closing the last connection also
        // folds the WAL back into the main file, so the header read below belongs to the complete
        // database.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (!wal)
        {
            // A rollback-journal file claiming a newer write format fails on its first write, not at the read-only check.
            using var c = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode=DELETE";
            cmd.ExecuteScalar();
        }

        var bytes = File.ReadAllBytes(path);
        bytes[offset] = 3;
        File.WriteAllBytes(path, bytes);

        using var again = new SqliteKeyValueStore(path);
        Assert.True(again.IsPersistent, "the session keeps a store on disk");
        Assert.NotNull(again.MovedAsidePath);
        // The old file must be moved unchanged, so whatever it held can still be looked at.
        Assert.Equal(bytes, File.ReadAllBytes(again.MovedAsidePath!));
        again.SetInt("session_counter", 1);
        using var third = new SqliteKeyValueStore(path);
        // Reading 1 and not the earlier 4 shows that the new store is in use and that it can be
        // written and reopened.
        Assert.Equal(1, third.GetInt("session_counter"));
        Assert.Contains(_log.Errors, e => e.Text.Contains("moved to", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_are_stored_as_typed_rows_in_WAL_mode()
    {
        string path = _dir.File("prefs.db");
        using (var s = new SqliteKeyValueStore(path))
        {
            s.SetInt("i", 5);
            s.SetFloat("f", 1.5f);
            s.SetString("t", "x");
        }

        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        // Joins key, type code and SQLite's own storage type for each row. The inner ORDER BY
        // fixes the row order, so one string can be compared. Integers carry code 0, floats 1 and
        // text 2.
        cmd.CommandText = "SELECT group_concat(k || ':' || t || ':' || typeof(v), ',') FROM (SELECT * FROM kv ORDER BY k)";
        Assert.Equal("f:1:real,i:0:integer,t:2:text", cmd.ExecuteScalar());
        cmd.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the file, so a connection that never asked for it still reports
        // it.
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    [InlineData("header-only")]
    [InlineData("wrong-schema")]
    public void Unreadable_file_is_moved_aside_logged_and_replaced_by_a_fresh_store(string damage)
    {
        string path = _dir.File("prefs.db");
        // Holds the bytes as they were before the store saw the file, for comparison with the copy
        // moved aside.
        byte[] original = MakeDamagedFile(path, damage);

        using (var s = new SqliteKeyValueStore(path))
        {
            Assert.True(s.IsPersistent);
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(0, s.Count);
            s.SetInt("fresh", 1);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));
            Assert.StartsWith(path + ".corrupt-", s.MovedAsidePath);
        }

        Assert.Contains(_log.Errors, e => e.Text.Contains("cannot be read") && e.Text.Contains(".corrupt-"));
        using var reopened = new SqliteKeyValueStore(path);
        // The replacement is sound: opening it again moves nothing and finds the value written
        // after the recovery.
        Assert.Null(reopened.MovedAsidePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// Builds the named kind of damage at path and returns the bytes now on disk. An unknown name
    /// writes nothing, so the final read throws if there is no file yet.
    /// </summary>
    private static byte[] MakeDamagedFile(string path, string damage)
    {
        switch (damage)
        {
            case "garbage":
                var bytes = new byte[8192];
                // A fixed seed gives the same garbage on each run.
                new Random(1).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "truncated":
            case "header-only":
                using (var s = new SqliteKeyValueStore(path))
                {
                    // 2000 values of 100 characters spread over many pages, so cutting the file in
                    // half loses real data and not just spare space.
                    for (int i = 0; i < 2000; i++)
                    {
                        s.SetString("key" + i, new string('x', 100));
                    }
                }

                var full = File.ReadAllBytes(path);
                // 60 bytes is less than SQLite's 100-byte header, so that case does not even have
                // a complete header, while "truncated" keeps a good header and loses later pages.
                File.WriteAllBytes(path, full[..(damage == "truncated" ? full.Length / 2 : 60)]);
                break;
            case "wrong-schema":
                using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A valid database whose kv table has other columns: SQLite opens it without
                    // complaint, and only a look at the table shows that it is not a store.
                    cmd.CommandText = "CREATE TABLE kv(name TEXT, data BLOB); INSERT INTO kv VALUES('a', x'00')";
                    cmd.ExecuteNonQuery();
                }

                break;
        }

        return File.ReadAllBytes(path);
    }

    [Fact]
    public void Damaged_row_reads_as_absent_and_the_rest_of_the_store_loads()
    {
        string path = _dir.File("prefs.db");
        using (var s = new SqliteKeyValueStore(path))
        {
            s.SetInt("good", 1);
        }

        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // "bad" claims to be an integer (code 0) but holds text, and "odd" has type code 9,
            // which none of the three kinds uses.
            cmd.CommandText = "INSERT INTO kv VALUES('bad', 0, 'not a number', 0), ('odd', 9, 1, 0)";
            cmd.ExecuteNonQuery();
        }

        using var again = new SqliteKeyValueStore(path);
        // A bad row is no reason to give up the file: it stays in place and only that row is left
        // out, with an error naming its key.
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(1, again.GetInt("good"));
        Assert.Equal(-5, again.GetInt("bad", -5));
        Assert.False(again.HasKey("odd"));
        Assert.True(_log.Has(LogLevel.Error, "\"bad\""));
    }

    [Fact]
    public void Store_that_cannot_be_opened_runs_from_memory_without_touching_the_file()
    {
        // A folder where the file should be: unopenable, but not a damaged store, so nothing may be moved.
        string path = _dir.File("prefs.db");
        Directory.CreateDirectory(path);
        using var s = new SqliteKeyValueStore(path);
        Assert.False(s.IsPersistent);
        Assert.Null(s.MovedAsidePath);
        // The session still works normally from memory; IsPersistent tells the caller that nothing
        // will be kept.
        s.SetInt("a", 2);
        Assert.Equal(2, s.GetInt("a"));
        Assert.True(Directory.Exists(path));
        Assert.NotEmpty(_log.Errors);
    }

    [Fact]
    public void Writes_from_several_threads_all_land()
    {
        string path = _dir.File("prefs.db");
        using (var s = new SqliteKeyValueStore(path))
        {
            Parallel.For(0, 4, t =>
            {
                for (int i = 0; i < 50; i++)
                {
                    // The thread number is part of the key, so no write replaces another: 4 times
                    // 50 makes the 200 entries counted below. The read right after each write
                    // mixes reading into the concurrent writes.
                    s.SetInt($"t{t}-{i}", i);
                    _ = s.GetInt($"t{t}-{i}");
                }
            });
        }

        using var again = new SqliteKeyValueStore(path);
        Assert.Equal(200, again.Count);
        Assert.Equal(49, again.GetInt("t3-49"));
    }

    [Fact]
    public void PlayerPrefs_uses_the_chosen_store_and_opens_the_data_folder_file_by_default()
    {
        var mem = new MemoryKeyValueStore();
        PlayerPrefs.Use(mem);
        // The counter does not exist yet and reads as 0, so the chosen store must end up with 1.
        PlayerPrefs.SetInt("session_counter", PlayerPrefs.GetInt("session_counter") + 1);
        Assert.Equal(1, mem.GetInt("session_counter"));

        PlayerPrefs.Reset();
        // Must be set before the next PlayerPrefs call, since that call opens the default store.
        // The test does not create the "data" folder itself.
        DataPaths.Override = _dir.File("data");
        PlayerPrefs.SetString("lang", "es");
        PlayerPrefs.Save();
        Assert.True(File.Exists(Path.Combine(_dir.Path, "data", "prefs.db")));
        // Drops the open store, so the next read has to open the file again and cannot be answered
        // from memory.
        PlayerPrefs.Reset();
        Assert.Equal("es", PlayerPrefs.GetString("lang"));
    }

    /// <summary>
    /// An override is used exactly as given, while the other two sources get a torvana folder
    /// appended. An XDG value that is relative, empty or missing is passed over in favour of the
    /// home folder. The environment comes in as a function, so the real one plays no part.
    /// </summary>
    [Theory]
    [InlineData("/tmp/over", "/xdg", "/tmp/over")]
    [InlineData(null, "/xdg", "/xdg/torvana")]
    [InlineData(null, "relative/xdg", "/home/u/.local/share/torvana")]
    [InlineData(null, "", "/home/u/.local/share/torvana")]
    [InlineData(null, null, "/home/u/.local/share/torvana")]
    public void Data_folder_is_override_then_xdg_then_home(string? over, string? xdg, string expected)
    {
        string got = DataPaths.Resolve(over, n => n == "XDG_DATA_HOME" ? xdg : null, "/home/u");
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Data_dir_option_is_taken_from_the_command_line()
    {
        // Without the option the call returns false and leaves the override unset.
        Assert.False(DataPaths.ApplyCommandLine(new[] { "--headless" }));
        Assert.Null(DataPaths.Override);
        Assert.True(DataPaths.ApplyCommandLine(new[] { "--frames", "3", "--data-dir", _dir.Path }));
        Assert.Equal(Path.Combine(_dir.Path, "prefs.db"), DataPaths.PrefsFile);
        // The form with an equals sign works too, and a later call replaces the earlier folder.
        Assert.True(DataPaths.ApplyCommandLine(new[] { "--data-dir=/tmp/x" }));
        Assert.Equal("/tmp/x", DataPaths.DataDirectory);
    }
}
