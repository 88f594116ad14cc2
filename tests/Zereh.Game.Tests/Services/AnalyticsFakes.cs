using Zereh.Engine.Diagnostics;
using Zereh.Game.Services;

namespace Zereh.Game.Tests.Services;

/// <summary>A clock that says what it is told.</summary>
internal sealed class FixedClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2026, 12, 24, 6, 51, 12, 345, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>Keeps what it is sent; throws instead when asked to.</summary>
internal sealed class RecordingSink : IAnalyticsSink
{
    public List<AnalyticsEvent> Events { get; } = new();

    public bool Throws { get; set; }

    public void Send(in AnalyticsEvent e)
    {
        if (Throws)
        {
            throw new InvalidOperationException("refused");
        }

        Events.Add(e);
    }
}

/// <summary>Log lines of one level or more said while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _listener;

    public LogCapture()
    {
        Log.ToConsole = false;
        _listener = (level, message) =>
        {
            lock (Lines)
            {
                Lines.Add((level, message));
            }
        };
        Log.AddListener(_listener);
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    public List<string> Of(LogLevel level)
    {
        lock (Lines)
        {
            return Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
        }
    }

    public void Dispose() => Log.RemoveListener(_listener);
}

/// <summary>
/// A memory file the queue's writer can be made to wait on or fail with, to stand for a stalled or broken disk.
/// </summary>
internal sealed class TestStream : Stream
{
    private readonly MemoryStream _bytes;

    public TestStream(MemoryStream bytes)
    {
        _bytes = bytes;
    }

    /// <summary>Writes fail with an I/O error while this is above zero, each failure counting it down.</summary>
    public int FailuresLeft { get; set; }

    /// <summary>When set, a write waits for it; <see cref="WriteEntered"/> says a write has begun.</summary>
    public ManualResetEventSlim? Gate { get; set; }

    public ManualResetEventSlim WriteEntered { get; } = new();

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _bytes.Length;

    public override long Position
    {
        get => _bytes.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        WriteEntered.Set();
        Gate?.Wait(TimeSpan.FromSeconds(10));
        if (FailuresLeft > 0)
        {
            FailuresLeft--;
            throw new IOException("disk full");
        }

        lock (_bytes)
        {
            _bytes.Write(buffer);
        }
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    /// <summary>Every event line written so far.</summary>
    public static List<AnalyticsEvent> Events(MemoryStream bytes)
    {
        string text;
        lock (bytes)
        {
            text = System.Text.Encoding.UTF8.GetString(bytes.ToArray());
        }

        var events = new List<AnalyticsEvent>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(AnalyticsEventFile.TryParse(line, out var e), "unreadable line: " + line);
            events.Add(e);
        }

        return events;
    }
}
