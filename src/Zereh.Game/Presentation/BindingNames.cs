using Zereh.Engine.Input;

namespace Zereh.Game.Presentation;

/// <summary>
/// What a binding is called on screen: a key's name on the keyboard ("Space", "Alt+Enter", "Left mouse") or the
/// pad button's short name ("A", "RT", "D-pad left"). Prompts follow the device the player touched last, so a hint
/// reads "Space" while the keyboard is in hand and "RT" once the pad moves.
/// </summary>
public static class BindingNames
{
    /// <summary>True for the controls the pad page lists (buttons and sticks); everything else is the keyboard and mouse.</summary>
    public static bool IsPad(InputSourceKind kind) => kind is InputSourceKind.GamepadButton or InputSourceKind.GamepadAxis;

    /// <summary>The on-screen name of an action's first binding on the device last used; empty when it has none there.</summary>
    public static string For(InputMap map, string action) => For(map, action, map.PadLastUsed);

    /// <summary>The on-screen name of an action's first binding on the keyboard and mouse or on the pad.</summary>
    public static string For(InputMap map, string action, bool pad)
    {
        foreach (var token in map.GetBindingText(action).Split(','))
        {
            if (token.Trim().Length > 0 && InputSource.TryParse(token, out var source, out _) && IsPad(source.Kind) == pad)
            {
                return Of(source);
            }
        }

        return string.Empty;
    }

    /// <summary>The name of one binding token, its held controls first ("Ctrl+Digit 1" reads "Ctrl+1").</summary>
    public static string Of(InputSource source)
    {
        var mods = source.Modifiers;
        if (mods.Length == 0)
        {
            return Of(source.Control, source.Scale);
        }

        var text = string.Empty;
        foreach (var m in mods)
        {
            text += Of(m, 1f) + "+";
        }

        return text + Of(source.Control, source.Scale);
    }

    /// <summary>The name of one control; the sign matters only for stick axes (left stick up, down).</summary>
    public static string Of(InputControl control, float sign = 1f) => control.Kind switch
    {
        InputSourceKind.Key => KeyName((Key)control.Code),
        InputSourceKind.MouseButton or InputSourceKind.CapturedMouseButton => (MouseButton)control.Code switch
        {
            MouseButton.Left => "Left mouse",
            MouseButton.Right => "Right mouse",
            _ => "Middle mouse",
        },
        InputSourceKind.MouseX or InputSourceKind.MouseY => "Mouse",
        InputSourceKind.MouseWheel => "Mouse wheel",
        InputSourceKind.GamepadButton => PadButtonName((GamepadButton)control.Code),
        _ => PadAxisName((GamepadAxis)control.Code, sign),
    };

    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Delete => "Del",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        _ => key.ToString(),
    };

    public static string PadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.ToString(),
    };

    public static string PadAxisName(GamepadAxis axis, float sign = 1f) => axis switch
    {
        GamepadAxis.LeftTrigger => "LT",
        GamepadAxis.RightTrigger => "RT",
        GamepadAxis.LeftX => sign < 0f ? "Left stick left" : "Left stick right",
        GamepadAxis.LeftY => sign < 0f ? "Left stick down" : "Left stick up",
        GamepadAxis.RightX => sign < 0f ? "Right stick left" : "Right stick right",
        _ => sign < 0f ? "Right stick down" : "Right stick up",
    };
}
