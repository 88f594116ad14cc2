/*
 * Plays whole battles headless, from the menu into a mission, and checks what wins, losses, second
 * chances and failed map loads leave in the mission records, the wallet, the analytics events and
 * the scene. Most tests build an InBattle, which boots a FlowFixture, starts a mission and returns
 * once the battle is in play. They then set the battle's counters or hurt the tank directly, and
 * step the host where time has to pass. Mission records and the running game are reached through
 * the statics LevelDataBase.Instance and MainManager.Instance, so a test prepares its records in
 * the callback that runs before the game is configured.
 */
using Zereh.Engine.Input;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Services;
using Zereh.Game.Tests.Core;
using Zereh.Game.Tests.Services;

namespace Zereh.Game.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another; these tests change static state such
/// as MainManager.Instance and LevelDataBase.Instance, which parallel classes would share.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GamePlayTests
{
    /// <summary>A battle on mission 0 ("Level001" on its small one-enemy map), in play.</summary>
    private sealed class InBattle : IDisposable
    {
        /// <summary>
        /// The callback runs after the fixture exists and before Configure and PlayLevel, so a test
        /// can alter mission records or add maps that the battle then starts from. A record changed
        /// later would not count as the state from before the battle.
        /// </summary>
        public InBattle(Action<FlowFixture>? before = null, int mission = 0)
        {
            F = new FlowFixture();
            // Set before Configure, so that the sink is in place for the Start event that a
            // never-passed mission sends as it opens.
            F.World.SetService<IAnalyticsSink>(Sink);
            F.RegisterMap("TestMap01");
            F.RegisterMap("TestMap02");
            before?.Invoke(F);
            F.Configure("Core");
            Assert.True(F.StepUntilSettledIn(SceneEnum.Menu));
            MainManager.Instance!.PlayLevel(mission);
            Assert.True(F.StepUntilSettledIn(SceneEnum.GamePlay));
            Battle = F.World.FindObjectOfType<GamePlay>()!;
            // A settled scene need not be in play yet, so up to 60 more steps are allowed for the
            // battle to reach its playing state.
            Assert.True(F.Host.StepUntil(() => Battle.CurrentState == GameState.GamePlay, 60));
        }

        public FlowFixture F { get; }

        public RecordingSink Sink { get; } = new();

        public GamePlay Battle { get; }

        public LevelDataBase.GameLevelInfo Mission => Battle.Mission!;

        /// <summary>
        /// Rebuilt from the sink on each read, in the order the events came. Score holds the stars
        /// of a Complete event and is null for Start and Fail.
        /// </summary>
        public List<(ProgressionStatus Status, string Level, int? Score)> Progress =>
            Sink.Events.Where(e => e.Kind == AnalyticsEventKind.Progression).Select(e => (e.Status, e.Level!, e.Score)).ToList();

        public void Dispose() => F.Dispose();
    }

    // Level001 pays 10 coins and 10 experience for the pass, 5 and 5 for the golden time (90 s) and for no hit.
    [Theory]
    [InlineData(false, false, false, 60f, 0, 0, 3, 27, 29)] // first win, golden, unhit: all three goals and the kills
    [InlineData(false, false, false, 90f, 0, 0, 3, 27, 29)] // exactly the golden time still counts
    [InlineData(false, false, false, 90.5f, 2, 0, 1, 17, 19)] // only the pass
    [InlineData(true, true, true, 10f, 0, 3, 0, 7, 9)] // a replay after three stars: kills only
    [InlineData(true, false, true, 50f, 3, 2, 1, 12, 14)] // a replay that beats the golden time for the first time
    public void A_win_stores_the_goals_reached_now_and_pays_them_once(
        bool passed, bool golden, bool notHit, float seconds, int hits, int oldDone, int newDone, int coin, int xp)
    {
        // The flags are the goals already held when the battle starts; only newly reached ones
        // pay. First row: 10 + 5 + 5 for the goals gives 20, so 20 + 7 = 27 coins and 20 + 9 = 29
        // experience. Last row: only the golden time is new, so 5 + 7 = 12 and 5 + 9 = 14, and
        // three hits do not take back the no-hit goal won earlier.
        using var b = new InBattle(f =>
        {
            var m = LevelDataBase.Instance.GameLevels[0];
            m.IsPassed = passed;
            m.IsGoldenTime = golden;
            m.IsNotHit = notHit;
        });
        // No step runs between these values and Win, so the limit case is judged at exactly 90 s.
        // The kill sums 7 and 9 differ so that swapped coins and experience would show.
        b.Battle.GameTime = seconds;
        b.Battle.HitRecieve = hits;
        b.Battle.EnemyCoin = 7;
        b.Battle.EnemyScore = 9;

        b.Battle.Win();

        var r = b.Battle.LastWinResult!.Value;
        Assert.Equal(GameState.Win, b.Battle.CurrentState);
        Assert.Equal((oldDone, newDone, coin, xp, xp), (r.OldDoneCount, r.NewDoneCount, r.Coin, r.XP, r.Score));
        // The O_ values must still hold the goals from before the win, although the record itself
        // has been updated by now.
        Assert.Equal((passed, golden, notHit), (r.O_IsPassed, r.O_IsGoldenTime, r.O_IsNotHit));
        Assert.Equal((7, 9), (r.EnemyCoin, r.EnemyScore));
        Assert.Equal(oldDone + newDone, b.Mission.StarCount);
        // PassCount is kept apart from the flags: the replay rows preset IsPassed but leave the
        // count alone, so it is 1 for them too.
        Assert.Equal(1, b.Mission.PassCount);
        Assert.True(b.Mission.IsPassed);
        Assert.True(b.Battle.MyResults!.WinPage!.IsOpened);

        // The win is reported once, on the mission's first win, with the stars of that win.
        var won = b.Progress.Where(p => p.Status == ProgressionStatus.Complete).ToList();
        Assert.Equal(passed ? [] : new[] { (ProgressionStatus.Complete, "Level001", (int?)newDone) }, won);

        // A second call (the development key after the map's own win) stores nothing more.
        b.Battle.Win();
        Assert.Equal(1, b.Mission.PassCount);
    }

    /// <summary>
    /// The first row gives the full pay of this enemy, 10 coins and 20 experience. The later rows
    /// scale both by one factor: 0.7 gives 7 and 14, 0.1 gives 1 and 2, and at 0 the minimum of 1
    /// takes over for both.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 20)]
    [InlineData(1, 7, 14)]
    [InlineData(3, 1, 2)]
    [InlineData(4, 1, 1)] // factor 0 from the fourth win on still pays 1 of each
    [InlineData(9, 1, 1)]
    public void Kills_pay_less_on_replays_but_never_nothing(int passCount, int coins, int xp)
    {
        using var b = new InBattle(f => LevelDataBase.Instance.GameLevels[0].PassCount = passCount);
        var enemy = (IBattleEnemy)b.Battle.SpawnEnemy(0, 0, 0, 0)!;

        // Far more damage than the enemy has health. Pay and removal from ActiveEnemy are checked
        // without a step, so both must happen inside this call.
        enemy.GetDamage(1000f);

        Assert.Equal((coins, xp), (b.Battle.EnemyCoin, b.Battle.EnemyScore));
        Assert.DoesNotContain(enemy, b.Battle.ActiveEnemy);
    }

    /// <summary>
    /// The halves hold only if the product is rounded to float first: 0.1f lies slightly above 0.1,
    /// so in double 0.1f * 25 would exceed 2.5 and give 3 instead of 2. In float it is exactly 2.5.
    /// The last row, 0 * 0, shows the minimum of 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(0.7f, 10, 7)]
    [InlineData(0.1f, 25, 2)] // 2.5 to the even neighbour
    [InlineData(0.1f, 35, 4)] // 3.5 to the even neighbour
    [InlineData(0f, 0, 1)]
    public void A_kill_reward_rounds_halves_to_even_and_is_at_least_1(float ratio, int reward, int paid) =>
        Assert.Equal(paid, GamePlay.KillReward(ratio, reward));

    [Fact]
    public void A_lost_tank_offers_a_second_chance_that_revives_it_at_half_health_with_its_hits_kept()
    {
        using var b = new InBattle();
        var tank = b.Battle.MyTank!;
        // The first hit must leave the tank alive: together with the fatal one it makes the two
        // hits expected after the revival.
        tank.GetDamage(30f);
        tank.GetDamage(1000f);

        Assert.Equal(GameState.TryAgain, b.Battle.CurrentState);
        var screen = b.Battle.MyResults!.TryAgain!;
        // The screen must open between 0.9 s and 1.1 s after the loss. The clock is read before it
        // opens and compared afterwards, so battle time has to stand still from the loss on.
        b.F.Host.StepSeconds(0.9f);
        Assert.False(screen.IsShown);
        var clock = b.Battle.GameTime;
        b.F.Host.StepSeconds(0.2f);
        Assert.True(screen.IsShown);
        Assert.Equal(0f, b.F.World.Time.TimeScale);
        b.F.Host.StepSeconds(1f);
        Assert.Equal(clock, b.Battle.GameTime);

        b.Battle.GoForTryAgain();

        Assert.Equal(GameState.GamePlay, b.Battle.CurrentState);
        Assert.Equal(1f, b.F.World.Time.TimeScale);
        Assert.Equal(tank.MaxHealth * 0.5f, tank.Health);
        Assert.Equal(2, b.Battle.HitRecieve);
        // Safe mode must begin with the revival itself, with no step between, and be over 5.1 s
        // later.
        Assert.True(b.Battle.IsSafeMode());
        b.F.Host.StepSeconds(5.1f);
        Assert.False(b.Battle.IsSafeMode());
        Assert.Equal(0, b.Mission.PassCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Giving_up_ends_the_battle_reports_a_never_passed_mission_lost_and_stores_nothing(bool passedBefore)
    {
        using var b = new InBattle(f => LevelDataBase.Instance.GameLevels[0].IsPassed = passedBefore);
        b.Battle.MyTank!.GetDamage(1000f);
        // Waits past the delay of about a second before the second-chance screen opens, so the
        // offer is there to be refused.
        b.F.Host.StepSeconds(1.2f);

        b.Battle.RejectTryAgain();

        Assert.Equal(GameState.GameOver, b.Battle.CurrentState);
        Assert.True(b.Battle.MyResults!.GameOverPage!.IsShown);
        Assert.Equal(0f, b.F.World.Time.TimeScale); // the game-over page holds the battle
        Assert.Equal(0, b.Mission.PassCount);
        Assert.Equal(passedBefore, b.Mission.IsPassed);
        Assert.False(b.Mission.IsNotHit);
        // A mission passed before reports neither its start nor its failure; a never-passed one
        // reports both, in that order and without stars.
        var expected = passedBefore
            ? new List<(ProgressionStatus, string, int?)>()
            : new List<(ProgressionStatus, string, int?)> { (ProgressionStatus.Start, "Level001", null), (ProgressionStatus.Fail, "Level001", null) };
        Assert.Equal(expected, b.Progress);

        // After the game over a late win is refused.
        b.Battle.Win();
        Assert.Equal(GameState.GameOver, b.Battle.CurrentState);
        // The battle took far less than the 90 s golden time, so a late win that was accepted
        // would have set this flag.
        Assert.False(b.Mission.IsGoldenTime);
    }

    [Fact]
    public void The_clock_runs_only_in_play()
    {
        using var b = new InBattle();
        var start = b.Battle.GameTime;
        b.F.Host.StepSeconds(1f);
        // The tolerance leaves room for a second that does not divide evenly into frames.
        Assert.InRange(b.Battle.GameTime - start, 0.95f, 1.05f);

        b.Battle.ShowPausePage();
        var paused = b.Battle.GameTime;
        b.F.Host.StepSeconds(1f);
        Assert.Equal(paused, b.Battle.GameTime);
        b.Battle.HidePausePage();

        b.Battle.Win();
        var won = b.Battle.GameTime;
        b.F.Host.StepSeconds(1f);
        Assert.Equal(won, b.Battle.GameTime);
    }

    [Fact]
    public void A_secure_mission_lost_ends_at_once_without_a_second_chance()
    {
        using var b = new InBattle(f =>
        {
            // Turns the small map into a secure mission: its kind is replaced and a zone is put in
            // front of each "Waves", since a secure mission needs one in its areas. Replace
            // returns the text unchanged when nothing matches, so after a change of spacing in
            // SmallMapJson the map would stay Normal and the test would fail.
            var secure = FlowFixture.SmallMapJson
                .Replace("\"Normal\"", "\"Secure\"", StringComparison.Ordinal)
                .Replace("\"Waves\":", "\"Secure\": [ { \"Pos\": [0, 0.1, 5], \"MaxValue\": 10, \"AddValue\": 5 } ], \"Waves\":", StringComparison.Ordinal);
            f.RegisterMap("TestMapSecure", secure);
            // Points the second mission at the new map, which is why this battle starts mission 1
            // and not 0.
            LevelDataBase.ResetInstance(LevelDataBase.Parse("Levels.json", FlowFixture.LevelsJson.Replace("TestMap02", "TestMapSecure", StringComparison.Ordinal), null));
        }, mission: 1);

        b.Battle.MyTank!.GetDamage(1000f);

        // Checked without a step, so the battle must go straight to GameOver and not pass through
        // TryAgain.
        Assert.Equal(GameState.GameOver, b.Battle.CurrentState);
        Assert.True(b.Battle.MyResults!.GameOverPage!.IsShown);
    }

    [Fact]
    public void The_development_win_key_wins_the_battle()
    {
        using var b = new InBattle();
        MainManager.Instance!.RequestDevelopmentWin();

        // The request counts only in a development build; elsewhere the battle must stay in play,
        // so the expected state follows the build.
        Assert.Equal(BuildInfo.IsDevelopment ? GameState.Win : GameState.GamePlay, b.Battle.CurrentState);
    }

    [Fact]
    public void An_enemy_of_the_wave_in_play_fires_at_the_player_but_not_in_the_safe_time()
    {
        using var b = new InBattle();
        var keys = b.F.Host.Input.State.Keys;
        // Holding W drives the tank into the start trigger of area 0. That opens the area, and its
        // wave brings the enemy some time later.
        keys[(int)Key.W] = true;
        Assert.True(b.F.Host.StepUntil(() => b.Battle.CurrentLevel!.AreaIsOpen[0], 300));
        keys[(int)Key.W] = false;
        Assert.True(b.F.Host.StepUntil(() => b.Battle.ActiveEnemy.Count == 1, 200));
        var enemy = (Zereh.Game.Battle.Enemies.Enemy)b.Battle.ActiveEnemy[0];
        var tank = b.Battle.MyTank!;

        // Its first volley comes after its path, its start delay, its aim and its lock.
        Assert.True(b.F.Host.StepUntil(() => tank.Health < tank.MaxHealth, 20 * 60));
        var lost = tank.MaxHealth - tank.Health;
        // Several hits may land within one step, so the loss is checked to be a whole multiple of
        // the damage, to three decimals, and not a single hit.
        Assert.Equal(0f, lost % enemy.Damage, 3);

        b.Battle.isSafeMode = true;
        // Set far below zero so that the safe time cannot run out during the wait that follows.
        b.Battle.safeModeTimer = -1000f;
        var health = tank.Health;
        var shots = enemy.shotsInThisMove;
        // Three full pauses between shots, time enough for an enemy that still fired. The
        // unchanged shot count shows that it holds its fire, not merely that its shots do no harm.
        b.F.Host.StepSeconds(3f * (enemy.WaitBetweenShoots + enemy.DelayForShoot));
        Assert.Equal(health, tank.Health);
        Assert.Equal(shots, enemy.shotsInThisMove);
    }

    [Fact]
    public void A_mission_is_played_to_a_win_by_driving_into_its_area_and_shooting_its_enemy()
    {
        using var b = new InBattle();
        var keys = b.F.Host.Input.State.Keys;
        var level = b.Battle.CurrentLevel!;
        Assert.Equal(LevelTexts.GoToMarkedPoint, b.Battle.Objective);

        // Drive up into the start trigger at z = 0 (the tank starts at z = -10).
        keys[(int)Key.W] = true;
        Assert.True(b.F.Host.StepUntil(() => level.AreaIsOpen[0], 300));
        keys[(int)Key.W] = false;
        Assert.Equal(LevelTexts.ClearTheArea, b.Battle.Objective);

        // The enemy appears ahead after the wave's delay; the gun already points at it.
        Assert.True(b.F.Host.StepUntil(() => b.Battle.ActiveEnemy.Count == 1, 200));
        var shots = 0;
        // The limit of six makes a gun that misses fail the test below instead of looping without
        // end.
        while (b.Battle.CurrentState == GameState.GamePlay && shots < 6)
        {
            keys[(int)Key.Space] = true;
            // The key is held for two steps and then released, so each round is a new press. The
            // 1.2 s after it let the shot land before the state is read again.
            b.F.Host.Step(2);
            keys[(int)Key.Space] = false;
            b.F.Host.StepSeconds(1.2f);
            shots++;
        }

        Assert.Equal(GameState.Win, b.Battle.CurrentState);
        Assert.Equal(2, shots); // 100 health, 50 a shot
        Assert.True(b.Mission.IsPassed);
        Assert.Contains((ProgressionStatus.Complete, "Level001", b.Battle.LastWinResult!.Value.NewDoneCount), b.Progress);

        // Once the win page has counted the win, it has the focus: Enter goes back to the menu, which opens on its
        // tank page from now on.
        var page = b.Battle.MyResults!.WinPage!;
        Assert.True(b.F.Host.StepUntil(() => page.IsFinished, 60 * 20));
        // One more step after the page has finished, for the focus to reach the button.
        b.F.Host.Step();
        var ui = b.F.World.GetService<UiSystem>()!;
        Assert.Same(page.MenuButton, ui.Selected);
        keys[(int)Key.Enter] = true;
        b.F.Host.Step(2);
        keys[(int)Key.Enter] = false;
        Assert.True(b.F.StepUntilSettledIn(SceneEnum.Menu));
        Assert.True(MainManager.Instance!.MenuLoadFromTanks);
    }

    [Fact]
    public void The_win_page_pays_the_coins_into_the_wallet_and_the_experience_into_the_rank()
    {
        using var b = new InBattle();
        var wallet = b.F.World.GetService<Zereh.Game.Economy.CoinSystem>()!;
        var rank = b.F.World.GetService<Zereh.Game.Economy.RankSystem>()!;
        // The amounts held before the win are noted, so the test checks gains and does not depend
        // on what the fixture starts with.
        var (coins, xp) = (wallet.Coin, rank.CurrentXp);
        b.Battle.EnemyCoin = 4;
        b.Battle.EnemyScore = 6;
        b.Battle.GameTime = 200f; // no golden time
        // One hit rules out the no-hit goal as the time rules out the golden one, which leaves the
        // pass as the only goal paid.
        b.Battle.HitRecieve = 1;

        b.Battle.Win();
        // The page pays while it counts, so the balances are read only once it has finished.
        Assert.True(b.F.Host.StepUntil(() => b.Battle.MyResults!.WinPage!.IsFinished, 60 * 20));

        Assert.Equal(coins + 14, wallet.Coin); // pass 10 + kills 4
        Assert.Equal(xp + 16, rank.CurrentXp); // pass 10 + kills 6, well below a rank
        // Single also proves that the coins go out as one event of 14, not as 10 and 4, and that
        // the experience sends no resource event.
        var source = Assert.Single(b.Sink.Events, e => e.Kind == AnalyticsEventKind.Resource);
        Assert.Equal((ResourceFlow.Source, "Coin", 14, "WinLevel", "none"), (source.Flow, source.Currency, source.Amount, source.ItemType, source.ItemId));
    }

    [Fact]
    public void The_second_chance_costs_gems_from_the_wallet_more_each_time_and_stays_when_they_are_short()
    {
        using var b = new InBattle();
        var wallet = b.F.World.GetService<Zereh.Game.Economy.CoinSystem>()!;
        // Brings the wallet to exactly 12 gems whatever it held; the amount is negative if it held
        // more.
        wallet.AddGem(12 - wallet.Gem);
        var screen = b.Battle.MyResults!.TryAgain!;
        var baseGems = b.F.World.GetService<NecessaryInfo>()!.TryAgainBaseGem;

        // Loses the tank and waits until the offer is up. It works again right after a revival,
        // because the damage is given to the tank directly.
        void Die()
        {
            b.Battle.MyTank!.GetDamage(1000f);
            b.F.Host.StepSeconds(1.2f);
            Assert.True(screen.IsShown);
        }

        Die();
        Assert.Equal(baseGems, screen.Price);
        screen.GoContinue();
        Assert.Equal(GameState.GamePlay, b.Battle.CurrentState);
        Assert.Equal(12 - baseGems, wallet.Gem);
        var paid = Assert.Single(b.Sink.Events, e => e.Kind == AnalyticsEventKind.Resource);
        Assert.Equal((ResourceFlow.Sink, "Gem", baseGems, "TryAgain"), (paid.Flow, paid.Currency, paid.Amount, paid.ItemType));

        Die();
        Assert.Equal(2 * baseGems, screen.Price);
        // Guards the set-up: after one payment 12 - baseGems must be too little for twice the
        // price, which holds only for a base above 4.
        Assert.True(wallet.Gem < 2 * baseGems);
        screen.GoContinue();
        // A refused purchase must leave the state, the open screen and the gems as they were.
        Assert.Equal(GameState.TryAgain, b.Battle.CurrentState);
        Assert.True(screen.IsShown);
        Assert.Equal(12 - baseGems, wallet.Gem);
    }

    [Fact]
    public void Menu_to_battle_and_back_twice_leaves_the_render_registry_as_the_menu_had_it()
    {
        using var f = new FlowFixture();
        // Six rocks in a row at x = -15, -9, -3, 3, 9 and 15, so the battle scene has static
        // objects to batch.
        var rocks = string.Join(", ", Enumerable.Range(0, 6).Select(i =>
            "{ \"Kind\": \"Rock\", \"Position\": [" + (i * 6 - 15) + ", 1, 20], \"Rotation\": [0, 0, 0], \"Size\": [3, 2, 3] }"));
        var map = System.Text.Json.Nodes.JsonNode.Parse(FlowFixture.SmallMapJson)!;
        map["Scenery"] = System.Text.Json.Nodes.JsonNode.Parse("[" + rocks + "]");
        f.RegisterMap("TestMap01", map.ToJsonString());
        f.RegisterMap("TestMap02");
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
        var registry = RenderRegistry.For(f.World);
        // The baseline is taken once the menu has settled; both returns must match it, so a batch
        // or renderer left behind by a battle would show.
        var menu = (registry.StaticBatches.Count, registry.MeshRenderers.Count);
        var inBattle = -1;
        for (var round = 0; round < 2; round++)
        {
            MainManager.Instance!.PlayLevel(0);
            Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
            Assert.NotEmpty(registry.StaticBatches);
            // -1 means not measured yet: the first round stores its count, and the second must
            // reach the same one.
            inBattle = inBattle < 0 ? registry.StaticBatches.Count : inBattle;
            Assert.Equal(inBattle, registry.StaticBatches.Count);

            Scenes.Load(SceneEnum.Menu, true);
            Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
            Assert.Equal(menu, (registry.StaticBatches.Count, registry.MeshRenderers.Count));
        }
    }

    [Fact]
    public void A_mission_whose_map_makes_no_mission_goes_back_to_the_menu_with_a_message_and_stores_nothing()
    {
        var f = new FlowFixture();
        using var _ = f;
        // The scene itself loads, but it holds no map, so the trouble comes to light only after
        // the menu has been left.
        f.World.Scenes.Register("TestMap01", _ => f.World.CreateObject("not a map"));
        f.Configure("Core");
        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));

        MainManager.Instance!.PlayLevel(0);

        Assert.True(f.StepUntilSettledIn(SceneEnum.Menu, 1500));
        Assert.Equal(GamePlay.MapBrokenText, f.World.GetService<MessageStrip>()!.Message);
        var mission = LevelDataBase.Instance.GameLevels[0];
        Assert.Equal((0, false), (mission.PassCount, mission.IsPassed));
    }

    [Fact]
    public void A_mission_whose_map_is_missing_or_broken_is_not_opened_and_counts_nothing()
    {
        var root = Path.Combine(Path.GetTempPath(), "zereh-broken-map-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Maps"));
        // The JSON breaks off after a key, so the file exists but cannot be parsed. No file is
        // written for the second mission's map.
        File.WriteAllText(Path.Combine(root, "Maps", "TestMap01.json"), "{ \"GameType\": ");
        try
        {
            using var f = new FlowFixture();
            Zereh.Game.Battle.Maps.MapScenes.RegisterAll(f.World, root);
            f.Configure("Core");
            Assert.True(f.StepUntilSettledIn(SceneEnum.Menu));
            var manager = MainManager.Instance!;
            var refused = new List<int>();
            // Subscribed before PlayLevel, so the list shows which missions were refused and in
            // what order.
            manager.OnMissionRefused += refused.Add;

            Assert.False(manager.CanPlayLevel(0)); // broken file
            Assert.False(manager.CanPlayLevel(1)); // no map at all
            manager.PlayLevel(0);
            manager.PlayLevel(1);
            // Gives a load that was started by mistake the time to show itself before the scene is
            // checked.
            f.Host.Step(30);

            Assert.Equal(new[] { 0, 1 }, refused);
            Assert.Equal(SceneEnum.Menu, Scenes.CurrentScene);
            Assert.Null(Scenes.currentAsync);
            Assert.Equal(GamePlay.MapBrokenText, f.World.GetService<MessageStrip>()!.Message);
            Assert.Equal(0, manager.PlayGameCount);
        }
        finally
        {
            // Runs after the fixture has been disposed, since f belongs to the try block, and also
            // when an assertion fails.
            Directory.Delete(root, recursive: true);
        }
    }
}
