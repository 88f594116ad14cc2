using System.Globalization;
using System.Text;

namespace Zereh.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// Plain-text log lines to the console and, once a data folder is known, to a log file.
/// Static on purpose: anything may log, including code that runs before a world exists.
/// Thread-safe; lines are written through at once so that a crash keeps what led to it.
///
/// Logging never throws: a line the file or the console refuses (full disk, closed pipe) is dropped and
/// counted, and the count is written first once the file takes lines again. A control character in a
/// message (a newline in a value from the command line) is escaped, so every line starts with its own stamp.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Listeners = new();
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static Stream? _file;
    private static int _droppedLines;
    private static bool _consoleBroken;

    /// <summary>When false, only the file (and listeners) get lines: tests and benchmarks stay quiet.</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    /// <summary>Lines the file refused since it last took one.</summary>
    public static int DroppedLines
    {
        get
        {
            lock (Gate)
            {
                return _droppedLines;
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception exception) =>
        Write(LogLevel.Error, Escape(message) + ": " + Continue(exception.ToString()), escaped: true);

    /// <summary>
    /// Appends every later line to the file; the folder is created when missing. The file is held for this
    /// process alone: a second copy of the game writing the same file would tear lines (the runtime seeks
    /// to the end rather than opening in append mode), so that copy writes <c>NAME-PID.log</c> beside it.
    /// Returns the file used.
    /// </summary>
    public static string OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Stream stream;
        try
        {
            stream = OpenExclusive(full);
        }
        catch (IOException e) when (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult == 11)
        {
            // Held by another copy; only then a file of our own. Any other error goes to the caller.
            full = Path.Combine(Path.GetDirectoryName(full)!,
                Path.GetFileNameWithoutExtension(full) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + Path.GetExtension(full));
            stream = OpenExclusive(full);
        }

        return OpenStream(stream, full);
    }

    /// <summary>Sends later lines to <paramref name="stream"/> (which the log then owns) instead of a file.</summary>
    public static string OpenStream(Stream stream, string name)
    {
        ArgumentNullException.ThrowIfNull(stream);
        lock (Gate)
        {
            DisposeQuietly(_file);
            _file = stream;
            _droppedLines = 0;
            FilePath = name;
        }

        return name;
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            DisposeQuietly(_file);
            _file = null;
            FilePath = null;
        }
    }

    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            Listeners.Add(listener);
        }
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (Gate)
        {
            Listeners.Remove(listener);
        }
    }

    /// <summary>The message with every control character written as an escape (\n, \r, \t, \u001b...).</summary>
    public static string Escape(string message)
    {
        if (message is null)
        {
            return string.Empty;
        }

        var i = 0;
        while (i < message.Length && !NeedsEscape(message[i]))
        {
            i++;
        }

        if (i == message.Length)
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 8);
        builder.Append(message, 0, i);
        for (; i < message.Length; i++)
        {
            var c = message[i];
            switch (c)
            {
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    if (NeedsEscape(c))
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }

                    break;
            }
        }

        return builder.ToString();
    }

    // A line separator or paragraph separator would also start a new line in some viewers.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' or '\u0085';

    // An exception's own lines (its stack trace) stay readable, indented under the line they belong to;
    // the indent keeps anything inside them from passing for a line of its own.
    private static string Continue(string text)
    {
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = Escape(lines[i]);
        }

        return string.Join(Environment.NewLine + "    ", lines);
    }

    private static Stream OpenExclusive(string path) =>
        // FileShare.None takes an advisory exclusive lock (flock on Unix); a second process is refused.
        // No buffer: a write the disk refuses is dropped whole, not kept to come out torn later.
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void Write(LogLevel level, string message, bool escaped = false)
    {
        var text = escaped ? message : Escape(message);
        var tag = level switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "INFO",
        };
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        var line = stamp + " [" + tag + "] " + text;
        lock (Gate)
        {
            if (ToConsole && !_consoleBroken)
            {
                try
                {
                    (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed terminal or pipe: the file still gets the lines.
                    _consoleBroken = true;
                }
            }

            WriteToFile(stamp, line);
            for (var i = 0; i < Listeners.Count; i++)
            {
                Listeners[i](level, text);
            }
        }
    }

    private static void WriteToFile(string stamp, string line)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            if (_droppedLines > 0)
            {
                var notice = stamp + " [WARN] " + _droppedLines.ToString(CultureInfo.InvariantCulture) +
                             " log lines were dropped because the log file could not be written";
                WriteLine(_file, notice);
                _droppedLines = 0;
            }

            WriteLine(_file, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _droppedLines++;
        }
    }

    private static void WriteLine(Stream file, string line)
    {
        var bytes = Utf8.GetBytes(line + Environment.NewLine);
        file.Write(bytes, 0, bytes.Length);
        file.Flush();
    }

    private static void DisposeQuietly(Stream? stream)
    {
        try
        {
            stream?.Dispose();
        }
        catch (IOException)
        {
            // Closing a file on a full disk can fail; nothing more can be written to it anyway.
        }
    }
}
