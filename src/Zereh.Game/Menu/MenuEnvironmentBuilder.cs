using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;
using Zereh.Game.Core;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Game.Menu;

/// <summary>
/// Builds the menu's surroundings, a tank yard at the edge of a base: a concrete apron with painted lines, the
/// chosen tank's stand on a turntable, an arched hangar with its lit door behind, containers, crates, drums and
/// sandbags about, floodlight masts and far hills in the haze, all under a day-time light from the environment
/// database. Made of the map looks' shared meshes and materials; nothing is loaded from disk.
/// </summary>
public static class MenuEnvironmentBuilder
{
    public const string SceneName = "MenuEnvironment";

    /// <summary>The light the yard is shown in.</summary>
    public const DayTime Light = DayTime.Sunset;

    /// <summary>
    /// Turn of the whole yard about Y, degrees: the low evening sun then stands behind the camera, lighting the
    /// tank and the hangar's front instead of leaving them against the light. The menu's viewpoints turn with it.
    /// </summary>
    public const float Facing = 180f;

    /// <summary>A point of the yard (in its own frame) where it lies in the world.</summary>
    public static Vector3 ToWorld(Vector3 yardPoint) => Vector3.Transform(yardPoint, Euler.FromEuler(0f, Facing, 0f));

    private static readonly Color Concrete = new(0.56f, 0.55f, 0.52f);
    private static readonly Color HangarWall = new(0.42f, 0.45f, 0.4f);
    private static readonly Color HangarRoof = new(0.5f, 0.52f, 0.48f);
    private static readonly Color Inside = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Hazard = new(0.95f, 0.72f, 0.12f);
    private static readonly Color Steel = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Lamp = new(1f, 0.86f, 0.55f);
    private static readonly Color Wood = new(0.55f, 0.4f, 0.24f);
    private static readonly Color Sand = new(0.66f, 0.6f, 0.45f);
    private static readonly Color Hill = new(0.42f, 0.4f, 0.33f);

    public static MenuEnvironment Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var root = world.CreateObject(SceneName);
        var sun = world.CreateObject("Sun", root.Transform).AddComponent<Zereh.Engine.Rendering.Light>();
        var environment = EnvironmentSettings.For(world);
        DayTimeLooks.ForMap(Light, EnvironmetInfo.Instance).Apply(environment, sun);
        environment.FogEnabled = true;

        var t = world.CreateObject("Yard", root.Transform).Transform;
        t.LocalRotation = Euler.FromEuler(0f, Facing, 0f);
        Ground(world, t);
        var stand = Stand(world, t);
        Hangar(world, t);
        Yard(world, t);
        Horizon(world, t);

        var env = root.AddComponent<MenuEnvironment>();
        env.TankSpawnPoint = stand;
        return env;
    }

    private static void Ground(World world, Transform parent)
    {
        var ground = world.CreateObject("Ground", parent);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Plane(600f, 600f, 1, 1);
        r.Material = new Material("Menu yard concrete", Color.White) { Texture = Slabs(), TextureScale = new Vector2(100f, 100f), CastShadows = false };

        // Painted bay lines and the stand's ring.
        var paint = MapLooks.Surface("Menu paint", Hazard);
        var white = MapLooks.Surface("Menu paint", new Color(0.86f, 0.86f, 0.82f));
        MapLooks.Part(world, parent, "LineLeft", MapLooks.Box, paint, new Vector3(-6.2f, 0.01f, 2f), new Vector3(0.25f, 0.02f, 14f));
        MapLooks.Part(world, parent, "LineRight", MapLooks.Box, paint, new Vector3(6.2f, 0.01f, 2f), new Vector3(0.25f, 0.02f, 14f));
        for (var i = 0; i < 5; i++)
        {
            MapLooks.Part(world, parent, "Dash" + i, MapLooks.Box, white, new Vector3(0f, 0.01f, -10f - (i * 3.2f)), new Vector3(0.3f, 0.02f, 1.6f));
        }
    }

    // The tank stands on a low round plinth that turns; the anchor for the model is its top.
    private static Transform Stand(World world, Transform parent)
    {
        var steel = MapLooks.Surface("Menu stand", Steel);
        var rim = MapLooks.Glow("Menu stand rim", new Color(0.95f, 0.6f, 0.2f));
        MapLooks.Part(world, parent, "StandBase", MapLooks.Cylinder, steel, new Vector3(0f, 0.09f, 0f), new Vector3(8.6f, 0.18f, 8.6f));
        MapLooks.Part(world, parent, "StandRim", MapLooks.Ring, rim, new Vector3(0f, 0.19f, 0f), new Vector3(8.9f, 1f, 8.9f));

        var turntable = world.CreateObject("Turntable", parent);
        turntable.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        turntable.AddComponent<MenuTurntable>().Angle = 205f;
        MapLooks.Part(world, turntable.Transform, "StandTop", MapLooks.Cylinder, MapLooks.Surface("Menu stand top", new Color(0.4f, 0.41f, 0.42f)),
            new Vector3(0f, 0.06f, 0f), new Vector3(7.8f, 0.12f, 7.8f));
        var spawn = world.CreateObject("TankSpawnPoint", turntable.Transform);
        spawn.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        return spawn.Transform;
    }

    private static void Hangar(World world, Transform parent)
    {
        var hangar = world.CreateObject("Hangar", parent);
        hangar.Transform.LocalPosition = new Vector3(0f, 0f, 22f);
        var h = hangar.Transform;
        var wall = MapLooks.Surface("Menu hangar wall", HangarWall);
        var roof = MapLooks.Surface("Menu hangar roof", HangarRoof);
        var dark = MapLooks.Surface("Menu hangar inside", Inside);
        var stripe = MapLooks.Surface("Menu hazard", Hazard);
        var black = MapLooks.Surface("Menu hazard dark", new Color(0.08f, 0.08f, 0.08f));
        var lamp = MapLooks.Glow("Menu lamp", Lamp);

        // Body, an arched roof (a lying cylinder, flattened), and the open door with the dark hall inside.
        MapLooks.Part(world, h, "Body", MapLooks.Box, wall, new Vector3(0f, 4.5f, 8f), new Vector3(30f, 9f, 16f), isStatic: true);
        MapLooks.Part(world, h, "Roof", MapLooks.Cylinder, roof, new Vector3(0f, 9f, 8f), new Vector3(30.4f, 16.4f, 8f), new Vector3(90f, 0f, 0f), isStatic: true);
        MapLooks.Part(world, h, "Door", MapLooks.Box, dark, new Vector3(0f, 3.6f, -0.02f), new Vector3(16f, 7.2f, 0.1f), isStatic: true);
        for (var i = 0; i < 8; i++)
        {
            var x = -8.3f + (i * 2.37f);
            MapLooks.Part(world, h, "Frame" + i, MapLooks.Box, i % 2 == 0 ? stripe : black, new Vector3(x, 0.3f, -0.1f), new Vector3(2.37f, 0.6f, 0.2f), isStatic: true);
        }

        MapLooks.Part(world, h, "PostLeft", MapLooks.Box, stripe, new Vector3(-8.4f, 3.8f, -0.1f), new Vector3(0.5f, 7.6f, 0.3f), isStatic: true);
        MapLooks.Part(world, h, "PostRight", MapLooks.Box, stripe, new Vector3(8.4f, 3.8f, -0.1f), new Vector3(0.5f, 7.6f, 0.3f), isStatic: true);
        MapLooks.Part(world, h, "Lintel", MapLooks.Box, black, new Vector3(0f, 7.55f, -0.12f), new Vector3(17.3f, 0.5f, 0.3f), isStatic: true);
        for (var i = 0; i < 5; i++)
        {
            MapLooks.Part(world, h, "Lamp" + i, MapLooks.Box, lamp, new Vector3(-6f + (i * 3f), 8.1f, -0.2f), new Vector3(1.2f, 0.25f, 0.35f), isStatic: true);
        }

        // A half-drawn shutter and a few lit strips inside, so the hall reads as deep.
        MapLooks.Part(world, h, "Shutter", MapLooks.Box, MapLooks.Surface("Menu shutter", new Color(0.5f, 0.52f, 0.5f)), new Vector3(0f, 6.3f, 0.05f), new Vector3(15.8f, 1.8f, 0.12f), isStatic: true);
        for (var i = 0; i < 3; i++)
        {
            MapLooks.Part(world, h, "HallLight" + i, MapLooks.Box, lamp, new Vector3(-4f + (i * 4f), 4.4f, -0.1f), new Vector3(1.8f, 0.12f, 0.05f), isStatic: true);
        }

        // A second, smaller shed beside it.
        MapLooks.Part(world, h, "Shed", MapLooks.Box, MapLooks.Surface("Menu shed", new Color(0.5f, 0.47f, 0.4f)), new Vector3(24f, 3f, 6f), new Vector3(12f, 6f, 12f), isStatic: true);
        MapLooks.Part(world, h, "ShedRoof", MapLooks.Box, roof, new Vector3(24f, 6.2f, 6f), new Vector3(12.6f, 0.4f, 12.6f), isStatic: true);
        MapLooks.Part(world, h, "ShedDoor", MapLooks.Box, dark, new Vector3(22f, 2f, -0.02f), new Vector3(4f, 4f, 0.1f), isStatic: true);
    }

    private static void Yard(World world, Transform parent)
    {
        var containers = new[] { new Color(0.62f, 0.22f, 0.16f), new Color(0.2f, 0.36f, 0.5f), new Color(0.35f, 0.45f, 0.28f) };

        // Shipping containers along the left, one stacked.
        for (var i = 0; i < 3; i++)
        {
            var m = MapLooks.Surface("Menu container", containers[i]);
            MapLooks.Part(world, parent, "Container" + i, MapLooks.Box, m, new Vector3(-15f, 1.3f, 4f + (i * 6.5f)), new Vector3(2.5f, 2.6f, 6f), new Vector3(0f, 4f * (i - 1), 0f), isStatic: true);
        }

        MapLooks.Part(world, parent, "ContainerTop", MapLooks.Box, MapLooks.Surface("Menu container", containers[1]), new Vector3(-15.2f, 3.9f, 7.2f), new Vector3(2.5f, 2.6f, 6f), new Vector3(0f, -3f, 0f), isStatic: true);

        // Crates and drums at the right of the apron.
        var wood = MapLooks.Surface("Menu crate", Wood);
        var crates = new[]
        {
            (new Vector3(10.5f, 0.6f, 3f), 1.2f, 10f), (new Vector3(11.9f, 0.6f, 3.4f), 1.2f, -6f), (new Vector3(11.1f, 1.8f, 3.2f), 1.2f, 20f),
            (new Vector3(13.5f, 0.8f, 8f), 1.6f, 0f), (new Vector3(-9.5f, 0.5f, -4f), 1f, 30f),
        };
        for (var i = 0; i < crates.Length; i++)
        {
            var (at, size, turn) = crates[i];
            MapLooks.Part(world, parent, "Crate" + i, MapLooks.Box, wood, at, new Vector3(size, size, size), new Vector3(0f, turn, 0f), isStatic: true);
        }

        var drumColours = new[] { new Color(0.7f, 0.18f, 0.12f), new Color(0.2f, 0.34f, 0.6f), new Color(0.7f, 0.18f, 0.12f), new Color(0.3f, 0.4f, 0.25f) };
        for (var i = 0; i < drumColours.Length; i++)
        {
            MapLooks.Part(world, parent, "Drum" + i, MapLooks.Cylinder, MapLooks.Surface("Menu drum", drumColours[i]),
                new Vector3(9.2f + ((i % 2) * 0.9f), 0.6f, -1f - ((i / 2) * 0.9f)), new Vector3(0.8f, 1.2f, 0.8f), isStatic: true);
        }

        // Sandbag walls at both sides of the front.
        var sand = MapLooks.Surface("Menu sandbag", Sand);
        for (var side = -1; side <= 1; side += 2)
        {
            for (var row = 0; row < 2; row++)
            {
                for (var i = 0; i < 6 - row; i++)
                {
                    var x = (side * 11f) + ((i + (row * 0.5f)) * 0.95f * side);
                    MapLooks.Part(world, parent, "Sandbag", MapLooks.Sphere, sand, new Vector3(x, 0.22f + (row * 0.38f), -8f), new Vector3(1f, 0.45f, 0.6f), isStatic: true);
                }
            }
        }

        // Floodlight masts.
        var steel = MapLooks.Surface("Menu mast", Steel);
        var lamp = MapLooks.Glow("Menu lamp", Lamp);
        foreach (var at in new[] { new Vector3(-12f, 0f, 13f), new Vector3(12.5f, 0f, 13f) })
        {
            MapLooks.Part(world, parent, "Mast", MapLooks.Cylinder, steel, at + new Vector3(0f, 5f, 0f), new Vector3(0.3f, 10f, 0.3f), isStatic: true);
            MapLooks.Part(world, parent, "MastHead", MapLooks.Box, steel, at + new Vector3(0f, 10.1f, 0f), new Vector3(1.8f, 0.7f, 0.5f), isStatic: true);
            MapLooks.Part(world, parent, "MastLamp", MapLooks.Box, lamp, at + new Vector3(0f, 10.1f, -0.27f), new Vector3(1.6f, 0.5f, 0.05f), isStatic: true);
        }

        // A fence far behind the sheds.
        for (var i = 0; i < 24; i++)
        {
            MapLooks.Part(world, parent, "FencePost", MapLooks.Box, steel, new Vector3(-46f + (i * 4f), 1.2f, 44f), new Vector3(0.15f, 2.4f, 0.15f), isStatic: true);
        }

        MapLooks.Part(world, parent, "FenceRail", MapLooks.Box, steel, new Vector3(0f, 2.2f, 44f), new Vector3(96f, 0.08f, 0.08f), isStatic: true);
    }

    private static void Horizon(World world, Transform parent)
    {
        var hill = MapLooks.Surface("Menu hill", Hill);
        var hills = new[] { (-90f, 120f, 70f, 18f), (-20f, 150f, 90f, 26f), (60f, 130f, 80f, 20f), (130f, 110f, 60f, 14f), (-150f, 90f, 60f, 12f) };
        for (var i = 0; i < hills.Length; i++)
        {
            var (x, z, width, height) = hills[i];
            MapLooks.Part(world, parent, "Hill" + i, MapLooks.Sphere, hill, new Vector3(x, 0f, z), new Vector3(width, height * 2f, width * 0.6f), isStatic: true);
        }
    }

    // Wide concrete slabs with darker joints and a few stains, so distance and shadows read on the apron.
    private static Texture Slabs()
    {
        const int size = 32;
        var tex = new Texture("Menu yard slabs", size, size) { Repeat = true, Smooth = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var joint = x == 0 || y == 0;
                var stain = ((x * 11) + (y * 7)) % 13 == 0 ? 0.93f : 1f;
                var v = (joint ? 0.8f : stain) * 255f;
                tex.SetPixel(x, y, (byte)(v * Concrete.R), (byte)(v * Concrete.G), (byte)(v * Concrete.B));
            }
        }

        return tex;
    }
}
