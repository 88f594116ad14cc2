namespace Zereh.Engine.Input;

/// <summary>Stick axes in -1..1 (Y positive = stick pushed up), triggers in 0..1.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
    Count,
}
