/*
 * Setup lays out the whole battle once from a fixed seed, so two runs measure the same field, and
 * it creates the objects that both benchmarks share through the fields. Volley100 only fires the
 * stored shots and never steps the world, while FrameWithAimLines only steps it, which keeps the
 * two costs apart. Setup must have run before either, as both use the fields without a null check.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>
/// A battle's shooting: a volley of 100 shots into a field of 100 enemies, 100 scenery boxes and the ground (each
/// with its blast, tracer, impact and sound from the pools), and a frame of 20 aim lines scanning. Neither may
/// allocate once the pools are warm.
/// </summary>
[MemoryDiagnoser]
public class ShotBenchmarks
{
    private HeadlessHost? _host;
    private ShootManager? _shots;
    private Vector3[] _origins = Array.Empty<Vector3>();
    private Vector3[] _directions = Array.Empty<Vector3>();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        GameSounds.Install(world);
        _shots = ShootManager.Install(world);
        // Everything below draws from this one seeded sequence in order, so an extra draw anywhere
        // shifts every position after it and makes results hard to compare with earlier ones.
        var random = new Random(11);
        var ground = world.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        // With a box centred on its object, the ground spans heights 0 to 1. The pieces, 3 high
        // and centred at 2.5, span 1 to 4 and so stand on it.
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        for (var i = 0; i < 200; i++)
        {
            var o = world.CreateObject("piece " + i);
            // Even numbers become enemies and odd ones scenery, 100 of each, mixed over the same
            // square from -80 to 80.
            var enemy = i % 2 == 0;
            o.Tag = enemy ? ColliderTags.Enemy : "Untagged";
            o.Layer = enemy ? BattleLayers.Enemy : BattleLayers.Scenery;
            o.Transform.Position = new Vector3(random.NextSingle() * 160f - 80f, 2.5f, random.NextSingle() * 160f - 80f);
            o.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 3f);
            if (enemy)
            {
                o.AddComponent<BenchEnemy>();
            }
        }

        for (var i = 0; i < 20; i++)
        {
            var gun = world.CreateObject("gun " + i);
            gun.Transform.Position = new Vector3(random.NextSingle() * 160f - 80f, 2.5f, random.NextSingle() * 160f - 80f);
            gun.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            var line = ShotLine.Create(world, gun.Transform, 150f, BattleLayers.PlayerAim);
            line.interval = 1;
        }

        _origins = new Vector3[100];
        _directions = new Vector3[100];
        for (var i = 0; i < 100; i++)
        {
            _origins[i] = new Vector3(random.NextSingle() * 160f - 80f, 2.5f, random.NextSingle() * 160f - 80f);
            var yaw = random.NextSingle() * MathF.Tau;
            // The slope lies between -0.05 and 0.05. At -0.05 a shot from height 2.5 drops 1.5 and
            // meets the ground after about 30 units, so some shots can end there. The vector is
            // barely longer than 1.
            _directions[i] = new Vector3(MathF.Sin(yaw), -0.05f + random.NextSingle() * 0.1f, MathF.Cos(yaw));
        }

        // Warms the pools with 3,000 shots, stepping between volleys so that effects also age as
        // they do in play.
        for (var i = 0; i < 30; i++)
        {
            Volley100();
            _host.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>
    /// Every call repeats the same 100 shots. The hit count is returned so that BenchmarkDotNet
    /// consumes it and the work can't be optimised away.
    /// </summary>
    [Benchmark]
    public int Volley100()
    {
        var hits = 0;
        for (var i = 0; i < _origins.Length; i++)
        {
            hits += _shots!.Shoot(_origins[i], _directions[i], 10f, isEnemy: false).IsHit ? 1 : 0;
        }

        return hits;
    }

    /// <summary>One frame of the world with 20 aim lines scanning and the shot effects of earlier volleys fading.</summary>
    [Benchmark]
    public void FrameWithAimLines() => _host!.Step();

    /// <summary>
    /// A target that can't die: damage is ignored and IsAlive stays true, so the field is the same
    /// for the first volley and the last.
    /// </summary>
    private sealed class BenchEnemy : Component, IBattleEnemy
    {
        public int AreaIndex => 0;

        public int WaveIndex => 0;

        public int SpawnPointIndex => 0;

        public int EnemyIndex => 0;

        public bool IsTeslaBoost => false;

        public bool IsAlive => true;

        public event Action<ILevelEnemy>? OnDeathEvent
        {
            // Handlers are dropped, so subscribing builds no delegate list; the event is never
            // raised.
            add { }
            remove { }
        }

        public void Disable()
        {
        }

        public void GetDamage(float damage)
        {
        }
    }
}
