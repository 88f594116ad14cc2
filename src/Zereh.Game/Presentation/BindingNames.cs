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

    /// <summary>
    /// The name of one binding token, its held controls first ("Ctrl+Digit 1" reads "Ctrl+1"). Compact names
    /// ("RMB", "D-Left") fit the battle's small key plates.
    /// </summary>
    public static string Of(InputSource source, bool compact = false)
    {
        var mods = source.Modifiers;
        if (mods.Length == 0)
        {
            return Of(source.Control, source.Scale, compact);
        }

        var text = string.Empty;
        foreach (var m in mods)
        {
            text += Of(m, 1f, compact) + "+";
        }

        return text + Of(source.Control, source.Scale, compact);
    }

    /// <summary>The short name of what presses an action on one device (the other's when it has none there); empty when unbound.</summary>
    public static string Compact(string bindingText, bool pad)
    {
        InputSource? first = null;
        foreach (var token in bindingText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputSource.TryParse(token, out var source, out _))
            {
                continue;
            }

            if (IsPad(source.Kind) == pad)
            {
                return Of(source, compact: true);
            }

            first ??= source;
        }

        return first is { } other ? Of(other, compact: true) : string.Empty;
    }

    /// <summary>The name of one control; the sign matters only for stick axes (left stick up, down).</summary>
    public static string Of(InputControl control, float sign = 1f, bool compact = false) => control.Kind switch
    {
        InputSourceKind.Key => KeyName((Key)control.Code),
        InputSourceKind.MouseButton or InputSourceKind.CapturedMouseButton => (MouseButton)control.Code switch
        {
            MouseButton.Left => compact ? "LMB" : "Left mouse",
            MouseButton.Right => compact ? "RMB" : "Right mouse",
            _ => compact ? "MMB" : "Middle mouse",
        },
        InputSourceKind.MouseX or InputSourceKind.MouseY => "Mouse",
        InputSourceKind.MouseWheel => compact ? "Wheel" : "Mouse wheel",
        InputSourceKind.GamepadButton => compact ? CompactPadButtonName((GamepadButton)control.Code) : PadButtonName((GamepadButton)control.Code),
        _ => PadAxisName((GamepadAxis)control.Code, sign),
    };

    private static string CompactPadButtonName(GamepadButton button) => button switch
    {
        GamepadButton.DPadUp => "D-Up",
        GamepadButton.DPadDown => "D-Down",
        GamepadButton.DPadLeft => "D-Left",
        GamepadButton.DPadRight => "D-Right",
        _ => PadButtonName(button),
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
