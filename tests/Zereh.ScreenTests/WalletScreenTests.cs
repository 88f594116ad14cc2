/*
 * Builds the wallet's boards and the coin visualizer in a headless host, credits 2500 coins and
 * draws one frame while the credit is still being shown. The host is stepped before the credit, to
 * settle the boards, and again after it, to move the count and the coins.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.UI;
using Zereh.Game.BattleUi;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The wallet's boards, a change pop-up and coins in flight, drawn through the raylib painter.</summary>
[Trait("Host", "PainterWindow")]
public sealed class WalletScreenTests : IClassFixture<PainterWindowFixture>
{
    private static readonly (byte, byte, byte) Gold = (255, 199, 51);

    private readonly PainterWindow _w;

    public WalletScreenTests(PainterWindowFixture fixture)
    {
        _w = fixture.Value;
    }

    [ScreenFact]
    public void The_boards_count_a_credit_while_its_coins_fly_in()
    {
        // The store is static, so it is replaced before the wallet is built; the test then starts
        // from an empty one in memory.
        UserData.Store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        var ui = world.RequireService<UiSystem>();
        var wallet = WalletViewBuilder.Build(world, world.CreateObject("Core"));
        wallet.Gem = 85;
        wallet.RefreshSizes();
        wallet.SetState(CoinSystem.VisibilityState.IsShowen);
        var coins = CoinVisualizer.Build(world, null, 20);
        host.Step(20);
        wallet.AddCoin(2500);
        coins.ShowCoinFromScreen("WinCoin", new Vector2(320f, 250f), wallet.CoinPos!, 5, null);
        // The number of steps matters: the checks below need the count and the flight both begun
        // and unfinished.
        host.Step(30);

        var img = _w.Frame(p => ui.Draw(p));

        // The coin board's gold coin at the top right, the green pop-up under it, coins between the start and the board.
        Assert.True(img.CountNear(560, 0, 80, 50, Gold, 40) > 100, "no coin on the coin board");
        Assert.True(img.CountNear(440, 35, 200, 40, (89, 242, 102), 70) > 8, "no pop-up for the credit");
        // The region ends at x 559, just left of the board coin's region, so that coin is not
        // counted as one in flight.
        Assert.True(img.CountNear(300, 40, 260, 220, Gold, 40) > 50, "no coin in flight");
        Assert.True(wallet.CoinText!.Value is > 0 and < 2500, "the counter is not counting");
    }
}
