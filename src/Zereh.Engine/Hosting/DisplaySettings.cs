namespace Zereh.Engine.Hosting;

/// <summary>
/// The window's mode, vsync and frame cap as a world service: a settings page asks for a change here, the device
/// layer's window reads it once a frame (<see cref="Version"/> tells it something changed), applies and stores it,
/// and reports back what the window did on its own (the fullscreen key). No window, no effect: headless runs
/// keep the values and nothing reads them.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The caps the settings page steps through; 0 is none.</summary>
    public static readonly int[] FrameRateCaps = { 0, 30, 60, 90, 120, 144, 165, 240 };

    /// <summary>Borderless fullscreen (true) or a window.</summary>
    public bool Fullscreen { get; private set; }

    public bool VSync { get; private set; } = true;

    /// <summary>Frames a second at most; 0 for none.</summary>
    public int FrameRateCap { get; private set; }

    /// <summary>Counts the game's requests; the window applies when it differs from the one it saw.</summary>
    public int Version { get; private set; }

    public void Request(bool fullscreen, bool vsync, int frameRateCap)
    {
        Fullscreen = fullscreen;
        VSync = vsync;
        FrameRateCap = Math.Clamp(frameRateCap, 0, 1000);
        Version++;
    }

    /// <summary>What the window is now; not a request, so the window does not apply it again.</summary>
    public void Report(bool fullscreen, bool vsync, int frameRateCap)
    {
        Fullscreen = fullscreen;
        VSync = vsync;
        FrameRateCap = frameRateCap;
    }
}
