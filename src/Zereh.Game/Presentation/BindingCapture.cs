using Zereh.Engine.Input;

namespace Zereh.Game.Presentation;

/// <summary>
/// Waits for the new key or button of a binding. Escape and the pad's B can be bound too: a short press binds
/// them, holding one for <see cref="HoldToCancel"/> seconds gives up. A Shift, Ctrl or Alt held while another key is
/// pressed makes a combination; released alone, it is the binding itself. Controls held when the capture starts
/// (the press that opened it) count only once released.
/// </summary>
public sealed class BindingCapture
{
    public const float HoldToCancel = 0.6f;

    private const float StickPush = 0.5f;

    private bool _armed;
    private InputControl? _pending;
    private float _heldFor;

    public bool Active { get; private set; }

    /// <summary>Set when the capture ends with a control; its held modifiers in <see cref="Held"/>.</summary>
    public InputControl? Result { get; private set; }

    /// <summary>The sign a stick was pushed with (1 for buttons and keys).</summary>
    public float ResultSign { get; private set; } = 1f;

    public List<InputControl> Held { get; } = new();

    public bool Cancelled { get; private set; }

    public void Start()
    {
        Active = true;
        _armed = false;
        _pending = null;
        _heldFor = 0f;
        Result = null;
        ResultSign = 1f;
        Cancelled = false;
        Held.Clear();
    }

    public void Cancel()
    {
        Active = false;
        Cancelled = true;
    }

    /// <summary>Reads this frame's raw input; true on the frame the capture ends (bound or cancelled).</summary>
    public bool Update(RawInputState raw, float unscaledDelta)
    {
        if (!Active)
        {
            return false;
        }

        if (!_armed)
        {
            _armed = !AnyHeld(raw);
            return false;
        }

        if (_pending is { } pending)
        {
            if (IsHeld(raw, pending))
            {
                if (IsCancelControl(pending))
                {
                    _heldFor += unscaledDelta;
                    if (_heldFor >= HoldToCancel)
                    {
                        Cancel();
                        return true;
                    }

                    return false;
                }

                // A modifier held: the next key pressed with it makes the combination.
                for (var k = (int)Key.None + 1; k < (int)Key.Count; k++)
                {
                    if (raw.Keys[k] && !IsModifier((Key)k))
                    {
                        Held.Add(pending);
                        return Finish(new InputControl(InputSourceKind.Key, k), 1f);
                    }
                }

                return false;
            }

            return Finish(pending, 1f);
        }

        for (var k = (int)Key.None + 1; k < (int)Key.Count; k++)
        {
            if (raw.Keys[k])
            {
                var control = new InputControl(InputSourceKind.Key, k);
                if (IsModifier((Key)k) || IsCancelControl(control))
                {
                    _pending = control;
                    _heldFor = 0f;
                    return false;
                }

                return Finish(control, 1f);
            }
        }

        for (var b = 0; b < raw.MouseButtons.Length; b++)
        {
            if (raw.MouseButtons[b])
            {
                return Finish(new InputControl(InputSourceKind.MouseButton, b), 1f);
            }
        }

        if (!raw.GamepadConnected)
        {
            return false;
        }

        for (var b = 0; b < raw.GamepadButtons.Length; b++)
        {
            if (raw.GamepadButtons[b])
            {
                var control = new InputControl(InputSourceKind.GamepadButton, b);
                if (IsCancelControl(control))
                {
                    _pending = control;
                    _heldFor = 0f;
                    return false;
                }

                return Finish(control, 1f);
            }
        }

        for (var a = 0; a < raw.GamepadAxes.Length; a++)
        {
            if (MathF.Abs(raw.GamepadAxes[a]) > StickPush)
            {
                return Finish(new InputControl(InputSourceKind.GamepadAxis, a), MathF.Sign(raw.GamepadAxes[a]));
            }
        }

        return false;
    }

    public static bool IsCancelControl(InputControl c) =>
        c == new InputControl(InputSourceKind.Key, (int)Key.Escape) || c == new InputControl(InputSourceKind.GamepadButton, (int)GamepadButton.B);

    private static bool IsModifier(Key key) => key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;

    private bool Finish(InputControl control, float sign)
    {
        Result = control;
        ResultSign = sign;
        Active = false;
        return true;
    }

    private static bool IsHeld(RawInputState raw, InputControl c) => c.Kind switch
    {
        InputSourceKind.Key => raw.Keys[c.Code],
        InputSourceKind.GamepadButton => raw.GamepadConnected && raw.GamepadButtons[c.Code],
        _ => raw.MouseButtons[c.Code],
    };

    private static bool AnyHeld(RawInputState raw)
    {
        if (Array.IndexOf(raw.Keys, true) >= 0 || Array.IndexOf(raw.MouseButtons, true) >= 0)
        {
            return true;
        }

        if (!raw.GamepadConnected)
        {
            return false;
        }

        if (Array.IndexOf(raw.GamepadButtons, true) >= 0)
        {
            return true;
        }

        foreach (var a in raw.GamepadAxes)
        {
            if (MathF.Abs(a) > StickPush)
            {
                return true;
            }
        }

        return false;
    }
}
