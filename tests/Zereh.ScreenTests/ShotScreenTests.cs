using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Raylib.Rendering;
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
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f, ShadowsEnabled = false });
        EnvironmentSettings.For(world).FogEnabled = false;
        var camera = Range(world);
        var shots = ShootManager.Install(world);
        var line = ShotLine.Create(world, Gun(world), 80f, BattleLayers.PlayerAim);
        using var renderer = new SceneRenderer();
        for (var i = 0; i < 4; i++)
        {
            world.Frame(Dt);
        }

        var enemyShot = shots.Shoot(Muzzle, EnemyAt - Muzzle, 10f, shots.Player_ShootLayers);
        var groundShot = shots.Shoot(Muzzle, GroundAim - Muzzle, 10f, shots.Player_ShootLayers);
        world.Frame(Dt);
        world.Frame(Dt);
        var fired = _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));
        PngWriter.Keep(fired, "zereh-shot-fired.png");

        for (var i = 0; i < 10; i++)
        {
            world.Frame(Dt);
        }

        PngWriter.Keep(_w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height)), "zereh-shot-blast.png");
        for (var i = 0; i < 30; i++)
        {
            world.Frame(Dt);
        }

        var after = _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));
        PngWriter.Keep(after, "zereh-shot-after.png");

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

    // Sand at height 1, a dark green enemy block ahead and to the right, a camera behind the muzzle.
    private static Camera Range(World world)
    {
        var sun = world.CreateObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Euler.FromEuler(50f, 30f, 0f);

        var ground = world.CreateObject("Ground");
        ground.Tag = ColliderTags.Ground;
        ground.Layer = BattleLayers.Ground;
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        var sand = ground.AddComponent<MeshRenderer>();
        sand.Mesh = Mesh.Plane(200f, 200f);
        sand.Material = new Material("Sand", new Color(0.78f, 0.7f, 0.52f)) { Unlit = true };
        var floor = world.CreateObject("Floor", ground.Transform);
        floor.Tag = ColliderTags.Ground;
        floor.Layer = BattleLayers.Ground;
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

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

        var eye = world.CreateObject("Camera");
        eye.Transform.Position = new Vector3(-1.5f, 9f, -8f);
        eye.Transform.LookAt(new Vector3(0f, 1.5f, 18f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.62f, 0.85f);
        camera.FieldOfView = 55f;
        return camera;
    }

    private static Transform Gun(World world)
    {
        var gun = world.CreateObject("Gun");
        gun.Transform.Position = Muzzle + new Vector3(0f, -0.3f, 0f);
        gun.Transform.LookAt(EnemyAt);
        return gun.Transform;
    }

    // The frames are kept for a person to look at when a run goes wrong.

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
