using System.Globalization;
using Zereh.Engine.Core;

namespace Zereh.Engine.Input;

/// <summary>
/// Timed input read from a text file, one event a line: <c>WHEN DEVICE ACTION [ARGS]</c>. WHEN is a frame number
/// (1 = the first frame) or seconds of the game clock with an "s" suffix ("1.5s"). Blank lines and text after '#'
/// are ignored, except two comment lines that <see cref="InputRecorder"/> writes at the top of a recording:
/// "# seed N", the seed of the world's random source (<see cref="ApplySeed"/>), and "# recording", which says the
/// script holds everything the devices did (<see cref="IsRecording"/>). The grammar is documented in the README
/// ("Input scripts").
/// </summary>
public sealed class InputScript
{
    /// <summary>Frames a tap holds its key: a press and release in the same poll would be missed.</summary>
    public const int DefaultHoldFrames = 2;

    /// <summary>The comment word that names the seed: "# seed 12345".</summary>
    public const string SeedWord = "seed";

    /// <summary>The comment line "# recording".</summary>
    public const string RecordingWord = "recording";

    private InputScript(IReadOnlyList<InputScriptEvent> events, int? seed, bool isRecording)
    {
        Events = events;
        Seed = seed;
        IsRecording = isRecording;
    }

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The random seed the script was recorded with; null when it names none.</summary>
    public int? Seed { get; }

    /// <summary>
    /// The script is a recording of every device: played, it replaces the real devices instead of adding to them,
    /// so whatever the player touches during a replay cannot make it drift.
    /// </summary>
    public bool IsRecording { get; }

    /// <summary>
    /// Seeds the world's random source with <see cref="Seed"/>; false (and nothing changed) when the script names
    /// none. Call it before anything draws from the source: before the game is set up and its first frame.
    /// </summary>
    public bool ApplySeed(World world)
    {
        if (Seed is not { } seed)
        {
            return false;
        }

        if (world.Random is SeededRandom seeded)
        {
            seeded.Reseed(seed);
        }
        else
        {
            world.Random = new SeededRandom(seed);
        }

        return true;
    }

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException(path, 0, "cannot be read (" + e.Message + ")");
        }

        return Parse(text, path);
    }

    public static InputScript Parse(string text, string source = "input script")
    {
        var events = new List<InputScriptEvent>();
        int? seed = null;
        var isRecording = false;
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                if (string.IsNullOrWhiteSpace(line[..hash]))
                {
                    ReadHeader(line[(hash + 1)..], source, n + 1, ref seed, ref isRecording);
                }

                line = line[..hash];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            events.Add(ParseLine(parts, source, n + 1));
        }

        return new InputScript(events, seed, isRecording);
    }

    /// <summary>A comment line that is exactly "seed N" or "recording"; any other comment is only a comment.</summary>
    private static void ReadHeader(string comment, string source, int line, ref int? seed, ref bool isRecording)
    {
        var words = comment.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 1 && words[0].Equals(RecordingWord, StringComparison.OrdinalIgnoreCase))
        {
            isRecording = true;
            return;
        }

        if (words.Length != 2 || !words[0].Equals(SeedWord, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        // A seed that is silently not applied would make a replay drift without saying why.
        if (!int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            throw new InputScriptException(source, line, "seed '" + words[1] + "' is not a whole number");
        }

        if (seed is not null)
        {
            throw new InputScriptException(source, line, "a second seed; a script has one");
        }

        seed = value;
    }

    private static InputScriptEvent ParseLine(string[] p, string source, int line)
    {
        InputScriptException Fail(string message) => new(source, line, message);

        var (frame, seconds) = ParseWhen(p[0], Fail);
        if (p.Length < 2)
        {
            throw Fail("expected a device (key, mouse, pad) or quit after the time");
        }

        var device = p[1].ToLowerInvariant();
        if (device == "quit")
        {
            Expect(p, 2, Fail);
            return new InputScriptEvent(line, frame, seconds, InputScriptAction.Quit);
        }

        if (p.Length < 3)
        {
            throw Fail("expected an action after '" + p[1] + "'");
        }

        var action = p[2].ToLowerInvariant();
        switch (device)
        {
            case "key":
            {
                var kind = PressAction(action, InputScriptAction.KeyDown, InputScriptAction.KeyUp, InputScriptAction.KeyTap, Fail);
                var key = ParseName<Key>(p, 3, "key", Fail);
                if (key is Key.None or Key.Count)
                {
                    throw Fail("'" + p[3] + "' is not a key");
                }

                return Press(line, frame, seconds, kind, (int)key, p, Fail);
            }

            case "mouse":
                switch (action)
                {
                    case "move":
                        Expect(p, 5, Fail);
                        return new InputScriptEvent(line, frame, seconds, InputScriptAction.MouseMove, 0, Number(p[3], Fail), Number(p[4], Fail));
                    case "delta":
                        Expect(p, 5, Fail);
                        return new InputScriptEvent(line, frame, seconds, InputScriptAction.MouseDelta, 0, Number(p[3], Fail), Number(p[4], Fail));
                    case "wheel":
                        Expect(p, 4, Fail);
                        return new InputScriptEvent(line, frame, seconds, InputScriptAction.MouseWheel, 0, Number(p[3], Fail));
                    default:
                    {
                        var kind = PressAction(action, InputScriptAction.MouseDown, InputScriptAction.MouseUp, InputScriptAction.MouseTap, Fail);
                        var button = ParseName<MouseButton>(p, 3, "mouse button", Fail);
                        if (button == MouseButton.Count)
                        {
                            throw Fail("'" + p[3] + "' is not a mouse button");
                        }

                        return Press(line, frame, seconds, kind, (int)button, p, Fail);
                    }
                }

            case "pad":
                switch (action)
                {
                    case "connect":
                        Expect(p, 3, Fail);
                        return new InputScriptEvent(line, frame, seconds, InputScriptAction.PadConnect);
                    case "disconnect":
                        Expect(p, 3, Fail);
                        return new InputScriptEvent(line, frame, seconds, InputScriptAction.PadDisconnect);
                    case "axis":
                    {
                        Expect(p, 5, Fail);
                        var axis = ParseName<GamepadAxis>(p, 3, "pad axis", Fail);
                        if (axis == GamepadAxis.Count)
                        {
                            throw Fail("'" + p[3] + "' is not a pad axis");
                        }

                        var value = Number(p[4], Fail);
                        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
                        if (value < min || value > 1f)
                        {
                            throw Fail("axis value " + p[4] + " is outside " + min.ToString(CultureInfo.InvariantCulture) + "..1");
                        }

                        return new InputScriptEvent(line, frame, seconds, InputScriptAction.PadAxis, (int)axis, value);
                    }

                    default:
                    {
                        var kind = PressAction(action, InputScriptAction.PadDown, InputScriptAction.PadUp, InputScriptAction.PadTap, Fail);
                        var button = ParseName<GamepadButton>(p, 3, "pad button", Fail);
                        if (button == GamepadButton.Count)
                        {
                            throw Fail("'" + p[3] + "' is not a pad button");
                        }

                        return Press(line, frame, seconds, kind, (int)button, p, Fail);
                    }
                }

            default:
                throw Fail("unknown device '" + p[1] + "' (expected key, mouse, pad or quit)");
        }
    }

    private static (long Frame, double? Seconds) ParseWhen(string text, Func<string, InputScriptException> fail)
    {
        if (text.EndsWith('s') || text.EndsWith('S'))
        {
            if (double.TryParse(text.AsSpan(0, text.Length - 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
                && double.IsFinite(s) && s >= 0)
            {
                return (0, s);
            }

            throw fail("'" + text + "' is not a time in seconds (like 1.5s)");
        }

        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f >= 1)
        {
            return (f, null);
        }

        throw fail("'" + text + "' is not a frame number (1 or more) or a time in seconds (like 1.5s)");
    }

    private static InputScriptAction PressAction(string action, InputScriptAction down, InputScriptAction up, InputScriptAction tap, Func<string, InputScriptException> fail) =>
        action switch
        {
            "down" => down,
            "up" => up,
            "tap" => tap,
            _ => throw fail("unknown action '" + action + "' (expected down, up or tap)"),
        };

    private static InputScriptEvent Press(int line, long frame, double? seconds, InputScriptAction kind, int code, string[] p, Func<string, InputScriptException> fail)
    {
        var isTap = kind is InputScriptAction.KeyTap or InputScriptAction.MouseTap or InputScriptAction.PadTap;
        var hold = DefaultHoldFrames;
        if (isTap && p.Length == 5)
        {
            if (!int.TryParse(p[4], NumberStyles.None, CultureInfo.InvariantCulture, out hold) || hold < 1)
            {
                throw fail("hold '" + p[4] + "' must be a whole number of frames, 1 or more");
            }
        }
        else
        {
            Expect(p, 4, fail);
        }

        return new InputScriptEvent(line, frame, seconds, kind, code, HoldFrames: hold);
    }

    private static T ParseName<T>(string[] p, int index, string what, Func<string, InputScriptException> fail) where T : struct, Enum
    {
        if (p.Length <= index)
        {
            throw fail("expected a " + what + " name");
        }

        // Names only: a number (or "A,B") would silently pick some other value.
        if (!char.IsLetter(p[index][0]) || !p[index].All(char.IsLetterOrDigit) || !Enum.TryParse<T>(p[index], ignoreCase: true, out var value))
        {
            throw fail("'" + p[index] + "' is not a " + what + " (one of: " + string.Join(", ", Enum.GetNames<T>().Where(n => n is not ("Count" or "None"))) + ")");
        }

        return value;
    }

    private static float Number(string text, Func<string, InputScriptException> fail)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            return v;
        }

        throw fail("'" + text + "' is not a number");
    }

    private static void Expect(string[] p, int count, Func<string, InputScriptException> fail)
    {
        if (p.Length != count)
        {
            throw fail(p.Length < count ? "missing arguments" : "unexpected text after the event: '" + string.Join(' ', p.Skip(count)) + "'");
        }
    }
}
