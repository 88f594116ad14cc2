namespace Zereh.Engine.Input;

/// <summary>A control that is either held or not: a key, a mouse button or a pad button (the held part of a combination).</summary>
public readonly record struct InputControl(InputSourceKind Kind, int Code)
{
    public bool IsDigital => Kind is InputSourceKind.Key or InputSourceKind.MouseButton or InputSourceKind.CapturedMouseButton or InputSourceKind.GamepadButton;
}
