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

    // A -wal found not to belong to the store: never read with it, even when it could not be set aside.
    private bool _foreignJournal;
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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            // Expected on a machine that refuses the folder: one line says why, no stack trace.
            Log.Error("Preferences store " + store.FilePath + " could not be opened (" + e.Message + "); progress is kept in memory only");
            store.CloseConnection();
            store.IsReadOnly = true;
            store._recovery ??= new StoreRecovery(StoreRecoveryKind.MemoryOnly, store.FilePath, null, 0, e.Message);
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

        if (IsReadOnly || _connection is null || !KeepLock())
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

    /// <summary>Builds a store that reads nothing and saves nothing, for a data folder that does not exist.</summary>
    public static SqlitePreferencesStore MemoryOnly(string path, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new SqlitePreferencesStore(Path.GetFullPath(path), syncEveryWrite: true) { IsReadOnly = true };
        store._recovery = new StoreRecovery(StoreRecoveryKind.MemoryOnly, store.FilePath, null, 0, reason);
        return store;
    }

    private string LockPath => FilePath + LockSuffix;

    private void OpenCore()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _lock = TryTakeLock(LockPath, out var lockError);
        if (_lock is null && lockError is null)
        {
            IsReadOnly = true;
            Log.Warn("Preferences store " + FilePath + " is in use by another copy of the game; this copy will not save progress");
            _recovery = new StoreRecovery(StoreRecoveryKind.ReadOnlyOtherInstance, FilePath, null, 0, "lock file held");
            LoadReadOnly();
            return;
        }

        if (_lock is null)
        {
            // Not another copy: the folder or the file system refuses the lock file. Say what it is.
            OpenReadOnlyBecause("its lock file " + LockPath + " could not be taken (" + lockError!.Message + ")", lockError);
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
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Readable but not writable (a read-only file or file system, a disk too full for the journal):
            // the player's settings are still used, only saving is off.
            CloseConnection();
            _mirror.Clear();
            OpenReadOnlyBecause("it cannot be written (" + e.Message + ")", e);
        }
    }

    private void OpenReadOnlyBecause(string reason, Exception cause)
    {
        IsReadOnly = true;
        _lock?.Dispose();
        _lock = null;
        LoadReadOnly();
        Log.Error("Preferences store " + FilePath + " is used read-only: " + reason + "; " +
                  _mirror.Count.ToString(CultureInfo.InvariantCulture) + " settings were read, changes are kept for this run only");
        _recovery = new StoreRecovery(StoreRecoveryKind.ReadOnlyCannotWrite, FilePath, null, 0, cause.Message);
    }

    private void OpenWritable()
    {
        var existed = File.Exists(FilePath);
        if (existed && new FileInfo(FilePath).Length == 0)
        {
            // Nothing to read, but a file that was a store once: the player hears that the settings started over.
            throw new StoreUnreadableException("the file is empty");
        }

        if (existed && !HasDatabaseHeader(FilePath))
        {
            // Decided before SQLite sees the file: it may delete a journal it cannot match to the file.
            throw new StoreUnreadableException("not a database file");
        }

        string? journalSetAside = null;
        string? journalProblem = existed ? ForeignJournalProblem() : null;
        if (journalProblem is not null)
        {
            _foreignJournal = true;
            journalSetAside = SetJournalAside(journalProblem);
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

        if (journalSetAside is not null)
        {
            _recovery = new StoreRecovery(StoreRecoveryKind.MovedAsideCorrupt, FilePath, journalSetAside, _mirror.Count, journalProblem!);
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
        else if (version == 0)
        {
            // Left by a game killed between making the table and stamping it; the table is ours (read above).
            Exec("PRAGMA user_version=" + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";");
            Log.Info("Preferences store " + FilePath + " had no schema version; stamped " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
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
            if (!_foreignJournal)
            {
                _connection = Connect(SqliteOpenMode.ReadOnly);
                LoadRows(_connection, _mirror);
                return;
            }
        }
        catch (Exception e) when (e is SqliteException or StoreUnreadableException or InvalidOperationException)
        {
            // A WAL store in a folder that refuses the -shm beside it cannot be opened in place; a copy can.
            _mirror.Clear();
            Log.Info("Preferences store " + FilePath + " is read from a copy (" + e.Message + ")");
        }
        finally
        {
            CloseConnection();
        }

        try
        {
            ReadFromCopy(FilePath, path => LoadRows(_connection = ConnectTo(path, SqliteOpenMode.ReadOnly), _mirror), withJournal: !_foreignJournal);
        }
        catch (Exception e) when (e is SqliteException or StoreUnreadableException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // The owner may be mid-recovery; its file is none of this copy's business. Start from what was read.
            Log.Error("Preferences store " + FilePath + " could not be read (" + e.Message + "); starting from the defaults");
        }
        finally
        {
            CloseConnection();
        }
    }

    // Copies the store (and its -wal when it is a file) into a private folder, runs read there, removes the folder.
    private static T ReadFromCopy<T>(string database, Func<string, T> read, bool withJournal = true)
    {
        var folder = Directory.CreateTempSubdirectory("zereh-store-");
        try
        {
            var copy = Path.Combine(folder.FullName, "copy.db");
            File.Copy(database, copy);
            if (withJournal && File.Exists(database + "-wal"))
            {
                File.Copy(database + "-wal", copy + "-wal");
            }

            return read(copy);
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn("Temporary copy " + folder.FullName + " of the preferences store could not be removed: " + e.Message);
            }
        }
    }

    private static void ReadFromCopy(string database, Action<string> read, bool withJournal) => ReadFromCopy(database, path =>
    {
        read(path);
        return 0;
    }, withJournal);

    /// <summary>
    /// Why the -wal beside the store does not belong to it, or null when it does (or there is none). SQLite
    /// cannot tell: it replays any journal whose own checksums hold, and a journal of another store (or an
    /// old one of this store) then overwrites the pages. A journal of this store only ever adds to a sound
    /// file: the store never shrinks (no vacuum), so one that shrinks it, breaks it or removes the table is foreign.
    /// </summary>
    private string? ForeignJournalProblem()
    {
        var journal = FilePath + "-wal";
        if (!File.Exists(journal) || new FileInfo(journal).Length == 0)
        {
            return null;
        }

        try
        {
            var alone = ReadFromCopy(FilePath, Shape, withJournal: false);
            if (alone.Check != "ok")
            {
                // The file itself is damaged: the journal may be what repairs it. The usual checks decide.
                return null;
            }

            var replayed = ReadFromCopy(FilePath, Shape);
            if (replayed.Check != "ok")
            {
                return "the -wal journal does not fit the database (" + replayed.Check + ")";
            }

            if (replayed.Pages < alone.Pages)
            {
                return "the -wal journal would shrink the database from " + alone.Pages.ToString(CultureInfo.InvariantCulture) +
                       " to " + replayed.Pages.ToString(CultureInfo.InvariantCulture) + " pages";
            }

            if (alone.HasTable && !replayed.HasTable)
            {
                return "the -wal journal would remove the preferences table";
            }

            return null;
        }
        catch (SqliteException e)
        {
            return "the -wal journal cannot be read with the database (" + e.Message + ")";
        }
    }

    private static (string Check, long Pages, bool HasTable) Shape(string path)
    {
        using var connection = ConnectTo(path, SqliteOpenMode.ReadWrite);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        var check = command.ExecuteScalar() as string ?? "no answer";
        command.CommandText = "PRAGMA page_count;";
        var pages = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type='table' AND name='" + TableName + "';";
        var hasTable = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
        return (check, pages, hasTable);
    }

    private string SetJournalAside(string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = FilePath + "-wal.foreign-" + stamp;
        for (var n = 1; File.Exists(target); n++)
        {
            target = FilePath + "-wal.foreign-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        File.Move(FilePath + "-wal", target);
        if (File.Exists(FilePath + "-shm"))
        {
            // The index belongs to the journal; SQLite rebuilds it.
            File.Delete(FilePath + "-shm");
        }

        Log.Error("Preferences store " + FilePath + ": " + problem + "; the journal was set aside as " + target + " and the database kept as it was");
        return target;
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

        // SQLite stops at the first page it cannot follow; the pages after it often hold rows still.
        if (HasDatabaseHeader(FilePath))
        {
            foreach (var pair in StoreSalvage.ReadPages(FilePath))
            {
                salvaged.TryAdd(pair.Key, pair.Value);
            }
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
        // One transaction: a kill in between must not leave a table without its version.
        Exec("BEGIN IMMEDIATE;" +
             "CREATE TABLE " + TableName + " (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, num INTEGER, text TEXT) WITHOUT ROWID;" +
             "PRAGMA user_version=" + SchemaVersion.ToString(CultureInfo.InvariantCulture) + ";" +
             "COMMIT;");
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
                case (long)PreferenceKind.Int when hasNumber:
                    // Beyond 32 bits (a hand-edited file): the nearest value that fits, so a balance of too many
                    // coins is kept as the most there can be rather than dropped to nothing.
                    var clamped = (int)Math.Clamp(number, int.MinValue, int.MaxValue);
                    Log.Warn("Preferences store: '" + key + "' held " + number.ToString(CultureInfo.InvariantCulture)
                        + ", beyond a 32-bit integer; read as " + clamped.ToString(CultureInfo.InvariantCulture));
                    into[key] = PreferenceValue.FromInt(clamped);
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
        if (!IsReadOnly && _connection is not null && !KeepLock())
        {
            _unsaved.Add(key);
        }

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

    private SqliteConnection Connect(SqliteOpenMode mode) => ConnectTo(FilePath, mode);

    private static SqliteConnection ConnectTo(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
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
    // Null with no error: another process (or another store in this one) holds the lock. Any other failure
    // (no permission, a read-only file system, a full disk, something else at the path) comes back as error.
    private static FileStream? TryTakeLock(string path, out Exception? error)
    {
        error = null;
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e;
            return null;
        }
    }

    /// <summary>A lock held elsewhere: a sharing violation on Windows, EWOULDBLOCK from flock on Unix.</summary>
    internal static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11;

    /// <summary>
    /// True while the lock file at the path is still the one this store holds. A lock file deleted while the
    /// game runs would let the next copy take a new one and write beside this one; the check runs before
    /// every write (writes are rare: a player action, an fsync each).
    /// </summary>
    private bool LockStillHeld()
    {
        if (_lock is null)
        {
            return false;
        }

        if (!File.Exists(LockPath))
        {
            return false;
        }

        if (OperatingSystem.IsLinux())
        {
            // The open file's link names the file; a file removed (and perhaps made anew by another copy) says so.
            var fd = _lock.SafeFileHandle.DangerousGetHandle().ToInt64().ToString(CultureInfo.InvariantCulture);
            try
            {
                var target = new FileInfo("/proc/self/fd/" + fd).LinkTarget;
                if (target is not null && target.EndsWith(" (deleted)", StringComparison.Ordinal))
                {
                    return false;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No /proc: the existence check above is what there is.
            }
        }

        return true;
    }

    // The lock file went away under the game: take it again when no one else has, else stop saving.
    private bool KeepLock()
    {
        if (LockStillHeld())
        {
            return true;
        }

        _lock?.Dispose();
        _lock = TryTakeLock(LockPath, out var error);
        if (_lock is not null)
        {
            Log.Warn("Preferences store " + FilePath + ": the lock file was removed while the game ran; it was taken again");
            return true;
        }

        IsReadOnly = true;
        CloseConnection();
        Log.Error("Preferences store " + FilePath + ": the lock file was removed while the game ran and " +
                  (error is null ? "another copy of the game holds it now" : "could not be made again (" + error.Message + ")") +
                  "; this copy stops saving, changes are kept for this run only");
        return false;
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
