using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// Twenty enemies of every kind in a fight (a tesla tower guarding four of them, the rest round the player's hull,
/// aiming, locking, sweeping their beams and firing through the shot service): one 50 Hz frame of the whole world,
/// after 30 s of warming up. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class EnemyBattleBenchmarks
{
    // The spawn entry's own default: the field reaches the four enemies in front of the tower.
    private const float TeslaRadius = 10f;

    private HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        var battle = BenchBattle.Install(_host);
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
        BenchBattle.Spawn(world, EnemyType.TeslaTower, new Vector3(0f, 1f, -20f), 0, TeslaRadius);
        for (var i = 0; i < 19; i++)
        {
            var a = i * MathF.Tau / 19f;
            var at = i < 4 ? new Vector3(-6f + (4f * i), 1f, -26f) : new Vector3(30f * MathF.Sin(a), 1f, 30f + (30f * MathF.Cos(a)));
            BenchBattle.Spawn(world, kinds[i % kinds.Length], at, i, TeslaRadius);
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

    private sealed class Hull : Component, IDamageable
    {
        public bool IsAlive => true;

        public void GetDamage(float damage)
        {
        }
    }
}
