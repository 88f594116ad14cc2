/*
 * Translates engine keys and pad buttons to raylib's codes through two arrays indexed by the
 * engine's enum value. Both arrays are built once by the static initialisers, and the ToRaylib
 * overloads only check the range and read a slot, so polling every key each frame stays cheap.
 */
using Raylib_cs;
using Zereh.Engine.Input;

namespace Zereh.Engine.Raylib.Input;

/// <summary>The engine's keys and pad buttons against raylib's codes.</summary>
public static class RaylibKeyMap
{
    /// <summary>
    /// A slot that BuildKeys does not fill keeps the enum's zero value, KeyboardKey.Null, so an
    /// unmapped key asks raylib about no real key.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();

    private static readonly Raylib_cs.GamepadButton[] PadButtons = BuildPadButtons();

    /// <summary>
    /// Key.None, Key.Count and values beyond either give Null instead of an index error.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) =>
        key > Key.None && key < Key.Count ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Unlike the key lookup, value 0 is accepted here as a real button; values outside the table
    /// give Unknown.
    /// </summary>
    public static Raylib_cs.GamepadButton ToRaylib(Zereh.Engine.Input.GamepadButton button) =>
        button >= 0 && button < Zereh.Engine.Input.GamepadButton.Count ? PadButtons[(int)button] : Raylib_cs.GamepadButton.Unknown;

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // The offset arithmetic needs the letters to be consecutive and in the same order in both
        // enums: Key.C is 2 past Key.A, giving KeyboardKey.A + 2, which is C.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        }

        // Same rule as the letters and digits: F5 becomes F1 + 4.
        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }

        // These keys share no common order with raylib's, so each is paired by hand. A key added
        // to the engine's enum outside the ranges above needs its own line here, or it never reads
        // as down.
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        return map;
    }

    private static Raylib_cs.GamepadButton[] BuildPadButtons()
    {
        var map = new Raylib_cs.GamepadButton[(int)Zereh.Engine.Input.GamepadButton.Count];
        // raylib names face buttons by position: A is the bottom one, B right, X left, Y top.
        map[(int)Zereh.Engine.Input.GamepadButton.A] = Raylib_cs.GamepadButton.RightFaceDown;
        map[(int)Zereh.Engine.Input.GamepadButton.B] = Raylib_cs.GamepadButton.RightFaceRight;
        map[(int)Zereh.Engine.Input.GamepadButton.X] = Raylib_cs.GamepadButton.RightFaceLeft;
        map[(int)Zereh.Engine.Input.GamepadButton.Y] = Raylib_cs.GamepadButton.RightFaceUp;
        // raylib's Trigger1 buttons are the bumpers; the analogue triggers are read as axes by
        // RaylibInputDevice.
        map[(int)Zereh.Engine.Input.GamepadButton.LeftBumper] = Raylib_cs.GamepadButton.LeftTrigger1;
        map[(int)Zereh.Engine.Input.GamepadButton.RightBumper] = Raylib_cs.GamepadButton.RightTrigger1;
        map[(int)Zereh.Engine.Input.GamepadButton.Back] = Raylib_cs.GamepadButton.MiddleLeft;
        map[(int)Zereh.Engine.Input.GamepadButton.Start] = Raylib_cs.GamepadButton.MiddleRight;
        map[(int)Zereh.Engine.Input.GamepadButton.LeftStick] = Raylib_cs.GamepadButton.LeftThumb;
        map[(int)Zereh.Engine.Input.GamepadButton.RightStick] = Raylib_cs.GamepadButton.RightThumb;
        map[(int)Zereh.Engine.Input.GamepadButton.DPadUp] = Raylib_cs.GamepadButton.LeftFaceUp;
        map[(int)Zereh.Engine.Input.GamepadButton.DPadDown] = Raylib_cs.GamepadButton.LeftFaceDown;
        map[(int)Zereh.Engine.Input.GamepadButton.DPadLeft] = Raylib_cs.GamepadButton.LeftFaceLeft;
        map[(int)Zereh.Engine.Input.GamepadButton.DPadRight] = Raylib_cs.GamepadButton.LeftFaceRight;
        return map;
    }
}
