/*
 * Puts a preferences store into states that outside faults can leave behind, then checks what
 * opening it reports and which rows remain. The tests mostly follow one path: fill a store with
 * known rows, close it, alter its files or run raw SQL on them, then reopen it and examine the
 * notice, the read-only flag and the values. Damage is done while no store is open, except where a
 * test copies a live journal or deletes a held lock file. The helpers at the end write the rows
 * and run SQL past the store's own code.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Tests.Persistence;

/// <summary>Faults from outside the game: journals, lock files, folders and files that refuse writes, damaged pages.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ForeignJournalIsSetAsideAndTheStoreKeepsItsRows()
    {
        WriteRows(StorePath, 402);

        // A journal of another store, with committed frames in it (copied while that store is open).
        var other = _folder.File("other.db");
        using (var otherStore = SqlitePreferencesStore.Open(other))
        {
            otherStore.SetInt("k0", -1);
            // SQLite removes the journal when the last connection closes normally, so the copy has
            // to be taken inside this block.
            File.Copy(other + "-wal", StorePath + "-wal");
        }

        using var log = new LogCapture(StorePath);
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.Equal(402, store.Count);
            // The three possible values tell the outcomes apart: 0 is the store's own row, -1
            // would come from the foreign journal, and -5 would mean the row is gone.
            Assert.Equal(0, store.GetInt("k0", -5));
            Assert.False(store.IsReadOnly);
            var notice = store.TakeRecoveryNotice();
            Assert.Equal(StoreRecoveryKind.MovedAsideCorrupt, notice?.Kind);
            Assert.StartsWith(StorePath + "-wal.foreign-", notice!.MovedTo, StringComparison.Ordinal);
            Assert.True(File.Exists(notice.MovedTo));
            Assert.True(log.Count(LogLevel.Error) > 0);
            store.SetInt("after", 1);
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        // The fault is reported once: with the foreign journal out of the way, a second open has
        // nothing to recover. The count is the 402 rows plus "after".
        Assert.Null(reopened.TakeRecoveryNotice());
        Assert.Equal(403, reopened.Count);
    }

    [Fact]
    public void OwnJournalLeftByAKilledGameIsReplayed()
    {
        WriteRows(StorePath, 50);

        // The journal of this very store, as a killed process leaves it: later commits only in the -wal.
        var copy = _folder.File("copy.db");
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            store.SetInt("late", 7);
            // Both files are copied while the store is open, because closing it would move the
            // late commit into the database file and leave no journal to replay.
            File.Copy(StorePath, copy);
            File.Copy(StorePath + "-wal", copy + "-wal");
        }

        using var reopened = SqlitePreferencesStore.Open(copy);
        Assert.Null(reopened.TakeRecoveryNotice());
        Assert.Equal(7, reopened.GetInt("late", 0));
        // The 50 rows from WriteRows plus "late", which shows that replaying the journal lost none
        // of the earlier rows.
        Assert.Equal(51, reopened.Count);
    }

    [Fact]
    public void StoreThatCannotBeWrittenIsReadAndUsedReadOnly()
    {
        WriteRows(StorePath, 30);
        var before = File.ReadAllBytes(StorePath);

        // The journal's place is taken: SQLite cannot open the database for writing (as on a read-only file
        // system, which a test running as root cannot make with permissions).
        Directory.CreateDirectory(StorePath + "-wal");
        using var log = new LogCapture(StorePath);
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(30, store.Count);
            Assert.Equal(29, store.GetInt("k29", -1));
            Assert.Equal(StoreRecoveryKind.ReadOnlyCannotWrite, store.TakeRecoveryNotice()?.Kind);
            // A write to a read-only store is accepted and visible to later reads of the same
            // instance, but it must not reach the disk; the byte comparison below proves that.
            store.SetInt("k0", 100);
            Assert.Equal(100, store.GetInt("k0", 0));
        }

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        // The folder standing in the journal's place must stay as it was, with no files put into
        // it.
        Assert.Empty(Directory.GetFiles(StorePath + "-wal"));
    }

    [Fact]
    public void LockFileThatCannotBeTakenSaysWhatItIsNotAnotherCopy()
    {
        WriteRows(StorePath, 5);
        // The earlier open may have left a lock file, and a folder cannot be created under a name
        // that a file holds.
        File.Delete(StorePath + ".lock");
        Directory.CreateDirectory(StorePath + ".lock");
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // Listeners are registered on the static Log, so messages about other stores can
            // arrive here too; only those naming this path are kept.
            if (message.Contains(StorePath, StringComparison.Ordinal))
            {
                lock (lines)
                {
                    lines.Add(message);
                }
            }
        }

        Log.AddListener(Listen);
        try
        {
            using var store = SqlitePreferencesStore.Open(StorePath);
            Assert.True(store.IsReadOnly);
            Assert.Equal(5, store.Count);
            Assert.Equal(StoreRecoveryKind.ReadOnlyCannotWrite, store.TakeRecoveryNotice()?.Kind);
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        Assert.DoesNotContain(lines, l => l.Contains("another copy", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("lock file", StringComparison.Ordinal));
    }

    [Fact]
    public void DeletedLockFileIsTakenAgainOrSavingStops()
    {
        var lockPath = StorePath + ".lock";
        using var first = SqlitePreferencesStore.Open(StorePath);
        first.SetInt("Coin", 1);

        // Removed while nobody else wants it: the next write takes it again and saving goes on.
        File.Delete(lockPath);
        first.SetInt("Coin", 2);
        Assert.False(first.IsReadOnly);
        // The second open ends up read-only only because the first store holds the lock again, so
        // this checks the retaking from outside.
        using (var second = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.True(second.IsReadOnly);
        }

        // Removed and taken by another copy: this one stops saving rather than write beside it.
        File.Delete(lockPath);
        using var intruder = SqlitePreferencesStore.Open(StorePath);
        Assert.False(intruder.IsReadOnly);
        // The value 3 stays in this instance's memory. The last value it saved is 2, which is what
        // the reopened store must show.
        first.SetInt("Coin", 3);
        Assert.True(first.IsReadOnly);
        Assert.Equal(3, first.GetInt("Coin", 0));
        intruder.SetInt("Gem", 9);
        // Both stores are closed by hand so that the reopening below finds the lock free. The
        // using declarations dispose them again at the end of the method, so Dispose has to
        // tolerate a second call.
        intruder.Dispose();
        first.Dispose();

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.Equal(2, reopened.GetInt("Coin", 0));
        Assert.Equal(9, reopened.GetInt("Gem", 0));
    }

    [Fact]
    public void TableWithoutItsVersionIsStamped()
    {
        // What a game killed between making the table and stamping the version used to leave.
        Exec(StorePath, "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, num INTEGER, text TEXT) WITHOUT ROWID;" +
                        "INSERT INTO prefs VALUES ('Coin', 0, 12, NULL);");
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.Null(store.TakeRecoveryNotice());
            Assert.Equal(12, store.GetInt("Coin", 0));
        }

        // SQLite integers come back as boxed long values, so the expected version is cast to long;
        // a boxed int would not compare equal.
        Assert.Equal((long)SqlitePreferencesStore.SchemaVersion, Scalar(StorePath, "PRAGMA user_version;"));
    }

    /// <summary>
    /// Both stored values lie outside the int range of -2147483648 to 2147483647, so the read must
    /// clamp: 5000000000 becomes 2147483647 instead of wrapping round or falling back to the
    /// default of 0.
    /// </summary>
    [Theory]
    [InlineData(5000000000L, int.MaxValue)]
    [InlineData(-5000000000L, int.MinValue)]
    public void AnIntegerBeyond32BitsIsReadAsTheNearestOneWithALoggedLine(long stored, int read)
    {
        // A hand-edited balance of more coins than an int holds is kept as the most there can be, not lost.
        using (SqlitePreferencesStore.Open(StorePath))
        {
        }

        // Raw SQL is needed because SetInt cannot be given a number this large. The empty open
        // above has already created the table.
        Exec(StorePath, "INSERT INTO prefs VALUES ('HugeCoin', 0, " + stored.ToString(CultureInfo.InvariantCulture) + ", NULL);");
        using var log = new LogCapture("'HugeCoin'");
        using var store = SqlitePreferencesStore.Open(StorePath);
        Assert.Equal(read, store.GetInt("HugeCoin", 0));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void NewStoreHasItsTableAndVersionTogether()
    {
        using (SqlitePreferencesStore.Open(StorePath))
        {
        }

        Assert.Equal((long)SqlitePreferencesStore.SchemaVersion, Scalar(StorePath, "PRAGMA user_version;"));
        Assert.Equal(1L, Scalar(StorePath, "SELECT count(*) FROM sqlite_master WHERE name = 'prefs';"));
    }

    /// <summary>
    /// The number is the smallest share of rows that must be salvaged: of 3000 rows, 0.95 asks for
    /// 2850 and 0.4 for 1200.
    /// </summary>
    public static TheoryData<string, double> Damages() => new()
    {
        // The root page: SQL reading finds nothing at all, the leaves are all still there.
        { "root page overwritten", 0.95 },

        // Cut at 60%: the leaves in the first 60% of the file are intact.
        { "truncated to 60%", 0.4 },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void SalvageReadsEveryPageThatCanBeRead(string damage, double least)
    {
        const int rows = 3000;
        WriteRows(StorePath, rows);
        if (damage.StartsWith("root", StringComparison.Ordinal))
        {
            // Asked before the file is opened for damage, since Scalar opens and closes its own
            // connection. SQLite numbers pages from 1, so an offset of one page size is the start
            // of page 2: with 4096-byte pages, bytes 4096 to 8191 are overwritten.
            var pageSize = (int)(long)Scalar(StorePath, "PRAGMA page_size;")!;
            using var file = new FileStream(StorePath, FileMode.Open);
            file.Position = pageSize;
            file.Write(Enumerable.Repeat((byte)0xA5, pageSize).ToArray());
        }
        else
        {
            using var file = new FileStream(StorePath, FileMode.Open);
            // Multiplying before dividing keeps the integer arithmetic close to 60%; 6 / 10 on its
            // own would be 0. The cut need not fall on a page boundary.
            file.SetLength(file.Length * 6 / 10);
        }

        using var store = SqlitePreferencesStore.Open(StorePath);
        var notice = store.TakeRecoveryNotice();
        Assert.Equal(StoreRecoveryKind.MovedAsideCorrupt, notice?.Kind);
        Assert.True(notice!.SalvagedEntries >= rows * least,
            damage + ": " + notice.SalvagedEntries.ToString(CultureInfo.InvariantCulture) + " of " + rows.ToString(CultureInfo.InvariantCulture) + " rows salvaged");

        // Nothing salvaged is made up: every row holds the value it was written with.
        for (var i = 0; i < rows; i++)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture);
            // A salvaged key must hold its own index, and a missing one must give the default of
            // -1. As indexes start at 0, the two cannot be confused.
            Assert.Equal(store.HasKey(key) ? i : -1, store.GetInt(key, -1));
        }

        Assert.Equal(notice.SalvagedEntries, store.Count);
    }

    [Fact]
    public void SalvageSkipsRowsOnFreedPages()
    {
        WriteRows(StorePath, 2000);
        using (var store = SqlitePreferencesStore.Open(StorePath, syncEveryWrite: false))
        {
            for (var i = 0; i < 2000; i++)
            {
                store.DeleteKey("k" + i.ToString(CultureInfo.InvariantCulture));
            }

            store.SetInt("kept", 1);
        }

        // Moves the commits still in the journal into the database file and empties the journal,
        // so that the page reader, which is given only the database path, sees the deletions and
        // "kept".
        Exec(StorePath, "PRAGMA wal_checkpoint(TRUNCATE);");
        var found = StoreSalvage.ReadPages(StorePath);
        Assert.Equal(1, found["kept"].IntValue);
        // Deleting 2000 rows frees pages whose old bytes may still look like rows. A single result
        // shows that those pages were not read as live data.
        Assert.Single(found);
    }

    /// <summary>
    /// Stores k0 = 0, k1 = 1 and so on, so a reader can work out the right value from the key
    /// alone. The store is closed on return, which leaves its files free to be altered.
    /// </summary>
    private static void WriteRows(string path, int count)
    {
        using var store = SqlitePreferencesStore.Open(path, syncEveryWrite: false);
        for (var i = 0; i < count; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
        }
    }

    private static void Exec(string path, string sql)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep it open while a test damages or reopens it.
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives the first column of the first row, or null when the query returns no rows.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
