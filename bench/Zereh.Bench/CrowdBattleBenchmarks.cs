using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;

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
        var battle = BenchBattle.Install(_host);
        _blasts = world.GetService<ExplosionManager>();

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
            BenchBattle.Spawn(world, kinds[i % kinds.Length], new Vector3(r * MathF.Sin(a), 1f, 30f + (r * MathF.Cos(a))), i, teslaRadius: 6f);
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
}
