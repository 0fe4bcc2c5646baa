using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Torvana.Platform.Core;

namespace Torvana.Platform.Storage;

/// <summary>
/// The key-value store in an SQLite file (normally <see cref="DataPaths.PrefsFile"/>).
/// <para>Every set is one prepared upsert committed before the call returns; the file runs in WAL mode with
/// synchronous=NORMAL, which keeps each committed write across a killed process (not across a power cut).
/// All rows are read into memory once when the store opens and reads never touch the file.</para>
/// <para>A file that is not a database, fails the integrity check or has another table shape is renamed to
/// <c>prefs.db.corrupt-&lt;UTC time&gt;</c> with an error line in the log, and an empty store starts in its place;
/// nothing is overwritten. A file that is merely busy, read-only or unreachable is left alone and the session runs
/// from memory only (<see cref="IsPersistent"/> false), with an error line.</para>
/// <para>Thread-safe (one lock); meant for the main thread. Dispose closes the file.</para>
/// </summary>
public sealed class SqliteKeyValueStore : CachedKeyValueStore
{
    // Column t holds StoredKind. Floats go in v as REAL, except NaN and the infinities, which SQLite would turn into
    // NULL or keep unevenly, so they go as invariant text ("NaN", "Infinity", "-Infinity").
    private const string CreateSql =
        "CREATE TABLE IF NOT EXISTS kv(k TEXT PRIMARY KEY NOT NULL, t INTEGER NOT NULL, v, updated INTEGER NOT NULL) WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO kv(k, t, v, updated) VALUES($k, $t, $v, $u) " +
        "ON CONFLICT(k) DO UPDATE SET t = excluded.t, v = excluded.v, updated = excluded.updated";

    private SqliteConnection? _connection;

    // PERF: the upsert and the delete are SQLite statements prepared once and bound in place. A command of the
    // library makes a reader, a binder per parameter and boxes every value on each run, and a drive writes its
    // distance every 10 m. Each run is still one statement committed before it returns (or a part of the batch's
    // transaction), as a command's would be.
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private SqliteTransaction? _tx;
    private byte[] _utf8 = new byte[256];
    private int _writeErrors;
    private int _writes;

    // As long as the library's commands wait for a busy file (its DefaultTimeout, set when opening).
    private const int BusyMilliseconds = 5000;

    /// <summary>Loads the SQLite library and runs its first statement on the calling thread (a worker at launch), so
    /// the store's first open on the main thread does not pay for it.</summary>
    public static void WarmUp()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT 1";
            cmd.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException or DllNotFoundException or TypeInitializationException)
        {
            // Nothing to report here: the real open meets the same fault and logs it.
        }
    }

    /// <summary>Opens (or creates) the store at <paramref name="path"/>; never throws for a bad file.</summary>
    public SqliteKeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Open();
    }

    /// <summary>The store file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be used and this session keeps its values in memory only.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Where an unreadable file was moved to while opening, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Called (with the lock held) before each statement that changes the file and before each batch's
    /// commit, with the number of such writes so far, 1 for the first. The kill tests stop the process at a chosen
    /// write with it; the game leaves it null.</summary>
    public Action<int>? BeforeWrite { get; set; }

    public override void Save()
    {
        lock (Gate)
        {
            if (_connection == null)
            {
                return;
            }

            try
            {
                using var cmd = _connection.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                cmd.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Debug.LogWarning($"Key-value store {FilePath}: checkpoint failed: {e.Message}");
            }
        }
    }

    protected override void Persist(string key, StoredValue value)
    {
        var stmt = _upsert;
        if (stmt == null)
        {
            return;
        }

        Check(BindText(stmt, 1, key), "bind", key);
        Check(raw.sqlite3_bind_int(stmt, 2, (int)value.Kind), "bind", key);
        switch (value.Kind)
        {
            case StoredKind.Int:
                Check(raw.sqlite3_bind_int(stmt, 3, value.Int), "bind", key);
                break;
            case StoredKind.Float when float.IsFinite(value.Float):
                Check(raw.sqlite3_bind_double(stmt, 3, value.Float), "bind", key);
                break;
            case StoredKind.Float:
                // "NaN", "Infinity" or "-Infinity", the texts the reader parses back.
                Span<char> text = stackalloc char[16];
                value.Float.TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
                Check(BindText(stmt, 3, text[..n]), "bind", key);
                break;
            default:
                Check(BindText(stmt, 3, value.Text!), "bind", key);
                break;
        }

        Check(raw.sqlite3_bind_int64(stmt, 4, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), "bind", key);
        Run(stmt, "write", key);
    }

    protected override void PersistBatch(IReadOnlyList<Change> changes)
    {
        if (_connection == null || _upsert == null || _delete == null)
        {
            return;
        }

        SqliteTransaction? tx = null;
        try
        {
            // The prepared statements run on the same connection, so they are part of this transaction.
            tx = _connection.BeginTransaction();
            _tx = tx;
            Apply(changes);
            BeforeWrite?.Invoke(++_writes);
            tx.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _writeErrors++;
            Debug.LogError($"Key-value store {FilePath}: a batch of {changes.Count} changes was not written: {e.Message}");
            try
            {
                tx?.Rollback();
            }
            catch (SqliteException)
            {
            }
        }
        finally
        {
            _tx = null;
            tx?.Dispose();
        }
    }

    protected override void PersistDelete(string key)
    {
        var stmt = _delete;
        if (stmt == null)
        {
            return;
        }

        Check(BindText(stmt, 1, key), "bind", key);
        Run(stmt, "delete", key);
    }

    protected override void PersistDeleteAll()
    {
        if (_connection == null)
        {
            return;
        }

        using var cmd = _connection.CreateCommand();
        cmd.CommandText = "DELETE FROM kv";
        cmd.Transaction = _tx;
        Run(cmd, "delete all keys", null);
    }

    protected override void Dispose(bool disposing)
    {
        lock (Gate)
        {
            CloseConnection();
        }
    }

    // The message is made only when a write fails: a drive writes its distance every 10 m.
    private void Run(SqliteCommand cmd, string verb, string? key)
    {
        BeforeWrite?.Invoke(++_writes);
        try
        {
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException) when (_tx != null)
        {
            // Inside a batch one failed change fails the whole batch: it is rolled back, never half written.
            throw;
        }
        catch (SqliteException e)
        {
            WriteFailed(verb, key, e.Message);
        }
    }

    /// <summary>Runs a prepared statement to its end and resets it for the next run. A busy file is waited for as a
    /// command waits for it; a failure is thrown inside a batch and logged outside one.</summary>
    private void Run(sqlite3_stmt stmt, string verb, string key)
    {
        BeforeWrite?.Invoke(++_writes);
        var rc = raw.sqlite3_step(stmt);
        long waitedFrom = 0;
        while (rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            raw.sqlite3_reset(stmt);
            if (waitedFrom == 0)
            {
                waitedFrom = Environment.TickCount64;
            }
            else if (Environment.TickCount64 - waitedFrom >= BusyMilliseconds)
            {
                break;
            }

            Thread.Sleep(50);
            rc = raw.sqlite3_step(stmt);
        }

        string? error = rc == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(_connection!.Handle).utf8_to_string();
        raw.sqlite3_reset(stmt);
        if (error == null)
        {
            return;
        }

        if (_tx != null)
        {
            // Inside a batch one failed change fails the whole batch: it is rolled back, never half written.
            throw new SqliteException(error, rc);
        }

        WriteFailed(verb, key, error);
    }

    private void Check(int rc, string verb, string key)
    {
        if (rc != raw.SQLITE_OK)
        {
            // Run then reports the statement's own error; this names the step that went wrong first.
            Debug.LogError($"Key-value store {FilePath}: cannot {verb} \"{key}\": {raw.sqlite3_errmsg(_connection!.Handle).utf8_to_string()}");
        }
    }

    private void WriteFailed(string verb, string? key, string message)
    {
        // A full disk would fail every write; one line per hundred keeps the log readable.
        _writeErrors++;
        if (_writeErrors == 1 || _writeErrors % 100 == 0)
        {
            Debug.LogError($"Key-value store {FilePath}: cannot {(key == null ? verb : $"{verb} \"{key}\"")} ({_writeErrors} failed writes so far): {message}");
        }
    }

    // A key or text as UTF-8 in a buffer kept for the next write (it grows for a longer text). SQLite copies the
    // bytes as they are bound, so the next bind may reuse the buffer.
    private int BindText(sqlite3_stmt stmt, int index, string text)
    {
        var count = System.Text.Encoding.UTF8.GetByteCount(text);
        if (count > _utf8.Length)
        {
            _utf8 = new byte[Math.Max(count, _utf8.Length * 2)];
        }

        System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        return raw.sqlite3_bind_text(stmt, index, new ReadOnlySpan<byte>(_utf8, 0, count));
    }

    private int BindText(sqlite3_stmt stmt, int index, ReadOnlySpan<char> text)
    {
        Span<byte> bytes = stackalloc byte[text.Length * 3];
        var n = System.Text.Encoding.UTF8.GetBytes(text, bytes);
        return raw.sqlite3_bind_text(stmt, index, bytes[..n]);
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Key-value store folder for {FilePath} cannot be created ({e.Message}); " +
                "settings and progress of this session will not be saved.");
            return;
        }

        string? corruptReason = TryOpen();
        if (corruptReason == null)
        {
            return;
        }

        string? aside = MoveAside();
        if (aside == null)
        {
            Debug.LogError($"Key-value store {FilePath} cannot be read ({corruptReason}) and cannot be moved aside; " +
                "it is left untouched and this session keeps its settings in memory only.");
            return;
        }

        MovedAsidePath = aside;
        Debug.LogError($"Key-value store {FilePath} cannot be read ({corruptReason}); it was moved to {aside} " +
            "and a new empty store was started.");
        ClearCache();
        string? again = TryOpen();
        if (again != null)
        {
            CloseConnection();
            Debug.LogError($"Key-value store {FilePath}: a new store cannot be created either ({again}); " +
                "this session keeps its settings in memory only.");
        }
    }

    /// <summary>Opens and loads the file. Returns null on success, or why the file is unreadable as a store.
    /// Failures that do not mean a damaged file (busy, no permission) leave the store in memory-only mode.</summary>
    private string? TryOpen()
    {
        var stage = "open";
        try
        {
            var csb = new SqliteConnectionStringBuilder
            {
                DataSource = FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                // Pooling would keep the file open after Dispose, which blocks moving a damaged file aside.
                Pooling = false,
                DefaultTimeout = 5,
            };
            _connection = new SqliteConnection(csb.ToString());
            _connection.Open();

            // Check and read before anything writes: a file that turns out damaged is moved aside byte for byte.
            stage = "check";
            var check = Scalar("PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                CloseConnection();
                return "integrity check: " + (check ?? "no answer");
            }

            stage = "schema";
            if (Scalar("SELECT count(*) FROM sqlite_master WHERE name = 'kv'") is long n && n > 0)
            {
                LoadRows();
            }

            stage = "setup";
            Scalar("PRAGMA journal_mode=WAL");
            Scalar("PRAGMA synchronous=NORMAL");
            Scalar(CreateSql);
            if (SQLitePCL.raw.sqlite3_db_readonly(_connection.Handle, "main") == 1)
            {
                CloseConnection();
                if (FileIsWritable())
                {
                    // The file takes writes but SQLite will not write it: its header is damaged.
                    return "its header makes it read-only";
                }

                Debug.LogError($"Key-value store {FilePath} is read-only; it is left untouched and this session keeps " +
                    "its settings in memory only.");
                return null;
            }

            Prepare();
            return null;
        }
        catch (SqliteException e)
        {
            CloseConnection();
            // 11 = SQLITE_CORRUPT, 26 = SQLITE_NOTADB; a plain error while reading our table means another shape.
            bool damaged = e.SqliteErrorCode is 11 or 26 || (e.SqliteErrorCode == 1 && stage is "check" or "schema");
            if (damaged)
            {
                return e.Message;
            }

            // 8 = SQLITE_READONLY: a header that claims a newer write format makes SQLite refuse to write a file
            // the system would let it write (a rollback-journal file fails here, before the read-only check below).
            if (e.SqliteErrorCode == 8 && FileIsWritable())
            {
                return "its header makes it read-only (" + e.Message + ")";
            }

            Debug.LogError($"Key-value store {FilePath} cannot be opened ({e.Message}); it is left untouched and " +
                "this session keeps its settings in memory only.");
            return null;
        }
    }

    private bool FileIsWritable()
    {
        try
        {
            using var probe = new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private object? Scalar(string sql)
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private void LoadRows()
    {
        using var cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT k, t, v, updated FROM kv";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            if (r.IsDBNull(0))
            {
                skipped++;
                continue;
            }

            string key = r.GetString(0);
            object type = r.GetValue(1);
            object raw = r.GetValue(2);
            if (TryDecode(type, raw, out var value))
            {
                Load(key, value);
            }
            else
            {
                // The row stays in the file; the key reads as absent until the game writes it again.
                skipped++;
                Debug.LogError($"Key-value store {FilePath}: key \"{key}\" holds an unreadable value " +
                    $"(type {type}, value {raw}); it reads as absent.");
            }
        }

        if (skipped > 0)
        {
            Debug.LogWarning($"Key-value store {FilePath}: {skipped} unreadable rows skipped.");
        }
    }

    private static bool TryDecode(object type, object raw, out StoredValue value)
    {
        value = default;
        if (type is not long t)
        {
            return false;
        }

        switch ((StoredKind)t)
        {
            case StoredKind.Int when raw is long l && l >= int.MinValue && l <= int.MaxValue:
                value = StoredValue.OfInt((int)l);
                return true;
            case StoredKind.Float when raw is double d:
                value = StoredValue.OfFloat((float)d);
                return true;
            case StoredKind.Float when raw is long l:
                value = StoredValue.OfFloat(l);
                return true;
            case StoredKind.Float when raw is string s
                && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                value = StoredValue.OfFloat(f);
                return true;
            case StoredKind.Text when raw is string s:
                value = StoredValue.OfText(s);
                return true;
            default:
                return false;
        }
    }

    private void Prepare()
    {
        _upsert = PrepareStatement(UpsertSql);
        _delete = PrepareStatement("DELETE FROM kv WHERE k = $k");
    }

    private sqlite3_stmt PrepareStatement(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(_connection!.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            var message = raw.sqlite3_errmsg(_connection.Handle).utf8_to_string();
            stmt?.Dispose();
            throw new SqliteException(message, rc);
        }

        return stmt;
    }

    private string? MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Key-value store {FilePath}: cannot move the damaged file aside: {e.Message}");
            return null;
        }

        // The journal files belong to the damaged file; a new store must not replay them.
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            try
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Key-value store {FilePath}: cannot move {suffix} aside: {e.Message}");
            }
        }

        return target;
    }

    private void CloseConnection()
    {
        // Finalized before the connection closes: a statement left open would keep the file open.
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection?.Dispose();
        _connection = null;
    }
}
