using Zereh.Engine.Input;

namespace Zereh.Game.Presentation;

/// <summary>
/// One line of a controls page: an action (sign 0: its tokens of either sign), or one side of a two-sided axis
/// (sign 1 or -1: drive forward, drive back).
/// </summary>
public sealed record BindingRow(string Action, float Sign, string Label);

/// <summary>
/// The controls pages' view of the input map: per row, a primary and a secondary binding on the keyboard and mouse
/// and on the pad, edited in place so the action's other tokens (the other device, the other side, a third key) stay
/// as they were. Every change is stored by the map at once, so the next battle's driver reads it.
/// </summary>
public sealed class ControlBindings
{
    public const int Slots = 2;

    /// <summary>Actions that only the menus read; they clash with each other and with actions read everywhere.</summary>
    private static readonly string[] MenuActions = { GameInput.Submit, GameInput.UiHorizontal, GameInput.UiVertical };

    /// <summary>Actions read in the menus and in battle alike.</summary>
    private static readonly string[] Everywhere = { GameInput.Cancel, GameInput.Fullscreen };

    private readonly InputMap _map;

    public ControlBindings(InputMap map, InputDefinitions definitions)
    {
        _map = map;
        Rows = RowsOf(definitions);
    }

    public IReadOnlyList<BindingRow> Rows { get; }

    /// <summary>A row per action, two for an action whose defaults read both ways (keys for either side).</summary>
    public static IReadOnlyList<BindingRow> RowsOf(InputDefinitions definitions)
    {
        var rows = new List<BindingRow>();
        foreach (var action in definitions.Actions)
        {
            // Two sides when a key or button drives the negative side; a mouse axis read upside down is one row.
            var twoSided = Parse(action.DefaultBinding).Any(t => t.Scale < 0f && t.Control.IsDigital);
            if (twoSided)
            {
                rows.Add(new BindingRow(action.Name, 1f, action.Name + " +"));
                rows.Add(new BindingRow(action.Name, -1f, action.Name + " -"));
            }
            else
            {
                rows.Add(new BindingRow(action.Name, 0f, action.Name));
            }
        }

        return rows;
    }

    /// <summary>The binding in a slot (0 primary, 1 secondary) of a row on one device; null when the slot is empty.</summary>
    public InputSource? Get(BindingRow row, bool pad, int slot)
    {
        var tokens = Tokens(row.Action);
        var index = SlotIndex(tokens, row, pad, slot);
        return index >= 0 ? tokens[index] : null;
    }

    /// <summary>
    /// The slot's on-screen name; empty for an empty slot. A stick or wheel shared by both sides is named by the
    /// push of this side ("Left stick left" for turning left).
    /// </summary>
    public string Name(BindingRow row, bool pad, int slot)
    {
        if (Get(row, pad, slot) is not { } s)
        {
            return string.Empty;
        }

        return row.Sign != 0f && TwoWay(s) ? BindingNames.Of(s with { Scale = s.Scale * row.Sign }) : BindingNames.Of(s);
    }

    /// <summary>A stick axis, the wheel or the mouse: one binding that drives both sides of a two-sided row.</summary>
    public static bool TwoWay(InputSource source) =>
        source.Kind is InputSourceKind.MouseX or InputSourceKind.MouseY or InputSourceKind.MouseWheel
        || (source.Kind == InputSourceKind.GamepadAxis && source.Code is not ((int)GamepadAxis.LeftTrigger or (int)GamepadAxis.RightTrigger));

    /// <summary>Puts a control in a slot: the old one there is replaced (its scale kept), or the control is added.</summary>
    public void Set(BindingRow row, bool pad, int slot, InputControl control, IReadOnlyList<InputControl>? held = null, float pushed = 1f)
    {
        if (control.Kind == InputSourceKind.MouseButton && !MenuActions.Contains(row.Action))
        {
            // Battle buttons count only while the battle holds the pointer, so a click on a page never fires.
            control = control with { Kind = InputSourceKind.CapturedMouseButton };
        }

        var tokens = Tokens(row.Action);
        var index = SlotIndex(tokens, row, pad, slot);
        var scale = (row.Sign == 0f ? 1f : row.Sign) * MathF.Sign(pushed);
        if (index >= 0 && tokens[index].Kind == control.Kind)
        {
            // The old binding's strength stays; on one side of a two-sided row the push decides which way it reads.
            scale = row.Sign != 0f && TwoWay(tokens[index]) ? MathF.Abs(tokens[index].Scale) * MathF.Sign(scale) : tokens[index].Scale;
        }

        var source = new InputSource(control.Kind, control.Code, scale) { Modifiers = held?.ToArray() ?? Array.Empty<InputControl>() };
        if (index >= 0 && row.Sign != 0f && TwoWay(tokens[index]) && !TwoWay(source))
        {
            // The stick also drives the other side: the new binding goes before it rather than taking it from both.
            tokens.Insert(index, source);
        }
        else if (index >= 0)
        {
            tokens[index] = source;
        }
        else
        {
            // A new binding goes after the device's others, so the stored text reads keyboard first, pad last.
            var after = tokens.FindLastIndex(t => BindingNames.IsPad(t.Kind) == pad);
            tokens.Insert(after + 1, source);
        }

        Store(row.Action, tokens);
    }

    /// <summary>Empties a slot; a secondary binding moves up when the primary is cleared.</summary>
    public void Clear(BindingRow row, bool pad, int slot)
    {
        var tokens = Tokens(row.Action);
        var index = SlotIndex(tokens, row, pad, slot);
        if (index >= 0)
        {
            tokens.RemoveAt(index);
            Store(row.Action, tokens);
        }
    }

    /// <summary>Every action's bindings on one device back to their defaults; the other device's stay as the player set them.</summary>
    public void ResetDefaults(bool pad)
    {
        foreach (var action in _map.ActionNames)
        {
            var kept = Tokens(action).Where(t => BindingNames.IsPad(t.Kind) != pad);
            var defaults = Parse(_map.GetDefaultBinding(action)).Where(t => BindingNames.IsPad(t.Kind) == pad);
            var tokens = pad ? kept.Concat(defaults).ToList() : defaults.Concat(kept).ToList();
            if (string.Join(", ", tokens) == _map.GetDefaultBinding(action))
            {
                _map.ResetBinding(action);
            }
            else
            {
                Store(action, tokens);
            }
        }
    }

    /// <summary>The other rows that the slot's control also drives where both are read (a conflict, shown on both rows).</summary>
    public IReadOnlyList<BindingRow> Conflicts(BindingRow row, bool pad, int slot)
    {
        var result = new List<BindingRow>();
        if (Get(row, pad, slot) is not { } mine)
        {
            return result;
        }

        foreach (var other in Rows)
        {
            // A stick shared by an action's two sides is one binding, not a clash with itself.
            if (other == row || !SharesScreen(row.Action, other.Action) || (other.Action == row.Action && TwoWay(mine)))
            {
                continue;
            }

            for (var s = 0; s < Slots; s++)
            {
                if (Get(other, pad, s) is { } theirs && SameControl(mine, theirs))
                {
                    result.Add(other);
                    break;
                }
            }
        }

        return result;
    }

    public bool HasConflict(BindingRow row, bool pad, int slot) => Conflicts(row, pad, slot).Count > 0;

    private static bool SharesScreen(string a, string b)
    {
        if (Everywhere.Contains(a) || Everywhere.Contains(b))
        {
            return true;
        }

        return MenuActions.Contains(a) == MenuActions.Contains(b);
    }

    private static bool SameControl(InputSource a, InputSource b)
    {
        if (Normal(a.Kind) != Normal(b.Kind) || a.Code != b.Code || a.Modifiers.Length != b.Modifiers.Length)
        {
            return false;
        }

        // A stick axis pushed the other way is a different control; keys and buttons have no sides.
        if (a.Kind == InputSourceKind.GamepadAxis && MathF.Sign(a.Scale) != MathF.Sign(b.Scale))
        {
            return false;
        }

        return a.Modifiers.All(m => b.Modifiers.Contains(m));
    }

    private static InputSourceKind Normal(InputSourceKind kind) => kind == InputSourceKind.CapturedMouseButton ? InputSourceKind.MouseButton : kind;

    private static int SlotIndex(List<InputSource> tokens, BindingRow row, bool pad, int slot)
    {
        var seen = 0;
        for (var i = 0; i < tokens.Count; i++)
        {
            var t = tokens[i];
            if (BindingNames.IsPad(t.Kind) == pad && (row.Sign == 0f || TwoWay(t) || MathF.Sign(t.Scale) == MathF.Sign(row.Sign)))
            {
                if (seen == slot)
                {
                    return i;
                }

                seen++;
            }
        }

        return -1;
    }

    private List<InputSource> Tokens(string action) => Parse(_map.GetBindingText(action));

    private static List<InputSource> Parse(string text)
    {
        var list = new List<InputSource>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (InputSource.TryParse(part, out var source, out _))
            {
                list.Add(source);
            }
        }

        return list;
    }

    private void Store(string action, List<InputSource> tokens) => _map.SetBinding(action, string.Join(", ", tokens));
}
