using System.Numerics;
using System.Runtime.CompilerServices;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Explosions;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Battle.Objectives;
using Zereh.Game.Core;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// The game's templates for what a mission map and the databases name, each building its own look from
/// primitives (the enemies from their own models): every enemy kind, every scenery kind (sized and coloured by its map entry), the tanks, and
/// the mission objectives (<see cref="ObjectiveTemplates"/>). A name already registered (a battle's real template,
/// a test's stand-in) is left as it is.
/// </summary>
public static class MapLookTemplates
{
    /// <summary>The tank looks the tank database may name: a default and one per shipped tank.</summary>
    public static readonly IReadOnlyList<string> TankNames = BuildTankNames();

    private static readonly Color Steel = new(0.28f, 0.3f, 0.32f);
    private static readonly Color Track = new(0.13f, 0.13f, 0.14f);
    private static readonly Color Tarmac = new(0.3f, 0.29f, 0.28f);
    private static readonly Color Bark = new(0.36f, 0.26f, 0.18f);
    private static readonly Color Post = new(0.3f, 0.32f, 0.36f);
    private static readonly Color PlayerBody = new(0.25f, 0.42f, 0.3f);
    private static readonly Color PlayerColor = new(0.25f, 0.65f, 1f);
    private static readonly Color SpawnColor = new(0.95f, 0.3f, 0.2f);
    private static readonly Color TriggerColor = new(1f, 0.75f, 0.25f);
    private static readonly Color LampColor = new(1f, 0.85f, 0.55f);
    private static readonly Color WindowLight = new(1f, 0.78f, 0.42f);

    // PERF: one ground mesh per terrain definition: maps are read once per run, so a map played again reuses
    // its mesh instead of building another; it goes with the definition.
    private static readonly ConditionalWeakTable<TerrainSettings, TerrainLook.Tile[]> GroundMeshes = new();

    // Looks made to an entry's size, kept with the entry: maps are read once per run, so a map played again
    // reuses them. The map the entry belongs to (its biome, its day time) never changes for it.
    private static readonly ConditionalWeakTable<SceneryItem, Mesh?[]> Sized = new();

    // One painted ground per terrain for the whole run, whoever read the map: painting is the dear part, and a
    // map played again reuses its paint instead of leaving another copy on the GPU.
    private static readonly Dictionary<int, Texture> Paints = new();

    /// <summary>Registers every look whose name is still free; returns how many it registered.</summary>
    public static int Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var added = 0;
        added += EnemyTemplates.Register(world);

        foreach (var kind in Enum.GetValues<SceneryKind>())
        {
            var k = kind;
            if (!world.Templates.Contains(MapTemplates.Scenery(k)))
            {
                world.Templates.Register<SceneryItem>(MapTemplates.Scenery(k), (w, parent, item) => BuildScenery(w, parent, k, item));
                added++;
            }
        }

        for (var i = 0; i < TankNames.Count; i++)
        {
            var name = TankNames[i];
            added += TryRegister(world, name, (w, parent) => BuildTank(w, parent, name));
        }

        if (!world.Templates.Contains(MapTemplates.Terrain))
        {
            world.Templates.Register<TerrainSettings>(MapTemplates.Terrain, BuildTerrain);
            added++;
        }

        if (!world.Templates.Contains(MapTemplates.StartTrigger))
        {
            world.Templates.Register<Level.Area>(MapTemplates.StartTrigger, BuildStartTrigger);
            added++;
        }

        added += TryRegister(world, MapTemplates.PlayerSpawn, BuildPlayerSpawn);
        added += TryRegister(world, MapTemplates.SpawnPoint, BuildSpawnPoint);
        added += ObjectiveTemplates.Register(world, replace: false);
        return added;
    }

    private static int TryRegister(World world, string name, Func<World, Transform?, GameObject> factory)
    {
        if (world.Templates.Contains(name))
        {
            return 0;
        }

        world.Templates.Register(name, factory);
        return 1;
    }

    // Barrels side by side along +Z, pointing forward from the turret's front.
    private static void Barrels(World world, Transform t, Material material, int count, float height, float front, float length, float width)
    {
        var spacing = width * 1.6f;
        for (var i = 0; i < count; i++)
        {
            var x = (i - ((count - 1) * 0.5f)) * spacing;
            MapLooks.Part(world, t, "Barrel", MapLooks.Cylinder, material, new Vector3(x, height, front + (length * 0.5f)), new Vector3(width, length, width), new Vector3(90f, 0f, 0f));
        }
    }

    /// <summary>
    /// A piece of scenery with its <see cref="SceneryPiece"/> and its look, under a child so the piece's own
    /// transform stays unscaled. Without an entry it takes the kind's defaults.
    /// </summary>
    private static GameObject BuildScenery(World world, Transform? parent, SceneryKind kind, SceneryItem? item)
    {
        if (item is null)
        {
            var defaults = SceneryDefaults.For(kind);
            item = new SceneryItem { Kind = kind, Size = defaults.Size, Color = defaults.Color, IsStatic = defaults.IsStatic };
        }

        var root = world.CreateObject("Scenery", parent);
        var piece = root.AddComponent<SceneryPiece>();
        piece.Kind = kind;
        piece.Size = item.Size;
        piece.Color = item.Color;
        piece.IsStatic = item.IsStatic;
        piece.Item = item;

        var t = root.Transform;
        var s = item.Size;
        var st = item.IsStatic;
        var name = kind.ToString();
        var color = item.Color;
        var atlas = SceneryAtlas.Material;
        var biome = BiomeOf(parent);
        var seed = SceneryMeshes.SeedOf(item.Position);
        switch (kind)
        {
            case SceneryKind.Road:
                // Lies flat on the field, no thicker than the map says; its lamps glow at night.
                var road = Sized.GetValue(item, _ => new[] { SceneryMeshes.Road(s, biome, seed % 4, out var made), made });
                var lamps = road[1]!;
                MapLooks.Part(world, t, "Look", road[0]!, SceneryAtlas.Flat, Vector3.Zero, Vector3.One, isStatic: st);
                if (lamps.VertexCount > 0)
                {
                    MapLooks.Part(world, t, "Lamps", lamps, MapLooks.Glow("Road lamp", LampColor), Vector3.Zero, Vector3.One, isStatic: st).Material!.CastShadows = false;
                }

                break;
            case SceneryKind.Building:
                var night = parent?.GameObject.GetComponentInParent<Level>() is { } lit && lit.Map.DayTime == DayTime.Night;
                var building = Sized.GetValue(item, _ => new[] { SceneryMeshes.Building(s, color, biome, seed, night, out var made), made });
                var lights = building[1];
                MapLooks.Part(world, t, "Look", building[0]!, atlas, Vector3.Zero, Vector3.One, isStatic: st);
                if (lights is { VertexCount: > 0 })
                {
                    MapLooks.Part(world, t, "Lights", lights, MapLooks.Glow("Window light", WindowLight), Vector3.Zero, Vector3.One, isStatic: st).Material!.CastShadows = false;
                }

                break;
            case SceneryKind.Rock:
                var rock = SceneryMeshes.Rock(seed, SceneryAtlas.Nearest(SceneryAtlas.RockColours, color), biome == Biome.Snow);
                MapLooks.Part(world, t, "Look", rock, atlas, Vector3.Zero, s, new Vector3(0f, seed % 360, 0f), isStatic: st);
                break;
            case SceneryKind.Tree:
                // One mesh a species, so the trees of a map are drawn instanced; crowns a little wider than the entry.
                var species = SceneryMeshes.SpeciesOf(biome);
                var tree = SceneryMeshes.Tree(species[seed % species.Count]);
                MapLooks.Part(world, t, "Look", tree, atlas, Vector3.Zero, new Vector3(s.X * 1.5f, s.Y, s.Z * 1.5f), new Vector3(0f, seed % 360, 0f), isStatic: st);
                break;
            case SceneryKind.Barrel:
                MapLooks.Part(world, t, "Look", SceneryMeshes.Barrel, atlas, Vector3.Zero, s, isStatic: st);
                break;
            case SceneryKind.ShieldWall:
                var half = s.Z * 0.5f;
                MapLooks.Part(world, t, "PostA", SceneryMeshes.Post, atlas, new Vector3(0f, s.Y * 0.55f, -half), new Vector3(s.X * 1.6f, s.Y * 1.1f, s.X * 1.6f), isStatic: st);
                MapLooks.Part(world, t, "PostB", SceneryMeshes.Post, atlas, new Vector3(0f, s.Y * 0.55f, half), new Vector3(s.X * 1.6f, s.Y * 1.1f, s.X * 1.6f), isStatic: st);
                MapLooks.Part(world, t, "Look", MapLooks.Box, MapLooks.Glass(name, color), new Vector3(0f, s.Y * 0.5f, 0f), new Vector3(s.X * 0.4f, s.Y, s.Z), isStatic: st);
                break;
            case SceneryKind.BreakableWall:
                MapLooks.Part(world, t, "Look", Sized.GetValue(item, _ => new[] { SceneryMeshes.BrickWall(s) })[0]!, atlas, Vector3.Zero, Vector3.One, isStatic: st);
                break;
            default:
                MapLooks.Part(world, t, "Look", MapLooks.Box, MapLooks.Glass(name, color), new Vector3(0f, s.Y * 0.5f, 0f), s, isStatic: st);
                break;
        }

        SceneryBodies.Attach(world, root, kind, item);
        return root;
    }

    /// <summary>The ground: its height field for the battle and a painted mesh of it.</summary>
    private static GameObject BuildTerrain(World world, Transform? parent, TerrainSettings? settings)
    {
        settings ??= new TerrainSettings { Seed = 0 };
        var root = world.CreateObject("Terrain", parent);
        var terrain = root.AddComponent<MapTerrain>();
        terrain.Set(settings);
        if (terrain.Resolution < 2)
        {
            return root;
        }

        var material = new Material("Ground", Color.White)
        {
            Texture = PaintOf(terrain, settings.Seed ?? 1, settings.Biome, PathsOf(parent)),
            CastShadows = false,
        };
        var tiles = GroundMeshes.GetValue(settings, _ => TerrainLook.BuildTiles(terrain));
        for (var i = 0; i < tiles.Length; i++)
        {
            var o = world.CreateObject("GroundLook", root.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = tiles[i].Full;
            r.FarMesh = tiles[i].Far;
            r.FarError = tiles[i].FarError;
            r.Material = material;
            r.IsStatic = false;
            r.IsGround = true;
        }

        return root;
    }

    // The map's roads wear the ground beside them.
    private static List<TerrainLook.Path> PathsOf(Transform? parent)
    {
        var paths = new List<TerrainLook.Path>();
        if (parent?.GameObject.GetComponentInParent<Level>() is not { } level)
        {
            return paths;
        }

        foreach (var item in level.Map.Scenery)
        {
            if (item.Kind == SceneryKind.Road)
            {
                var forward = Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(item.Rotation));
                var along = Vector2.Normalize(new Vector2(forward.X, forward.Z) + new Vector2(1e-6f, 0f));
                paths.Add(new TerrainLook.Path(new Vector2(item.Position.X, item.Position.Z), along, item.Size.Z * 0.5f, (item.Size.X * 0.5f) + 1.4f));
            }
        }

        return paths;
    }

    private static Texture PaintOf(MapTerrain terrain, int seed, Biome biome, List<TerrainLook.Path> paths)
    {
        var hash = new HashCode();
        hash.Add(biome);
        foreach (var p in paths)
        {
            hash.Add(p);
        }

        hash.Add(terrain.Width);
        hash.Add(terrain.Depth);
        hash.Add(terrain.Color);
        hash.Add(seed);
        for (var i = 0; i < terrain.Heights.Length; i++)
        {
            hash.Add(terrain.Heights[i]);
        }

        var key = hash.ToHashCode();
        lock (Paints)
        {
            if (!Paints.TryGetValue(key, out var paint))
            {
                paint = TerrainLook.BuildTexture(terrain, seed, biome, paths);
                Paints[key] = paint;
            }

            return paint;
        }
    }

    private static GameObject BuildPlayerSpawn(World world, Transform? parent)
    {
        var root = world.CreateObject("PlayerSpawn", parent);
        var glow = MapLooks.Glow("Player marker", PlayerColor);
        MapLooks.Part(world, root.Transform, "StartRing", MapLooks.Ring, MapLooks.Marker("Player ring", PlayerColor.WithAlpha(0.85f)), new Vector3(0f, 0.08f, 0f), new Vector3(6f, 1f, 6f));
        MapLooks.Part(world, root.Transform, "StartArrow", MapLooks.Cone, glow, new Vector3(0f, 0.3f, 1.2f), new Vector3(1.4f, 1.6f, 0.3f), new Vector3(90f, 0f, 0f));
        return root;
    }

    private static GameObject BuildSpawnPoint(World world, Transform? parent)
    {
        var root = world.CreateObject("SpawnPoint", parent);
        MapLooks.Part(world, root.Transform, "Pole", MapLooks.Cylinder, MapLooks.Surface("Spawn pole", Post), new Vector3(0f, 1.2f, 0f), new Vector3(0.18f, 2.4f, 0.18f));
        MapLooks.Part(world, root.Transform, "Lamp", MapLooks.Ball, MapLooks.Glow("Spawn lamp", SpawnColor), new Vector3(0f, 2.6f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
        return root;
    }

    /// <summary>A ring on the ground as wide as the area's start trigger.</summary>
    private static GameObject BuildStartTrigger(World world, Transform? parent, Level.Area? area)
    {
        var root = world.CreateObject("StartTriggerLook", parent);
        var d = MathF.Max(0.5f, area?.StartTriggerRadius ?? 3f) * 2f;
        MapLooks.Part(world, root.Transform, "Ring", MapLooks.Ring, MapLooks.Marker("Trigger ring", TriggerColor.WithAlpha(0.8f)), new Vector3(0f, 0.09f, 0f), new Vector3(d, 1f, d));
        return root;
    }

    /// <summary>A player's tank: tracks, hull, turret and one barrel, in the player's green.</summary>
    private static GameObject BuildTank(World world, Transform? parent, string name)
    {
        var root = world.CreateObject(name, parent);
        var t = root.Transform;
        var body = MapLooks.Surface("Tank body", PlayerBody);
        var tracks = MapLooks.Surface("Enemy tracks", Track);
        MapLooks.Part(world, t, "TrackL", MapLooks.Box, tracks, new Vector3(-1.45f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 4.6f));
        MapLooks.Part(world, t, "TrackR", MapLooks.Box, tracks, new Vector3(1.45f, 0.45f, 0f), new Vector3(0.8f, 0.9f, 4.6f));
        MapLooks.Part(world, t, "Hull", MapLooks.Box, body, new Vector3(0f, 1f, 0f), new Vector3(2.3f, 0.9f, 4.2f));
        MapLooks.Part(world, t, "Turret", MapLooks.Box, body, new Vector3(0f, 1.8f, -0.3f), new Vector3(1.8f, 0.75f, 2.1f));
        Barrels(world, t, MapLooks.Surface("Enemy steel", Steel), 1, 1.8f, 0.8f, 2.6f, 0.26f);
        return root;
    }

    private static string[] BuildTankNames()
    {
        var names = new string[10];
        names[0] = "Tanks/Default";
        for (var i = 0; i < 9; i++)
        {
            names[i + 1] = "Tanks/Tank" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return names;
    }

    // The biome of the map a piece is built into; a piece built outside a map stands on sand.
    private static Biome BiomeOf(Transform? parent) =>
        parent?.GameObject.GetComponentInParent<Level>() is { } level ? level.Map.Terrain.Biome : Biome.Sand;
}
