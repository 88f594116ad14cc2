/*
 * Tests how pausing, the keyboard focus and the captured pointer work together during a battle.
 * InBattle brings the game from the menu into the battle scene, and the tests then feed raw input
 * state to the headless host and step it frame by frame. Pausing is read from the battle's flag,
 * the world's time scale and the pointer capture, which have to change together. The caller owns
 * the fixture InBattle returns and disposes it.
 */
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Battle;

[Collection(GameStaticsCollection.Name)]
public sealed class PausePageTests
{
    private static (FlowFixture Fixture, GamePlay Battle) InBattle()
    {
        var f = new FlowFixture();
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        Scenes.Load(SceneEnum.GamePlay, true);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        return (f, f.World.FindObjectOfType<GamePlay>()!);
    }

    /// <summary>
    /// Held for one frame and released for the next, so two taps of the same key count as two
    /// presses and not as one long hold.
    /// </summary>
    private static void Tap(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    [Fact]
    public void Keys_used_in_battle_press_no_page_button()
    {
        var (f, battle) = InBattle();
        using var _ = f;

        Tap(f, Key.Space);
        Tap(f, Key.Enter);
        // Thirty more frames give a scene load or a pause started by those keys time to show.
        f.Host.Step(30);

        Assert.Equal(SceneEnum.GamePlay, Scenes.CurrentScene);
        Assert.Null(Scenes.currentAsync);
        Assert.False(battle.Paused);
    }

    [Fact]
    public void Escape_opens_the_pause_page_which_holds_the_clock_takes_keys_and_ignores_a_second_Escape()
    {
        var (f, battle) = InBattle();
        using var _ = f;
        var ui = f.World.GetService<UiSystem>()!;

        Tap(f, Key.Escape);
        Assert.True(battle.Paused);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Same(battle.MyUI!.PausePage!.ResumeButton, ui.Selected);

        // The second Escape must leave the page open; resuming goes through the focused button.
        Tap(f, Key.Escape);
        Assert.True(battle.Paused);

        Tap(f, Key.Space); // on a page that asks for keys, Space presses the focused button
        Assert.False(battle.Paused);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(SceneEnum.GamePlay, Scenes.CurrentScene);

        Tap(f, Key.Escape);
        // Focus starts on Resume each time the page opens, and two steps down reach Menu.
        Tap(f, Key.Down);
        Tap(f, Key.Down);
        Assert.Same(battle.MyUI.PausePage.MenuButton, ui.Selected);
        Tap(f, Key.Enter);
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        // Leaving from a paused battle must also restore the clock, or the menu would start with
        // time stopped.
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void The_pointer_is_held_while_the_battle_is_in_play_and_given_back_on_pause_and_on_leaving()
    {
        var (f, battle) = InBattle();
        using var _ = f;
        f.Host.Step();
        Assert.True(f.Host.Input.PointerCaptured);

        Tap(f, Key.Escape);
        Assert.True(battle.Paused);
        Assert.False(f.Host.Input.PointerCaptured); // the pause page's buttons need it

        Tap(f, Key.Space);
        Assert.False(battle.Paused);
        Assert.True(f.Host.Input.PointerCaptured);

        Tap(f, Key.Escape);
        Tap(f, Key.Down);
        Tap(f, Key.Down);
        Tap(f, Key.Enter);
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        Assert.False(f.Host.Input.PointerCaptured);
    }

    [Fact]
    public void The_pointer_is_given_back_while_the_window_is_behind_others()
    {
        var (f, battle) = InBattle();
        using var _ = f;
        // Losing focus frees the pointer but does not pause; focus alone brings the capture back.
        f.Host.Input.State.WindowFocused = false;
        f.Host.Step();
        Assert.False(f.Host.Input.PointerCaptured);
        Assert.False(battle.Paused);

        f.Host.Input.State.WindowFocused = true;
        f.Host.Step();
        Assert.True(f.Host.Input.PointerCaptured);
    }

    [Fact]
    public void A_pad_unplugged_in_battle_pauses_it_once()
    {
        var (f, battle) = InBattle();
        using var _ = f;
        f.Host.Input.State.GamepadConnected = true;
        // The pad has to be seen as connected first, because the pause answers the change from
        // connected to absent.
        f.Host.Step(10);
        Assert.False(battle.Paused);

        f.Host.Input.State.GamepadConnected = false;
        f.Host.Step();
        Assert.True(battle.Paused);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.False(f.Host.Input.PointerCaptured);

        // Going on without the pad is the player's choice: it does not pause again.
        Tap(f, Key.Enter);
        Assert.False(battle.Paused);
        // The pad is still absent in these frames, so a check of its state instead of the change
        // would pause again.
        f.Host.Step(10);
        Assert.False(battle.Paused);
    }
}
