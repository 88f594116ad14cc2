using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Content;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// Shows a built mission map: the ground as a painted height field, small markers for the player's start,
/// the spawn points and the areas' start triggers, and the map's day-time light (sun, ambient, fog, sky).
/// Everything the templates made (scenery, enemies, boxes, objectives) already carries its own look; static
/// scenery is then merged into batches, so a whole campaign map costs few draw calls.
/// </summary>
public static class MapView
{
    /// <summary>Side of the squares static scenery is merged in: big, since the maps hold few pieces.</summary>
    public const float BatchCellSize = 160f;

    // One painted ground per map for the whole run: the backend keeps textures for good, so a map played
    // again reuses its paint instead of leaving another copy on the GPU.
    private static readonly Dictionary<string, Texture> Paints = new(StringComparer.Ordinal);

    private static readonly Color Post = new(0.3f, 0.32f, 0.36f);
    private static readonly Color PlayerColor = new(0.25f, 0.65f, 1f);
    private static readonly Color SpawnColor = new(0.95f, 0.3f, 0.2f);
    private static readonly Color TriggerColor = new(1f, 0.75f, 0.25f);

    /// <summary>
    /// Dresses <paramref name="level"/>'s objects. <paramref name="previewZones"/> also shows each secure
    /// area's zone (a battle makes the zones itself when it starts the map). Returns the sun it placed.
    /// </summary>
    public static Light Dress(World world, Level level, bool previewZones = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        var root = level.GameObject;
        var map = level.Map;
        var look = world.CreateObject("MapLook", root.Transform);

        var terrain = root.GetComponentInChildren<MapTerrain>(includeInactive: true);
        if (terrain is not null && terrain.Resolution >= 2)
        {
            DressTerrain(world, terrain, map);
        }

        // Scenery, enemies, boxes and objectives came with their looks from their templates.
        var pieces = new List<SceneryPiece>();
        root.GetComponentsInChildren(pieces, includeInactive: true);

        var spawn = root.Transform.Find("PlayerSpawn");
        if (spawn is not null)
        {
            PlayerMarker(world, spawn);
        }

        for (var a = 0; a < map.Areas.Count; a++)
        {
            var area = map.Areas[a];
            var state = level.State.Areas[a];
            var parent = state.Object?.Transform ?? look.Transform;
            for (var s = 0; s < state.SpawnPoints.Count; s++)
            {
                if (state.SpawnPoints[s].Object is { } point)
                {
                    SpawnMarker(world, point.Transform);
                }
            }

            TriggerMarker(world, look.Transform, area.StartTriggerPoint, area.StartTriggerRadius);
            if (previewZones && area.Secure.Count > 0)
            {
                var zone = world.Templates.Instantiate(MapTemplates.SecureArea, area.Secure[0].Pos, Quaternion.Identity, parent);
                if (zone.GetComponent<SecureAreaLook>() is { } ring)
                {
                    ring.Radius = area.Secure[0].Radius;
                }
            }
        }

        var sun = world.CreateObject("Sun", look.Transform).AddComponent<Light>();
        var dayTime = DayTimeLooks.LookOf(map.DayTime);
        DayTimePreset.For(dayTime).Apply(EnvironmentSettings.For(world), sun);
        EnvironmentSettings.For(world).FogEnabled = true;

        var batches = StaticBatcher.Build(world, BatchCellSize, root);
        Log.Info("Map '" + map.SceneName + "' dressed: " + pieces.Count + " scenery pieces, " + batches + " static batches, " + dayTime + " light");
        return sun;
    }

    private static void DressTerrain(World world, MapTerrain terrain, MissionMap map)
    {
        var material = new Material("Ground", Color.White)
        {
            Texture = PaintOf(terrain, map),
            CastShadows = false,
        };
        var o = world.CreateObject("GroundLook", terrain.Transform);
        o.Layer = terrain.GameObject.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = TerrainLook.BuildMesh(terrain);
        r.Material = material;
        r.IsStatic = false;
    }

    private static Texture PaintOf(MapTerrain terrain, MissionMap map)
    {
        var hash = new HashCode();
        hash.Add(terrain.Width);
        hash.Add(terrain.Depth);
        hash.Add(terrain.Color);
        for (var i = 0; i < terrain.Heights.Length; i++)
        {
            hash.Add(terrain.Heights[i]);
        }

        var key = map.SceneName + "/" + hash.ToHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture);
        lock (Paints)
        {
            if (!Paints.TryGetValue(key, out var paint))
            {
                paint = TerrainLook.BuildTexture(terrain, map.Terrain.Seed ?? 1);
                Paints[key] = paint;
            }

            return paint;
        }
    }

    private static void PlayerMarker(World world, Transform spawn)
    {
        var glow = MapLooks.Glow("Player marker", PlayerColor);
        MapLooks.Part(world, spawn, "StartRing", MapLooks.Ring, MapLooks.Marker("Player ring", PlayerColor.WithAlpha(0.85f)), new Vector3(0f, 0.08f, 0f), new Vector3(6f, 1f, 6f));
        MapLooks.Part(world, spawn, "StartArrow", MapLooks.Cone, glow, new Vector3(0f, 0.3f, 1.2f), new Vector3(1.4f, 1.6f, 0.3f), new Vector3(90f, 0f, 0f));
    }

    private static void SpawnMarker(World world, Transform point)
    {
        MapLooks.Part(world, point, "Pole", MapLooks.Cylinder, MapLooks.Surface("Spawn pole", Post), new Vector3(0f, 1.2f, 0f), new Vector3(0.18f, 2.4f, 0.18f));
        MapLooks.Part(world, point, "Lamp", MapLooks.Sphere, MapLooks.Glow("Spawn lamp", SpawnColor), new Vector3(0f, 2.6f, 0f), new Vector3(0.6f, 0.6f, 0.6f));
    }

    private static void TriggerMarker(World world, Transform parent, Vector3 at, float radius)
    {
        var o = world.CreateObject("StartTriggerLook", parent);
        o.Transform.Position = at;
        var d = MathF.Max(0.5f, radius) * 2f;
        MapLooks.Part(world, o.Transform, "Ring", MapLooks.Ring, MapLooks.Marker("Trigger ring", TriggerColor.WithAlpha(0.8f)), new Vector3(0f, 0.09f, 0f), new Vector3(d, 1f, d));
    }

}
