/*
 * Runs the bot through the menu as well as the battles, checking the map page, tank energy, garage
 * purchases and the wallet between missions. Each test starts an AutoplayRun at the "Core" scene
 * with a fresh store, steps the host until a condition holds, then compares the databases, the
 * wallet and the recorded analytics. Starting state is set either in the prepare callback, before
 * the game is configured, or after StepToTheMenu, before the bot's first press. The runs use
 * static game state, so the class belongs to the GameStatics collection.
 */
using Zereh.Game.Battle.Autoplay;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Economy;
using Zereh.Game.Menu;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;

namespace Zereh.Game.Tests.Battle.Autoplay;

/// <summary>The bot plays the campaign through the menu's pages, from the garage to the results, visit after visit.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutoplayCampaignTests
{
    /// <summary>Half an hour of play per battle.</summary>
    private const int BattleFrames = 30 * 60 * 60;

    [Fact]
    public void From_a_fresh_start_the_bot_wins_the_first_two_missions_through_the_pages_and_the_map_shows_them_passed()
    {
        // Three missions are allowed though only two are played, so the bot is still active when
        // the map is inspected; the last assertion checks that it has not stopped.
        using var run = new AutoplayRun("Core", autoplay: true, missions: 3);

        // Back on the map after the second battle, before the third mission is pressed.
        Assert.True(run.Host.StepUntil(() => run.Mode!.Results.Count == 2 && run.Menu?.m_MainLevelsPage is { IsShown: true, CanClick: true }, 2 * BattleFrames),
            "the bot did not come back to the map after two battles: " + string.Join("; ", run.Mode!.Results));

        var levels = LevelDataBase.Instance;
        Assert.Equal(new[] { ("Level001", true), ("Level002", true) }, run.Mode.Results.Select(r => (r.Mission, r.Won)));
        Assert.Equal(
            new[] { (ProgressionStatus.Start, "Level001"), (ProgressionStatus.Complete, "Level001"), (ProgressionStatus.Start, "Level002"), (ProgressionStatus.Complete, "Level002") },
            run.Progress.Select(p => (p.Status, p.Level)));

        var map = run.Menu!.m_MainLevelsPage!;
        // For both missions the database, the battle result and the map node must agree: passed,
        // open, the same number of stars, and painted in the done colour.
        for (var i = 0; i < 2; i++)
        {
            var node = map.GetButton(i)!;
            Assert.True(levels.GameLevels[i].IsPassed);
            Assert.True(node.isActive, "mission " + (i + 1) + " is not open on the map");
            Assert.Equal(run.Mode.Results[i].Stars, node.ShownStars);
            Assert.Equal(node.DoneColor, node.BaseImage!.Color);
        }

        // Index 2 is the third mission, marked as next; the fourth, at index 3, must still be
        // closed.
        Assert.True(map.GetButton(2)!.SelectedObj!.ActiveSelf, "the third mission is not marked as the next");
        Assert.False(map.GetButton(3)!.isActive);

        // Each mission was started with a unit of the first tank's energy; the wallet holds what the two win pages
        // paid, less what the garage took (analytics heard of every coin).
        Assert.Equal(2, TankDataBase.Instance.Tanks[0].UsedEnergy);
        var (paidIn, paidOut) = run.CoinFlow;
        var wins = run.Sink.Events.Where(e => e.Kind == AnalyticsEventKind.Resource && e.ItemType == nameof(AnalyticsHelper.ResourceItem.WinLevel)).ToList();
        Assert.Equal(2, wins.Count);
        Assert.All(wins, w => Assert.True(w.Amount > 0));
        // Win rewards must account for all the coins that came in, so a coin source other than the
        // win pages would break this sum.
        Assert.Equal(wins.Sum(w => w.Amount), paidIn);
        Assert.Equal(paidIn - paidOut, run.Wallet.Coin);
        Assert.False(run.Mode.Stopped);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_tank_out_of_energy_waits_on_the_prompt_for_its_next_unit_or_buys_it_with_gems(int gems)
    {
        using var run = new AutoplayRun("Core", autoplay: true);
        run.StepToTheMenu();
        var world = run.Host.World;
        var energy = world.GetService<EnergySystem>()!;
        var tank = TankDataBase.Instance.Tanks[0];
        // Drains the first tank: UseEnergy spends a unit on each call and returns false when none
        // is left, so the loop needs no body.
        while (energy.UseEnergy(0))
        {
        }

        run.Wallet.AddGem(gems);
        var recharge = TankDataBase.Instance.GetRechargeTime(0);
        var from = world.Time.UnscaledTime;

        // The recharge time is in seconds and the limit in frames, at 60 a second, with a minute
        // to spare for the menu and the loading.
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: Zereh.Game.Battle.GameState.GamePlay }, (recharge + 60) * 60), "no mission was started");

        var waited = world.Time.UnscaledTime - from;
        if (gems >= 2)
        {
            Assert.True(waited < 30, "the bot waited " + waited + " s with gems to pay");
            // A unit costs two gems, so the case with 2 gems ends with one unit bought and none
            // left.
            Assert.Equal((1, gems - 2), (run.Mode!.EnergyBought, run.Wallet.Gem));
        }
        else
        {
            // Without gems the mission cannot start before a unit has recharged; the 30 s above
            // that leave room for pressing through the pages and loading.
            Assert.InRange(waited, recharge, recharge + 30);
            Assert.Equal(0, run.Mode!.EnergyBought);
            // The bot's own count may be up to 10 s short of the recharge, since the unit was
            // already recharging before the bot met the prompt.
            Assert.InRange(run.Mode.EnergyWaitSeconds, recharge - 10, recharge);
        }

        // The unit that came back was spent on the mission, started from the start window.
        Assert.Equal(tank.MaxEnergy, tank.UsedEnergy);
        Assert.Equal((ProgressionStatus.Start, "Level001", (int?)null), run.Progress.Single());
    }

    /// <summary>
    /// The coins left give the prices: 1000 - 100 = 900 for Tank 1, 3000 - 1200 = 1800 for Tank 2,
    /// and 1000 - 600 = 400 for the first upgrade of Tank 0. That is why 300 coins buy nothing in
    /// the fourth case.
    /// </summary>
    public static TheoryData<string, int, int, string?, string, int, int> Garages() => new()
    {
        // case, coins, missions passed, tank owned beside the first, then: the tank chosen, its level (from 0), coins left.
        { "the next tank once the campaign unlocks it", 1000, 2, null, "Tank 1", 0, 100 },
        { "the best tank the coins reach, past the next one", 3000, 3, null, "Tank 2", 0, 1200 },
        { "the next tank still locked: an upgrade that keeps half its price", 1000, 1, null, "Tank 0", 1, 600 },
        { "nothing the coins reach: the tank as it is", 300, 2, null, "Tank 0", 0, 300 },
        { "a better tank owned is chosen before anything is bought", 0, 0, "Tank 2", "Tank 2", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Garages))]
    public void Between_missions_the_bot_buys_chooses_or_upgrades_in_the_garage(string why, int coins, int passed, string? owned, string chosen, int level, int coinsLeft)
    {
        // Coins, passed missions and owned tanks are put in place before the game is configured,
        // so the bot finds them on its first visit to the garage.
        using var run = new AutoplayRun("Core", autoplay: true, prepare: () =>
        {
            UserData.SetInt(PersistedKeys.Coin, coins);
            for (var i = 0; i < passed; i++)
            {
                LevelDataBase.Instance.PassLevel(i);
            }

            if (owned is not null)
            {
                TankDataBase.Instance.Tanks.First(t => t.Name == owned).IsPurchased = true;
            }
        });

        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: Zereh.Game.Battle.GameState.GamePlay }, 60 * 60), why + ": no mission was started");

        var tanks = TankDataBase.Instance;
        Assert.Equal((chosen, level, coinsLeft), (tanks.GetCurrentTank().Name, tanks.GetCurrentTank().CurrenLevel, run.Wallet.Coin));
        // The passed count is also the index of the next mission: with two passed, the bot must
        // start the one at index 2.
        Assert.Equal(LevelDataBase.NormalMissionName(passed), run.Progress.Single().Level);
        // The unit of energy must be taken from the tank the bot chose, which is not the first one
        // in every case.
        Assert.Equal(1, tanks.GetCurrentTank().UsedEnergy);
    }
}
