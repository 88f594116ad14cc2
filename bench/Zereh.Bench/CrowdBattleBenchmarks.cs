using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>
/// Thirty enemies of every kind round the player's tank, which circles under its driver, its turret turning and
/// its gun firing when the reload allows, while the enemies aim, lock and fire back through the shot service: one
/// 50 Hz frame of the whole world after 30 s of warming up. <see cref="FrameInBlastChain"/> is the same frame while
/// a chain of ten big blasts goes off among them, one every other frame, over and over; the blast, effect and
/// sound pools are the ones made at scene start. Neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class CrowdBattleBenchmarks
{
    public const int EnemyCount = 30;
    public const int ChainLength = 10;

    private HeadlessHost? _host;
    private ExplosionManager? _blasts;
    private readonly Vector3[] _chain = new Vector3[ChainLength];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        GameSounds.Install(world);
        var battle = new Battle();
        world.SetService<IShotRules>(battle);
        world.SetService<IEnemyBattle>(battle);
        ShootManager.Install(world);
        EnemyTemplates.Register(world);
        _blasts = world.GetService<ExplosionManager>();
        battle.Shots = world.GetService<ShootManager>();

        var ground = world.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 400f);

        var record = TankDataBase.Instance.Tanks[0];
        var tank = TankController.Create(world, record);
        tank.Battle = battle;
        tank.Driver = new CirclingDriver();
        tank.SetSettings(record, 1f);
        tank.SetHealth(1e9f);
        tank.Init(new Vector3(0f, 1f, 30f), Quaternion.Identity);
        battle.Target = tank.BodyTransform;

        var kinds = new[]
        {
            EnemyType.Tank_Normal, EnemyType.Tank_TwoLine, EnemyType.Tank_ThreeLine, EnemyType.Tower, EnemyType.Helicopter,
            EnemyType.LaserConnon_2Line, EnemyType.LaserConnon_3Line, EnemyType.LaserConnon_4Line, EnemyType.TeslaTower,
        };
        for (var i = 0; i < EnemyCount; i++)
        {
            var a = i * MathF.Tau / EnemyCount;
            var r = i % 2 == 0 ? 34f : 46f;
            Spawn(world, kinds[i % kinds.Length], new Vector3(r * MathF.Sin(a), 1f, 30f + (r * MathF.Cos(a))), i);
        }

        for (var i = 0; i < ChainLength; i++)
        {
            var a = i * MathF.Tau / ChainLength;
            _chain[i] = new Vector3(40f * MathF.Sin(a), 1.5f, 30f + (40f * MathF.Cos(a)));
        }

        _host.StepSeconds(30f);
        for (var i = 0; i < 400; i++)
        {
            FrameInBlastChain();
        }

        _host.Audio.Played.Capacity = 65536;
        if (!tank.canMove() || world.GetService<ShootManager>()!.ShotCount < 10)
        {
            throw new InvalidOperationException("The warm-up did not play: " + world.GetService<ShootManager>()!.ShotCount + " shots.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host!.Step();
        return _host.World.GetService<ShootManager>()!.ShotCount;
    }

    [Benchmark]
    public int FrameInBlastChain()
    {
        var f = _frame++;
        if (f % 2 == 0)
        {
            _blasts!.MakeExplosive(_chain[(f / 2) % ChainLength], ExplosiveType.Big);
        }

        _host!.Step();
        return _host.World.GetService<ShootManager>()!.ShotCount;
    }

    private static void Spawn(World world, EnemyType type, Vector3 at, int i)
    {
        var enemy = EnemyTemplates.Build(world, type);
        var entry = new LevelSpawnPoint.EnemyPoint
        {
            Type = type, Wave = 0, IsCustomConfigure = true, Health = 1e6f, DelayToAim = 0.6f + (0.05f * i), DelayToShot = 0.4f, Damage = 1f,
            Cannon_Speed = 90f, Radius = 6f,
        };
        enemy.SetIndexes(0, 0, 0, i);
        enemy.EnemyRef = entry;
        enemy.Init(at);
        enemy.ApplySpawnSettings(entry);
    }

    /// <summary>Drives a slow circle, turning the turret one way then the other, firing whenever it can.</summary>
    private sealed class CirclingDriver : ITankDriver
    {
        private int _step;

        public void Fill(ref TankCommand command)
        {
            var s = _step++;
            var a = s * 0.01f;
            command.Move = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.6f;
            command.Look = new Vector2(s % 200 < 100 ? 0.05f : -0.05f, 0f);
            command.FirePressed = s % 25 == 0;
            command.FireHeld = command.FirePressed;
        }
    }

    private sealed class Battle : IEnemyBattle, IShotRules, ITankBattle
    {
        public Transform? Target { get; set; }

        public ShootManager? Shots { get; set; }

        public bool IsHaveShield => false;

        public bool IsInPlay => true;

        public CameraManager? Camera => null;

        public TankSfx? Sfx => null;

        public bool IsTutorial => false;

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
}
