using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zereh.Engine.Diagnostics;

namespace Zereh;

/// <summary>Where start-up time goes, logged once with the first frame: cold start is watched, not guessed.</summary>
internal static class StartupTimer
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly StringBuilder Steps = new();
    private static double _last;

    public static void Mark(string step)
    {
        var now = Clock.Elapsed.TotalMilliseconds;
        Steps.Append(Steps.Length == 0 ? string.Empty : ", ").Append(step).Append(' ')
            .Append((now - _last).ToString("F0", CultureInfo.InvariantCulture)).Append(" ms");
        _last = now;
    }

    public static void LogFirstFrame()
    {
        Mark("first frame");
        var sinceExec = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info("First frame after " + sinceExec.ToString("F0", CultureInfo.InvariantCulture) + " ms (" + Steps + ")");
    }
}
