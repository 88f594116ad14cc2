using System.Globalization;
using Microsoft.Data.Sqlite;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Persistence;

/// <summary>
/// The player's preferences in one SQLite file (WAL journal), with every entry mirrored in memory.
///
/// Reads never touch the disk: the whole table is loaded when the store opens. Each write is its own
/// committed transaction before the call returns; with <c>synchronous=FULL</c> (the default) the WAL is
/// fsynced on every commit, so a returned write survives a killed process and a power cut. The game writes
/// a handful of keys per player action, so the cost of an fsync per write is paid rarely; pass
/// <c>syncEveryWrite: false</c> for <c>synchronous=NORMAL</c>, which still survives a killed process (the
/// WAL is in the kernel's cache once the commit returns) but may lose the last commits on a power cut.
///
/// Nothing here throws to the caller once the store exists:
///   - an unreadable file (not a database, damaged pages, foreign tables) is moved aside as
///     <c>name.corrupt-TIMESTAMP</c>, whatever rows could still be read are carried into a fresh store,
///     and <see cref="TakeRecoveryNotice"/> reports it once;
///   - a second copy of the game (the lock file beside the store is held) reads the store but never writes
///     it: its writes stay in memory and <see cref="IsReadOnly"/> is true;
///   - a failing write (disk full, I/O error) is logged, the value stays in memory, and it is written again
///     with the next successful write or when the store is closed.
/// Main thread only.
/// </summary>
public sealed class SqlitePreferencesStore : IPreferencesStore
{
    /// <summary>Written to <c>PRAGMA user_version</c>; a file from a newer game is never overwritten.</summary>
    public const int SchemaVersion = 1;

    private const string TableName = "prefs";
    private const string LockSuffix = ".lock";

    private readonly Dictionary<string, PreferenceValue> _mirror = new(StringComparer.Ordinal);

    // Keys whose last write did not reach the disk; the mirror holds their value (or lacks them when deleted).
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly List<string> _flushBuffer = new();
    private readonly bool _syncEveryWrite;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private SqliteParameter? _upsertKey;
    private SqliteParameter? _upsertKind;
    private SqliteParameter? _upsertNumber;
    private SqliteParameter? _upsertText;
    private SqliteParameter? _deleteKey;
    private FileStream? _lock;
    private StoreRecovery? _recovery;
    private bool _recoveryTaken;
    private bool _refusalLogged;
    private bool _failing;
    private bool _disposed;

    private SqlitePreferencesStore(string path, bool syncEveryWrite)
    {
        FilePath = path;
        _syncEveryWrite = syncEveryWrite;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>True when nothing is written to disk (another copy of the game, a newer file, no usable folder).</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True while some written values exist only in memory because the disk refused them.</summary>
    public bool HasUnsavedChanges => _unsaved.Count > 0;

    public int Count => _mirror.Count;

    /// <summary>What went wrong at open, if anything; stays readable after the notice was taken.</summary>
    public StoreRecovery? Recovery => _recovery;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws: every failure ends in a usable
    /// store, reported through the log and <see cref="TakeRecoveryNotice"/>.
    /// </summary>
    public static SqlitePreferencesStore Open(string path, bool syncEveryWrite = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new SqlitePreferencesStore(Path.GetFullPath(path), syncEveryWrite);
        try
        {
            store.OpenCore();
        }
        catch (Exception e)
        {
            Log.Error("Preferences store " + store.FilePath + " could not be opened; progress is kept in memory only", e);
            store.CloseConnection();
            store.IsReadOnly = true;
            store._recovery ??= new StoreRecovery(StoreRecoveryKind.MemoryOnly, store.FilePath, null, 0, e.Message);
        }

        return store;
    }

    /// <summary>The open-time problem, once: the first call returns it, later calls null.</summary>
    public StoreRecovery? TakeRecoveryNotice()
    {
        if (_recoveryTaken)
        {
            return null;
        }

        _recoveryTaken = true;
        return _recovery;
    }

    public bool HasKey(string key) => _mirror.ContainsKey(key);

    public int GetInt(string key, int defaultValue) =>
        _mirror.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _mirror.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _mirror.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.StringValue! : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value) => Write(key, PreferenceValue.FromString(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_mirror.Remove(key) && !_unsaved.Contains(key))
        {
            return;
        }

        Persist(key);
    }

    /// <summary>Writes what the disk refused earlier; true when nothing is left unsaved.</summary>
    public bool Flush()
    {
        if (_unsaved.Count == 0)
        {
            return true;
        }

        if (IsReadOnly || _connection is null)
        {
            return false;
        }

        try
        {
            WriteUnsaved(null);
            return true;
        }
        catch (SqliteException e)
        {
            ReportWriteFailure(e);
            return false;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_unsaved.Count > 0 && !Flush())
        {
            Log.Error("Preferences store " + FilePath + " closed with " + _unsaved.Count.ToString(CultureInfo.InvariantCulture) +
                      " values that could not be saved");
        }

        CloseConnection();
        _lock?.Dispose();
        _lock = null;
    }

    /// <summary>Caps the database's size so that writes fail as on a full disk.</summary>
    internal void LimitPageCount(int pages)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count=" + pages.ToString(CultureInfo.InvariantCulture) + ";";
        command.ExecuteScalar();
    }

    private void OpenCore()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _lock = TryTakeLock(FilePath + LockSuffix);
        if (_lock is null)
        {
            IsReadOnly = true;
            Log.Warn("Preferences store " + FilePath + " is in use by another copy of the game; this copy will not save progress");
            _recovery = new StoreRecovery(StoreRecoveryKind.ReadOnlyOtherInstance, FilePath, null, 0, "lock file held");
            LoadReadOnly();
            return;
        }

        try
        {
            OpenWritable();
        }
        catch (StoreUnreadableException e)
        {
            CloseConnection();
            RecoverFromUnreadable(e);
        }
    }

    private void OpenWritable()
    {
        var existed = File.Exists(FilePath) && new FileInfo(FilePath).Length > 0;
        if (existed && !HasDatabaseHeader(FilePath))
        {
            // Decided before SQLite sees the file: it may delete a journal it cannot match to the file.
            throw new StoreUnreadableException("not a database file");
        }

        _connection = Connect(SqliteOpenMode.ReadWriteCreate);

        // Everything is checked before anything is written, so that a file moved aside is the file as found.
        var version = 0;
        var hasTable = false;
        var objects = 0L;
        Classify(() =>
        {
            version = Convert.ToInt32(Scalar("PRAGMA user_version;"), CultureInfo.InvariantCulture);
            var check = Scalar("PRAGMA quick_check;") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new StoreUnreadableException("integrity check failed: " + check);
            }

            objects = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_master;"), CultureInfo.InvariantCulture);
            hasTable = Convert.ToInt64(
                Scalar("SELECT count(*) FROM sqlite_master WHERE type='table' AND name='" + TableName + "';"),
                CultureInfo.InvariantCulture) > 0;
        });

        if (version > SchemaVersion)
        {
            Log.Warn("Preferences store " + FilePath + " was written by a newer version of the game (schema " +
                     version.ToString(CultureInfo.InvariantCulture) + "); it is read but not written");
            _recovery = new StoreRecovery(StoreRecoveryKind.ReadOnlyNewerVersion, FilePath, null, 0,
                "schema " + version.ToString(CultureInfo.InvariantCulture));
            Classify(() => LoadRows(_connection, _mirror));
            IsReadOnly = true;
            CloseConnection();
            return;
        }

        if (!hasTable && objects > 0)
        {
            throw new StoreUnreadableException("the file holds other tables than the preferences");
        }

        if (hasTable)
        {
            // Reading the columns by name proves the table is ours before the journal mode is touched.
            Classify(() => LoadRows(_connection, _mirror));
        }

        Classify(() =>
        {
            var mode = Scalar("PRAGMA journal_mode=WAL;") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warn("Preferences store " + FilePath + " runs without a WAL journal (" + mode + ")");
            }

            Scalar(_syncEveryWrite ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;");
        });

        if (!hasTable)
        {
            CreateSchema();
            if (existed)
            {
                Log.Info("Preferences store " + FilePath + " was empty; started a new one");
            }
        }

        PrepareCommands();
    }

    private void LoadReadOnly()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            _connection = Connect(SqliteOpenMode.ReadOnly);
            LoadRows(_connection, _mirror);
        }
        catch (Exception e) when (e is SqliteException or StoreUnreadableException or InvalidOperationException)
        {
            // The owner may be mid-recovery; its file is none of this copy's business. Start from what was read.
            Log.Error("Preferences store " + FilePath + " could not be read by this second copy of the game", e);
        }
        finally
        {
            CloseConnection();
        }
    }

    private void RecoverFromUnreadable(StoreUnreadableException problem)
    {
        Log.Error("Preferences store " + FilePath + " is unreadable (" + problem.Message + ")");

        // Salvage what can still be read: rows before the damage are often intact.
        var salvaged = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            if (HasDatabaseHeader(FilePath))
            {
                using var damaged = Connect(SqliteOpenMode.ReadOnly);

                // Lets SQLite read a file shorter than its header says (truncated) up to the first missing page.
                using (var relax = damaged.CreateCommand())
                {
                    relax.CommandText = "PRAGMA writable_schema=ON;";
                    relax.ExecuteNonQuery();
                }

                LoadRows(damaged, salvaged);
            }
        }
        catch (Exception e) when (e is SqliteException or StoreUnreadableException or InvalidOperationException)
        {
            // Partial rows are already in the dictionary.
        }

        _mirror.Clear();
        foreach (var pair in salvaged)
        {
            _mirror[pair.Key] = pair.Value;
        }

        string movedTo;
        try
        {
            movedTo = MoveAside();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences store " + FilePath + " could not be moved aside; progress is kept in memory only", e);
            IsReadOnly = true;
            _recovery = new StoreRecovery(StoreRecoveryKind.MemoryOnly, FilePath, null, salvaged.Count, problem.Message);
            return;
        }

        Log.Error("Preferences store moved aside to " + movedTo + "; " + salvaged.Count.ToString(CultureInfo.InvariantCulture) +
                  " entries were salvaged into a new store");
        _recovery = new StoreRecovery(StoreRecoveryKind.MovedAsideCorrupt, FilePath, movedTo, salvaged.Count, problem.Message);

        try
        {
            OpenWritable();
        }
        catch (Exception e) when (e is SqliteException or StoreUnreadableException or IOException or UnauthorizedAccessException)
        {
            Log.Error("A new preferences store could not be created at " + FilePath + "; progress is kept in memory only", e);
            CloseConnection();
            IsReadOnly = true;
            return;
        }

        foreach (var pair in salvaged)
        {
            _unsaved.Add(pair.Key);
        }

        if (!Flush())
        {
            Log.Error("Salvaged preferences could not be written yet; they are kept in memory");
        }
    }

    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(FilePath, target);

        // Same suffixes as SQLite's own, so the moved copy opens with its journal for a later look.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + suffix))
            {
                File.Move(FilePath + suffix, target + suffix);
            }
        }

        return target;
    }

    private void CreateSchema()
    {
        Exec("CREATE TABLE " + TableName + " (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, num INTEGER, text TEXT) WITHOUT ROWID;" +
             "PRAGMA user_version=" + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";");
    }

    // Floats are kept as their 32-bit pattern in `num`: exact for every value, NaN and -0 included,
    // which a REAL column would not keep (SQLite stores NaN as NULL).
    private static void LoadRows(SqliteConnection connection, Dictionary<string, PreferenceValue> into)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, num, text FROM " + TableName + ";";
        using var reader = command.ExecuteReader();
        var skipped = 0;
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }

            var key = reader.GetString(0);
            var kind = reader.GetInt64(1);
            var hasNumber = !reader.IsDBNull(2) && reader.GetFieldType(2) == typeof(long);
            var number = hasNumber ? reader.GetInt64(2) : 0L;
            var fitsInt = hasNumber && number is >= int.MinValue and <= int.MaxValue;
            switch (kind)
            {
                case (long)PreferenceKind.Int when fitsInt:
                    into[key] = PreferenceValue.FromInt((int)number);
                    break;
                case (long)PreferenceKind.Float when fitsInt:
                    into[key] = PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle((int)number));
                    break;
                case (long)PreferenceKind.String when !reader.IsDBNull(3):
                    into[key] = PreferenceValue.FromString(reader.GetString(3));
                    break;
                default:
                    skipped++;
                    break;
            }
        }

        if (skipped > 0)
        {
            Log.Warn("Preferences store: " + skipped.ToString(CultureInfo.InvariantCulture) + " malformed entries were ignored");
        }
    }

    private void Write(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_mirror.TryGetValue(key, out var old) && SameValue(old, value) && (_unsaved.Count == 0 || !_unsaved.Contains(key)))
        {
            // PERF: the game rewrites unchanged values often (settings, flags); skipping saves an fsync.
            return;
        }

        _mirror[key] = value;
        Persist(key);
    }

    private void Persist(string key)
    {
        if (IsReadOnly || _connection is null)
        {
            if (!_refusalLogged)
            {
                _refusalLogged = true;
                Log.Warn("Preferences store " + FilePath + " is read-only; changes are kept for this run only");
            }

            return;
        }

        try
        {
            if (_unsaved.Count > 0)
            {
                WriteUnsaved(key);
            }
            else
            {
                WriteOne(key);
            }

            if (_failing)
            {
                _failing = false;
                Log.Info("Preferences store " + FilePath + " saves again");
            }
        }
        catch (SqliteException e)
        {
            _unsaved.Add(key);
            ReportWriteFailure(e);
        }
    }

    private void WriteOne(string key)
    {
        if (_mirror.TryGetValue(key, out var value))
        {
            _upsertKey!.Value = key;
            _upsertKind!.Value = (int)value.Kind;
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    _upsertNumber!.Value = value.IntValue;
                    _upsertText!.Value = DBNull.Value;
                    break;
                case PreferenceKind.Float:
                    _upsertNumber!.Value = BitConverter.SingleToInt32Bits(value.FloatValue);
                    _upsertText!.Value = DBNull.Value;
                    break;
                default:
                    _upsertNumber!.Value = DBNull.Value;
                    _upsertText!.Value = value.StringValue;
                    break;
            }

            _upsert!.ExecuteNonQuery();
        }
        else
        {
            _deleteKey!.Value = key;
            _delete!.ExecuteNonQuery();
        }
    }

    // One transaction for the earlier refused keys and the current one: all reach the disk or none.
    private void WriteUnsaved(string? current)
    {
        _flushBuffer.Clear();
        _flushBuffer.AddRange(_unsaved);
        if (current is not null && !_unsaved.Contains(current))
        {
            _flushBuffer.Add(current);
        }

        using (var transaction = _connection!.BeginTransaction())
        {
            _upsert!.Transaction = transaction;
            _delete!.Transaction = transaction;
            try
            {
                for (var i = 0; i < _flushBuffer.Count; i++)
                {
                    WriteOne(_flushBuffer[i]);
                }

                transaction.Commit();
            }
            finally
            {
                _upsert.Transaction = null;
                _delete.Transaction = null;
            }
        }

        _unsaved.Clear();
        _flushBuffer.Clear();
    }

    private void ReportWriteFailure(SqliteException e)
    {
        if (_failing)
        {
            return;
        }

        _failing = true;
        Log.Error("Preferences store " + FilePath + " could not save (" + e.Message + "); changes are kept in memory and saved when the disk allows", e);
    }

    private void PrepareCommands()
    {
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = "INSERT INTO " + TableName + " (key, kind, num, text) VALUES ($key, $kind, $num, $text) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, num = excluded.num, text = excluded.text;";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertNumber = _upsert.Parameters.Add("$num", SqliteType.Integer);
        _upsertText = _upsert.Parameters.Add("$text", SqliteType.Text);
        _upsert.Prepare();

        _delete = _connection.CreateCommand();
        _delete.CommandText = "DELETE FROM " + TableName + " WHERE key = $key;";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    private SqliteConnection Connect(SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = mode,

            // A pooled connection would keep the file open after Dispose, holding the WAL and blocking a move aside.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            connection.Dispose();
            throw new StoreUnreadableException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        return connection;
    }

    private object? Scalar(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private void Exec(string sql)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void Classify(Action action) => Classify(() =>
    {
        action();
        return 0;
    });

    // Damage shows as NOTADB or CORRUPT; a table without our columns shows as a plain SQL error.
    private static T Classify<T>(Func<T> action)
    {
        try
        {
            return action();
        }
        catch (SqliteException e) when (IsUnreadable(e) || e.SqliteErrorCode == 1)
        {
            throw new StoreUnreadableException(e.Message, e);
        }
    }

    private static bool HasDatabaseHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[16];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(magic);
    }

    private static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode is 11 or 26;

    private static bool SameValue(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PreferenceKind.Int => a.IntValue == b.IntValue,
            PreferenceKind.Float => BitConverter.SingleToInt32Bits(a.FloatValue) == BitConverter.SingleToInt32Bits(b.FloatValue),
            _ => string.Equals(a.StringValue, b.StringValue, StringComparison.Ordinal),
        };

    // FileShare.None takes an exclusive advisory lock (flock on Unix), which the system drops when the process dies.
    private static FileStream? TryTakeLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _upsert = null;
        _delete = null;
        _connection?.Dispose();
        _connection = null;
    }

    private sealed class StoreUnreadableException : Exception
    {
        public StoreUnreadableException(string message)
            : base(message)
        {
        }

        public StoreUnreadableException(string message, Exception inner)
            : base(message, inner)
        {
        }
    }
}
