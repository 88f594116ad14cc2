/*
 * Checks how the settings page edits control bindings and how they are stored, named and used.
 * Make joins an InputMap over a store in memory with a ControlBindings over that map. Tests change
 * slots through ControlBindings, then read the binding text from the map, or build a second map on
 * the same store to see what was kept. In the text, tokens are separated by commas, a minus marks
 * the negative side of an axis and a plus joins a held key to its key.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Presentation;

public sealed class ControlBindingsTests
{
    /// <summary>
    /// Gives a fresh, empty store each time, so a test starts from the default bindings. The store
    /// is returned too, for tests that look at what was written.
    /// </summary>
    private static (InputMap Map, ControlBindings Controls, MemoryPreferencesStore Store) Make()
    {
        Log.ToConsole = false;
        var store = new MemoryPreferencesStore();
        var map = new InputMap(GameInput.Definitions, store);
        return (map, new ControlBindings(map, GameInput.Definitions), store);
    }

    /// <summary>
    /// An axis action has one row for each direction, told apart by a sign of -1 or 1; other
    /// actions use 0. Single throws when no row or more than one fits, so a wrong sign fails at
    /// once.
    /// </summary>
    private static BindingRow Row(ControlBindings c, string action, float sign = 0f) => c.Rows.Single(r => r.Action == action && r.Sign == sign);

    private static readonly InputControl KeyF = new(InputSourceKind.Key, (int)Key.F);

    /// <summary>
    /// Some row of each action must have its first slot filled on the keyboard page, and some row
    /// on the pad page. Then no slot in either page may report a clash with the defaults.
    /// </summary>
    [Fact]
    public void Every_action_has_a_row_with_a_binding_on_both_pages_and_the_defaults_clash_nowhere()
    {
        var (_, controls, _) = Make();
        foreach (var action in GameInput.Actions)
        {
            var rows = controls.Rows.Where(r => r.Action == action.Name).ToList();
            Assert.NotEmpty(rows);
            Assert.Contains(rows, r => controls.Get(r, pad: false, 0) is not null);
            Assert.Contains(rows, r => controls.Get(r, pad: true, 0) is not null);
        }

        foreach (var row in controls.Rows)
        {
            foreach (var pad in new[] { false, true })
            {
                for (var s = 0; s < ControlBindings.Slots; s++)
                {
                    Assert.False(controls.HasConflict(row, pad, s), row.Label + " " + pad + " " + s);
                }
            }
        }
    }

    [Fact]
    public void A_slot_changed_is_stored_keeps_the_other_tokens_and_drives_the_next_battle()
    {
        var (map, controls, store) = Make();
        // Only the first keyboard slot changes: F takes the place of Space, while the mouse and
        // pad tokens stay in their order.
        controls.Set(Row(controls, GameInput.Fire1), pad: false, 0, KeyF);
        Assert.Equal("Key.F, CapturedMouse.Left, Pad.RightTrigger", store.GetString(InputMap.KeyFor(GameInput.Fire1), ""));

        // The next battle's input map reads the stored binding; its driver fires on F and no longer on Space.
        using var host = new HeadlessHost();
        // A second map on the same store stands for the next battle. It has to be a system of the
        // world before the steps, so that it reads the keys the driver asks about.
        var next = new InputMap(GameInput.Definitions, store);
        host.World.SetService(next);
        host.World.AddSystem(next);
        var driver = host.World.CreateObject("Tank").AddComponent<PlayerTankDriver>();
        host.Step();
        // Space is tried first and must do nothing. It is released before F goes down, so the shot
        // can only come from F.
        host.Input.State.Keys[(int)Key.Space] = true;
        host.Step();
        var c = default(Zereh.Game.Battle.Tank.TankCommand);
        driver.Fill(ref c);
        Assert.False(c.FirePressed);
        host.Input.State.Keys[(int)Key.Space] = false;
        host.Input.State.Keys[(int)Key.F] = true;
        host.Step();
        driver.Fill(ref c);
        Assert.True(c.FirePressed);
    }

    /// <summary>
    /// Slots are counted within one side and one page. On the left side of Horizontal, slot 0 is
    /// -Key.A and slot 1 is -Key.Left; the tokens of the right side and of the pad are not counted.
    /// </summary>
    [Theory]
    [InlineData(GameInput.Horizontal, -1f, false, 0, "Key.D, Key.Right, -Key.Left, Pad.LeftX")]
    [InlineData(GameInput.Horizontal, -1f, false, 1, "Key.D, Key.Right, -Key.A, Pad.LeftX")]
    [InlineData(GameInput.Radar, 0f, true, 0, "Key.R")]
    [InlineData(GameInput.Zoom, 0f, false, 1, "CapturedMouse.Right, Pad.LeftTrigger, PadButton.RightStick")]
    public void Clearing_a_slot_removes_only_that_token(string action, float sign, bool pad, int slot, string left)
    {
        var (map, controls, _) = Make();
        controls.Clear(Row(controls, action, sign), pad, slot);
        Assert.Equal(left, map.GetBindingText(action));
    }

    [Fact]
    public void Every_binding_of_an_action_can_be_cleared_and_is_kept_cleared()
    {
        var (_, controls, store) = Make();
        var radar = Row(controls, GameInput.Radar);
        controls.Clear(radar, false, 0);
        controls.Clear(radar, true, 0);
        // A new map on the same store must find the action still without bindings, and must not
        // give it the defaults back.
        var reread = new InputMap(GameInput.Definitions, store);
        Assert.Equal(string.Empty, reread.GetBindingText(GameInput.Radar));
    }

    [Fact]
    public void Two_actions_on_one_key_are_shown_on_both_and_reset_clears_it_for_that_page_only()
    {
        var (map, controls, store) = Make();
        var radar = Row(controls, GameInput.Radar);
        var fire = Row(controls, GameInput.Fire1);
        // Space is the default key of Fire1, so this makes a clash on the keyboard page. The pad
        // gets X in place of Y, to show later which page a reset touches.
        controls.Set(radar, false, 0, new InputControl(InputSourceKind.Key, (int)Key.Space));
        controls.Set(radar, true, 0, new InputControl(InputSourceKind.GamepadButton, (int)GamepadButton.X));

        Assert.Equal(new[] { radar }, controls.Conflicts(fire, false, 0));
        Assert.Equal(new[] { fire }, controls.Conflicts(radar, false, 0));
        // Both stay bound: a clash is the player's to settle, nothing is dropped.
        Assert.Equal("Key.Space, PadButton.X", map.GetBindingText(GameInput.Radar));

        // The keyboard reset brings R back and leaves the pad's X alone. Once the pad is reset as
        // well, the binding equals the default and its stored key is gone.
        controls.ResetDefaults(pad: false);
        Assert.Equal("Key.R, PadButton.X", map.GetBindingText(GameInput.Radar));
        Assert.False(controls.HasConflict(fire, false, 0));

        controls.ResetDefaults(pad: true);
        Assert.Equal("Key.R, PadButton.Y", map.GetBindingText(GameInput.Radar));
        Assert.False(store.HasKey(InputMap.KeyFor(GameInput.Radar)));
    }

    [Fact]
    public void Menu_keys_and_battle_keys_clash_only_with_their_own_kind()
    {
        var (_, controls, _) = Make();
        var up = Row(controls, GameInput.UiVertical, 1f);
        // Up drives the tank and moves menu focus by default: different screens, no clash.
        Assert.False(controls.HasConflict(up, false, 0));
        // Submit belongs to the menu like UiVertical, so giving it the Up key makes a real clash.
        controls.Set(Row(controls, GameInput.Submit), false, 1, new InputControl(InputSourceKind.Key, (int)Key.Up));
        Assert.True(controls.HasConflict(up, false, 0));
    }

    [Fact]
    public void A_combination_is_stored_with_its_held_key()
    {
        var (map, controls, _) = Make();
        // Slot 1 of the keyboard page comes after R and before the pad token, so the order of the
        // text follows the pages. The held key is written first, and the shown name shortens it to
        // Ctrl.
        controls.Set(Row(controls, GameInput.Radar), false, 1, KeyF, new[] { new InputControl(InputSourceKind.Key, (int)Key.LeftControl) });
        Assert.Equal("Key.R, Key.LeftControl+Key.F, PadButton.Y", map.GetBindingText(GameInput.Radar));
        Assert.Equal("Ctrl+F", controls.Name(Row(controls, GameInput.Radar), false, 1));
    }

    [Theory]
    [InlineData("Key.Space", false, "Space")]
    [InlineData("CapturedMouse.Left", false, "Left mouse")]
    [InlineData("Key.LeftAlt+Key.Enter", false, "Alt+Enter")]
    [InlineData("Pad.RightTrigger", true, "RT")]
    [InlineData("PadButton.DPadLeft", true, "D-pad left")]
    [InlineData("Key.Digit1", false, "1")]
    public void Prompts_name_the_binding_of_the_device_used_last(string binding, bool pad, string name)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        var map = new InputMap(GameInput.Definitions);
        host.World.AddSystem(map);
        host.World.SetService<IInputDevice>(host.Input);
        // Fire1 gets a second binding on the other device, Q or X, which must not show up in the
        // prompt.
        map.SetBinding(GameInput.Fire1, pad ? "Key.Q, " + binding : binding + ", PadButton.X");
        if (pad)
        {
            host.Input.State.GamepadConnected = true;
            // The button pressed is not bound to Fire1 here. Any use of a device is enough to make
            // it the one whose name is shown.
            host.Input.State.GamepadButtons[(int)GamepadButton.A] = true;
        }
        else
        {
            host.Input.State.Keys[(int)Key.A] = true;
        }

        host.Step();
        Assert.Equal(pad, map.PadLastUsed);
        Assert.Equal(name, BindingNames.For(map, GameInput.Fire1));
    }

    /// <summary>
    /// Pad.LeftX has no sign and serves both directions, so each row names it by its own side, and
    /// this sharing is no clash.
    /// </summary>
    [Fact]
    public void A_stick_shared_by_both_sides_shows_on_each_by_its_push_and_a_button_bound_to_one_side_leaves_it_to_both()
    {
        var (map, controls, _) = Make();
        var left = Row(controls, GameInput.Horizontal, -1f);
        var right = Row(controls, GameInput.Horizontal, 1f);
        Assert.Equal("Left stick left", controls.Name(left, pad: true, 0));
        Assert.Equal("Left stick right", controls.Name(right, pad: true, 0));
        Assert.Equal("Left stick down", controls.Name(Row(controls, GameInput.Vertical, -1f), pad: true, 0));
        Assert.Equal("Mouse wheel", controls.Name(Row(controls, GameInput.MouseScrollWheel, -1f), pad: false, 0));
        Assert.False(controls.HasConflict(left, pad: true, 0));

        controls.Set(left, pad: true, 0, new InputControl(InputSourceKind.GamepadButton, (int)GamepadButton.LeftBumper));
        // The button joins the left side only, ahead of the stick. The stick therefore moves to
        // slot 1 on the left and stays in slot 0 on the right.
        Assert.Equal("Key.D, Key.Right, -Key.A, -Key.Left, -PadButton.LeftBumper, Pad.LeftX", map.GetBindingText(GameInput.Horizontal));
        Assert.Equal("LB", controls.Name(left, pad: true, 0));
        Assert.Equal("Left stick left", controls.Name(left, pad: true, 1));
        Assert.Equal("Left stick right", controls.Name(right, pad: true, 0));

        // The right stick pushed left, on the turn-left side, turns left with it.
        controls.Set(left, pad: true, 1, new InputControl(InputSourceKind.GamepadAxis, (int)GamepadAxis.RightX), pushed: -1f);
        Assert.Equal("Key.D, Key.Right, -Key.A, -Key.Left, -PadButton.LeftBumper, Pad.RightX", map.GetBindingText(GameInput.Horizontal));
        Assert.Equal("Right stick right", controls.Name(right, pad: true, 0));
    }
}
