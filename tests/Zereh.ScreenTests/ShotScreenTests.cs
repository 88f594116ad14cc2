using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Shots;
using Zereh.ScreenTests.Harness;
using static Zereh.ScreenTests.Harness.PixelCount;

namespace Zereh.ScreenTests;

/// <summary>Shots on a small firing range, drawn by the scene renderer into a real (virtual-display) window.</summary>
[Trait("Host", "PainterWindow")]
public sealed class ShotScreenTests : IClassFixture<PainterWindowFixture>
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 Muzzle = new(0f, 2.2f, 0f);
    private static readonly Vector3 EnemyAt = new(3f, 2.5f, 30f);
    private static readonly Vector3 GroundAim = new(-5f, 1f, 16f);

    private readonly PainterWindow _w;

    public ShotScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [Fact]
    public void A_shot_shows_its_tracer_and_impacts_and_leaves_a_scorch_on_the_ground()
    {
        // A camera behind the muzzle.
        using var range = new FiringRange(_w, new Vector3(-1.5f, 9f, -8f), new Vector3(0f, 1.5f, 18f));
        var world = range.World;
        var camera = range.Camera;
        Enemy(world);
        var shots = ShootManager.Install(world);
        var line = ShotLine.Create(world, Gun(world), 80f, BattleLayers.PlayerAim);
        range.Run(4, Dt);

        var enemyShot = shots.Shoot(Muzzle, EnemyAt - Muzzle, 10f, shots.Player_ShootLayers);
        var groundShot = shots.Shoot(Muzzle, GroundAim - Muzzle, 10f, shots.Player_ShootLayers);
        range.Run(2, Dt);
        var fired = range.Draw("zereh-shot-fired.png");
        range.Run(10, Dt);
        range.Draw("zereh-shot-blast.png");
        range.Run(30, Dt);
        var after = range.Draw("zereh-shot-after.png");

        Assert.Equal(ShotTarget.Enemy, enemyShot.Target);
        Assert.Equal(ShotTarget.Ground, groundShot.Target);
        Assert.True(line.IsDetected);

        // The tracer: warm, bright pixels along the middle of the path to the enemy.
        var mid = camera.WorldToScreenPoint(Vector3.Lerp(Muzzle, enemyShot.HitPoint, 0.5f));
        Assert.True(Count(fired, mid, 6, Warm) > 3, "no tracer at " + mid);

        // The impact on the enemy: fire and sparks around the hit point, more than the enemy's own paint.
        var hit = camera.WorldToScreenPoint(enemyShot.HitPoint);
        Assert.True(Count(fired, hit, 14, Warm) > 40, "no impact at " + hit);

        // Later the tracer is gone and the ground hit left a dark scorch on the sand.
        Assert.True(Count(after, mid, 6, Warm) == 0, "the tracer is still there");
        var scorch = camera.WorldToScreenPoint(groundShot.HitPoint);
        Assert.True(Count(after, scorch, 8, Dark) > 20, "no scorch at " + scorch);
        Assert.True(Count(fired, camera.WorldToScreenPoint(new Vector3(5f, 1f, 14f)), 6, Dark) == 0, "the sand itself is dark");
    }

    // Brighter than the sand and the red aim line: the tracer's and the fire's yellow-white.
    private static bool Warm((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 170 && p.B + 20 < p.G;

    private static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 90 && p.G < 80 && p.B < 70;

    // A dark green enemy block ahead and to the right.
    private static void Enemy(World world)
    {
        var enemy = world.CreateObject("Enemy");
        enemy.Tag = ColliderTags.Enemy;
        enemy.Layer = BattleLayers.Enemy;
        enemy.Transform.Position = new Vector3(3f, 2.5f, 31f);
        enemy.Transform.LocalScale = new Vector3(4f, 3f, 2f);
        var body = enemy.AddComponent<MeshRenderer>();
        body.Mesh = Mesh.UnitCube;
        body.Material = new Material("Enemy paint", new Color(0.2f, 0.3f, 0.18f)) { Unlit = true };
        enemy.AddComponent<BoxCollider>().Size = Vector3.One;
        enemy.AddComponent<RangeEnemy>();
    }

    private static Transform Gun(World world)
    {
        var gun = world.CreateObject("Gun");
        gun.Transform.Position = Muzzle + new Vector3(0f, -0.3f, 0f);
        gun.Transform.LookAt(EnemyAt);
        return gun.Transform;
    }

    private sealed class RangeEnemy : Component, IBattleEnemy
    {
        public int AreaIndex => 0;

        public int WaveIndex => 0;

        public int SpawnPointIndex => 0;

        public int EnemyIndex => 0;

        public bool IsTeslaBoost => false;

        public bool IsAlive => true;

        public event Action<ILevelEnemy>? OnDeathEvent
        {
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
