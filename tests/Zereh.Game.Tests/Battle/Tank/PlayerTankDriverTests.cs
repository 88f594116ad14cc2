/*
 * Checks how PlayerTankDriver turns scripted keyboard, mouse and pad input into a TankCommand. A
 * test writes raw device state through Rig.Press, steps the headless host so that InputMap and the
 * driver gather it frame by frame, then takes the result with Fill. Presses, wheel steps and look
 * gather between fills, while the move stick and a held fire button show their present state.
 * StepProbe does the taking from inside physics steps, where the ratio of frames to steps matters.
 * Keys and buttons stay down until ReleaseAll, so a second press needs a released frame first.
 */
using System.Globalization;
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class PlayerTankDriverTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(float frameTime = 1f / 60f, IPreferencesStore? store = null)
        {
            Log.ToConsole = false;
            Host = new HeadlessHost(frameTime);
            Map = new InputMap(GameInput.Definitions, store);
            Host.World.SetService(Map);
            Host.World.AddSystem(Map);
            Driver = Host.World.CreateObject("Tank").AddComponent<PlayerTankDriver>();
            // Captured before the first step: the frame in which the pointer is taken ignores
            // mouse movement, so that frame is spent here and a test's first movement counts.
            Map.PointerCaptured = true;
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public InputMap Map { get; }

        public PlayerTankDriver Driver { get; }

        public RawInputState State => Host.Input.State;

        /// <summary>
        /// Taking a command empties what has gathered, so a test that checks several fields keeps
        /// the returned copy instead of calling this again.
        /// </summary>
        public TankCommand Fill()
        {
            var c = default(TankCommand);
            Driver.Fill(ref c);
            return c;
        }

        /// <summary>"key:W pad:LeftX=0.6 padbutton:Y mouse:Left dx:10 dy:10 wheel:1" on the scripted device.</summary>
        public void Press(string controls)
        {
            var s = State;
            foreach (var c in controls.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // Splits at the first colon: "pad:LeftX=0.6" gives "pad" and "LeftX=0.6". Without
                // a colon the whole word becomes the kind, which matches no case and throws.
                var (kind, arg) = c.IndexOf(':') is var i and >= 0 ? (c[..i], c[(i + 1)..]) : (c, "");
                switch (kind)
                {
                    case "key":
                        s.Keys[(int)Enum.Parse<Key>(arg)] = true;
                        break;
                    case "pad":
                        s.GamepadConnected = true;
                        var parts = arg.Split('=');
                        s.GamepadAxes[(int)Enum.Parse<GamepadAxis>(parts[0])] = Number(parts[1]);
                        break;
                    case "padbutton":
                        s.GamepadConnected = true;
                        s.GamepadButtons[(int)Enum.Parse<GamepadButton>(arg)] = true;
                        break;
                    case "mouse":
                        s.MouseButtons[(int)Enum.Parse<MouseButton>(arg)] = true;
                        break;
                    case "dx":
                        s.MouseDelta += new Vector2(Number(arg), 0f);
                        break;
                    case "dy":
                        s.MouseDelta += new Vector2(0f, Number(arg));
                        break;
                    case "wheel":
                        s.MouseWheel += Number(arg);
                        break;
                    default:
                        throw new ArgumentException(c);
                }
            }
        }

        public void ReleaseAll() => State.Clear();

        public void Dispose() => Host.Dispose();

        /// <summary>
        /// Invariant, so "0.6" reads the same on a machine whose decimal sign is a comma.
        /// </summary>
        private static float Number(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    }

    /// <summary>Records what the tank would see: one fill in each physics step.</summary>
    private sealed class StepProbe : Component
    {
        public PlayerTankDriver? Driver;
        public readonly List<TankCommand> Steps = new();

        /// <summary>
        /// Fills once in each step and keeps the empty commands too, so a press that came twice or
        /// not at all shows in a count over the list.
        /// </summary>
        protected override void FixedUpdate()
        {
            var c = default(TankCommand);
            Driver!.Fill(ref c);
            Steps.Add(c);
        }
    }

    /// <summary>Look in "Mouse X"/"Mouse Y" units (the look ratio and reference frame rate taken out).</summary>
    private static float Field(TankCommand c, PlayerTankDriver d, string field) => field switch
    {
        "move.x" => c.Move.X,
        "move.y" => c.Move.Y,
        "look.x" => c.Look.X / d.LookRatio * TankCommand.ReferenceFrameRate,
        "look.y" => c.Look.Y / d.LookRatio * TankCommand.ReferenceFrameRate,
        "fire" => c.FirePressed ? 1f : 0f,
        "fireHeld" => c.FireHeld ? 1f : 0f,
        "zoom" => c.ZoomToggled ? 1f : 0f,
        "steps" => c.ZoomSteps,
        "pu1" => c.PowerUpPressed(0) ? 1f : 0f,
        "pu2" => c.PowerUpPressed(1) ? 1f : 0f,
        "pu3" => c.PowerUpPressed(2) ? 1f : 0f,
        "radar" => c.RadarPressed ? 1f : 0f,
        "pause" => c.PausePressed ? 1f : 0f,
        _ => throw new ArgumentException(field),
    };

    // Every battle action on the keyboard with the mouse and on a pad, by default. The controls are held for
    // half a second (mouse movement and wheel come in its first frame), then the tank takes one command.
    [Theory]
    [InlineData("key:W", "move.y", 1f)]
    [InlineData("key:Up", "move.y", 1f)]
    [InlineData("key:S", "move.y", -1f)]
    [InlineData("key:Down", "move.y", -1f)]
    [InlineData("key:D", "move.x", 1f)]
    [InlineData("key:Right", "move.x", 1f)]
    [InlineData("key:A", "move.x", -1f)]
    [InlineData("key:Left", "move.x", -1f)]
    [InlineData("key:W key:D", "move.x", 0.70710677f)] // a diagonal on keys is no faster than the stick
    [InlineData("pad:LeftY=1", "move.y", 1f)]
    [InlineData("pad:LeftX=-0.6", "move.x", -0.5f)]
    [InlineData("pad:LeftX=0.15", "move.x", 0f)] // inside the dead zone
    [InlineData("dx:10", "look.x", 1f)]
    [InlineData("dy:10", "look.y", -1f)] // the mouse pulled back looks down
    [InlineData("dx:10 dy:-20", "look.y", 2f)]
    [InlineData("pad:RightX=1", "look.x", 45f)] // 1.5 a 60th of a second for 30 of them
    [InlineData("pad:RightY=-1", "look.y", -45f)]
    [InlineData("pad:RightX=0.15", "look.x", 0f)]
    [InlineData("key:Space", "fire", 1f)]
    [InlineData("key:Space", "fireHeld", 1f)]
    [InlineData("mouse:Left", "fire", 1f)]
    [InlineData("pad:RightTrigger=0.9", "fire", 1f)]
    [InlineData("pad:RightTrigger=0.9", "fireHeld", 1f)]
    [InlineData("pad:RightTrigger=0.5", "fire", 0f)] // a trigger resting half-way is not a shot
    [InlineData("mouse:Right", "zoom", 1f)]
    [InlineData("key:Z", "zoom", 1f)]
    [InlineData("pad:LeftTrigger=1", "zoom", 1f)]
    [InlineData("padbutton:RightStick", "zoom", 1f)]
    [InlineData("wheel:1", "steps", 1f)]
    [InlineData("wheel:-2", "steps", -2f)]
    [InlineData("padbutton:RightBumper", "steps", 15f)] // half a notch a 60th of a second
    [InlineData("padbutton:LeftBumper", "steps", -15f)]
    [InlineData("key:Digit1", "pu1", 1f)]
    [InlineData("padbutton:DPadLeft", "pu1", 1f)]
    [InlineData("key:Digit2", "pu2", 1f)]
    [InlineData("padbutton:DPadUp", "pu2", 1f)]
    [InlineData("key:Digit3", "pu3", 1f)]
    [InlineData("padbutton:DPadRight", "pu3", 1f)]
    [InlineData("key:Digit1", "pu2", 0f)]
    [InlineData("key:R", "radar", 1f)]
    [InlineData("padbutton:Y", "radar", 1f)]
    [InlineData("key:Escape", "pause", 1f)]
    [InlineData("padbutton:Start", "pause", 1f)]
    public void Default_controls_fill_the_command(string controls, string field, float expected)
    {
        using var rig = new Rig();
        rig.Press(controls);
        // Thirty frames tell gathered values from held ones: a key press still counts once and the
        // move stick stays at 1, while the right stick adds 1.5 a frame up to 45 and a bumper 0.5
        // up to 15.
        rig.Host.Step(30);
        // Field divides the look scale out, so dx:10 reads as 10 × 0.1 = 1. The left stick's -0.6
        // coming out as -0.5 fits a dead zone of 0.2 with the rest stretched to the full range:
        // 0.4 ÷ 0.8.
        Assert.Equal(expected, Field(rig.Fill(), rig.Driver, field), 4);
    }

    [Fact]
    public void A_rebound_action_answers_its_new_control_only()
    {
        var store = new MemoryPreferencesStore();
        // The saved binding is in the store before the Rig hands it to InputMap. It replaces the
        // defaults rather than joining them, so Space, a default for firing, must now do nothing.
        store.SetString(InputMap.KeyFor(GameInput.Fire1), "Key.F");
        using var rig = new Rig(store: store);

        rig.Press("key:Space");
        rig.Host.Step();
        Assert.False(rig.Fill().FirePressed);

        rig.ReleaseAll();
        rig.Press("key:F");
        rig.Host.Step();
        Assert.True(rig.Fill().FirePressed);
    }

    [Fact]
    public void Mouse_look_is_scaled_by_screen_width_and_sensitivity_and_free_of_the_frame_rate()
    {
        using var slow = new Rig(1f / 30f);
        using var fast = new Rig(1f / 144f);
        foreach (var rig in new[] { slow, fast })
        {
            rig.Host.World.ScreenWidth = 2000;
            rig.Driver.Sensitivity = 1.2f;
            rig.Press("dx:100");
            // Five frames last about 0.17 s on the slow rig and 0.035 s on the fast one, yet the
            // same movement must give the same look: pixels are a distance and are not multiplied
            // by the frame time.
            rig.Host.Step(5);
        }

        // 100 pixels × 0.1 a pixel, ÷ 60, × (1000 ÷ 2000 × 1.2).
        Assert.Equal(0.1f, slow.Fill().Look.X, 5);
        Assert.Equal(0.1f, fast.Fill().Look.X, 5);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_full_stick_turns_at_one_rate_whatever_the_frame_rate(float frameTime)
    {
        using var rig = new Rig(frameTime);
        rig.Press("pad:RightX=1");
        rig.Host.StepSeconds(1f);
        // The rate is worked out from the clock's own time rather than the 1 s asked for, as whole
        // frames need not add up to exactly that.
        var seconds = (float)rig.Host.World.Time.UnscaledTime - frameTime; // the rig's first frame took the pointer
        var look = rig.Fill().Look.X / rig.Driver.LookRatio;
        Assert.Equal(1.5f, look / seconds, 3);
    }

    [Theory]
    [InlineData(1f / 144f)] // several frames between physics steps
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)] // several physics steps in one frame
    public void A_press_reaches_exactly_one_physics_step_and_no_mouse_movement_is_lost(float frameTime)
    {
        using var rig = new Rig(frameTime);
        var probe = rig.Host.World.CreateObject("Probe").AddComponent<StepProbe>();
        probe.Driver = rig.Driver;
        rig.Host.StepSeconds(0.2f);

        for (var press = 0; press < 5; press++)
        {
            // Down for one frame only, with a movement of the mouse.
            rig.Press("key:Space key:Z key:R dx:7");
            // At 144 frames a second this frame may hold no physics step, so the press has to wait
            // for a later one; at 15 it holds several, and just one of them may see it.
            rig.Host.Step();
            rig.ReleaseAll();
            // Gives a physics step time to take this press before the next; two presses merged
            // into one command would leave the counts short of 5.
            rig.Host.StepSeconds(0.15f);
        }

        Assert.Equal(5, probe.Steps.Count(c => c.FirePressed));
        Assert.Equal(5, probe.Steps.Count(c => c.ZoomToggled));
        Assert.Equal(5, probe.Steps.Count(c => c.RadarPressed));
        var look = probe.Steps.Sum(c => c.Look.X) / rig.Driver.LookRatio * TankCommand.ReferenceFrameRate;
        // Each of the 5 movements is 7 pixels × 0.1 = 0.7, so the steps add up to 3.5 whether a
        // frame held several of them or none.
        Assert.Equal(5 * 0.7f, look, 4);
    }

    [Fact]
    public void Zoom_pressed_twice_before_a_step_leaves_the_view_as_it_was()
    {
        using var rig = new Rig();
        for (var i = 0; i < 2; i++)
        {
            // Each press flips the pending toggle, so two before one fill cancel out: off, on,
            // off. The released frame between them makes the second Z a new press.
            rig.Press("key:Z");
            rig.Host.Step();
            rig.ReleaseAll();
            rig.Host.Step();
        }

        Assert.False(rig.Fill().ZoomToggled);
    }

    [Fact]
    public void Nothing_gathers_while_the_clock_is_held_and_the_press_that_resumes_does_not_fire()
    {
        using var rig = new Rig();
        // With the clock at 0 the mouse movement and the Digit1 press are dropped, not saved up
        // for when time goes on.
        rig.Host.World.Time.TimeScale = 0f;
        rig.Press("dx:50 key:Digit1");
        rig.Host.Step();
        rig.ReleaseAll();
        rig.Press("key:Space");
        // Space goes down while the clock is still held and stays down through the resuming frame,
        // so FireHeld is true there without a new press.
        rig.Host.Step();

        // The page's Space press closes it and the clock goes on in the same frame.
        rig.Host.World.Time.TimeScale = 1f;
        rig.Host.Step();
        var first = rig.Fill();
        Assert.False(first.FirePressed);
        Assert.True(first.FireHeld);
        Assert.Equal(Vector2.Zero, first.Look);
        Assert.Equal(0, first.PowerUpsPressed);

        rig.ReleaseAll();
        rig.Host.Step();
        rig.Press("key:Space");
        rig.Host.Step();
        Assert.True(rig.Fill().FirePressed);
    }

    [Fact]
    public void The_mouse_aims_only_while_the_pointer_is_held_and_not_in_the_frame_it_is_taken()
    {
        using var rig = new Rig();
        rig.Map.PointerCaptured = false;
        rig.Press("dx:30 mouse:Left");
        rig.Host.Step();
        var free = rig.Fill();
        Assert.Equal(Vector2.Zero, free.Look);
        Assert.False(free.FirePressed); // a click on a free pointer is not a shot

        rig.ReleaseAll();
        rig.Map.PointerCaptured = true;
        rig.Press("dx:300"); // the jump of the pointer being taken
        rig.Host.Step();
        Assert.Equal(Vector2.Zero, rig.Fill().Look);

        // The 300 pixels are gone, not merely delayed: had they been kept, this would read 31
        // instead of 10 × 0.1 = 1.
        rig.Press("dx:10");
        rig.Host.Step();
        Assert.Equal(1f, rig.Fill().Look.X / rig.Driver.LookRatio * TankCommand.ReferenceFrameRate, 4);
    }
}
