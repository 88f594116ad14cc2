using System.Numerics;

namespace Zereh.Engine.Input;

/// <summary>
/// What the input devices report for one frame. Filled by an <see cref="IInputDevice"/>; the input map turns it
/// into named axes and buttons. Arrays are allocated once and reused.
/// </summary>
public sealed class RawInputState
{
    public bool[] Keys { get; } = new bool[(int)Key.Count];

    public bool[] MouseButtons { get; } = new bool[(int)MouseButton.Count];

    public Vector2 MousePosition { get; set; }

    /// <summary>Pixels moved since the last frame (also while the pointer is captured).</summary>
    public Vector2 MouseDelta { get; set; }

    public float MouseWheel { get; set; }

    public bool GamepadConnected { get; set; }

    public bool[] GamepadButtons { get; } = new bool[(int)GamepadButton.Count];

    public float[] GamepadAxes { get; } = new float[(int)GamepadAxis.Count];

    /// <summary>The window asked to close (its close button).</summary>
    public bool CloseRequested { get; set; }

    /// <summary>The window has the keyboard. Kept between frames (a device without a window leaves it true).</summary>
    public bool WindowFocused { get; set; } = true;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(GamepadButtons);
        Array.Clear(GamepadAxes);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        CloseRequested = false;
    }

    public void CopyTo(RawInputState other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(MouseButtons, other.MouseButtons, MouseButtons.Length);
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Array.Copy(GamepadAxes, other.GamepadAxes, GamepadAxes.Length);
        other.MousePosition = MousePosition;
        other.MouseDelta = MouseDelta;
        other.MouseWheel = MouseWheel;
        other.GamepadConnected = GamepadConnected;
        other.CloseRequested = CloseRequested;
        other.WindowFocused = WindowFocused;
    }
}
