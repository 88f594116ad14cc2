/*
 * Plays mission 0 to its end in the full game flow and follows the money: a win paid on its page,
 * a win left early, and a second chance bought with gems. InMission brings the game from the menu
 * to a loaded battle and hands over the fixture, which each test disposes. The tests then end the
 * battle by calling Win or GameOver, step past the delay before the page, and compare the wallet,
 * the rank and the game state.
 */
using Zereh.Engine.Input;
using Zereh.Game.Battle;
using Zereh.Game.BattleUi;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.BattleUi;

/// <summary>Whole runs of the game: a mission won or lost, its results page, and the way back.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ResultsFlowTests
{
    /// <summary>
    /// Gives the fixture to the caller, who owns it and has to dispose it. The two extra steps
    /// after the scene has settled are there for the map, whose loading is asserted before the
    /// battle is used.
    /// </summary>
    private static (FlowFixture Fixture, GamePlay Battle) InMission()
    {
        var f = new FlowFixture();
        f.RegisterMap("TestMap01");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        MainManager.Instance!.PlayLevel(0);
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        f.Host.Step(2);
        var battle = f.World.FindObjectOfType<GamePlay>()!;
        Assert.True(battle.MapLoaded);
        return (f, battle);
    }

    private static void Tap(FlowFixture f, Key key)
    {
        f.Host.Input.State.Keys[(int)key] = true;
        f.Host.Step();
        f.Host.Input.State.Keys[(int)key] = false;
        f.Host.Step();
    }

    [Fact]
    public void A_first_win_shows_three_stars_pays_its_coins_into_the_wallet_and_the_menu_shows_the_new_balance()
    {
        var (f, battle) = InMission();
        using var _ = f;
        var wallet = CoinSystem.Instance!;
        // A starting balance of 50 tells adding from overwriting: the 20 coins won must make it
        // 70.
        wallet.Coin = 50;

        battle.Win();
        var page = battle.MyResults!.WinPage!;
        Assert.False(battle.MyUI!.Hud!.ActiveSelf);
        Assert.False(wallet.IsVisible()); // the page shows 3 s after the win
        f.Host.StepSeconds(3.1f);
        Assert.True(page.IsShown);
        Assert.True(wallet.IsVisible());
        Assert.True(f.Host.StepUntil(() => page.IsFinished, 60 * 20));

        // Level001 pays 10 + 5 + 5 coins for its three quests, done at the first try within the golden time.
        Assert.Equal(3, page.Stars.Count(s => s.IsShown));
        Assert.Equal(70, wallet.Coin);
        Assert.Equal(20, RankSystem.Instance!.CurrentXp);

        f.Host.Step();
        Assert.Same(page.MenuButton, f.World.GetService<Zereh.Engine.UI.UiSystem>()!.Selected);
        Tap(f, Key.Enter);
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        f.Host.StepSeconds(1.5f);
        Assert.True(MainManager.Instance!.MenuLoadFromTanks);
        Assert.True(wallet.IsVisible());
        Assert.Equal(70, wallet.Coin);
        // The number on the wallet's board is checked apart from the balance, as it is a value of
        // its own.
        Assert.Equal(70, wallet.CoinText!.Value);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_win_left_before_its_page_shows_is_still_paid()
    {
        var (f, battle) = InMission();
        using var _ = f;
        var wallet = CoinSystem.Instance!;
        battle.Win();
        // One second is well before the page would show at three. The four seconds spent in the
        // menu go past that moment, so a second, late payment would push the totals above 20.
        f.Host.StepSeconds(1f);
        battle.GoToMainMenu(); // the scene changes under the page
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        f.Host.StepSeconds(4f);
        Assert.Equal(20, wallet.Coin);
        Assert.Equal(20, RankSystem.Instance!.CurrentXp);
    }

    [Fact]
    public void A_destroyed_tank_gets_a_second_chance_for_gems_and_a_second_death_costs_twice_as_much()
    {
        var (f, battle) = InMission();
        using var _ = f;
        var wallet = CoinSystem.Instance!;
        wallet.Gem = 100;
        // The base price is read before the first death. The first chance must cost exactly this
        // and the next one double.
        var price = battle.MyResults!.TryAgain!.BaseGem;

        battle.GameOver();
        f.Host.StepSeconds(1.1f);
        var page = battle.MyResults.TryAgain;
        Assert.True(page.IsShown);
        Assert.Equal(GameState.TryAgain, battle.CurrentState);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Tap(f, Key.Enter); // the gem button has the focus
        Assert.False(page.IsShown);
        Assert.Equal(GameState.GamePlay, battle.CurrentState);
        Assert.Equal(100 - price, wallet.Gem);
        Assert.True(battle.MyUI!.Hud!.ActiveSelf);

        battle.GameOver();
        f.Host.StepSeconds(1.1f);
        Assert.Equal(2 * price, page.Price);
        // Giving up costs nothing: the wallet still holds 100 less the one chance bought.
        page.Cancel();
        Assert.True(battle.MyResults.GameOverPage!.IsShown);
        Assert.Equal(GameState.GameOver, battle.CurrentState);
        Assert.Equal(100 - price, wallet.Gem);
    }
}
