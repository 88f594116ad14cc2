using System.Text;

namespace Zereh.Game.BattleUi;

/// <summary>
/// The short name of what presses an action, from its binding text ("Key.Space, CapturedMouse.Left, Pad.RightTrigger"):
/// the first keyboard or mouse control, or with a pad in use the first pad control. Made only when the binding or
/// the device changes.
/// </summary>
public static class GamePlayUI_KeyHints
{
    public static string Label(string bindingText, bool pad)
    {
        if (string.IsNullOrWhiteSpace(bindingText))
        {
            return string.Empty;
        }

        var first = string.Empty;
        foreach (var raw in bindingText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var source = raw.TrimStart('-');
            var isPad = source.StartsWith("Pad", StringComparison.Ordinal);
            if (isPad == pad)
            {
                return Combo(source);
            }

            if (first.Length == 0)
            {
                first = source;
            }
        }

        return first.Length > 0 ? Combo(first) : string.Empty;
    }

    private static string Combo(string source)
    {
        var parts = source.Split('+');
        var b = new StringBuilder();
        for (var i = 0; i < parts.Length; i++)
        {
            if (i > 0)
            {
                b.Append('+');
            }

            b.Append(Name(parts[i]));
        }

        return b.ToString();
    }

    private static string Name(string control)
    {
        var star = control.IndexOf('*', StringComparison.Ordinal);
        if (star >= 0)
        {
            control = control[..star];
        }

        var dot = control.IndexOf('.', StringComparison.Ordinal);
        var device = dot > 0 ? control[..dot] : string.Empty;
        var name = dot > 0 ? control[(dot + 1)..] : control;
        if (device is "Mouse" or "CapturedMouse")
        {
            return name switch
            {
                "Left" => "LMB",
                "Right" => "RMB",
                "Middle" => "MMB",
                "Wheel" => "Wheel",
                _ => name,
            };
        }

        if (device is "Pad" or "PadButton")
        {
            return name switch
            {
                "RightTrigger" => "RT",
                "LeftTrigger" => "LT",
                "RightBumper" => "RB",
                "LeftBumper" => "LB",
                "RightStick" => "R3",
                "LeftStick" => "L3",
                "DPadLeft" => "D-Left",
                "DPadRight" => "D-Right",
                "DPadUp" => "D-Up",
                "DPadDown" => "D-Down",
                _ => name,
            };
        }

        if (name.StartsWith("Digit", StringComparison.Ordinal) && name.Length > 5)
        {
            return name[5..];
        }

        return name switch
        {
            "Escape" => "Esc",
            "LeftAlt" or "RightAlt" => "Alt",
            "LeftControl" or "RightControl" => "Ctrl",
            "LeftShift" or "RightShift" => "Shift",
            _ => name,
        };
    }
}
