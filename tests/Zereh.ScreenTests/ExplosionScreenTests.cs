using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Raylib.Rendering;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Presentation.MapView;
using Zereh.ScreenTests.Harness;
using static Zereh.ScreenTests.Harness.PixelCount;

namespace Zereh.ScreenTests;

/// <summary>A row of barrels going off one after another beside a tree and a wall, drawn by the scene renderer.</summary>
[Trait("Host", "PainterWindow")]
public sealed class ExplosionScreenTests : IClassFixture<PainterWindowFixture>
{
    private const float Dt = 1f / 50f;
    private static readonly Vector3 Muzzle = new(-10f, 1.8f, 0f);
    private static readonly Vector3[] Barrels = { new(-10f, 1f, 24f), new(-5f, 1f, 24f), new(0f, 1f, 24f) };

    private readonly PainterWindow _w;

    public ExplosionScreenTests(PainterWindowFixture fixture) => _w = fixture.Value;

    [Fact]
    public void A_shot_barrel_sets_off_the_row_one_after_another_and_the_last_fells_the_tree_and_breaks_the_wall()
    {
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        world.ScreenWidth = PainterWindow.Width;
        world.ScreenHeight = PainterWindow.Height;
        world.SetService(new RenderQuality(QualityLevel.High) { RenderScale = 1f, ShadowsEnabled = false });
        EnvironmentSettings.For(world).FogEnabled = false;
        MapLookTemplates.Register(world);
        var camera = Field(world);
        var shots = ShootManager.Install(world);
        var barrels = Barrels.Select(at => Place(world, SceneryKind.Barrel, at).GetComponent<EquipmentBarrel>()!).ToArray();
        var tree = Place(world, SceneryKind.Tree, new Vector3(5f, 1f, 26f)).GetComponent<Tree>()!;
        var wall = Place(world, SceneryKind.BreakableWall, new Vector3(7f, 1f, 21f), new Vector3(5f, 3f, 0.8f)).GetComponent<Distraction>()!;
        using var renderer = new SceneRenderer();
        Run(world, 5);
        var before = Draw(renderer, world, "zereh-chain-before.png");

        shots.Shoot(Muzzle, Barrels[0] + new Vector3(0f, 0.7f, 0f) - Muzzle, 100f, shots.Player_ShootLayers);
        Run(world, 5);
        var first = Draw(renderer, world, "zereh-chain-first.png");
        Run(world, 15);
        var second = Draw(renderer, world, "zereh-chain-second.png");
        Run(world, 15);
        var third = Draw(renderer, world, "zereh-chain-third.png");
        Run(world, 80);
        var after = Draw(renderer, world, "zereh-chain-after.png");

        Assert.All(barrels, b => Assert.True(b.IsExploded));
        Assert.True(tree.isDistract);
        Assert.True(wall.isDistract);

        // Fire over each barrel in its turn: the first burns while the last still stands; the last burns later.
        var at = Barrels.Select(b => camera.WorldToScreenPoint(b + new Vector3(0f, 1.5f, 0f))).ToArray();
        int Burning(PngImage frame, int barrel) => Count(frame, at[barrel], 18, Fire) - Count(before, at[barrel], 18, Fire);
        Assert.True(Burning(first, 0) > 60, "no blast on the first barrel at " + at[0]);
        Assert.True(Burning(first, 2) < 10, "the last barrel burst with the first");
        Assert.True(Burning(second, 1) > 60, "no blast on the second barrel at " + at[1]);
        Assert.True(Burning(third, 2) > 60, "no blast on the third barrel at " + at[2]);

        // Afterwards nothing green stands above the tree's foot, where its crown was (whatever the crown's shape).
        var top = camera.WorldToScreenPoint(new Vector3(5f, 7.5f, 26f));
        var knee = camera.WorldToScreenPoint(new Vector3(5f, 4f, 26f));
        var crown = new Vector3(top.X, (top.Y + knee.Y) * 0.5f, 0f);
        var half = (int)((knee.Y - top.Y) * 0.5f);
        Assert.True(Count(before, crown, half, Leafy) > 60, "no crown about " + crown + " before");
        Assert.True(Count(after, crown, half, Leafy) < Count(before, crown, half, Leafy) / 4, "the tree still stands");
    }

    private static bool Fire((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 90 && p.B + 40 < p.G;

    private static bool Leafy((byte R, byte G, byte B, byte A) p) => p.G > p.R + 8 && p.G > p.B + 8;

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Frame(Dt);
        }
    }

    private PngImage Draw(SceneRenderer renderer, World world, string name)
    {
        var image = _w.Frame(_ => renderer.Render(world, PainterWindow.Width, PainterWindow.Height));
        PngWriter.Keep(image, name);
        return image;
    }

    private static GameObject Place(World world, SceneryKind kind, Vector3 at, Vector3? size = null)
    {
        var item = new SceneryItem
        {
            Kind = kind,
            Size = size ?? (kind == SceneryKind.Tree ? new Vector3(2f, 6f, 2f) : new Vector3(1f, 1.4f, 1f)),
            Color = kind switch
            {
                SceneryKind.Barrel => new Color(0.75f, 0.2f, 0.15f),
                SceneryKind.Tree => new Color(0.3f, 0.5f, 0.25f),
                _ => new Color(0.7f, 0.62f, 0.5f),
            },
            Health = 20f,
            Damage = 30f,
            Radius = 6f,
        };
        return world.Templates.Instantiate(MapTemplates.Scenery(kind), at, Quaternion.Identity, null, item);
    }

    // Sand at height 1 and a camera behind and above the gun, with a shake on it.
    private static Camera Field(World world)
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

        var eye = world.CreateObject("Camera");
        eye.Transform.Position = new Vector3(-3f, 6f, 6f);
        eye.Transform.LookAt(new Vector3(-2f, 2f, 24f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.45f, 0.62f, 0.85f);
        camera.FieldOfView = 55f;
        return camera;
    }

    // The frames are kept in the temp folder for a person to look at.

}
