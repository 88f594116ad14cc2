using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Zereh.Engine.Diagnostics;

namespace Zereh.Engine.Raylib;

/// <summary>
/// The game's one window. Fullscreen is borderless windowed: exclusive mode on X11 changes the monitor mode and
/// often comes back at the wrong size, so the windowed size and position are remembered here and restored by hand.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly WindowSettings _settings;
    private bool _open;

    private RaylibWindow(WindowSettings settings)
    {
        _settings = settings;
    }

    public WindowSettings Settings => _settings;

    public bool IsFullscreen { get; private set; }

    /// <summary>Drawable size in pixels. The high-DPI flag is left off, so this equals the screen size.</summary>
    public int Width => Math.Max(1, RL.GetRenderWidth());

    public int Height => Math.Max(1, RL.GetRenderHeight());

    public bool IsMinimized => RL.IsWindowMinimized();

    /// <summary>While minimised: keep the window's events flowing without drawing, and give the processor back.</summary>
    public static void IdleWhileMinimized(double seconds)
    {
        RL.PollInputEvents();
        RL.WaitTime(seconds);
    }

    public bool IsFocused => RL.IsWindowFocused();

    /// <summary>The close button (or the system's close request).</summary>
    public bool CloseRequested => RL.WindowShouldClose();

    public static string NoDisplayMessage(string reason) =>
        "Could not open a window with an OpenGL 3.3 context (" + reason + "). The game needs a graphics display; "
        + "on a machine without one, run it under xvfb-run, or use --headless.";

    /// <summary>
    /// Opens the window; null (with the reason logged) when there is plainly no display. When raylib itself fails
    /// to start, <paramref name="onStartFailure"/> gets its message and must end the program: raylib would crash next.
    /// </summary>
    public static RaylibWindow? Open(string title, WindowSettings settings, Action<string> onStartFailure)
    {
        settings.Sanitize();
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error(NoDisplayMessage("no DISPLAY is set"));
            return null;
        }

        RaylibLog.Install();
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RL.SetConfigFlags(flags);
        RaylibLog.WatchStart(onStartFailure);
        RL.InitWindow(settings.Width, settings.Height, title);
        RaylibLog.WatchStart(null);
        if (!RL.IsWindowReady())
        {
            Log.Error(NoDisplayMessage("the window did not open"));
            return null;
        }

        var window = new RaylibWindow(settings) { _open = true };
        // Escape belongs to the game (pause, back); only the close button ends the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        window.ApplyFrameRateCap();
        window.RestorePosition();
        if (settings.Fullscreen)
        {
            window.EnterFullscreen();
        }

        return window;
    }

    /// <summary>
    /// Paces frames (see <see cref="WindowSettings.PacedFrameRate"/>): vsync is only a hint, and where it does not
    /// hold (a virtual screen, some drivers) an unpaced menu would spin at hundreds of frames a second.
    /// </summary>
    public void ApplyFrameRateCap()
    {
        var rate = _settings.PacedFrameRate(RL.GetMonitorRefreshRate(RL.GetCurrentMonitor()));
        RL.SetTargetFPS(rate);
        Log.Info("Frames paced to " + (rate > 0 ? rate + " a second" : "nothing (vsync off, no cap)") + ".");
    }

    private int _displayVersion;

    /// <summary>
    /// Applies what the game asked of the window since the last frame (mode, vsync, cap) and reports back what the
    /// window is; true when the settings changed and should be stored.
    /// </summary>
    public bool Follow(Zereh.Engine.Hosting.DisplaySettings display)
    {
        if (display.Version == _displayVersion)
        {
            display.Report(IsFullscreen, _settings.VSync, _settings.FrameRateCap);
            return false;
        }

        _displayVersion = display.Version;
        if (display.Fullscreen != IsFullscreen)
        {
            ToggleFullscreen();
        }

        if (display.VSync != _settings.VSync)
        {
            _settings.VSync = display.VSync;
            if (display.VSync)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        _settings.FrameRateCap = display.FrameRateCap;
        _settings.Sanitize();
        ApplyFrameRateCap();
        display.Report(IsFullscreen, _settings.VSync, _settings.FrameRateCap);
        return true;
    }

    public void ToggleFullscreen()
    {
        if (IsFullscreen)
        {
            LeaveFullscreen();
        }
        else
        {
            RememberWindowedPlacement();
            EnterFullscreen();
        }
    }

    /// <summary>Copies the current windowed size and position into the settings (to be saved).</summary>
    public void RememberWindowedPlacement()
    {
        if (IsFullscreen || IsMinimized)
        {
            return;
        }

        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        if (w >= WindowSettings.MinWidth && h >= WindowSettings.MinHeight)
        {
            _settings.Width = w;
            _settings.Height = h;
        }

        var pos = RL.GetWindowPosition();
        _settings.X = (int)pos.X;
        _settings.Y = (int)pos.Y;
    }

    private void EnterFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        IsFullscreen = true;
        _settings.Fullscreen = true;
    }

    private void LeaveFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        IsFullscreen = false;
        _settings.Fullscreen = false;
        RL.SetWindowSize(_settings.Width, _settings.Height);
        RestorePosition();
    }

    private void RestorePosition()
    {
        if (_settings.X == WindowSettings.Unplaced || _settings.Y == WindowSettings.Unplaced)
        {
            return;
        }

        // Only where the window's top-left corner lands on the monitor; a monitor may have been unplugged.
        var monitor = RL.GetCurrentMonitor();
        var origin = RL.GetMonitorPosition(monitor);
        var size = new Vector2(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        if (size.X <= 0 || size.Y <= 0
            || _settings.X < origin.X || _settings.Y < origin.Y
            || _settings.X > origin.X + size.X - 64 || _settings.Y > origin.Y + size.Y - 64)
        {
            return;
        }

        RL.SetWindowPosition(_settings.X, _settings.Y);
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        RL.CloseWindow();
    }
}
