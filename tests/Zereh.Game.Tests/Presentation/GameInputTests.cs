/*
 * Pins the default bindings of the game's input actions and checks that pressing the bound keys
 * and buttons triggers them. The table tests read GameInput and a bare InputMap. The others
 * register the map in a HeadlessHost both as a service and as a system, write key or button states
 * into host.Input.State, and call Step so that the map turns them into actions before it is asked.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Presentation;

public sealed class GameInputTests
{
    [Theory]
    [InlineData(GameInput.Horizontal, "Key.D, Key.Right, -Key.A, -Key.Left, Pad.LeftX")]
    [InlineData(GameInput.Vertical, "Key.W, Key.Up, -Key.S, -Key.Down, Pad.LeftY")]
    [InlineData(GameInput.MouseX, "Mouse.X*0.1, Pad.RightX*1.5")]
    [InlineData(GameInput.MouseY, "-Mouse.Y*0.1, Pad.RightY*1.5")]
    [InlineData(GameInput.MouseScrollWheel, "Mouse.Wheel*0.1, PadButton.RightBumper*0.05, -PadButton.LeftBumper*0.05")]
    [InlineData(GameInput.Fire1, "Key.Space, CapturedMouse.Left, Pad.RightTrigger")]
    [InlineData(GameInput.Radar, "Key.R, PadButton.Y")]
    [InlineData(GameInput.Zoom, "CapturedMouse.Right, Key.Z, Pad.LeftTrigger, PadButton.RightStick")]
    [InlineData(GameInput.PowerUp1, "Key.Digit1, PadButton.DPadLeft")]
    [InlineData(GameInput.PowerUp2, "Key.Digit2, PadButton.DPadUp")]
    [InlineData(GameInput.PowerUp3, "Key.Digit3, PadButton.DPadRight")]
    [InlineData(GameInput.Cancel, "Key.Escape, PadButton.B, PadButton.Start")]
    [InlineData(GameInput.Submit, "Key.Enter, Key.Space, PadButton.A")]
    [InlineData(GameInput.UiHorizontal, "Key.Right, -Key.Left, PadButton.DPadRight, -PadButton.DPadLeft, Pad.LeftX")]
    [InlineData(GameInput.UiVertical, "Key.Up, -Key.Down, PadButton.DPadUp, -PadButton.DPadDown, Pad.LeftY")]
    [InlineData(GameInput.Fullscreen, "Key.F11, Key.LeftAlt+Key.Enter, Key.RightAlt+Key.Enter, PadButton.Back")]
    [InlineData(GameInput.DevelopmentWin, "Key.F10, PadButton.LeftStick+PadButton.Back")]
    public void The_input_map_takes_its_defaults_from_the_game(string action, string binding)
    {
        // No preferences store is given, so the current binding has to equal the default. Both are
        // compared as exact text, so the order and spacing of the tokens count.
        var map = new InputMap(GameInput.Definitions);
        Assert.Equal(binding, map.GetDefaultBinding(action));
        Assert.Equal(binding, map.GetBindingText(action));
    }

    [Fact]
    public void Every_action_answers_the_keyboard_or_mouse_and_a_pad_and_every_token_parses()
    {
        // Equal counts mean that no two actions share a name.
        Assert.Equal(GameInput.Actions.Count, GameInput.Actions.Select(a => a.Name).Distinct().Count());
        foreach (var action in GameInput.Actions)
        {
            // Only commas separate alternatives. A chord such as Key.LeftAlt+Key.Enter has none,
            // so it stays one token and yields one source.
            var sources = action.DefaultBinding.Split(',').Select(t =>
            {
                Assert.True(InputSource.TryParse(t, out var s, out var error), action.Name + ": " + error);
                return s;
            }).ToList();
            // Any kind other than the two gamepad kinds counts as keyboard or mouse, so an action
            // bound to the pad alone fails here.
            Assert.Contains(sources, s => s.Kind is not (InputSourceKind.GamepadAxis or InputSourceKind.GamepadButton));
            Assert.Contains(sources, s => s.Kind is InputSourceKind.GamepadAxis or InputSourceKind.GamepadButton);
        }

        Assert.NotNull(GameInput.Definitions.Submit);
        Assert.Contains(GameInput.Actions, a => a.Name == GameInput.Definitions.Cancel);
    }

    [Theory]
    [InlineData("F11", true, false)]
    [InlineData("LeftAlt Enter", true, false)]
    [InlineData("RightAlt Enter", true, false)]
    [InlineData("Enter", false, true)]
    [InlineData("Space", false, true)]
    public void Fullscreen_is_a_bound_action_and_Alt_Enter_does_not_also_submit(string keys, bool fullscreen, bool submit)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        // Built without the game's definitions, so the actions queried below depend on
        // GameInput.Install, which runs once the map is in the world.
        var map = new InputMap(new MemoryPreferencesStore());
        host.World.SetService(map);
        host.World.AddSystem(map);
        GameInput.Install(host.World);
        // The keys of a row go down together in one step. With "LeftAlt Enter" the plain Key.Enter
        // of Submit is held as well, yet only the chord for Fullscreen may answer.
        foreach (var k in keys.Split(' '))
        {
            host.Input.State.Keys[(int)Enum.Parse<Key>(k)] = true;
        }

        host.Step();

        Assert.Equal(fullscreen, map.GetButtonDown(GameInput.Fullscreen));
        Assert.Equal(submit, map.SubmitDown);
    }

    [Fact]
    public void A_pad_switches_fullscreen_with_Back()
    {
        using var host = new HeadlessHost();
        var map = new InputMap(GameInput.Definitions);
        host.World.SetService(map);
        host.World.AddSystem(map);
        host.Input.State.GamepadConnected = true;
        // Back is also half of the DevelopmentWin chord; LeftStick is not held, so it acts alone
        // here.
        host.Input.State.GamepadButtons[(int)GamepadButton.Back] = true;
        host.Step();
        Assert.True(map.GetButtonDown(GameInput.Fullscreen));
    }
}
