/*
 * Checks that writes the store has acknowledged survive a killed process. A child process started
 * through StoreProbe writes to a store and prints one number after each write returns; the test
 * collects those numbers, kills the child in mid-run and drains what is left in the pipe. Only
 * then does it open the same path itself and look up the entries belonging to each collected
 * number.
 */
using System.Globalization;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Tests.Persistence;

public sealed class StoreDurabilityTests : IDisposable
{
    /// <summary>
    /// A lower bound: the lines drained after the kill are added to these.
    /// </summary>
    private const int ReportsBeforeKill = 150;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EveryWriteReportedBeforeAKill9IsThereAfterwards()
    {
        var path = _folder.File("prefs.db");
        var reported = new List<int>();
        using (var child = StoreProbe.Start("write", path))
        {
            try
            {
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (reported.Count < ReportsBeforeKill)
                {
                    var line = child.StandardOutput.ReadLine();
                    if (line is null)
                    {
                        // A null line means the child closed its output, so its error stream can
                        // be read to the end for the message.
                        Assert.Fail("the probe stopped early: " + child.StandardError.ReadToEnd());
                    }

                    reported.Add(int.Parse(line, CultureInfo.InvariantCulture));
                    Assert.True(DateTime.UtcNow < deadline, "the probe wrote too slowly");
                }

                // SIGKILL on Unix: no finaliser, no Dispose, no checkpoint.
                child.Kill();

                // Lines already in the pipe were printed after their writes returned: they count too.
                for (var line = child.StandardOutput.ReadLine(); line is not null; line = child.StandardOutput.ReadLine())
                {
                    if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    {
                        reported.Add(n);
                    }
                }

                Assert.True(child.WaitForExit(30_000));
            }
            finally
            {
                // Still running here means an assertion threw before the kill. Disposing a Process
                // does not end it, so the child would live on and keep using the file.
                if (!child.HasExited)
                {
                    child.Kill();
                }
            }
        }

        using var store = SqlitePreferencesStore.Open(path);
        Assert.Null(store.TakeRecoveryNotice());
        Assert.False(store.IsReadOnly);
        foreach (var n in reported)
        {
            var k = n.ToString(CultureInfo.InvariantCulture);
            // Each number stands for three entries: 3 gives i3 = 3, f3 = 3.25 and s3 ending in 3.
            // The defaults differ from the expected values, so a lost entry fails.
            Assert.Equal(n, store.GetInt("i" + k, -1));
            Assert.Equal(n + 0.25f, store.GetFloat("f" + k, -1f));
            Assert.Equal("مقدار " + k, store.GetString("s" + k, "lost"));
        }
    }
}
