using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>
/// Twenty enemies of every kind in a fight (a tesla tower guarding four of them, the rest round the player's hull,
/// aiming, locking, sweeping their beams and firing through the shot service): one 50 Hz frame of the whole world,
/// after 30 s of warming up. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class EnemyBattleBenchmarks
{
    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        GameSounds.Install(world);
        var battle = new Battle();
        world.SetService<IShotRules>(battle);
        world.SetService<IEnemyBattle>(battle);
        ShootManager.Install(world);
        EnemyTemplates.Register(world);

        var ground = world.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);
        var player = world.CreateObject("Player");
        player.Transform.Position = new Vector3(0f, 1f, 30f);
        player.Tag = ColliderTags.Player;
        player.Layer = BattleLayers.Player;
        var hull = player.AddComponent<BoxCollider>();
        hull.Size = new Vector3(3.6f, 2.4f, 4.6f);
        hull.Center = new Vector3(0f, 1.2f, 0f);
        player.AddComponent<Hull>();
        battle.Target = player.Transform;

        var kinds = new[]
        {
            EnemyType.Tank_Normal, EnemyType.Tank_TwoLine, EnemyType.Tank_ThreeLine, EnemyType.Tower, EnemyType.Helicopter,
            EnemyType.LaserConnon_2Line, EnemyType.LaserConnon_3Line, EnemyType.LaserConnon_4Line,
        };
        Spawn(world, EnemyType.TeslaTower, new Vector3(0f, 1f, -20f), 0);
        for (var i = 0; i < 19; i++)
        {
            var a = i * MathF.Tau / 19f;
            var at = i < 4 ? new Vector3(-6f + (4f * i), 1f, -26f) : new Vector3(30f * MathF.Sin(a), 1f, 30f + (30f * MathF.Cos(a)));
            Spawn(world, kinds[i % kinds.Length], at, i);
        }

        _host.StepSeconds(30f);
        _host.Audio.Played.Capacity = 8192;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host!.Step();
        return _host.World.GetService<ShootManager>()!.ShotCount;
    }

    private static void Spawn(World world, EnemyType type, Vector3 at, int i)
    {
        var enemy = EnemyTemplates.Build(world, type);
        var entry = new LevelSpawnPoint.EnemyPoint
        {
            Type = type, Wave = 0, IsCustomConfigure = true, Health = 1e6f, DelayToAim = 0.6f + (0.05f * i), DelayToShot = 0.4f, Damage = 1f,
            Cannon_Speed = 90f,
        };
        enemy.SetIndexes(0, 0, 0, i);
        enemy.EnemyRef = entry;
        enemy.Init(at);
        enemy.ApplySpawnSettings(entry);
    }

    private sealed class Hull : Component, IDamageable
    {
        public bool IsAlive => true;

        public void GetDamage(float damage)
        {
        }
    }

    private sealed class Battle : IEnemyBattle, IShotRules
    {
        public Transform? Target { get; set; }

        public bool IsHaveShield => false;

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
    }
}
