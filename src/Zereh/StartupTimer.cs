using System.Diagnostics;
using System.Globalization;
using System.Text;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh;

/// <summary>
/// Where start-up time goes, logged once with the first frame: cold start is watched, not guessed. The watch goes
/// on until the level map first stands on screen, the moment a player can pick a mission, and logs that too.
/// </summary>
internal static class StartupTimer
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly StringBuilder Steps = new();
    private static double _last;
    private static bool _menuUp;
    private static bool _levelMapShown;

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
        Log.Info("First frame after " + SinceExec() + " ms (" + Steps + ")");
    }

    /// <summary>
    /// Called after every frame: marks the menu's coming up and, once, the level map fully faded in (it takes
    /// input from then), with the time since the process started and every step on the way.
    /// </summary>
    public static void WatchLevelMap(World world)
    {
        if (_levelMapShown || world.GetService<Zereh.Game.Menu.Menu>() is not { } menu)
        {
            return;
        }

        if (!_menuUp && menu.IsReady)
        {
            _menuUp = true;
            Mark("menu up");
        }

        if (menu.m_MainLevelsPage is not { IsShown: true, CanClick: true })
        {
            return;
        }

        _levelMapShown = true;
        Mark("level map");
        Log.Info("Level map shown after " + SinceExec() + " ms (" + Steps + ")");
    }

    private static string SinceExec() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture);
}
