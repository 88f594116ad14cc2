using Zereh.Engine.Diagnostics;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Raylib;

/// <summary>
/// The window's remembered size, position and mode, and the frame pacing settings. Every key the window stores
/// is built here; they are machine settings, so they are not per user.
/// </summary>
public sealed class WindowSettings
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Below this the UI cannot lay out; the window refuses to shrink further.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    /// <summary>No remembered position: let the system place the window.</summary>
    public const int Unplaced = int.MinValue;

    private const string Prefix = "Window.";
    public const string WidthKey = Prefix + "Width";
    public const string HeightKey = Prefix + "Height";
    public const string XKey = Prefix + "X";
    public const string YKey = Prefix + "Y";
    public const string FullscreenKey = Prefix + "Fullscreen";
    public const string VSyncKey = Prefix + "VSync";
    public const string FrameRateCapKey = Prefix + "FrameRateCap";

    public int Width { get; set; } = DefaultWidth;

    public int Height { get; set; } = DefaultHeight;

    public int X { get; set; } = Unplaced;

    public int Y { get; set; } = Unplaced;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 = no cap beyond vsync.</summary>
    public int FrameRateCap { get; set; }

    /// <summary>Assumed when the display does not say how often it refreshes.</summary>
    public const int FallbackRefreshRate = 60;

    /// <summary>
    /// The frames a second to pace to: the cap when one is set; with vsync and no cap, the display's refresh rate
    /// (<see cref="FallbackRefreshRate"/> when it reports none), so a vsync that does not hold still leaves the
    /// processor idle between frames; 0 (unpaced) only with vsync off and no cap.
    /// </summary>
    public int PacedFrameRate(int displayRefreshRate)
    {
        if (FrameRateCap > 0)
        {
            return FrameRateCap;
        }

        if (!VSync)
        {
            return 0;
        }

        return displayRefreshRate is > 0 and <= 1000 ? displayRefreshRate : FallbackRefreshRate;
    }

    /// <summary>Reads the stored settings; anything missing or out of range falls back to its default.</summary>
    public static WindowSettings Load(IPreferencesStore store)
    {
        var s = new WindowSettings
        {
            Width = store.GetInt(WidthKey, DefaultWidth),
            Height = store.GetInt(HeightKey, DefaultHeight),
            X = store.GetInt(XKey, Unplaced),
            Y = store.GetInt(YKey, Unplaced),
            Fullscreen = store.GetInt(FullscreenKey, 0) == 1,
            VSync = store.GetInt(VSyncKey, 1) == 1,
            FrameRateCap = store.GetInt(FrameRateCapKey, 0),
        };
        var stored = (s.Width, s.Height, s.X, s.Y, s.FrameRateCap);
        s.Sanitize();
        if (stored != (s.Width, s.Height, s.X, s.Y, s.FrameRateCap))
        {
            Log.Warn("Window: the stored size " + stored.Width + "x" + stored.Height + ", position " + stored.X + "," + stored.Y
                + " or frame cap " + stored.FrameRateCap + " is out of range; the window uses " + s.Width + "x" + s.Height + ", "
                + (s.X == Unplaced ? "a place of the system's choosing" : s.X + "," + s.Y) + " and a cap of " + s.FrameRateCap + ".");
        }

        return s;
    }

    public void Save(IPreferencesStore store)
    {
        if (store.IsReadOnly)
        {
            return;
        }

        Sanitize();
        store.SetInt(WidthKey, Width);
        store.SetInt(HeightKey, Height);
        if (X != Unplaced && Y != Unplaced)
        {
            store.SetInt(XKey, X);
            store.SetInt(YKey, Y);
        }

        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        store.SetInt(VSyncKey, VSync ? 1 : 0);
        store.SetInt(FrameRateCapKey, FrameRateCap);
    }

    /// <summary>Brings hand-edited or stale values back into a usable range.</summary>
    public void Sanitize()
    {
        if (Width < MinWidth || Width > 16384 || Height < MinHeight || Height > 16384)
        {
            Width = DefaultWidth;
            Height = DefaultHeight;
        }

        if (FrameRateCap < 0 || FrameRateCap > 1000)
        {
            FrameRateCap = 0;
        }

        // A position far off any plausible desktop came from a monitor that is gone.
        if (X != Unplaced && (X < -16384 || X > 16384))
        {
            X = Unplaced;
        }

        if (Y != Unplaced && (Y < -16384 || Y > 16384))
        {
            Y = Unplaced;
        }
    }
}
