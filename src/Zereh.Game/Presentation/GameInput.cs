using Zereh.Engine.Core;
using Zereh.Engine.Input;

namespace Zereh.Game.Presentation;

/// <summary>
/// The game's named axes and buttons and what they are bound to until the player rebinds them. Every action
/// answers both the keyboard (with the mouse) and a pad.
/// </summary>
public static class GameInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";

    /// <summary>Wheel notches this frame (free cameras zoom with it).</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Fire1 = "Fire1";
    public const string Radar = "Radar";

    /// <summary>Switches the tank's zoom view (the right button, pointer button 1, as a bindable action).</summary>
    public const string Zoom = "Zoom";

    /// <summary>The battle's power-up slot buttons, in slot order.</summary>
    public const string PowerUp1 = "PowerUp1";
    public const string PowerUp2 = "PowerUp2";
    public const string PowerUp3 = "PowerUp3";

    public static readonly IReadOnlyList<string> PowerUps = new[] { PowerUp1, PowerUp2, PowerUp3 };

    /// <summary>"Mouse ScrollWheel" per wheel notch.</summary>
    public const float WheelNotch = 0.1f;

    /// <summary>The back key: closes a page, opens the pause page in battle.</summary>
    public const string Cancel = "Cancel";

    /// <summary>Presses the focused UI control.</summary>
    public const string Submit = "Submit";

    /// <summary>UI focus movement (digital: arrows, D-pad, left stick).</summary>
    public const string UiHorizontal = "UI Horizontal";
    public const string UiVertical = "UI Vertical";

    /// <summary>The window between fullscreen and its remembered windowed size.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>
    /// Development builds only: wins the battle in play at once. On keys the battle leaves alone, so testing the
    /// zoom never ends a mission.
    /// </summary>
    public const string DevelopmentWin = "DevelopmentWin";

    public static readonly IReadOnlyList<InputAction> Actions = new InputAction[]
    {
        new(Horizontal, InputAxisKind.Held, "Key.D, Key.Right, -Key.A, -Key.Left, Pad.LeftX"),
        new(Vertical, InputAxisKind.Held, "Key.W, Key.Up, -Key.S, -Key.Down, Pad.LeftY"),
        new(MouseX, InputAxisKind.Delta, "Mouse.X*0.1, Pad.RightX*1.5"),
        new(MouseY, InputAxisKind.Delta, "-Mouse.Y*0.1, Pad.RightY*1.5"),
        new(MouseScrollWheel, InputAxisKind.Delta, "Mouse.Wheel*0.1, PadButton.RightBumper*0.05, -PadButton.LeftBumper*0.05"),
        new(Fire1, InputAxisKind.Held, "Key.Space, CapturedMouse.Left, Pad.RightTrigger"),
        new(Radar, InputAxisKind.Held, "Key.R, PadButton.Y"),
        new(Zoom, InputAxisKind.Held, "CapturedMouse.Right, Key.Z, Pad.LeftTrigger, PadButton.RightStick"),
        new(PowerUp1, InputAxisKind.Held, "Key.Digit1, PadButton.DPadLeft"),
        new(PowerUp2, InputAxisKind.Held, "Key.Digit2, PadButton.DPadUp"),
        new(PowerUp3, InputAxisKind.Held, "Key.Digit3, PadButton.DPadRight"),
        new(Cancel, InputAxisKind.Held, "Key.Escape, PadButton.B, PadButton.Start"),
        new(Submit, InputAxisKind.Held, "Key.Enter, Key.Space, PadButton.A"),
        new(UiHorizontal, InputAxisKind.Held, "Key.Right, -Key.Left, PadButton.DPadRight, -PadButton.DPadLeft, Pad.LeftX"),
        new(UiVertical, InputAxisKind.Held, "Key.Up, -Key.Down, PadButton.DPadUp, -PadButton.DPadDown, Pad.LeftY"),
        new(Fullscreen, InputAxisKind.Held, "Key.F11, Key.LeftAlt+Key.Enter, Key.RightAlt+Key.Enter, PadButton.Back"),
        new(DevelopmentWin, InputAxisKind.Held, "Key.F10, PadButton.LeftStick+PadButton.Back"),
    };

    public static readonly InputDefinitions Definitions = new(Actions, UiHorizontal, UiVertical, Submit, Cancel);

    /// <summary>Gives the world's input map the game's actions (it reads the player's stored bindings for them).</summary>
    public static void Install(World world)
    {
        if (world.GetService<InputMap>() is { } map && !ReferenceEquals(map.Definitions, Definitions))
        {
            map.Define(Definitions);
        }
    }
}
