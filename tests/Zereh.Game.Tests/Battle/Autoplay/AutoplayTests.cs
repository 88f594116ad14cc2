/*
 * Plays battles to their end and checks the result, the stored progress and the analytics, for
 * wins, losses, battles given up and second chances. AutoplayRun starts the game either at "Core",
 * which leads through the menu, or directly at a map scene. PlayToTheEnd then steps the host until
 * the bot logs its first result, checking the tank's command after each step. Tests that need a
 * certain situation first step to GamePlay, then change the battle by hand through damage,
 * position or game time. Level data and the store are static, so one run must be disposed before
 * the next is made.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Autoplay;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Battle.Autoplay;

/// <summary>The bot plays the shipped campaign through the whole game, as the program's --autoplay does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AutoplayTests
{
    /// <summary>Half an hour of play: a mission the bot has not ended by then it cannot end.</summary>
    private const int MaxFrames = 30 * 60 * 60;

    private readonly ITestOutputHelper _output;

    public AutoplayTests(ITestOutputHelper output) => _output = output;

    /// <summary>Steps until the bot has logged a result, checking every step's command against what a player could give.</summary>
    private static AutoplayResult PlayToTheEnd(AutoplayRun run)
    {
        var frames = 0;
        // The frame limit turns a stuck bot into a failed assertion instead of a test that never
        // returns.
        while (run.Mode!.Results.Count == 0 && frames < MaxFrames)
        {
            run.Host.Step();
            frames++;
            // There is no battle in the menu and no tank until one is created, so both are looked
            // up afresh after every step.
            if (run.Battle?.MyTank is { } tank)
            {
                WithinAPlayersReach(tank.Command);
            }
        }

        Assert.True(run.Mode.Results.Count > 0, "the bot did not end the battle in " + frames + " frames");
        // Returns the first result only. In a run of several missions the caller has to step on to
        // see what follows.
        return run.Mode.Results[0];
    }

    private static void WithinAPlayersReach(in TankCommand c)
    {
        Assert.InRange(c.Move.X, -1f, 1f);
        Assert.InRange(c.Move.Y, -1f, 1f);
        // Each axis being in range is not enough: (1, 1) has a squared length of 2 and lies
        // outside the stick's circle. The small margin allows for float rounding on the rim. Look
        // is limited per axis only.
        Assert.True(c.Move.LengthSquared() <= 1f + 1e-4f, "the stick beyond its rim: " + c.Move);
        Assert.InRange(c.Look.X, -1f, 1f);
        Assert.InRange(c.Look.Y, -1f, 1f);
    }

    /// <summary>
    /// Supplies one case per playable level, normal ones first and then hard ones. xUnit reads this
    /// before the test body has made its AutoplayRun, so the level data is reset here.
    /// </summary>
    public static TheoryData<string> CampaignMaps()
    {
        var maps = new TheoryData<string>();
        LevelDataBase.ResetInstance();
        var db = LevelDataBase.Instance;
        foreach (var level in db.GameLevels.Concat(db.HardLevels.Select(h => h.Info)).Where(l => l.IsPlayable))
        {
            maps.Add(level.ManuelSceneName);
        }

        return maps;
    }

    [Fact]
    public void The_bot_starts_the_first_mission_from_the_campaign_page_and_wins_it_in_its_golden_time_with_its_stars_stored()
    {
        using var run = new AutoplayRun("Core", autoplay: true);

        var result = PlayToTheEnd(run);

        var mission = LevelDataBase.Instance.GameLevels[0];
        Assert.Equal((mission.Name, mission.ManuelSceneName, true), (result.Mission, result.Map, result.Won));
        Assert.True(result.Seconds <= mission.GoldenTime, result.ToString());
        Assert.Equal(run.Battle!.LastWinResult!.Value.Stars, result.Stars);
        // One star for winning, one for the golden time asserted above, and a third only if the
        // tank was never hit: 3 untouched, otherwise 2.
        Assert.Equal(1 + 1 + (result.HitsTaken == 0 ? 1 : 0), result.Stars);

        // Progress went to the store, and analytics saw the start and the win with its stars.
        Assert.True(mission.IsPassed);
        Assert.True(mission.IsGoldenTime);
        Assert.Equal(1, mission.PassCount);
        Assert.Equal(result.Stars, mission.StarCount);
        // Looks in the store itself, because the flags on the mission object could be set without
        // having been written.
        Assert.True(run.Store.HasKey(UserData.StoredKey(PersistedKeys.LevelIsPassed(mission.Name))));
        Assert.Equal(new[] { (ProgressionStatus.Start, mission.Name, (int?)null), (ProgressionStatus.Complete, mission.Name, (int?)result.Stars) }, run.Progress);
    }

    [Fact]
    public void An_idle_player_in_the_first_area_is_destroyed_and_the_mission_is_lost_with_nothing_stored()
    {
        using var run = new AutoplayRun("Core", autoplay: false);
        // Waits for the scene load to finish as well as for the menu scene, so that PlayLevel is
        // not called in the middle of a load. 900 frames are 15 seconds.
        Assert.True(run.Host.StepUntil(() => Scenes.CurrentScene == SceneEnum.Menu && Scenes.currentAsync is null, 900));
        MainManager.Instance!.PlayLevel(0);
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: GameState.GamePlay }, 900));
        var battle = run.Battle!;
        var tank = battle.MyTank!;

        // Set down inside the first area's trigger, then left alone.
        var trigger = battle.CurrentLevel!.Areas[0].StartTriggerPoint;
        tank.BodyTransform.Position = trigger;
        Assert.True(run.Host.StepUntil(() => battle.CurrentState == GameState.TryAgain, MaxFrames), "the enemies never destroyed the idle tank");
        // The state changes before the page is up, so the page gets a wait of its own before the
        // offer is rejected.
        Assert.True(run.Host.StepUntil(() => battle.MyResults!.TryAgain!.IsShown, 120));
        battle.RejectTryAgain();

        var mission = LevelDataBase.Instance.GameLevels[0];
        Assert.Equal(GameState.GameOver, battle.CurrentState);
        Assert.False(mission.IsPassed);
        Assert.Equal(0, mission.StarCount);
        // A loss must not write the key at all, not even with a false value.
        Assert.False(run.Store.HasKey(UserData.StoredKey(PersistedKeys.LevelIsPassed(mission.Name))));
        Assert.Equal(new[] { (ProgressionStatus.Start, mission.Name, (int?)null), (ProgressionStatus.Fail, mission.Name, (int?)null) }, run.Progress);
    }

    [Fact]
    public void A_bot_whose_tank_is_destroyed_without_gems_declines_the_second_chance_logs_the_loss_and_starts_the_mission_again_from_the_menu()
    {
        // Opening the map directly skips the menu and its energy charge. Two missions are allowed
        // so that the bot goes on after the loss.
        using var run = new AutoplayRun("Map01", autoplay: true, missions: 2);
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: GameState.GamePlay }, 900));
        var battle = run.Battle!;
        Assert.True(run.Host.StepUntil(() => battle.CurrentLevel!.AreaIsOpen[0], 60 * 60), "the bot never reached the first area");

        // Far more damage than the tank can take. The wallet of a fresh store has no gems, so the
        // bot can only decline the second chance.
        battle.MyTank!.GetDamage(10000f);
        var result = PlayToTheEnd(run);

        Assert.Equal(("Level001", false, 0), (result.Mission, result.Won, result.Stars));
        Assert.Equal(GameState.GameOver, battle.CurrentState);
        Assert.Equal((ProgressionStatus.Fail, "Level001", (int?)null), run.Progress[^1]);

        // The game-over page's way back to the menu; from there the mission is started again, with energy this
        // time (the map was opened directly the first time).
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: GameState.GamePlay } again && again != battle, 60 * 60), "the mission was not started again");
        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Fail, ProgressionStatus.Start }, run.Progress.Select(p => p.Status));
        // Two starts but one unit used: only the start from the menu was paid for.
        Assert.Equal(1, TankDataBase.Instance.Tanks[0].UsedEnergy);
        Assert.Equal(0, run.Mode!.SecondChances);
    }

    [Fact]
    public void A_battle_the_bot_has_not_ended_in_twenty_minutes_is_given_up_from_the_pause_page_and_started_again()
    {
        using var run = new AutoplayRun("Map01", autoplay: true, missions: 2);
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: GameState.GamePlay }, 900));
        var battle = run.Battle!;

        // Caught somewhere for twenty minutes of battle.
        battle.GameTime = AutoplayDriver.GiveUpSeconds + 1f;
        var result = PlayToTheEnd(run);

        Assert.Equal(("Level001", false), (result.Mission, result.Won));
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: GameState.GamePlay } again && again != battle, 60 * 60), "the mission was not started again");
        Assert.False(LevelDataBase.Instance.GameLevels[0].IsPassed);
        // Leaving from the pause page logs no Fail between the two starts, unlike a destroyed
        // tank.
        Assert.Equal(new[] { ProgressionStatus.Start, ProgressionStatus.Start }, run.Progress.Select(p => p.Status));
    }

    [Fact]
    public void A_bot_whose_tank_is_destroyed_buys_the_second_chance_when_the_gems_are_there_and_fights_on()
    {
        using var run = new AutoplayRun("Map01", autoplay: true);
        Assert.True(run.Host.StepUntil(() => run.Battle is { CurrentState: GameState.GamePlay }, 900));
        var battle = run.Battle!;
        Assert.True(run.Host.StepUntil(() => battle.CurrentLevel!.AreaIsOpen[0], 60 * 60), "the bot never reached the first area");
        var wallet = run.Host.World.GetService<Zereh.Game.Economy.CoinSystem>()!;
        // Exactly the price, so the wallet must be empty after the purchase.
        wallet.AddGem(battle.TryAgainGemPrice);

        battle.MyTank!.GetDamage(10000f);
        // This wait has to come first: the state is still GamePlay right after the damage, and the
        // wait for GamePlay below would succeed at once.
        Assert.True(run.Host.StepUntil(() => battle.CurrentState == GameState.TryAgain, 60));
        Assert.True(run.Host.StepUntil(() => battle.CurrentState == GameState.GamePlay, 10 * 60), "the bot did not take the second chance");

        Assert.Equal((0, 1), (wallet.Gem, run.Mode!.SecondChances));
        Assert.True(battle.MyTank.Health > 0);
        var result = PlayToTheEnd(run);
        Assert.Equal(("Level001", true), (result.Mission, result.Won));
    }

    [Fact]
    public void Two_runs_of_a_map_from_the_same_seed_end_alike()
    {
        // A local function, so that the first run is disposed before the second one replaces the
        // static store and level data. AutoplayRun gives both the same seed.
        AutoplayResult Play()
        {
            using var run = new AutoplayRun("Map02", autoplay: true);
            return PlayToTheEnd(run);
        }

        Assert.Equal(Play(), Play());
    }

    [Theory]
    [MemberData(nameof(CampaignMaps))]
    public void The_bot_wins_every_campaign_and_hard_mission(string map)
    {
        var clock = Stopwatch.StartNew();
        using var run = new AutoplayRun(map, autoplay: true);

        var result = PlayToTheEnd(run);

        // Reports the wall time of each map in the test output; the assertions do not depend on
        // it.
        _output.WriteLine(result + " in " + clock.Elapsed.TotalSeconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s of wall time");
        Assert.True(result.Won, result.ToString());
        Assert.InRange(result.Stars, 1, 3);
        // Must be read while the run is alive, because disposing it resets the level data.
        Assert.True(AutoplayMode.MissionFor(map)!.IsPassed);
    }
}
