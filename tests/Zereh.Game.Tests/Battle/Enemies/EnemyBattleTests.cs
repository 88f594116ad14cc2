using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Tests.Core;
using State = Zereh.Game.Battle.Enemies.Enemy.State;

namespace Zereh.Game.Tests.Battle.Enemies;

[Collection(GameStaticsCollection.Name)]
public sealed class EnemyBattleTests
{
    // One area: a tower placed in the map from the start, and a spawn point that sends a tank down a path.
    private const string MapJson = """
        {
          "GameType": "Normal",
          "DayTime": "Defualt",
          "PlayerSpawnPos": [0, 1, -10],
          "Terrain": { "Size": [120, 120], "Resolution": 9, "Seed": 3 },
          "Enemies": [ { "Type": "Tower", "Position": [20, 1, 20], "Rotation": [0, 0, 0] } ],
          "Areas": [
            {
              "Id": "only",
              "StartTriggerPoint": [0, 1, 0],
              "StartTriggerRadius": 4,
              "Waves": [ { "Name": "only" } ],
              "SpawnPoints": [
                {
                  "Id": "s0",
                  "Position": [0, 1, 40],
                  "Childs": [ { "Address": "0", "Position": [0, 1, 30] } ],
                  "Enemies": [ { "Type": "Tank_TwoLine", "Wave": 0, "DelayType": "Imidaetly", "SkinIndex": 1, "TargetPointAddress": "0" } ]
                }
              ]
            }
          ],
          "SecretBoxes": [],
          "Scenery": []
        }
        """;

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

        var placed = level.State.Enemies[0];
        Assert.IsType<EnemyTower>(placed.Enemy);
        Assert.False(placed.Object!.ActiveSelf);
        Assert.True(((Enemy)placed.Enemy!).IsDisabled);

        level.OnEnterPlayerToArea(0);
        Assert.True(f.Host.StepUntil(() => battle.ActiveEnemy.Count > 0));
        var tank = Assert.IsType<EnemyTank>(Assert.Single(battle.ActiveEnemy));
        Assert.Equal(State.Move, tank.CurrentState);
        Assert.Equal(2, tank.MyLines.Length);
        Assert.Equal(EnemyDataBase.Instance.GetEnemy(EnemyType.Tank_TwoLine)!.Health, tank.Health);
        Assert.Equal((ColliderTags.Enemy, BattleLayers.Enemy), (tank.GameObject.Tag, tank.MyCollider!.Layer));

        Assert.True(f.Host.StepUntil(() => !tank.IsMoving, 1500));
        var full = battle.MyTank!.Health;
        Assert.True(f.Host.StepUntil(() => tank.shotsInThisMove > 0, 1500));
        var last = f.World.GetService<Zereh.Game.Battle.Shots.ShootManager>()!.LastShot;
        Assert.True(battle.MyTank.Health < full, "the volley ended on " + last.Target + " at " + last.HitPoint);

        tank.GetDamage(10000f);
        var skin = EnemyDataBase.Instance.GetEnemy(EnemyType.Tank_TwoLine)!.GetSkin(1);
        Assert.Empty(battle.ActiveEnemy);
        Assert.Equal(skin.CoinReward, battle.EnemyCoin);
        Assert.Equal(skin.XpReward, battle.EnemyScore);
        Assert.Equal(1, level.LevelAllEnemyDeadCount);
    }
}
