namespace Zereh.Engine.Input;

/// <summary>Where one binding token reads its value from.</summary>
public enum InputSourceKind
{
    Key,
    MouseButton,

    /// <summary>A mouse button that counts only while battle has captured the pointer (so menu clicks do not fire).</summary>
    CapturedMouseButton,
    MouseX,
    MouseY,
    MouseWheel,
    GamepadButton,
    GamepadAxis,
}
