/*
 * Checks how the log behaves when its disk refuses writes, when logged values contain control
 * characters, and when another program holds its file. Each test points the shared Log at a stream
 * or file of its own, writes through Info and Error, then reads back the text or the dropped
 * count. xUnit makes a new instance per test, so the constructor step and Dispose wrap every test
 * and restore the earlier log file.
 */
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Tests.Persistence;

[Collection(LogFileCollection.Name)]
public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Read before the test body runs, while Log still has the file that Dispose must reopen.
    /// </summary>
    private readonly string? _previous = Log.FilePath;

    public void Dispose()
    {
        // The log must let go of its file before the folder that contains it is deleted at the
        // end.
        Log.CloseFile();
        if (_previous is not null)
        {
            Log.OpenFile(_previous);
        }

        _folder.Dispose();
    }

    [Fact]
    public void RefusedLinesAreDroppedCountedAndReportedOnceWritingWorksAgain()
    {
        var disk = new FullDisk();
        Log.OpenStream(disk, "full disk");
        // Set after OpenStream, so that only the two log calls are refused.
        disk.Full = true;
        Log.Info("lost one");
        Log.Error("lost two", new IOException("No space left on device"));
        // The error carries an exception as well, but it counts as one dropped line, which makes 2
        // and not more.
        Assert.Equal(2, Log.DroppedLines);

        disk.Full = false;
        Log.Info("back");
        // The text is read while the log is still open, so each line must have reached the stream
        // by the time Info returns.
        var text = disk.Text;
        Assert.DoesNotContain("lost", text, StringComparison.Ordinal);
        var lines = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The report of the loss goes in front of the first line that gets through, and the count
        // then starts again at 0.
        Assert.Contains("2 log lines were dropped", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("back", lines[1], StringComparison.Ordinal);
        Assert.Equal(0, Log.DroppedLines);
    }

    [Fact]
    public void DeviceWithNoSpaceNeverThrows()
    {
        // /dev/full is a Linux device that answers every write with "no space left". On systems
        // without it the test ends here and passes.
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        // With no buffer in the stream, the failure appears in the write itself and not in some
        // later flush.
        Log.OpenStream(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0), "/dev/full");
        Log.Error("the disk is full", new IOException("No space left on device"));
        Log.Info("and the game goes on");
        Assert.Equal(2, Log.DroppedLines);
    }

    [Theory]
    [InlineData("Menu\n2026-01-01T00:00:00.000Z [ERROR] forged", "Menu\\n2026-01-01T00:00:00.000Z [ERROR] forged")]
    [InlineData("a\r\nb\tc\u001b[31m", "a\\r\\nb\\tc\\u001b[31m")]
    [InlineData("line\u2028separator", "line\\u2028separator")]
    [InlineData("ﺎﻤﺷ فارسی plain", "ﺎﻤﺷ فارسی plain")]
    public void ValuesCannotStartALineOfTheirOwn(string value, string written)
    {
        var path = _folder.File("escape.log");
        Log.OpenFile(path);
        Log.Info("There is no scene '" + value + "'");
        Log.Error("Failed with " + value, new InvalidOperationException(value));
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        Assert.EndsWith("There is no scene '" + written + "'", lines[0], StringComparison.Ordinal);

        // Every line is stamped, or is an indented part of the exception before it.
        Assert.All(lines, l => Assert.True(l.StartsWith("    ", StringComparison.Ordinal) || l.StartsWith("20", StringComparison.Ordinal), l));
        // Two calls must give exactly two unindented lines. The check above would miss the forged
        // row, since its second half also starts with "20"; written raw, it would show up here as
        // an extra line.
        Assert.Equal(2, lines.Count(l => !l.StartsWith("    ", StringComparison.Ordinal)));
    }

    [Fact]
    public void SecondCopyWritesItsOwnFile()
    {
        var path = _folder.File("zereh.log");

        // The other copy of the game holds the file.
        using var other = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None);
        var used = Log.OpenFile(path);
        Assert.NotEqual(path, used);
        Assert.Equal(_folder.Path, Path.GetDirectoryName(used));
        Assert.StartsWith("zereh-", Path.GetFileName(used), StringComparison.Ordinal);
        Log.Info("second copy line");
        Log.CloseFile();
        Assert.Contains("second copy line", File.ReadAllText(used), StringComparison.Ordinal);
        Assert.Equal(0, new FileInfo(path).Length);
    }

    /// <summary>A log file on a disk that fills up and frees again.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public bool Full { get; set; }

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        /// <summary>
        /// Throws before anything is stored, so a refused line leaves no bytes behind in Text.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }
    }
}
