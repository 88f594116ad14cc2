/*
 * Plays battles from start to finish in a stepped host. A map is registered under a scene name,
 * the flow is configured for it and stepped until the gameplay scene settles. The test then calls
 * OnEnterPlayerToArea by hand, which sets the area's wave going. From there it steps frames until
 * the enemies have come, moved or fired, kills them with direct damage and reads the battle's
 * rewards, counts or end state. One test also swaps the shared enemy database for a cut one and
 * has to put it back.
 */
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;
using State = Zereh.Game.Battle.Enemies.Enemy.State;

namespace Zereh.Game.Tests.Battle.Enemies;

/// <summary>
/// The enemy database is a static instance that one test here replaces, so these tests must not run
/// beside others that use it. xUnit runs tests of one collection one after another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyBattleTests
{
    // One area: a tower placed in the map from the start, and a spawn point that sends a tank down a path.
    private static readonly string MapJson = FixtureMaps.OneArea(
        """
        [
          {
            "Id": "s0",
            "Position": [0, 1, 40],
            "Childs": [ { "Address": "0", "Position": [0, 1, 30] } ],
            "Enemies": [ { "Type": "Tank_TwoLine", "Wave": 0, "DelayType": "Imidaetly", "SkinIndex": 1, "TargetPointAddress": "0" } ]
          }
        ]
        """,
        map: """ "Enemies": [ { "Type": "Tower", "Position": [20, 1, 20], "Rotation": [0, 0, 0] } ], """);

    [Fact]
    public void In_a_battle_a_placed_enemy_is_switched_off_and_a_wave_tank_drives_in_fires_at_the_player_and_pays_its_skin_when_killed()
    {
        using var f = new FlowFixture();
        f.RegisterMap("TestMap01", MapJson);
        f.Configure("TestMap01");
        Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
        f.Host.Step(2);
        var battle = f.World.FindObjectOfType<GamePlay>()!;
        var level = battle.CurrentLevel!;

        // The placed tower is built with its component but its object is off, so it must not show
        // up in ActiveEnemy or in the dead count further down.
        var placed = level.State.Enemies[0];
        Assert.IsType<EnemyTower>(placed.Enemy);
        Assert.False(placed.Object!.ActiveSelf);
        Assert.True(((Enemy)placed.Enemy!).IsDisabled);

        // The wave's enemies come on a later frame, not inside this call, hence the stepping
        // before the list is read.
        level.OnEnterPlayerToArea(0);
        Assert.True(f.Host.StepUntil(() => battle.ActiveEnemy.Count > 0));
        var tank = Assert.IsType<EnemyTank>(Assert.Single(battle.ActiveEnemy));
        Assert.Equal(State.Move, tank.CurrentState);
        Assert.Equal(2, tank.MyLines.Length);
        Assert.Equal(EnemyDataBase.Instance.GetEnemy(EnemyType.Tank_TwoLine)!.Health, tank.Health);
        Assert.Equal((ColliderTags.Enemy, BattleLayers.Enemy), (tank.GameObject.Tag, tank.MyCollider!.Layer));

        Assert.True(f.Host.StepUntil(() => !tank.IsMoving, 1500));
        // Health is read once the tank has stopped and before its first volley is counted, so the
        // drop checked below comes from that volley.
        var full = battle.MyTank!.Health;
        Assert.True(f.Host.StepUntil(() => tank.shotsInThisMove > 0, 1500));
        var last = f.World.GetService<Zereh.Game.Battle.Shots.ShootManager>()!.LastShot;
        Assert.True(battle.MyTank.Health < full, "the volley ended on " + last.Target + " at " + last.HitPoint);

        // The blow is far above the tank's health. Nothing is stepped afterwards, so the list, the
        // rewards and the count must be up to date when GetDamage returns. The rewards are those
        // of skin 1, the entry's SkinIndex.
        tank.GetDamage(10000f);
        var skin = EnemyDataBase.Instance.GetEnemy(EnemyType.Tank_TwoLine)!.GetSkin(1);
        Assert.Empty(battle.ActiveEnemy);
        Assert.Equal(skin.CoinReward, battle.EnemyCoin);
        Assert.Equal(skin.XpReward, battle.EnemyScore);
        Assert.Equal(1, level.LevelAllEnemyDeadCount);
    }

    // One wave of three: a kind whose record is gone at run time, a tank whose path is broken at run time, and a
    // tower that is whole.
    private static readonly string BrokenEntriesJson = FixtureMaps.OneArea("""
        [
          {
            "Id": "s0",
            "Position": [0, 1, 40],
            "Childs": [ { "Address": "0", "Position": [0, 1, 30] } ],
            "Enemies": [
              { "Type": "Tank_TwoLine", "Wave": 0, "DelayType": "Imidaetly" },
              { "Type": "Tank_Normal", "Wave": 0, "DelayType": "Imidaetly", "TargetPointAddress": "0" },
              { "Type": "Tower", "Wave": 0, "DelayType": "Imidaetly" }
            ]
          }
        ]
        """);

    [Fact]
    public void An_entry_whose_record_or_path_is_broken_at_run_time_is_left_out_with_one_error_and_the_mission_still_ends()
    {
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "DataBases", "Enemies.json")))!;
        var records = shipped["Enemies"]!.AsArray();
        // Only this record goes; the rest of the shipped database stays whole. First throws if the
        // record is not there, so the test cannot pass without having removed something.
        records.Remove(records.First(r => (string?)r!["Type"] == nameof(EnemyType.Tank_TwoLine)));
        using var log = new Zereh.Game.Tests.Services.LogCapture();
        // The swap comes before the fixture is built, so the whole battle runs on the cut
        // database.
        EnemyDataBase.ResetInstance(EnemyDataBase.Parse("Enemies.json", shipped.ToJsonString()));
        try
        {
            using var f = new FlowFixture();
            // The scene gets its own builder instead of RegisterMap, because the entry has to be
            // changed between reading the map and building its objects.
            f.World.Scenes.Register("TestMap01", _ =>
            {
                var read = Zereh.Game.Battle.Maps.MapReader.Read("TestMap01.json", "TestMap01", BrokenEntriesJson);
                Assert.True(read.IsValid, string.Join("\n", read.Errors));

                // The reader refuses a broken path; one that breaks after reading is what is left to the battle.
                var entries = (IList<LevelSpawnPoint.EnemyPoint>)read.Map!.Areas[0].SpawnPoints[0].Enemies;
                // The map has a single waypoint, "0", so "07" leads nowhere. The other values stay
                // as they were read.
                entries[1] = new LevelSpawnPoint.EnemyPoint { Type = EnemyType.Tank_Normal, Wave = 0, DelayType = entries[1].DelayType, TargetPointAddress = "07" };
                var level = Zereh.Game.Battle.Maps.MapScenes.BuildObjects(f.World, read.Map);
                level.GameObject.AddComponent<TestMapRoot>().SceneName = "TestMap01";
            });
            f.Configure("TestMap01");
            Assert.True(f.StepUntilSettledIn(SceneEnum.GamePlay));
            f.Host.Step(2);
            var battle = f.World.FindObjectOfType<GamePlay>()!;
            // Errors logged while loading are left out of the count; what follows must add exactly
            // two, one for each broken entry.
            var errorsBefore = log.Of(Zereh.Engine.Diagnostics.LogLevel.Error).Count;

            battle.CurrentLevel!.OnEnterPlayerToArea(0);
            Assert.True(f.Host.StepUntil(() => battle.ActiveEnemy.Count > 0));
            // One enemy is already there. The extra frames give the broken entries time to appear
            // after all or to log a second time.
            f.Host.Step(50);
            var tower = Assert.IsType<EnemyTower>(Assert.Single(battle.ActiveEnemy));
            var errors = log.Of(Zereh.Engine.Diagnostics.LogLevel.Error).Skip(errorsBefore).ToList();
            Assert.Equal(2, errors.Count);
            Assert.Contains(errors, e => e.Contains("Tank_TwoLine", StringComparison.Ordinal));
            Assert.Contains(errors, e => e.Contains("'07'", StringComparison.Ordinal));

            tower.GetDamage(10000f);
            Assert.True(f.Host.StepUntil(() => battle.CurrentState == GameState.Win, 600), "the wave waited for enemies that never came");
        }
        finally
        {
            // Runs even when an assertion fails, so the cut database does not leak into later
            // tests. The fixture is declared inside the try and is therefore disposed before this.
            EnemyDataBase.ResetInstance();
        }
    }
}
