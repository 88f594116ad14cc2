/*
 * Builds the result pages in a windowless world, steps it to a chosen moment, then paints its UI
 * into the shared PainterWindow and counts pixels close to expected colours. Each test makes its
 * own world and sets the screen to the window's size before building views, so layout and pixel
 * positions agree. A page is opened only after a first step, and drawn after further steps have
 * moved it on.
 */
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.BattleUi;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.ScreenTests.Harness;

namespace Zereh.ScreenTests;

/// <summary>The win page of a first three-star win while its coins fly to the wallet, drawn at half the reference size.</summary>
[Trait("Host", "PainterWindow")]
public sealed class ResultsScreenTests : IClassFixture<PainterWindowFixture>
{
    private static readonly (byte, byte, byte) StarGold = (255, 204, 56);
    private static readonly (byte, byte, byte) TickGreen = (89, 229, 102);
    private static readonly (byte, byte, byte) CoinGold = (255, 199, 51);

    private readonly PainterWindow _w;

    public ResultsScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [ScreenFact]
    public void A_first_win_rests_three_gold_stars_over_three_done_quests_while_its_coins_fly_to_the_wallet()
    {
        // The store is static and outlives a test, so a new one in memory keeps values saved by
        // other tests out of this one.
        UserData.Store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        var core = world.CreateObject("Core");
        var wallet = WalletViewBuilder.Build(world, core);
        wallet.Coin = 1250;
        wallet.Gem = 40;
        wallet.RefreshSizes();
        var rank = RankViewBuilder.Build(world, core);
        rank.CurrentXp = 900;
        var pages = ResultsViewBuilder.Build(world, world.CreateObject("GamePlay").Transform, null);
        host.Step();

        // The amounts fit together: 180 + 100 + 60 + 40 is 380, and 180 + 120 + 80 + 50 is 430.
        // The 380 is the full coin count that the last assert expects the page to have begun
        // paying out; change them together.
        var result = new GamePlay.WinResult(false, true, 100, 120, false, true, 60, 80, false, true, 40, 50, 0, 3, 430, 380, 180, 180, 430);
        pages.ActiveWinPage(result);
        // The moment has to fall after the stars land and before the coins have all arrived, so a
        // change to the page's timing may need a new value here.
        host.StepSeconds(6.75f); // the stars have landed, the experience is in the bar, the coins are on their way
        var page = pages.WinPage!;
        Assert.True(page.IsShown);
        // The page's own state is checked before the picture, which tells a wrong result from a
        // wrong drawing.
        Assert.Equal(3, page.Stars.Count(s => s.Mode == "Big"));

        var img = _w.Frame(p => world.RequireService<UiSystem>().Draw(p));
        // Kept before the pixel checks, so the picture is there to look at when one of them fails.
        PngWriter.Keep(img, "win-page.png");

        // Three gold stars in their slots (half-size window: the panel's top centre is at 320, 50).
        foreach (var (x, y) in new[] { (245, 120), (320, 113), (395, 120) })
        {
            // The square reaches 22 pixels each way from the slot's centre, 1,936 in all; 120
            // matching ones are enough, as shading and outline may differ from the plain gold.
            Assert.True(img.CountNear(x - 22, y - 22, 44, 44, StarGold, 45) > 120, "no gold star at " + x);
        }

        // Every quest row has its green tick at its right end.
        foreach (var y in new[] { 165, 189, 213 })
        {
            // The rows are 24 pixels apart and the box is 18 high, so a tick cannot be counted for
            // its neighbour.
            Assert.True(img.CountNear(437, y - 9, 18, 18, TickGreen, 45) > 40, "no tick on the row at " + y);
        }

        Assert.True(img.CountNear(540, 0, 100, 40, CoinGold, 40) > 80, "no coin board");
        Assert.True(img.CountNear(200, 30, 400, 240, CoinGold, 40) > 500, "no coins in flight");
        Assert.True(pages.WinPage!.CoinText!.Value < 380, "the coin counter is not emptying");
    }

    [ScreenFact]
    public void The_second_chance_offers_gems_in_gold_and_greys_the_video_when_no_advertisement_is_ready()
    {
        UserData.Store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        var wallet = WalletViewBuilder.Build(world, world.CreateObject("Core"));
        wallet.Gem = 40;
        wallet.RefreshSizes();
        var pages = ResultsViewBuilder.Build(world, world.CreateObject("GamePlay").Transform, null);
        host.Step();
        pages.ActiveTryAgain();
        host.Step(20);

        var img = _w.Frame(p => world.RequireService<UiSystem>().Draw(p));
        PngWriter.Keep(img, "try-again.png");

        // The focused gem button is bright gold; the video button below it is grey, its note under it.
        var gemButton = pages.TryAgain!.GemButton!.Rect!.ScreenRect;
        // Both rectangles are read after the steps, so the checks follow the buttons when the
        // layout changes, unlike the fixed positions of the win page.
        var videoButton = pages.TryAgain.VideoAdButton!.Rect!.ScreenRect;
        // Both buttons are measured against the same gold. The video button gets the wider
        // tolerance, 60 instead of 40, which makes its check stricter: even roughly golden pixels
        // count against it.
        Assert.True(img.CountNear((int)gemButton.X, (int)gemButton.Y, (int)gemButton.Width, (int)gemButton.Height, (255, 189, 66), 40) > 2000, "the gem button is not gold");
        Assert.True(img.CountNear((int)videoButton.X, (int)videoButton.Y, (int)videoButton.Width, (int)videoButton.Height, (255, 189, 66), 60) < 50, "the video button is not greyed");
        Assert.True(pages.TryAgain.VideoNote!.GameObject.ActiveSelf);
    }

    [ScreenFact]
    public void The_game_over_offers_the_menu_and_a_replay_over_a_reddened_battle()
    {
        UserData.Store = new MemoryPreferencesStore();
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = host.World;
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        var pages = ResultsViewBuilder.Build(world, world.CreateObject("GamePlay").Transform, null);
        host.Step();
        pages.ActiveGameOver();
        host.Step(3);

        var img = _w.Frame(p => world.RequireService<UiSystem>().Draw(p));
        PngWriter.Keep(img, "game-over.png");

        // The focused menu button lights in slate green, the replay is the gold one beside it.
        var menu = pages.GameOverPage!.MenuButton!.Rect!.ScreenRect;
        var replay = pages.GameOverPage.RepeatButton!.Rect!.ScreenRect;
        // Each button is looked up in its own colour, so focus landing on the replay instead of
        // the menu would fail the menu's check.
        Assert.True(img.CountNear((int)replay.X, (int)replay.Y, (int)replay.Width, (int)replay.Height, (217, 140, 31), 40) > 1000, "the replay is not gold");
        Assert.True(img.CountNear((int)menu.X, (int)menu.Y, (int)menu.Width, (int)menu.Height, (107, 133, 107), 30) > 1000, "the focused menu button does not show its focus");
        // Compares the rectangles themselves; edges that just touch still pass, an overlap does
        // not.
        Assert.True(replay.Right <= menu.X, "the menu is not on the right, where Persian starts");
    }
}
