/*
 * Checks how the data folder is chosen, created and used for the preferences store and the log.
 * Choosing is tested with plain values passed to Resolve and FindOption. The other tests call
 * Prepare first and hand the folder it returns to OpenLog and OpenStore, once with a folder that
 * can be made and once with one that can't. Log is shared by the whole process, so these tests put
 * back what they change in it.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Tests.Persistence;

/// <summary>
/// One test points the shared log at another file, so the class belongs to the collection that does
/// not run in parallel with others.
/// </summary>
[Collection(LogFileCollection.Name)]
public sealed class DataFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// The order is option, environment variable, XDG_DATA_HOME, then the home folder. An empty
    /// string counts as not set, and a relative XDG path is passed over. The first two are used as
    /// they stand, while XDG gets "zereh" added: "/xdg" becomes "/xdg/zereh".
    /// </summary>
    [Theory]
    [InlineData("/opt/option", "/opt/env", "/xdg", "/opt/option")]
    [InlineData(null, "/opt/env", "/xdg", "/opt/env")]
    [InlineData("", "/opt/env", "/xdg", "/opt/env")]
    [InlineData(null, null, "/xdg", "/xdg/zereh")]
    [InlineData(null, "", "/xdg", "/xdg/zereh")]
    [InlineData(null, null, "relative/xdg", "/home/player/.local/share/zereh")]
    [InlineData(null, null, null, "/home/player/.local/share/zereh")]
    public void FirstSettingThatIsSetWins(string? option, string? environmentFolder, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = environmentFolder,
            ["XDG_DATA_HOME"] = xdg,
        };
        // The lookup is passed in as a function, so the result does not depend on the variables of
        // the machine running the test.
        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name), Home));
    }

    /// <summary>
    /// Both "--data-dir X" and "--data-dir=X" are read. The option without a value gives null, and
    /// a longer word that merely begins the same is not a match.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/d" }, "/d")]
    [InlineData(new[] { "--windowed", "--data-dir=/e f" }, "/e f")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory", "/d" }, null)]
    [InlineData(new string[0], null)]
    public void OptionIsFoundInTheArguments(string[] args, string? expected) => Assert.Equal(expected, DataFolder.FindOption(args));

    [Fact]
    public void PreparedFolderHoldsTheStoreAndTheLog()
    {
        using var temp = new TempFolder();
        // Neither "nested" nor "data" exists yet, so Prepare has to create the whole chain.
        var folder = DataFolder.Prepare(Path.Combine(temp.Path, "nested", "data"));
        Assert.True(Directory.Exists(folder));
        Assert.Equal(Path.Combine(folder, "prefs.db"), DataFolder.PrefsPath(folder));

        using (var store = DataFolder.OpenStore(folder))
        {
            store.SetInt("Coin", 1);
        }

        Assert.True(File.Exists(Path.Combine(folder, "prefs.db")));

        var previous = Log.FilePath;
        Assert.True(DataFolder.OpenLog(folder));
        try
        {
            Log.Info("data folder test line");
        }
        finally
        {
            // Closing comes before the file is read below and before the temporary folder is
            // removed.
            Log.CloseFile();
            if (previous is not null)
            {
                Log.OpenFile(previous);
            }
        }

        Assert.Contains("data folder test line", File.ReadAllText(Path.Combine(folder, "logs", "zereh.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void FolderThatCannotBeMadeGivesOneClearLineAndAStoreThatSaysSo()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("a file");
        File.WriteAllText(blocker, "where the data folder should go");
        // The parent of this path is an ordinary file, so no directory can be created here,
        // whatever the user's rights.
        var wanted = Path.Combine(blocker, "data");
        var lines = new List<(LogLevel Level, string Message)>();
        void Listen(LogLevel level, string message)
        {
            // Other threads may log at the same time, hence the lock; the path filter keeps their
            // lines out.
            lock (lines)
            {
                if (message.Contains(blocker, StringComparison.Ordinal))
                {
                    lines.Add((level, message));
                }
            }
        }

        Log.AddListener(Listen);
        try
        {
            var folder = DataFolder.Prepare(wanted);
            Assert.False(DataFolder.OpenLog(folder));
            using var store = DataFolder.OpenStore(folder);
            Assert.True(store.IsReadOnly);
            Assert.Equal(StoreRecoveryKind.MemoryOnly, store.TakeRecoveryNotice()?.Kind);
            // Read-only refers to the disk: values set now are still held and returned for as long
            // as the store lives.
            store.SetInt("Coin", 4);
            Assert.Equal(4, store.GetInt("Coin", 0));
        }
        finally
        {
            Log.RemoveListener(Listen);
        }

        // Prepare, OpenLog and OpenStore all meet the same obstacle, yet together they may log
        // just one error. "   at " is how a .NET stack trace line begins, so the next check keeps
        // traces out.
        var line = Assert.Single(lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain("   at ", line.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }
}
