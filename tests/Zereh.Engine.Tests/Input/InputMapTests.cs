/*
 * Tests how InputMap turns raw device state into named axes, buttons, navigation and stored
 * bindings. Most tests call Setup for a host and a map, write into host.Input.State directly or
 * through Press, advance with host.Step and then read the map. The map sees a change only when a
 * step polls it, so a press or release that must count as an edge needs its own step. Controls
 * stay held in the shared state until a test clears them.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;

namespace Zereh.Engine.Tests.Input;

public sealed class InputMapTests
{
    /// <summary>
    /// Registers the map both as a service and as a system; being a system is what gets it updated
    /// by host.Step. The caller owns the returned host and disposes it. With a null store the map
    /// runs on the default bindings.
    /// </summary>
    private static (HeadlessHost Host, InputMap Map) Setup(IPreferencesStore? store = null)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost();
        var map = new InputMap(TestInput.Definitions, store);
        host.World.SetService(map);
        host.World.AddSystem(map);
        return (host, map);
    }

    /// <summary>Applies "key:D pad:LeftX=0.6 padbutton:B mouse:Left dx:50 dy:20 captured" to the scripted device.</summary>
    private static void Press(HeadlessHost host, string controls)
    {
        // Controls are only switched on here, so a second call adds to what the first one left
        // held.
        var s = host.Input.State;
        foreach (var c in controls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splits at the first colon: "pad:LeftX=0.6" gives kind "pad" and argument
            // "LeftX=0.6", while "captured" has no colon and becomes the kind alone.
            var (kind, arg) = c.IndexOf(':') is var i and >= 0 ? (c[..i], c[(i + 1)..]) : (c, "");
            switch (kind)
            {
                case "key":
                    s.Keys[(int)Enum.Parse<Key>(arg)] = true;
                    break;
                case "pad":
                    s.GamepadConnected = true;
                    var parts = arg.Split('=');
                    s.GamepadAxes[(int)Enum.Parse<GamepadAxis>(parts[0])] = float.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "padbutton":
                    s.GamepadConnected = true;
                    s.GamepadButtons[(int)Enum.Parse<GamepadButton>(arg)] = true;
                    break;
                // Must come after the pad controls in the text, because each of those marks the
                // pad as connected again. The axis value stays set, which lets a test check that
                // it is ignored.
                case "unplugged":
                    s.GamepadConnected = false;
                    break;
                case "mouse":
                    s.MouseButtons[(int)Enum.Parse<MouseButton>(arg)] = true;
                    break;
                case "dx":
                    // Only X is replaced, so dx and dy can be combined in either order.
                    s.MouseDelta = new Vector2(float.Parse(arg, CultureInfo.InvariantCulture), s.MouseDelta.Y);
                    break;
                case "dy":
                    s.MouseDelta = new Vector2(s.MouseDelta.X, float.Parse(arg, CultureInfo.InvariantCulture));
                    break;
                case "wheel":
                    s.MouseWheel = float.Parse(arg, CultureInfo.InvariantCulture);
                    break;
                case "captured":
                    host.Input.PointerCaptured = true;
                    break;
            }
        }
    }

    /// <summary>
    /// Stick and trigger rows fit a dead zone of 0.2 with the rest stretched to the full range:
    /// (0.6 - 0.2) / 0.8 = 0.5 and (0.9 - 0.2) / 0.8 = 0.875. On held axes opposite keys cancel and
    /// a stick plus a key stays at 1, whereas movement axes add up: 10 pointer units give 1, the
    /// full stick gives 1.5, together 2.5.
    /// </summary>
    [Theory]
    [InlineData("key:D", "Horizontal", 1f)]
    [InlineData("key:Right", "Horizontal", 1f)]
    [InlineData("key:A", "Horizontal", -1f)]
    [InlineData("key:A key:D", "Horizontal", 0f)]
    [InlineData("pad:LeftX=0.6", "Horizontal", 0.5f)]
    [InlineData("pad:LeftX=-1", "Horizontal", -1f)]
    [InlineData("pad:LeftX=0.15", "Horizontal", 0f)] // inside the dead zone
    [InlineData("pad:LeftX=0.6 unplugged", "Horizontal", 0f)]
    [InlineData("pad:LeftX=0.6 key:D", "Horizontal", 1f)]
    [InlineData("key:W", "Vertical", 1f)]
    [InlineData("key:Down", "Vertical", -1f)]
    [InlineData("pad:LeftY=1", "Vertical", 1f)]
    [InlineData("dx:50", "Mouse X", 5f)]
    [InlineData("dy:20", "Mouse Y", -2f)] // pointer down the screen looks down
    [InlineData("pad:RightX=1", "Mouse X", 1.5f)]
    [InlineData("wheel:-3", "Mouse ScrollWheel", -0.3f)]
    [InlineData("dx:10 pad:RightX=1", "Mouse X", 2.5f)]
    [InlineData("key:Space", "Fire1", 1f)]
    [InlineData("mouse:Left", "Fire1", 0f)] // a menu click does not fire
    [InlineData("mouse:Left captured", "Fire1", 1f)]
    [InlineData("pad:RightTrigger=0.9", "Fire1", 0.875f)]
    [InlineData("key:R", "Radar", 1f)]
    [InlineData("padbutton:Y", "Radar", 1f)]
    [InlineData("key:Escape", "Cancel", 1f)]
    [InlineData("padbutton:B", "Cancel", 1f)]
    [InlineData("padbutton:Start", "Cancel", 1f)]
    [InlineData("key:Enter", "Submit", 1f)]
    [InlineData("padbutton:A", "Submit", 1f)]
    [InlineData("padbutton:A", "Cancel", 0f)]
    public void Device_controls_map_to_named_axes_and_buttons(string controls, string name, float expected)
    {
        var (host, map) = Setup();
        using var _ = host;
        Press(host, controls);
        host.Step();

        Assert.Equal(expected, map.GetAxisRaw(name), 3);
        // Only one step has run, so whatever is held was also pressed in this frame and both calls
        // share one expectation. The magnitude is compared, so an axis at -1 counts as pressed
        // too.
        Assert.Equal(MathF.Abs(expected) >= InputMap.PressThreshold, map.GetButton(name));
        Assert.Equal(MathF.Abs(expected) >= InputMap.PressThreshold, map.GetButtonDown(name));
    }

    /// <summary>
    /// A movement axis reports an amount per frame, so a held control has to be scaled by the frame
    /// time. At 30 frames a second each frame should add 1.5 * 2 = 3 to Look, at 60 it adds 1.5,
    /// and the sum over a second is the same.
    /// </summary>
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_stick_or_button_held_on_a_movement_axis_moves_it_at_one_rate_whatever_the_frame_rate(float frameTime)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost(frameTime);
        var map = new InputMap(new InputDefinitions(new InputAction[]
        {
            new("Look", InputAxisKind.Delta, "Pad.RightX*1.5"),
            new("Zoom", InputAxisKind.Delta, "PadButton.RightBumper*0.05, Key.Z*0.05"),
        }));
        host.World.SetService(map);
        host.World.AddSystem(map);
        host.Input.State.GamepadConnected = true;
        host.Input.State.GamepadAxes[(int)GamepadAxis.RightX] = 1f;
        host.Input.State.GamepadButtons[(int)GamepadButton.RightBumper] = true;
        float look = 0f, zoom = 0f;
        // The number of frames in one second: 30, 60 or 144. Rounding is needed because 1f /
        // frameTime may land just below the whole number, which a plain cast would cut down by
        // one.
        var frames = (int)MathF.Round(1f / frameTime);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            look += map.GetAxis("Look");
            zoom += map.GetAxis("Zoom");
        }

        // Scales are per 60th of a second.
        Assert.Equal(90f, look, 2);
        // Sixty sixtieths at 0.05 each make 3, as sixty at 1.5 make the 90 for Look.
        Assert.Equal(3f, zoom, 3);
    }

    [Fact]
    public void Buttons_report_down_once_held_while_pressed_and_up_once()
    {
        var (host, map) = Setup();
        using var _ = host;
        var s = host.Input.State;
        var frames = new List<string>();
        // Writes one frame as six fixed positions: down, held and up for Fire1, then Space down,
        // pointer button 1 down and pointer button 1 up. A dash means false, so "DH-kp-" is the
        // frame of the press.
        void Record() => frames.Add((map.GetButtonDown("Fire1") ? "D" : "-") + (map.GetButton("Fire1") ? "H" : "-") + (map.GetButtonUp("Fire1") ? "U" : "-")
            + (map.GetKeyDown(Key.Space) ? "k" : "-") + (map.GetPointerButtonDown(1) ? "p" : "-") + (map.GetPointerButtonUp(1) ? "q" : "-"));

        s.Keys[(int)Key.Space] = true;
        s.MouseButtons[1] = true;
        host.Step();
        Record();
        host.Step();
        Record();
        // Released after two steps, so the second frame shows held without down, and the fourth
        // shows that up does not repeat.
        s.Keys[(int)Key.Space] = false;
        s.MouseButtons[1] = false;
        host.Step();
        Record();
        host.Step();
        Record();

        Assert.Equal(new[] { "DH-kp-", "-H----", "--U--q", "------" }, frames);
    }

    /// <summary>
    /// The second column is the complete list of actions that go down, not just one of them. Alt
    /// with Enter must therefore give Fullscreen and no Submit, and a modifier alone gives nothing.
    /// </summary>
    [Theory]
    [InlineData("Enter", "Submit")]
    [InlineData("LeftAlt Enter", "Fullscreen")]
    [InlineData("RightAlt Enter", "Fullscreen")]
    [InlineData("LeftAlt", "")]
    [InlineData("F11", "Fullscreen")]
    [InlineData("W", "Vertical")]
    [InlineData("LeftShift W", "Sprint")]
    [InlineData("LeftControl LeftShift W", "Sprint")] // its own shorter combination gives way, the longer one holds
    public void A_combination_silences_the_less_specific_binding_of_its_last_key(string keys, string pressed)
    {
        var (host, map) = Setup();
        using var _ = host;
        foreach (var k in keys.Split(' '))
        {
            host.Input.State.Keys[(int)Enum.Parse<Key>(k)] = true;
        }

        host.Step();

        var down = map.ActionNames.Where(map.GetButtonDown).ToArray();
        Assert.Equal(pressed.Split(' ', StringSplitOptions.RemoveEmptyEntries), down);
        // SubmitDown has to agree with the named action, so a silenced Submit is silent there as
        // well.
        Assert.Equal(down.Contains("Submit"), map.SubmitDown);
    }

    [Fact]
    public void Letting_the_modifier_go_first_does_not_press_the_plain_key_afterwards()
    {
        var (host, map) = Setup();
        using var _ = host;
        var keys = host.Input.State.Keys;
        keys[(int)Key.LeftAlt] = true;
        keys[(int)Key.Enter] = true;
        host.Step();
        Assert.True(map.GetButtonDown("Fullscreen"));

        keys[(int)Key.LeftAlt] = false;
        // Enter is still down without its modifier. Several steps are run because Submit must stay
        // silent for as long as Enter is held, not just in the frame after Alt goes up.
        host.Step(3);
        Assert.False(map.GetButton("Submit"));

        keys[(int)Key.Enter] = false;
        // The map needs a step in which Enter is up; without it the key would look continuously
        // held and the next press would not count as new.
        host.Step();
        keys[(int)Key.Enter] = true;
        host.Step();
        Assert.True(map.SubmitDown);
        Assert.False(map.GetButton("Fullscreen"));
    }

    [Fact]
    public void Actions_come_from_the_definitions_and_a_map_made_early_takes_them_later()
    {
        var store = new MemoryPreferencesStore();
        store.SetString(InputMap.KeyFor("Fire1"), "Key.F");
        // Setup is not used because it passes the definitions to the constructor. This map starts
        // with a store and no actions, and has to answer queries in that state.
        var (host, map) = (new HeadlessHost(), new InputMap(store));
        using var _ = host;
        host.World.SetService(map);
        host.World.AddSystem(map);
        Assert.Empty(map.ActionNames);
        Press(host, "key:Enter");
        host.Step();
        Assert.False(map.SubmitDown);

        // Define must apply the stored override as it adds the actions: Fire1 reads "Key.F" from
        // the store, while its default text stays available separately.
        map.Define(TestInput.Definitions);
        Assert.Equal(TestInput.Definitions.Actions.Select(a => a.Name), map.ActionNames);
        Assert.Equal("Key.F", map.GetBindingText("Fire1"));
        Assert.Equal("Key.Space, CapturedMouse.Left, Pad.RightTrigger", map.GetDefaultBinding("Fire1"));
        // Enter has been held since before the definitions arrived. It is released for one step so
        // that the next press is a fresh one for Submit.
        host.Input.State.Keys[(int)Key.Enter] = false;
        host.Step();
        Press(host, "key:Enter");
        host.Step();
        Assert.True(map.SubmitDown);
    }

    /// <summary>
    /// The text must come back character for character, which covers the leading minus, the order
    /// of the modifiers and the trailing scale.
    /// </summary>
    [Theory]
    [InlineData("Key.LeftAlt+Key.Enter")]
    [InlineData("-Key.LeftControl+Key.LeftShift+Key.W*0.5")]
    [InlineData("PadButton.Back+PadButton.Start")]
    public void Combinations_round_trip_through_their_text(string text)
    {
        Assert.True(InputSource.TryParse(text, out var source, out var error), error);
        Assert.Equal(text, source.ToString());
    }

    /// <summary>
    /// The rows put an axis in the place of a modifier, a scale before the plus, and nothing on
    /// either side of it.
    /// </summary>
    [Theory]
    [InlineData("Pad.LeftX+Key.A")] // only held controls can be held
    [InlineData("Key.A*2+Key.B")]
    [InlineData("+Key.B")]
    [InlineData("Key.A+")]
    public void Combinations_that_cannot_be_held_are_refused(string text) =>
        Assert.False(InputSource.TryParse(text, out _, out _));

    [Fact]
    public void Smoothed_axes_ease_in_snap_through_the_centre_on_reversal_and_ease_out()
    {
        var (host, map) = Setup();
        using var _ = host;
        var s = host.Input.State;

        s.Keys[(int)Key.D] = true;
        host.Step(6); // 0.1 s at 3 units/s
        Assert.Equal(0.3f, map.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, map.GetAxisRaw("Horizontal"));
        // Half a second more at 3 units a second would add 1.5, so this also checks that the axis
        // stops at 1.
        host.Step(30);
        Assert.Equal(1f, map.GetAxis("Horizontal"), 3);

        s.Keys[(int)Key.D] = false;
        s.Keys[(int)Key.A] = true;
        // On reversal the value jumps from 1 to 0 and then moves 6 frames * 3 / 60 = 0.3 the other
        // way. Without the jump it would still be at 0.7.
        host.Step(6);
        Assert.Equal(-0.3f, map.GetAxis("Horizontal"), 3);

        s.Keys[(int)Key.A] = false;
        // Easing out runs at the same rate: 3 frames take 0.15 off the distance to zero, from -0.3
        // to -0.15.
        host.Step(3);
        Assert.Equal(-0.15f, map.GetAxis("Horizontal"), 3);
    }

    /// <summary>
    /// Sixty steps make one second. The repeat interval of 0.12 s is 7.2 frames, so repeats fall on
    /// uneven frames and the total is checked as a range rather than an exact count.
    /// </summary>
    [Fact]
    public void Navigation_steps_once_then_repeats_while_held()
    {
        var (host, map) = Setup();
        using var _ = host;
        host.Input.State.Keys[(int)Key.Down] = true;
        var moves = 0;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            // NavigationMove holds the direction only in frames that make a step, so counting
            // those frames counts the moves. Down is negative Y.
            moves += map.NavigationMove == new Vector2Int(0, -1) ? 1 : 0;
        }

        // One at once, then after 0.4 s every 0.12 s: 1 + floor((1 - 0.4) / 0.12) + 1.
        Assert.InRange(moves, 5, 7);
    }

    [Fact]
    public void Stored_bindings_replace_the_defaults_and_changes_are_stored()
    {
        var store = new MemoryPreferencesStore();
        store.SetString(InputMap.KeyFor("Fire1"), "Key.F, PadButton.X");
        var (host, map) = Setup(store);
        using var _ = host;

        // Space is the default for Fire1 and does nothing here because the stored text replaces
        // the default instead of adding to it. It remains held while F is pressed below.
        Press(host, "key:Space");
        host.Step();
        Assert.False(map.GetButton("Fire1"));
        Press(host, "key:F");
        host.Step();
        Assert.True(map.GetButton("Fire1"));

        Assert.True(map.SetBinding("Radar", "Key.Q"));
        Assert.Equal("Key.Q", store.GetString(InputMap.KeyFor("Radar"), ""));
        // A text that cannot be parsed is refused and the binding set just before stays in force.
        Assert.False(map.SetBinding("Radar", "Key.Nope"));
        Assert.Equal("Key.Q", map.GetBindingText("Radar"));

        // Resetting deletes the stored entry rather than writing the default text into it.
        map.ResetBinding("Fire1");
        Assert.False(store.HasKey(InputMap.KeyFor("Fire1")));
        Assert.Equal(map.GetDefaultBinding("Fire1"), map.GetBindingText("Fire1"));
    }

    [Fact]
    public void An_empty_stored_binding_is_an_action_the_player_cleared_and_answers_nothing()
    {
        var store = new MemoryPreferencesStore();
        store.SetString(InputMap.KeyFor("Fire1"), "");
        var map = new InputMap(new InputDefinitions(new[] { new InputAction("Fire1", InputAxisKind.Held, "Key.Space") }), store);
        Assert.Equal(string.Empty, map.GetBindingText("Fire1"));
        Assert.True(map.SetBinding("Fire1", " "));
        // The blank text is accepted and stored untrimmed. Reading with "x" as the fallback tells
        // a stored blank from a missing entry.
        Assert.Equal(" ", store.GetString(InputMap.KeyFor("Fire1"), "x"));
    }

    /// <summary>
    /// One bad part spoils the whole text, even beside a valid Key.Space. "Key.5" matters because
    /// enum parsing accepts plain numbers, so the binding parser has to refuse them itself.
    /// </summary>
    [Theory]
    [InlineData("Key.Space, Banana.7")]
    [InlineData("Key.Space, -")]
    [InlineData("Key.Space*-2")]
    [InlineData("Key.None")]
    [InlineData("Pad.Count")]
    [InlineData("Key.5")]
    public void A_corrupt_stored_binding_falls_back_to_the_default_with_a_warning(string stored)
    {
        var warnings = new List<string>();
        // Tests run in parallel and share the log: keep only this test's own lines.
        var thread = Environment.CurrentManagedThreadId;
        // Relies on the map logging on the thread that calls it; a warning from another thread
        // would be dropped.
        void Listener(LogLevel level, string line)
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread)
            {
                warnings.Add(line);
            }
        }

        // Added before Setup, so warnings logged while the map is being built are caught as well.
        Log.AddListener(Listener);
        try
        {
            var store = new MemoryPreferencesStore();
            store.SetString(InputMap.KeyFor("Fire1"), stored);
            var (host, map) = Setup(store);
            using var _ = host;
            Press(host, "key:Space");
            host.Step();

            // Space works again through the default. In the rows that contain a valid Key.Space
            // this alone would prove little, so the warning is checked too.
            Assert.True(map.GetButton("Fire1"));
            Assert.Contains(warnings, w => w.Contains("Fire1", StringComparison.Ordinal));
        }
        finally
        {
            // The log is shared by the whole test run, so the listener must go even when an
            // assertion throws.
            Log.RemoveListener(Listener);
        }
    }

    [Fact]
    public void Binding_text_round_trips_through_its_parser()
    {
        var map = new InputMap(TestInput.Definitions);
        foreach (var action in map.ActionNames)
        {
            // Splitting at commas leaves a leading space on later parts, as in "
            // CapturedMouse.Left", which the parser has to accept. The parsed sources are
            // compared, not the texts.
            foreach (var token in map.GetDefaultBinding(action).Split(','))
            {
                Assert.True(InputSource.TryParse(token, out var source, out _));
                Assert.True(InputSource.TryParse(source.ToString(), out var again, out _));
                Assert.Equal(source, again);
            }
        }
    }

    [Fact]
    public void Capturing_the_pointer_before_the_first_poll_reaches_the_device()
    {
        var (host, map) = Setup();
        using var _ = host;
        // Set before any step has polled the device, so the map has to remember the request and
        // pass it on at its first poll.
        map.PointerCaptured = true;
        host.Step();
        Assert.True(host.Input.PointerCaptured);

        Press(host, "mouse:Left");
        host.Step();
        // Fire1 answers the left button only while the pointer is captured, so this shows that the
        // map's own reading saw the capture too.
        Assert.True(map.GetButton("Fire1"));
    }

    /// <summary>
    /// Undefined actions and out-of-range keys or buttons must read as zero or false and must not
    /// throw.
    /// </summary>
    [Fact]
    public void Unknown_names_read_as_nothing()
    {
        var (host, map) = Setup();
        using var _ = host;
        host.Step();
        Assert.Equal(0f, map.GetAxis("Jump"));
        Assert.False(map.GetButtonDown("Jump"));
        Assert.False(map.GetKeyDown(Key.Count));
        Assert.False(map.GetPointerButton(7));
    }

    [Fact]
    public void The_pad_stops_being_the_device_used_last_once_it_is_unplugged()
    {
        var (host, map) = Setup();
        var s = host.Input.State;
        s.GamepadConnected = true;
        s.GamepadButtons[(int)GamepadButton.A] = true;
        host.Step();
        s.GamepadButtons[(int)GamepadButton.A] = false;
        // The button is already up in this step, so PadLastUsed has to be remembered from the last
        // use and not derived from what is held now.
        host.Step();
        Assert.True(map.PadLastUsed);

        s.GamepadConnected = false;
        host.Step();
        Assert.False(map.PadLastUsed);
    }
}
