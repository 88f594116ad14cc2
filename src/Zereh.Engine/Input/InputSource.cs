/*
 * Turns the text of one binding token into a value and back again. TryParse peels the token from
 * the outside in: sign, held controls, scale, then Kind.Name, which TryParseControl maps to a kind
 * and an enum code. Each held control goes through TryParse itself, as a token of its own.
 * ToString writes the pieces in the order TryParse expects them, and equality compares the held
 * controls by content. The value keeps no separate sign: a negative Scale carries it.
 */
namespace Zereh.Engine.Input;

/// <summary>
/// One token of a binding: a device control, a sign (-1 for the negative side of an axis) and a scale, and
/// the controls that must be held with it for it to count (a combination such as Alt+Enter).
/// Text form: <c>[-][Held+…+]Kind.Name[*scale]</c>, e.g. <c>Key.D</c>, <c>-Key.A</c>, <c>Pad.LeftX</c>, <c>PadButton.A</c>,
/// <c>Mouse.Left</c>, <c>CapturedMouse.Left</c>, <c>Mouse.X*0.1</c>, <c>Mouse.Wheel</c>, <c>Key.LeftAlt+Key.Enter</c>.
/// </summary>
public readonly record struct InputSource(InputSourceKind Kind, int Code, float Scale)
{
    /// <summary>Held controls the source needs besides its own (none for a plain token).</summary>
    public InputControl[] Modifiers
    {
        get => _modifiers ?? Array.Empty<InputControl>();
        init => _modifiers = value;
    }

    /// <summary>
    /// Null in a default value, which runs no initializer; the Modifiers getter turns that into an
    /// empty array, so callers need no null check.
    /// </summary>
    private readonly InputControl[]? _modifiers;

    /// <summary>
    /// Leaves out scale, sign and modifiers: "Key.D" and "-Key.D*2" give the same control.
    /// </summary>
    public InputControl Control => new(Kind, Code);

    /// <summary>
    /// Written by hand because the generated record equality would compare the modifier arrays by
    /// reference, making two parses of the same combination unequal. Order counts: A+B+C differs
    /// from B+A+C.
    /// </summary>
    public bool Equals(InputSource other) =>
        Kind == other.Kind && Code == other.Code && Scale.Equals(other.Scale) && Modifiers.AsSpan().SequenceEqual(other.Modifiers);

    /// <summary>
    /// Hashes only the number of modifiers: equal sources have equally many, so their hashes agree,
    /// and combinations that collide are told apart by Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Kind, Code, Scale, Modifiers.Length);

    public override string ToString()
    {
        var held = string.Empty;
        foreach (var m in Modifiers)
        {
            // Scale 1 and no modifiers make the nested call return a bare Kind.Name, with no sign
            // or "*" inside the prefix.
            held += new InputSource(m.Kind, m.Code, 1f) + "+";
        }

        // The sign goes before the held controls, since TryParse takes it off the whole token
        // first: "-Key.LeftAlt+Key.A" negates A, not LeftAlt.
        var sign = Scale < 0f ? "-" : string.Empty;
        var magnitude = MathF.Abs(Scale);
        var name = Kind switch
        {
            InputSourceKind.Key => "Key." + (Key)Code,
            InputSourceKind.MouseButton => "Mouse." + (MouseButton)Code,
            InputSourceKind.CapturedMouseButton => "CapturedMouse." + (MouseButton)Code,
            InputSourceKind.MouseX => "Mouse.X",
            InputSourceKind.MouseY => "Mouse.Y",
            InputSourceKind.MouseWheel => "Mouse.Wheel",
            InputSourceKind.GamepadButton => "PadButton." + (GamepadButton)Code,
            _ => "Pad." + (GamepadAxis)Code,
        };
        return magnitude == 1f
            ? sign + held + name
            : sign + held + name + "*" + magnitude.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Parses one token; false (with a reason) on anything unknown.</summary>
    public static bool TryParse(ReadOnlySpan<char> token, out InputSource source, out string error)
    {
        source = default;
        error = string.Empty;
        token = token.Trim();
        var sign = 1f;
        if (token.Length > 0 && token[0] == '-')
        {
            sign = -1f;
            token = token[1..].Trim();
        }

        var modifiers = Array.Empty<InputControl>();
        // The last plus splits off the main control; everything before it must be held.
        var plus = token.LastIndexOf('+');
        if (plus >= 0)
        {
            var list = new List<InputControl>();
            foreach (var part in token[..plus].ToString().Split('+'))
            {
                // A held control is either down or not, so a sign or scale is refused: "-Key.A"
                // parses to scale -1 and fails here. An empty part, as in "+Key.A", fails in the
                // nested call.
                if (!TryParse(part, out var held, out error) || held.Scale != 1f || held.Modifiers.Length > 0 || !held.Control.IsDigital)
                {
                    error = "'" + part.Trim() + "' cannot be held in a combination";
                    return false;
                }

                list.Add(held.Control);
            }

            modifiers = list.ToArray();
            token = token[(plus + 1)..].Trim();
        }

        var scale = 1f;
        var star = token.IndexOf('*');
        if (star >= 0)
        {
            // Zero and negative scales are rejected, so direction comes only from the leading
            // minus: "-Mouse.X*0.1" gives -1 * 0.1 = -0.1.
            if (!float.TryParse(token[(star + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out scale)
                || !float.IsFinite(scale) || scale <= 0f)
            {
                error = "bad scale in '" + token.ToString() + "'";
                return false;
            }

            token = token[..star];
        }

        var dot = token.IndexOf('.');
        // Catches a missing dot (-1), an empty kind and an empty name, so name[0] below exists.
        if (dot <= 0 || dot == token.Length - 1)
        {
            error = "'" + token.ToString() + "' is not Kind.Name";
            return false;
        }

        var kind = token[..dot];
        var name = token[(dot + 1)..];
        if (!char.IsLetter(name[0]))
        {
            // Enum parsing would take "Key.5" as the sixth key; only names are bindings.
            error = "'" + token.ToString() + "' names no control";
            return false;
        }

        if (!TryParseControl(kind, name, sign * scale, out source))
        {
            error = "unknown control '" + token.ToString() + "'";
            return false;
        }

        // TryParseControl builds the source without modifiers, so they are added last.
        source = source with { Modifiers = modifiers };
        return true;
    }

    /// <summary>
    /// Kinds and names match case-sensitively, and a failed guard falls through to the next case.
    /// Source stays default when nothing matches.
    /// </summary>
    private static bool TryParseControl(ReadOnlySpan<char> kind, ReadOnlySpan<char> name, float s, out InputSource source)
    {
        source = default;
        switch (kind)
        {
            // The range check keeps the None and Count members from being bound as keys.
            case "Key" when Enum.TryParse<Key>(name, out var key) && key is > Key.None and < Key.Count:
                source = new InputSource(InputSourceKind.Key, (int)key, s);
                return true;
            // The mouse axes and wheel have no enum member to store, so their code is 0 and the
            // kind alone identifies them.
            case "Mouse" when name.SequenceEqual("X"):
                source = new InputSource(InputSourceKind.MouseX, 0, s);
                return true;
            case "Mouse" when name.SequenceEqual("Y"):
                source = new InputSource(InputSourceKind.MouseY, 0, s);
                return true;
            case "Mouse" when name.SequenceEqual("Wheel"):
                source = new InputSource(InputSourceKind.MouseWheel, 0, s);
                return true;
            case "Mouse" when Enum.TryParse<MouseButton>(name, out var mb) && mb is >= 0 and < MouseButton.Count:
                source = new InputSource(InputSourceKind.MouseButton, (int)mb, s);
                return true;
            case "CapturedMouse" when Enum.TryParse<MouseButton>(name, out var cmb) && cmb is >= 0 and < MouseButton.Count:
                source = new InputSource(InputSourceKind.CapturedMouseButton, (int)cmb, s);
                return true;
            case "PadButton" when Enum.TryParse<GamepadButton>(name, out var pb) && pb is >= 0 and < GamepadButton.Count:
                source = new InputSource(InputSourceKind.GamepadButton, (int)pb, s);
                return true;
            case "Pad" when Enum.TryParse<GamepadAxis>(name, out var pa) && pa is >= 0 and < GamepadAxis.Count:
                source = new InputSource(InputSourceKind.GamepadAxis, (int)pa, s);
                return true;
        }

        return false;
    }
}
