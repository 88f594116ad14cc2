/*
 * Checks that the SQLite preferences store keeps values exactly, has one writer at a time, and
 * carries on after damage, a full disk or a newer schema. Most tests open the store at StorePath,
 * change it, dispose it and open it again, because only the second open shows what reached the
 * disk. State beyond the normal API comes from helpers: StoreProbe holds the store in another
 * process, MakeCorrupt leaves a damaged file, and RawExec runs SQL past the store. A file must be
 * released by one step before the next one opens or damages it.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Tests.Persistence;

public sealed class SqlitePreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string StorePath => _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The rows are values that a careless conversion would change: the int limits, negative zero,
    /// NaN, the smallest and largest floats, a string with a nul inside, SQL in a string, and an
    /// empty key.
    /// </summary>
    public static TheoryData<string, PreferenceValue> Values() => new()
    {
        { "Coin", PreferenceValue.FromInt(0) },
        { "-Coin", PreferenceValue.FromInt(int.MaxValue) },
        { "min", PreferenceValue.FromInt(int.MinValue) },
        { "minus one", PreferenceValue.FromInt(-1) },
        { "ResulotionSensitivity", PreferenceValue.FromFloat(0.7f) },
        { "third", PreferenceValue.FromFloat(1f / 3f) },
        { "negative zero", PreferenceValue.FromFloat(-0f) },
        { "nan", PreferenceValue.FromFloat(float.NaN) },
        { "infinity", PreferenceValue.FromFloat(float.NegativeInfinity) },
        { "tiny", PreferenceValue.FromFloat(float.Epsilon) },
        { "huge", PreferenceValue.FromFloat(float.MaxValue) },
        { "empty", PreferenceValue.FromString(string.Empty) },
        { "persian", PreferenceValue.FromString("ﮏﻧﺎﺗ ﯼﮊﺮﻧﺍ سلام") },
        { "نام", PreferenceValue.FromString("🚀 and a\0nul") },
        { "quote", PreferenceValue.FromString("'; DROP TABLE prefs; --") },
        { "long", PreferenceValue.FromString(new string('x', 100_000)) },
        { string.Empty, PreferenceValue.FromInt(7) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EveryKindRoundTripsExactlyThroughAReopen(string key, PreferenceValue value)
    {
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            Write(store, key, value);
            // This first check covers the open store; the one after the reopen covers what was
            // saved.
            AssertHolds(store, key, value);
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.False(reopened.IsReadOnly);
        Assert.Null(reopened.TakeRecoveryNotice());
        AssertHolds(reopened, key, value);
    }

    [Fact]
    public void KeysAreCaseSensitiveAndKindsDoNotMix()
    {
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            store.SetInt("Coin", 1);
            store.SetInt("coin", 2);
            store.SetFloat("Gem", 2.5f);
            store.SetString("Gem", "now a string");
            store.SetInt("gone", 3);
            store.DeleteKey("gone");
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.Equal(1, reopened.GetInt("Coin", -1));
        Assert.Equal(2, reopened.GetInt("coin", -1));
        Assert.Equal(-1, reopened.GetInt("COIN", -1));

        // The last write decides the kind; reading another kind gives the default, as the memory store does.
        Assert.Equal("now a string", reopened.GetString("Gem", "?"));
        Assert.Equal(9f, reopened.GetFloat("Gem", 9f));
        Assert.Equal(9, reopened.GetInt("Coin2", 9));
        Assert.False(reopened.HasKey("gone"));
        // Three entries remain: "Coin", "coin" and "Gem". The second write to "Gem" replaced the
        // float and did not add a row.
        Assert.Equal(3, reopened.Count);
    }

    [Fact]
    public void SecondCopyInAnotherProcessReadsButNeverWrites()
    {
        using var holder = StoreProbe.Start("hold", StorePath);
        try
        {
            // Waits until the other process reports that it owns the store. Opening earlier would
            // be a race that this process might win.
            Assert.Equal("ready writable", holder.StandardOutput.ReadLine());

            using (var second = SqlitePreferencesStore.Open(StorePath))
            {
                Assert.True(second.IsReadOnly);
                Assert.Equal(StoreRecoveryKind.ReadOnlyOtherInstance, second.TakeRecoveryNotice()?.Kind);
                // This value was written by the holder, so a read-only store does load what is in
                // the file.
                Assert.Equal("yes", second.GetString("held", "no"));

                second.SetInt("Coin", 500);
                second.SetInt("Coin", 600);
                // The copy sees its own changes in memory; the last block of the test shows that
                // they did not reach the file.
                Assert.Equal(600, second.GetInt("Coin", 0));
            }

            // The line tells the holder to finish. The store can be opened for writing below only
            // after that process has gone.
            holder.StandardInput.WriteLine("done");
            Assert.True(holder.WaitForExit(30_000));
            Assert.Equal(0, holder.ExitCode);
        }
        finally
        {
            // After a failed assertion the holder would still be waiting for input with the file
            // open, so it is stopped here.
            if (!holder.HasExited)
            {
                holder.Kill();
            }
        }

        using var after = SqlitePreferencesStore.Open(StorePath);
        Assert.False(after.IsReadOnly);
        Assert.Null(after.TakeRecoveryNotice());
        Assert.Equal("yes", after.GetString("held", "no"));
        Assert.False(after.HasKey("Coin"));
    }

    [Fact]
    public void SecondOpenInTheSameProcessIsReadOnlyAndTheOwnerKeepsSaving()
    {
        using var log = new LogCapture(StorePath);
        using var owner = SqlitePreferencesStore.Open(StorePath);
        owner.SetInt("Coin", 10);

        using (var second = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.True(second.IsReadOnly);
            // The owner is still open, so its write must already be visible to another reader at
            // this point.
            Assert.Equal(10, second.GetInt("Coin", 0));
            second.SetInt("Gem", 1);
            second.SetInt("Gem", 2);
            second.DeleteKey("Coin");
        }

        // The refusal is said once, not per write.
        Assert.Equal(2, log.Count(LogLevel.Warning));
        owner.SetInt("Coin", 11);
        // Releases the file so that the next open can write. The using declaration disposes the
        // owner once more at the end of the test, so Dispose must tolerate a second call.
        owner.Dispose();

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.False(reopened.IsReadOnly);
        Assert.Equal(11, reopened.GetInt("Coin", 0));
        Assert.False(reopened.HasKey("Gem"));
    }

    /// <summary>
    /// Each name selects a case in MakeCorrupt, which throws for a name it does not know. The word
    /// "journal" also switches on the check for a moved "-wal" file, so rename with care.
    /// </summary>
    public static TheoryData<string> Corruptions() => new()
    {
        "garbage bytes with a garbage journal",
        "a text file",
        "damaged header",
        "truncated",
        "damaged page",
        "foreign tables",
        "wrong columns",
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void UnreadableFileIsMovedAsideAndAFreshStoreCarriesOn(string corruption)
    {
        var salvageable = MakeCorrupt(corruption);
        // Taken before the store opens, to prove that the damaged file is moved byte for byte and
        // not altered by the rescue.
        var original = File.ReadAllBytes(StorePath);
        using var log = new LogCapture(StorePath);

        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.False(store.IsReadOnly);
            Assert.True(log.Count(LogLevel.Error) > 0);

            var notice = store.TakeRecoveryNotice();
            Assert.NotNull(notice);
            // A notice is handed out once; asking again gives null, so a player is not told twice.
            Assert.Null(store.TakeRecoveryNotice());
            Assert.Equal(StoreRecoveryKind.MovedAsideCorrupt, notice.Kind);
            Assert.StartsWith(StorePath + ".corrupt-", notice.MovedTo, StringComparison.Ordinal);
            Assert.Equal(original, File.ReadAllBytes(notice.MovedTo!));
            if (corruption.Contains("journal", StringComparison.Ordinal))
            {
                Assert.True(File.Exists(notice.MovedTo + "-wal"));
            }

            // Whatever was salvaged is what was written, and the fresh store saves.
            Assert.InRange(notice.SalvagedEntries, 0, salvageable);
            Assert.Equal(notice.SalvagedEntries, store.Count);
            for (var i = 0; i < salvageable; i++)
            {
                var key = "k" + i.ToString(CultureInfo.InvariantCulture);
                // A row is either whole or missing: "k7" gives 7 if it was saved and -1 if not.
                // Any other number means that the rescue invented a value.
                Assert.Equal(store.HasKey(key) ? i : -1, store.GetInt(key, -1));
            }

            store.SetString("after", "recovered");
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        // No notice this time, so the replacement is an ordinary, healthy store.
        Assert.Null(reopened.TakeRecoveryNotice());
        Assert.Equal("recovered", reopened.GetString("after", "lost"));
    }

    [Fact]
    public void TruncatedStoreKeepsTheRowsBeforeTheDamage()
    {
        MakeCorrupt("truncated");
        using var store = SqlitePreferencesStore.Open(StorePath);
        var notice = store.TakeRecoveryNotice();
        Assert.Equal(StoreRecoveryKind.MovedAsideCorrupt, notice?.Kind);
        // Some 60% of a file with 3000 rows is left, so a rescue that finds nothing has given up
        // too early.
        Assert.True(notice!.SalvagedEntries > 0, "nothing was salvaged from a half-truncated store");
    }

    [Fact]
    public void EmptyFileIsResetWithTheNoticeOfACorruptOne()
    {
        // SQLite itself accepts a file of zero length as a new, empty database, so the store has
        // to notice this case on its own.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            var notice = store.TakeRecoveryNotice();
            Assert.Equal(StoreRecoveryKind.MovedAsideCorrupt, notice?.Kind);
            Assert.Equal(0, notice!.SalvagedEntries);
            Assert.False(store.IsReadOnly);
            store.SetInt("Coin", 5);
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.Null(reopened.TakeRecoveryNotice());
        Assert.Equal(5, reopened.GetInt("Coin", 0));
    }

    [Fact]
    public void FullDiskKeepsValuesInMemoryAndSavesThemWhenSpaceReturns()
    {
        using var log = new LogCapture(StorePath);
        var big = new string('z', 4000);
        var written = 0;
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            store.SetInt("Coin", 1);
            store.LimitPageCount(1);
            // The first writes may still fit in space the file already has, so the loop goes on
            // until one fails. The limit of 1000 ends it if the cap has no effect.
            while (!store.HasUnsavedChanges && written < 1000)
            {
                store.SetString("big" + written.ToString(CultureInfo.InvariantCulture), big);
                written++;
            }

            Assert.True(store.HasUnsavedChanges, "the size cap never made a write fail");
            // These go in while the disk is still full, one as a change to a saved key and one as
            // a new key. Both must be readable at once.
            store.SetInt("Coin", 2);
            store.SetString("extra", big);
            Assert.Equal(2, store.GetInt("Coin", 0));
            Assert.Equal(big, store.GetString("extra", ""));
            // Several writes have failed by now, but the outage is reported once.
            Assert.Equal(1, log.Count(LogLevel.Error));

            store.LimitPageCount(1_000_000);
            // Any successful write must take the waiting values with it, which is why
            // HasUnsavedChanges is false after a single new key.
            store.SetInt("Gem", 3);
            Assert.False(store.HasUnsavedChanges);
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.Equal(2, reopened.GetInt("Coin", 0));
        Assert.Equal(3, reopened.GetInt("Gem", 0));
        Assert.Equal(big, reopened.GetString("extra", ""));
        // The last index is the write that failed first, since the counter goes up after the
        // failing call too. So this loop covers values saved before the outage and one that had to
        // wait.
        for (var i = 0; i < written; i++)
        {
            Assert.Equal(big, reopened.GetString("big" + i.ToString(CultureInfo.InvariantCulture), ""));
        }
    }

    [Fact]
    public void UnsavedValuesAreWrittenWhenTheStoreCloses()
    {
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            store.LimitPageCount(1);
            // 20,000 characters do not fit under the cap, so this first write already fails and
            // stays in memory.
            store.SetString("a", new string('a', 20_000));
            Assert.True(store.HasUnsavedChanges);
            // Space is back, but no further write follows. Saving the value is therefore left to
            // Dispose.
            store.LimitPageCount(1_000_000);
        }

        using var reopened = SqlitePreferencesStore.Open(StorePath);
        Assert.Equal(20_000, reopened.GetString("a", "").Length);
    }

    [Fact]
    public void StoreFromANewerGameIsReadButNeverOverwritten()
    {
        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            store.SetInt("Coin", 40);
        }

        // Raises the stored version one above what this code knows, as a later release would.
        RawExec("PRAGMA user_version=" + (SqlitePreferencesStore.SchemaVersion + 1).ToString(CultureInfo.InvariantCulture) + ";");

        using (var store = SqlitePreferencesStore.Open(StorePath))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal(StoreRecoveryKind.ReadOnlyNewerVersion, store.TakeRecoveryNotice()?.Kind);
            Assert.Equal(40, store.GetInt("Coin", 0));
            // A refused write: the check below must still find 40 on disk.
            store.SetInt("Coin", 0);
        }

        // Pooled connections can keep the file open after they are disposed, so they are dropped
        // before the file is examined. The query then reads the table directly, without going
        // through the store under test.
        SqliteConnection.ClearAllPools();
        using var check = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False");
        check.Open();
        using var command = check.CreateCommand();
        command.CommandText = "SELECT num FROM prefs WHERE key = 'Coin';";
        // SQLite integers come back as long, so the expected value has to be 40L; a plain int
        // would not be equal.
        Assert.Equal(40L, command.ExecuteScalar());
    }

    [Fact]
    public void FolderThatCannotExistGivesAMemoryStore()
    {
        // A file stands where a folder is needed, so the database can't be created and the store
        // has to live in memory.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var store = SqlitePreferencesStore.Open(Path.Combine(blocker, "prefs.db"));
        Assert.True(store.IsReadOnly);
        Assert.Equal(StoreRecoveryKind.MemoryOnly, store.TakeRecoveryNotice()?.Kind);
        store.SetInt("Coin", 3);
        Assert.Equal(3, store.GetInt("Coin", 0));
    }

    /// <summary>
    /// Picks the setter from the value's kind, so one theory can cover every type. Anything that is
    /// not Int or Float is written as a string.
    /// </summary>
    private static void Write(IPreferencesStore store, string key, PreferenceValue value)
    {
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                store.SetInt(key, value.IntValue);
                break;
            case PreferenceKind.Float:
                store.SetFloat(key, value.FloatValue);
                break;
            default:
                store.SetString(key, value.StringValue!);
                break;
        }
    }

    private static void AssertHolds(IPreferencesStore store, string key, PreferenceValue value)
    {
        Assert.True(store.HasKey(key));
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                // The default must differ from the expected value, or a lost entry would pass.
                // Flipping the lowest bit ensures that for any int: 0 gives 1 and 7 gives 6.
                Assert.Equal(value.IntValue, store.GetInt(key, value.IntValue ^ 1));
                break;
            case PreferenceKind.Float:
                // Bits are compared because -0f == 0f is true, which would hide a lost sign, and
                // because NaN is not equal to itself.
                Assert.Equal(BitConverter.SingleToInt32Bits(value.FloatValue), BitConverter.SingleToInt32Bits(store.GetFloat(key, 12345f)));
                break;
            default:
                Assert.Equal(value.StringValue, store.GetString(key, "default"));
                break;
        }
    }

    /// <summary>Leaves an unreadable store at <see cref="StorePath"/>; returns how many "k{i}" = i rows it held before the damage.</summary>
    private int MakeCorrupt(string corruption)
    {
        switch (corruption)
        {
            case "garbage bytes with a garbage journal":
                // The fixed seed gives the same garbage on every run. The second NextBytes call
                // refills the same array, so the "-wal" file differs from the main one.
                var random = new Random(7);
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                random.NextBytes(bytes);
                File.WriteAllBytes(StorePath + "-wal", bytes);
                return 0;
            case "a text file":
                File.WriteAllText(StorePath, "Coin=100\nGem=5\n");
                return 0;
            case "damaged header":
                WriteRows(50);
                // The first 16 bytes of a SQLite file are its format mark. Without them it is not
                // recognised as a database, though the rows behind them are intact.
                Overwrite(0, 16);
                return 50;
            case "truncated":
                WriteRows(3000);
                using (var file = new FileStream(StorePath, FileMode.Open))
                {
                    // Multiplying before dividing keeps the whole-number result right: 100,000
                    // bytes become 60,000, whereas 6 / 10 alone would be 0.
                    file.SetLength(file.Length * 6 / 10);
                }

                return 3000;
            case "damaged page":
                WriteRows(3000);
                // Starts at byte 12,288 and covers 4096 bytes. With pages of 4096 bytes that is
                // exactly the fourth page, so the header stays readable and the damage shows up
                // later.
                Overwrite(4096 * 3, 4096);
                return 3000;
            case "foreign tables":
                // A sound database, but without a prefs table. The store must reject it by its
                // structure, as SQLite reports no error.
                RawExec("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                return 0;
            case "wrong columns":
                // The table name is right, but it has a "value" column where the store keeps
                // numbers in "num".
                RawExec("CREATE TABLE prefs (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO prefs VALUES ('Coin', 1);");
                return 0;
            default:
                throw new ArgumentOutOfRangeException(nameof(corruption), corruption, null);
        }
    }

    private void WriteRows(int count)
    {
        // Not syncing each write spares the 3000-row cases a disk sync per row. The store is
        // disposed on return, so the caller can damage the file straight away.
        using var store = SqlitePreferencesStore.Open(StorePath, syncEveryWrite: false);
        for (var i = 0; i < count; i++)
        {
            store.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
        }
    }

    private void Overwrite(long offset, int length)
    {
        // FileMode.Open keeps the existing content, so only the given range changes and the file
        // keeps its length as long as the range lies inside it.
        using var file = new FileStream(StorePath, FileMode.Open);
        file.Position = offset;
        var junk = new byte[length];
        Array.Fill(junk, (byte)0xA5);
        file.Write(junk);
    }

    private void RawExec(string sql)
    {
        // Creates the database if it is not there yet. Pooling is off so that disposing the
        // connection really closes the file, and the store can then open or move it.
        using var connection = new SqliteConnection("Data Source=" + StorePath + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
