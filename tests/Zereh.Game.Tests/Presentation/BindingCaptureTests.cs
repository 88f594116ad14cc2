/*
 * Drives BindingCapture frame by frame with a hand-made raw input state, as when a player picks a
 * new key in the settings. A test starts the capture, changes the raw state, calls Update and
 * reads Result, Held, ResultSign or Cancelled. Update returns true on the frame that settles the
 * capture. Ordinary keys settle when pressed, while modifiers and the back controls wait for their
 * release, since they may still turn into a combination or a cancel.
 */
using Zereh.Engine.Input;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Presentation;

public sealed class BindingCaptureTests
{
    private const float Dt = 1f / 60f;

    private static readonly InputControl Escape = new(InputSourceKind.Key, (int)Key.Escape);
    private static readonly InputControl PadB = new(InputSourceKind.GamepadButton, (int)GamepadButton.B);

    /// <summary>
    /// Handles keys and gamepad buttons only; another kind would be written to the button array.
    /// The pad is marked as connected along with its button.
    /// </summary>
    private static void Set(RawInputState raw, InputControl c, bool down)
    {
        if (c.Kind == InputSourceKind.Key)
        {
            raw.Keys[c.Code] = down;
        }
        else
        {
            raw.GamepadConnected = true;
            raw.GamepadButtons[c.Code] = down;
        }
    }

    /// <summary>Runs a capture: the opening press is held at the start, then the control is held for some frames and released.</summary>
    private static BindingCapture Run(InputControl control, int heldFrames)
    {
        var raw = new RawInputState();
        var capture = new BindingCapture();
        raw.Keys[(int)Key.Enter] = true;
        capture.Start();
        // Enter was down at the start, so neither this frame nor the one of its release may end
        // the capture.
        Assert.False(capture.Update(raw, Dt));
        raw.Keys[(int)Key.Enter] = false;
        Assert.False(capture.Update(raw, Dt));
        Set(raw, control, true);
        // Stops early when a long hold has already ended the capture. The release below then comes
        // after the end and must not change the outcome.
        for (var i = 0; i < heldFrames && capture.Active; i++)
        {
            capture.Update(raw, Dt);
        }

        Set(raw, control, false);
        capture.Update(raw, Dt);
        return capture;
    }

    [Theory]
    [MemberData(nameof(CancelControls))]
    public void A_short_press_of_the_back_key_binds_it_and_holding_it_gives_up(InputControl control)
    {
        // Five frames are about 0.08 s, a plain tap. The long hold below adds two frames to
        // HoldToCancel / Dt, so that truncation and float rounding cannot leave it just short.
        var tapped = Run(control, 5);
        Assert.False(tapped.Cancelled);
        Assert.Equal(control, tapped.Result);

        var held = Run(control, (int)(BindingCapture.HoldToCancel / Dt) + 2);
        Assert.True(held.Cancelled);
        Assert.Null(held.Result);
    }

    public static TheoryData<InputControl> CancelControls => new() { Escape, PadB };

    [Fact]
    public void The_press_that_opened_the_capture_is_not_taken_as_the_new_key()
    {
        var raw = new RawInputState();
        var capture = new BindingCapture();
        raw.Keys[(int)Key.Enter] = true;
        capture.Start();
        for (var i = 0; i < 10; i++)
        {
            Assert.False(capture.Update(raw, Dt));
        }

        raw.Keys[(int)Key.Enter] = false;
        // One frame with nothing held has to pass before G counts as a fresh press.
        capture.Update(raw, Dt);
        raw.Keys[(int)Key.G] = true;
        Assert.True(capture.Update(raw, Dt));
        Assert.Equal(new InputControl(InputSourceKind.Key, (int)Key.G), capture.Result);
    }

    [Fact]
    public void A_modifier_held_with_a_key_makes_a_combination_and_alone_binds_itself()
    {
        var raw = new RawInputState();
        var capture = new BindingCapture();
        capture.Start();
        capture.Update(raw, Dt);
        raw.Keys[(int)Key.LeftShift] = true;
        // Shift alone settles nothing yet. The 4 pressed while it is down becomes the result, and
        // Shift goes into Held.
        Assert.False(capture.Update(raw, Dt));
        raw.Keys[(int)Key.Digit4] = true;
        Assert.True(capture.Update(raw, Dt));
        Assert.Equal(new InputControl(InputSourceKind.Key, (int)Key.Digit4), capture.Result);
        Assert.Equal(new[] { new InputControl(InputSourceKind.Key, (int)Key.LeftShift) }, capture.Held);

        // With no other key, the modifier is bound on its release and Held stays empty.
        var alone = Run(new InputControl(InputSourceKind.Key, (int)Key.LeftAlt), 3);
        Assert.Equal(new InputControl(InputSourceKind.Key, (int)Key.LeftAlt), alone.Result);
        Assert.Empty(alone.Held);
    }

    [Fact]
    public void A_stick_pushed_binds_its_axis_and_side()
    {
        var raw = new RawInputState();
        var capture = new BindingCapture();
        capture.Start();
        // A frame with the stick at rest comes first. The push to -0.9 then gives the axis as the
        // result and the side separately, as a sign of -1.
        capture.Update(raw, Dt);
        raw.GamepadConnected = true;
        raw.GamepadAxes[(int)GamepadAxis.RightX] = -0.9f;
        Assert.True(capture.Update(raw, Dt));
        Assert.Equal(new InputControl(InputSourceKind.GamepadAxis, (int)GamepadAxis.RightX), capture.Result);
        Assert.Equal(-1f, capture.ResultSign);
    }
}
