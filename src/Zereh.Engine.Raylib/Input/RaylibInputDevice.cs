/*
 * Copies raylib's current keyboard, mouse and gamepad state into a RawInputState that the caller
 * owns. Poll overwrites the values it reads on each call and keeps no history, and key and button
 * codes go through RaylibKeyMap. Pointer capture is separate from polling: setting it switches
 * raylib's cursor at once.
 */
using Zereh.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Zereh.Engine.Raylib.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad through raylib. raylib refreshes its state when a frame ends, so one
/// poll per frame sees everything that happened during the last one.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private const int Pad = 0;
    private bool _captured;

    public bool PointerCaptured
    {
        get => _captured;
        set
        {
            // Setting the same value again makes no raylib call, so callers may assign this every
            // frame.
            if (value == _captured)
            {
                return;
            }

            _captured = value;
            if (value)
            {
                RL.DisableCursor();
            }
            else
            {
                RL.EnableCursor();
            }
        }
    }

    public void Poll(RawInputState state)
    {
        var keys = state.Keys;
        // Slot 0 is skipped and keeps whatever the state already held.
        for (var k = 1; k < keys.Length; k++)
        {
            keys[k] = RL.IsKeyDown(RaylibKeyMap.ToRaylib((Key)k));
        }

        state.MouseButtons[(int)MouseButton.Left] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.MouseButtons[(int)MouseButton.Right] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right);
        state.MouseButtons[(int)MouseButton.Middle] = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle);
        state.MousePosition = RL.GetMousePosition();
        state.MouseDelta = RL.GetMouseDelta();
        state.MouseWheel = RL.GetMouseWheelMove();
        state.CloseRequested = RL.WindowShouldClose();
        state.WindowFocused = RL.IsWindowFocused();

        var connected = RL.IsGamepadAvailable(Pad);
        state.GamepadConnected = connected;
        var buttons = state.GamepadButtons;
        var axes = state.GamepadAxes;
        // Without a pad everything is zeroed, so a button held while unplugging does not stay
        // down. Triggers become 0 directly; a raw 0 passed through TriggerValue would read as half
        // pressed.
        if (!connected)
        {
            Array.Clear(buttons);
            Array.Clear(axes);
            return;
        }

        for (var b = 0; b < buttons.Length; b++)
        {
            buttons[b] = RL.IsGamepadButtonDown(Pad, RaylibKeyMap.ToRaylib((Zereh.Engine.Input.GamepadButton)b));
        }

        // raylib's stick Y grows downwards and its triggers rest at -1.
        axes[(int)Zereh.Engine.Input.GamepadAxis.LeftX] = RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX);
        // Negated so that up is positive: a raw -1 becomes 1.
        axes[(int)Zereh.Engine.Input.GamepadAxis.LeftY] = -RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY);
        axes[(int)Zereh.Engine.Input.GamepadAxis.RightX] = RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX);
        axes[(int)Zereh.Engine.Input.GamepadAxis.RightY] = -RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY);
        axes[(int)Zereh.Engine.Input.GamepadAxis.LeftTrigger] = TriggerValue(RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger));
        axes[(int)Zereh.Engine.Input.GamepadAxis.RightTrigger] = TriggerValue(RL.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger));
    }

    /// <summary>
    /// Maps -1..1 onto 0..1: -1 gives 0, 0 gives 0.5, 1 gives 1. The clamp holds readings slightly
    /// outside that range.
    /// </summary>
    internal static float TriggerValue(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
