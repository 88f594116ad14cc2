using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>
/// The battle as the enemy benchmarks fight it: every wave in play and free to fire, no grace time and no
/// shield, every enemy aiming at <see cref="Target"/>, and the player's tank firing straight through the shot
/// service. <see cref="Install"/> lays the field out in a headless world.
/// </summary>
internal sealed class BenchBattle : IEnemyBattle, IShotRules, ITankBattle
{
    public Transform? Target { get; set; }

    public ShootManager? Shots { get; set; }

    public bool IsHaveShield => false;

    public bool IsInPlay => true;

    public CameraManager? Camera => null;

    public TankSfx? Sfx => null;

    public bool IsTutorial => false;

    /// <summary>
    /// The game's sounds, this battle as the world's rules, the shot service and the enemy templates, on flat
    /// ground 400 units across.
    /// </summary>
    public static BenchBattle Install(HeadlessHost host)
    {
        var world = host.World;
        GameSounds.Install(world);
        var battle = new BenchBattle();
        world.SetService<IShotRules>(battle);
        world.SetService<IEnemyBattle>(battle);
        battle.Shots = ShootManager.Install(world);
        EnemyTemplates.Register(world);

        var ground = world.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
        return battle;
    }

    /// <summary>
    /// An enemy of wave 0 that will not die, spawned as a battle spawns it at <paramref name="at"/>; the
    /// <paramref name="i"/>-th aims a little longer than the one before, so they do not all fire together.
    /// </summary>
    public static void Spawn(World world, EnemyType type, Vector3 at, int i, float teslaRadius)
    {
        var enemy = EnemyTemplates.Build(world, type);
        var entry = new LevelSpawnPoint.EnemyPoint
        {
            Type = type, Wave = 0, IsCustomConfigure = true, Health = 1e6f, DelayToAim = 0.6f + (0.05f * i), DelayToShot = 0.4f, Damage = 1f,
            Cannon_Speed = 90f, Radius = teslaRadius,
        };
        enemy.SetIndexes(0, 0, 0, i);
        enemy.EnemyRef = entry;
        enemy.Init(at);
        enemy.ApplySpawnSettings(entry);
    }

    public bool IsSafeMode() => false;

    public bool IsWaveOkToShoot(int area, int wave) => true;

    public bool IsWaveOkToPlayerShootToEnemy(int area, int wave) => true;

    public Vector3 GetPointOnShield(Vector3 point) => point;

    public void OnDieEnemy(IBattleEnemy enemy)
    {
    }

    public List<Vector3>? GetPath(int areaIndex, int spawnPoint, string address) => null;

    public Point? GetPoint(int areaIndex, int spawnPoint, string address) => null;

    public Transform? GetPlayerTransform(bool justPlayer) => Target;

    public void OnTankHit()
    {
    }

    public void PlayEmptyGun()
    {
    }

    public void OnZoomClick(bool isZoom)
    {
    }

    public void FireShot(Vector3 origin, Vector3 direction, float damage) =>
        Shots?.Shoot(origin, direction, damage, BattleLayers.PlayerShots);
}
