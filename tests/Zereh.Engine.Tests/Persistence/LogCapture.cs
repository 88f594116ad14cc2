/*
 * Listens to the shared Log from construction until Dispose, keeping matching lines under a lock
 * so that a test can count them by level.
 */
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Tests.Persistence;

/// <summary>Collects log lines that mention <c>filter</c> (tests run in parallel and share the log).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _filter;
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    public LogCapture(string filter)
    {
        _filter = filter;
        // Subscribing comes last because a line may arrive at once, and OnLine needs the filter.
        Log.AddListener(OnLine);
    }

    public int Count(LogLevel level)
    {
        lock (_lines)
        {
            return _lines.Count(l => l.Level == level);
        }
    }

    public void Dispose() => Log.RemoveListener(OnLine);

    private void OnLine(LogLevel level, string message)
    {
        if (message.Contains(_filter, StringComparison.Ordinal))
        {
            lock (_lines)
            {
                _lines.Add((level, message));
            }
        }
    }
}
