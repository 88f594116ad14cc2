/*
 * Checks the text format for scripted input and the layer that plays it back. The parsing tests
 * hand text to InputScript.Parse and look at the events, the seed, the recording mark or the
 * exception. The playback tests put an InputScriptLayer over a HeadlessHost's input and clock,
 * then repeat host.Step() followed by layer.Poll(state). That order matters, because the layer
 * compares the script with the clock of the frame just stepped. One RawInputState is reused for a
 * whole test and is read after the polls.
 */
using System.Numerics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;

namespace Zereh.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// A line timed in frames leaves Seconds null; a line timed in seconds leaves Frame at 0. "0s
    /// quit" gives 0.0 and not null, so null is what tells the two kinds apart. Codes are compared
    /// as int because keys, mouse buttons and pad buttons are separate enums, and actions without
    /// an argument carry 0.
    /// </summary>
    [Theory]
    [InlineData("5 key down W", 5L, null, InputScriptAction.KeyDown, (int)Key.W)]
    [InlineData("5 KEY UP escape", 5L, null, InputScriptAction.KeyUp, (int)Key.Escape)]
    [InlineData("1.5s key tap Digit1", 0L, 1.5, InputScriptAction.KeyTap, (int)Key.Digit1)]
    [InlineData("2 mouse tap right", 2L, null, InputScriptAction.MouseTap, (int)MouseButton.Right)]
    [InlineData("2 mouse down Left  # hold", 2L, null, InputScriptAction.MouseDown, (int)MouseButton.Left)]
    [InlineData("7 pad tap DPadUp", 7L, null, InputScriptAction.PadTap, (int)GamepadButton.DPadUp)]
    [InlineData("7 pad connect", 7L, null, InputScriptAction.PadConnect, 0)]
    [InlineData("0s quit", 0L, 0.0, InputScriptAction.Quit, 0)]
    public void Lines_are_read(string line, long frame, double? seconds, InputScriptAction action, int code)
    {
        // Single also proves that a trailing "# hold" does not turn into an event of its own.
        var e = Assert.Single(InputScript.Parse(line).Events);

        Assert.Equal((frame, seconds, action, code), (e.Frame, e.Seconds, e.Action, e.Code));
    }

    [Fact]
    public void Arguments_and_comments_are_read()
    {
        var events = InputScript.Parse("# a comment\n\n3 mouse move 640 360.5\r\n4 mouse wheel -1\n5 pad axis LeftX -0.5\n6 key tap Space 5\n7 mouse delta 3 -4\n").Events;

        Assert.Equal(5, events.Count);
        Assert.Equal((3, new Vector2(640, 360.5f)), (events[0].Line, new Vector2(events[0].X, events[0].Y)));
        // The wheel has one amount, and it travels in X; an axis does the same, with the axis
        // itself in Code.
        Assert.Equal(-1f, events[1].X);
        Assert.Equal(((int)GamepadAxis.LeftX, -0.5f), (events[2].Code, events[2].X));
        Assert.Equal(5, events[3].HoldFrames);
        Assert.Equal((3f, -4f), (events[4].X, events[4].Y));
    }

    /// <summary>
    /// A comment sets the seed only if it fills the line and its first word is exactly "seed". "#
    /// seed the tanks" passes as prose because no number begins there, while "# seed 12a" is an
    /// error in the test of bad lines below.
    /// </summary>
    [Theory]
    [InlineData("# seed -5\n# recording\n1 key tap A", -5, true)]
    [InlineData("#seed 7 \r\n", 7, false)]
    [InlineData("# seed the tanks\n# seeds 3\n1 key tap A # seed 9\n# recording done", null, false)] // only comments
    [InlineData("1 key tap A", null, false)]
    public void The_seed_and_the_recording_mark_are_read_from_whole_comment_lines(string text, int? seed, bool recording)
    {
        var script = InputScript.Parse(text);

        Assert.Equal((seed, recording), (script.Seed, script.IsRecording));
    }

    /// <summary>
    /// Frames count from 1, so 0 is refused. "5" and "A,B" are here because Enum.TryParse would
    /// accept both a number and a comma list. The range of an axis depends on which it is: -0.5 is
    /// fine for LeftX in the test above but is outside for RightTrigger.
    /// </summary>
    [Theory]
    [InlineData("key down W", "frame number")]
    [InlineData("0 key down W", "frame number")]
    [InlineData("-1s key down W", "seconds")]
    [InlineData("3", "expected a device")]
    [InlineData("3 keyboard down W", "unknown device")]
    [InlineData("3 key press W", "unknown action")]
    [InlineData("3 key down", "expected a key")]
    [InlineData("3 key down Count", "not a key")]
    [InlineData("3 key down 5", "not a key")]
    [InlineData("3 key down A,B", "not a key")]
    [InlineData("3 key down W W", "unexpected text")]
    [InlineData("3 key tap W 0", "hold")]
    [InlineData("3 mouse move 10", "missing arguments")]
    [InlineData("3 mouse move 10 NaN", "not a number")]
    [InlineData("3 mouse tap Side", "not a mouse button")]
    [InlineData("3 pad axis LeftX 1.5", "outside")]
    [InlineData("3 pad axis RightTrigger -0.5", "outside")]
    [InlineData("3 pad tap Turbo", "not a pad button")]
    [InlineData("3 quit now", "unexpected text")]
    [InlineData("# seed 12a", "not a whole number")]
    [InlineData("  # SEED 99999999999", "not a whole number")]
    [InlineData("# seed 4\n# seed 5", "second seed")]
    public void Bad_lines_are_refused_with_their_number(string line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("1 key tap Space\n" + line, "keys.txt"));

        // The last line of the bad text is the one at fault. A single line gives 1 + 1 = 2; the
        // two seed lines give 1 + 2 = 3, where the second seed stands.
        var number = 1 + line.Split('\n').Length;
        Assert.Equal(number, e.LineNumber);
        Assert.StartsWith("keys.txt:" + number + ": ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_tap_holds_for_its_frames_then_releases()
    {
        using var host = new HeadlessHost();
        // Both taps start on frame 3. Without a number the hold is 2 frames, so Space is down on 3
        // and 4; with 4 it is down on 3 to 6.
        var layer = new InputScriptLayer(host.Input, InputScript.Parse("3 key tap Space\n3 key tap Enter 4"), host.World.Time);
        var space = new List<bool>();
        var enter = new List<bool>();
        var state = new RawInputState();
        // Nine frames run past the last release on frame 7, which lets Finished become true and
        // shows that neither key comes back.
        for (var f = 1; f <= 9; f++)
        {
            host.Step();
            layer.Poll(state);
            space.Add(state.Keys[(int)Key.Space]);
            enter.Add(state.Keys[(int)Key.Enter]);
        }

        Assert.Equal(new[] { false, false, true, true, false, false, false, false, false }, space);
        Assert.Equal(new[] { false, false, true, true, true, true, false, false, false }, enter);
        Assert.True(layer.Finished);
    }

    /// <summary>
    /// The three rows describe the same timeline, written in order, out of order and with one time
    /// in seconds. Playback therefore can't simply walk the file from top to bottom and wait at
    /// each line.
    /// </summary>
    [Theory]
    [InlineData("2 key down B\n3 key down C\n4 key down A")]
    [InlineData("4 key down A\n2 key down B\n3 key down C")]
    [InlineData("0.05s key down C\n4 key down A\n2 key down B")] // 0.05 s: frame 3
    public void Events_fire_on_their_frames_in_any_order_of_the_file(string text)
    {
        using var host = new HeadlessHost();
        var layer = new InputScriptLayer(host.Input, InputScript.Parse(text), host.World.Time);
        var state = new RawInputState();
        var firstDown = new Dictionary<Key, int>();
        for (var f = 1; f <= 5; f++)
        {
            host.Step();
            layer.Poll(state);
            foreach (var key in new[] { Key.A, Key.B, Key.C })
            {
                if (state.Keys[(int)key])
                {
                    // A key stays down after its event, so TryAdd keeps the first frame and
                    // ignores the later ones.
                    firstDown.TryAdd(key, f);
                }
            }
        }

        Assert.Equal((4, 2, 3), (firstDown[Key.A], firstDown[Key.B], firstDown[Key.C]));
        Assert.True(layer.Finished);
    }

    [Fact]
    public void Seconds_follow_the_game_clock()
    {
        // At 60 frames a second, 0.5 s is frame 30 and 1 s is frame 60. The exact match means that
        // rounding in the added frame times must not delay an event by a frame.
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var layer = new InputScriptLayer(host.Input, InputScript.Parse("0.5s key down A\n1s key up A"), host.World.Time);
        var state = new RawInputState();
        var firstDown = 0;
        var firstUp = 0;
        for (var f = 1; f <= 90; f++)
        {
            host.Step();
            layer.Poll(state);
            if (state.Keys[(int)Key.A] && firstDown == 0)
            {
                firstDown = f;
            }

            // The key is also up before it is first pressed, so a release counts only once
            // firstDown is set.
            if (!state.Keys[(int)Key.A] && firstDown != 0 && firstUp == 0)
            {
                firstUp = f;
            }
        }

        Assert.Equal((30, 60), (firstDown, firstUp));
    }

    [Fact]
    public void Script_input_adds_to_the_real_device()
    {
        using var host = new HeadlessHost();
        // host.Input.State plays the part of the real device. Its held key, pointer and movement
        // must come through the layer together with what the script adds.
        host.Input.State.Keys[(int)Key.W] = true;
        host.Input.State.MousePosition = new Vector2(5, 5);
        host.Input.State.MouseDelta = new Vector2(1, 0);
        var layer = new InputScriptLayer(host.Input, InputScript.Parse(
            "1 key down D\n2 mouse move 100 200\n2 mouse delta 0 7\n2 mouse wheel 2\n2 pad axis LeftY 0.75\n3 pad tap A\n4 quit"), host.World.Time);
        var state = new RawInputState();

        host.Step();
        layer.Poll(state);
        Assert.True(state.Keys[(int)Key.W] && state.Keys[(int)Key.D]);
        // Until the script moves the mouse, the pointer is the one the device reports.
        Assert.Equal(new Vector2(5, 5), state.MousePosition);
        // The script has no "pad connect" line. The pad is absent here and counts as connected
        // from frame 2, when the first pad event fires.
        Assert.False(state.GamepadConnected);

        host.Step();
        layer.Poll(state);
        Assert.Equal(new Vector2(100, 200), state.MousePosition);
        Assert.Equal(new Vector2(0, 7), state.MouseDelta); // the fake device's own movement lasts one poll
        Assert.Equal(2f, state.MouseWheel);
        Assert.True(state.GamepadConnected);
        Assert.Equal(0.75f, state.GamepadAxes[(int)GamepadAxis.LeftY]);

        host.Step();
        layer.Poll(state);
        // Movement and wheel last one frame; the pointer stays where the script put it.
        Assert.Equal((Vector2.Zero, 0f), (state.MouseDelta, state.MouseWheel));
        Assert.Equal(new Vector2(100, 200), state.MousePosition);
        Assert.True(state.GamepadButtons[(int)GamepadButton.A]);
        Assert.False(state.CloseRequested);
        Assert.False(layer.QuitRequested);

        host.Step();
        layer.Poll(state);
        // A quit shows in two places: as a close request in the polled state and as a flag on the
        // layer.
        Assert.True(state.CloseRequested && layer.QuitRequested);
    }
}
