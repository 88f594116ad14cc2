/*
 * Checks when BattlePauseRules opens the pause page after a lost gamepad, and when it captures or
 * frees the pointer. Setup attaches the component to a stub battle in a headless host; the tests
 * then change the raw gamepad state or CanPause and step the host so the rules can react.
 */
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Game.Battle;
using Zereh.Game.Presentation;

namespace Zereh.Game.Tests.Battle;

public sealed class BattlePauseRulesTests
{
    /// <summary>
    /// Stands in for the battle: CanPause is set by the test, and Pauses counts how often the page
    /// was asked for.
    /// </summary>
    private sealed class StubBattle : IBattlePause
    {
        public bool CanPause { get; set; }

        public bool Paused { get; set; }

        public int Pauses { get; private set; }

        public void ShowPausePage()
        {
            Paused = true;
            Pauses++;
        }
    }

    private static (HeadlessHost Host, StubBattle Battle) Setup()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost();
        var map = new InputMap(GameInput.Definitions);
        host.World.SetService(map);
        host.World.AddSystem(map);
        var battle = new StubBattle();
        host.World.CreateObject("Battle").AddComponent<BattlePauseRules>().Battle = battle;
        return (host, battle);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_pad_lost_while_the_battle_cannot_pause_pauses_it_once_it_can_unless_the_pad_is_back(bool padBack, int pauses)
    {
        var (host, battle) = Setup();
        using var _ = host;
        host.Input.State.GamepadConnected = true;
        host.Step(3);
        host.Input.State.GamepadConnected = false;
        host.Step(3);
        // CanPause is still false, so the loss of the pad can only be remembered, not acted on.
        Assert.Equal(0, battle.Pauses);
        Assert.False(host.Input.PointerCaptured);

        host.Input.State.GamepadConnected = padBack;
        host.Step();
        battle.CanPause = true;
        host.Step(3);
        // Three steps must give one pause, not three; a pad that is back before pausing becomes
        // possible cancels it.
        Assert.Equal(pauses, battle.Pauses);
        // The pointer is captured only if the battle was left running.
        Assert.Equal(pauses == 0, host.Input.PointerCaptured);
    }

    [Fact]
    public void A_pad_never_plugged_in_does_not_pause()
    {
        var (host, battle) = Setup();
        using var _ = host;
        battle.CanPause = true;
        host.Step(5);
        Assert.Equal(0, battle.Pauses);
        Assert.True(host.Input.PointerCaptured);
    }

    [Fact]
    public void The_pointer_is_given_back_when_the_battle_goes_away()
    {
        var (host, battle) = Setup();
        using var _ = host;
        battle.CanPause = true;
        host.Step();
        Assert.True(host.Input.PointerCaptured);

        // Destroying the object while it holds the pointer must release it, or the menu would be
        // left without one.
        host.World.Destroy(host.World.FindObjectOfType<BattlePauseRules>()!.GameObject);
        host.Step();
        Assert.False(host.Input.PointerCaptured);
    }
}
