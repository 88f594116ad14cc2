/*
 * Provides one shared, read-only set of input definitions, pairing action names with binding
 * strings, for tests that need a realistic mix of keys, mouse and pad.
 */
using Zereh.Engine.Input;

namespace Zereh.Engine.Tests.Input;

/// <summary>A game's worth of actions for the mechanism's tests (the engine defines none of its own).</summary>
internal static class TestInput
{
    /// <summary>
    /// The bindings are chosen for variety: opposite directions with a minus sign, factors such as
    /// *0.1, and key combinations joined by +. Some overlap on purpose of coverage: Key.Space is in
    /// both Fire1 and Submit, and the shorter Sprint combination is contained in the longer one.
    /// The last four arguments refer to actions by name, so renaming an action in the array means
    /// changing the matching string here too.
    /// </summary>
    public static readonly InputDefinitions Definitions = new(
        new InputAction[]
        {
            new("Horizontal", InputAxisKind.Held, "Key.D, Key.Right, -Key.A, -Key.Left, Pad.LeftX"),
            new("Vertical", InputAxisKind.Held, "Key.W, Key.Up, -Key.S, -Key.Down, Pad.LeftY"),
            new("Mouse X", InputAxisKind.Delta, "Mouse.X*0.1, Pad.RightX*1.5"),
            new("Mouse Y", InputAxisKind.Delta, "-Mouse.Y*0.1, Pad.RightY*1.5"),
            new("Mouse ScrollWheel", InputAxisKind.Delta, "Mouse.Wheel*0.1"),
            new("Fire1", InputAxisKind.Held, "Key.Space, CapturedMouse.Left, Pad.RightTrigger"),
            new("Radar", InputAxisKind.Held, "Key.R, PadButton.Y"),
            new("Cancel", InputAxisKind.Held, "Key.Escape, PadButton.B, PadButton.Start"),
            new("Submit", InputAxisKind.Held, "Key.Enter, Key.Space, PadButton.A"),
            new("UI Horizontal", InputAxisKind.Held, "Key.Right, -Key.Left, PadButton.DPadRight, -PadButton.DPadLeft, Pad.LeftX"),
            new("UI Vertical", InputAxisKind.Held, "Key.Up, -Key.Down, PadButton.DPadUp, -PadButton.DPadDown, Pad.LeftY"),
            new("Fullscreen", InputAxisKind.Held, "Key.F11, Key.LeftAlt+Key.Enter, Key.RightAlt+Key.Enter"),
            new("Sprint", InputAxisKind.Held, "Key.LeftShift+Key.W, Key.LeftControl+Key.LeftShift+Key.W"),
        },
        navigateHorizontal: "UI Horizontal",
        navigateVertical: "UI Vertical",
        submit: "Submit",
        cancel: "Cancel");
}
