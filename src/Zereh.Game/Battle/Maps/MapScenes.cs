using System.Globalization;
using System.Numerics;
using Zereh.Engine.Content;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Battle.Maps;

/// <summary>
/// Makes every map file a scene of the world. A file is read the first time its scene is built and the parsed
/// map kept for the run; every build makes a fresh <see cref="Level"/> root with its own
/// <see cref="LevelState"/> (so each play starts clean) and its areas, start points, spawn points and
/// waypoints, secret boxes, defended objects, placed enemies, terrain and scenery, all through templates.
/// A map with errors is logged and refused: the scene stays empty, no <see cref="Level"/> starts, so no
/// mission runs and no progress is written.
/// </summary>
public sealed class MapScenes
{
    private readonly World _world;
    private readonly string _contentRoot;

    // A map read once is used for every later play in the run; the file is not read again.
    private readonly Dictionary<string, MapLoadResult> _read = new(StringComparer.Ordinal);

    private MapScenes(World world, string contentRoot)
    {
        _world = world;
        _contentRoot = contentRoot;
    }

    /// <summary>Raised with the scene name and the reasons when a map is refused.</summary>
    public event Action<string, IReadOnlyList<ContentError>>? OnMapRefused;

    public IReadOnlyList<string> SceneNames { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Registers a scene per map file and the templates the maps are built from (where a name is still free);
    /// kept as a world service.
    /// </summary>
    public static MapScenes RegisterAll(World world, string contentRoot)
    {
        var scenes = new MapScenes(world, contentRoot);
        Presentation.MapView.MapLookTemplates.Register(world);
        scenes.SceneNames = MapCatalog.SceneNames(contentRoot);
        foreach (var name in scenes.SceneNames)
        {
            var scene = name;
            world.Scenes.Register(scene, _ => scenes.Build(scene));
        }

        world.SetService(scenes);
        return scenes;
    }

    /// <summary>The map of a scene as read from its file: read on first use, then kept for the run.</summary>
    public MapLoadResult Read(string sceneName)
    {
        if (!_read.TryGetValue(sceneName, out var result))
        {
            result = MapCatalog.Load(_contentRoot, sceneName);
            _read[sceneName] = result;
        }

        return result;
    }

    /// <summary>Builds the map's objects into the scene being loaded; null when the map was refused.</summary>
    public Level? Build(string sceneName)
    {
        var result = Read(sceneName);
        if (!result.IsValid)
        {
            foreach (var error in result.Errors)
            {
                Log.Error(error.ToString());
            }

            Log.Error("Mission map '" + sceneName + "' is broken and was refused (" + result.Errors.Count + " problems).");
            OnMapRefused?.Invoke(sceneName, result.Errors);
            return null;
        }

        return BuildObjects(_world, result.Map!);
    }

    /// <summary>Makes the objects of an already read map under a new root; the root carries the <see cref="Level"/>.</summary>
    public static Level BuildObjects(World world, MissionMap map)
    {
        var root = world.CreateObject(map.SceneName.Length > 0 ? map.SceneName : "Level");
        var level = root.AddComponent<Level>();
        level.Map = map;
        var state = level.State;

        BuildTerrain(world, map.Terrain, root.Transform);

        var spawn = world.Templates.Instantiate(MapTemplates.PlayerSpawn, map.PlayerSpawnPos, map.PlayerSpawnQuaternion, root.Transform);
        spawn.Name = "PlayerSpawn";

        var scenery = world.CreateObject("Scenery", root.Transform);
        for (var i = 0; i < map.Scenery.Count; i++)
        {
            BuildScenery(world, map.Scenery[i], scenery.Transform);
        }

        var markers = world.CreateObject("Markers", root.Transform);
        for (var i = 0; i < map.Markers.Count; i++)
        {
            var m = map.Markers[i];
            var o = world.CreateObject(m.Id, markers.Transform);
            o.Transform.SetPositionAndRotation(m.Position, Euler.FromEuler(m.Rotation));
            o.AddComponent<MapMarker>().Radius = m.Radius;
        }

        var enemies = world.CreateObject("Enemies", root.Transform);
        for (var i = 0; i < state.Enemies.Count; i++)
        {
            BuildPlacedEnemy(world, state.Enemies[i], enemies.Transform);
        }

        var areas = world.CreateObject("Areas", root.Transform);
        for (var a = 0; a < state.Areas.Count; a++)
        {
            BuildArea(world, state.Areas[a], a, areas.Transform);
        }

        var boxes = world.CreateObject("SecretBoxes", root.Transform);
        for (var i = 0; i < state.SecretBoxes.Count; i++)
        {
            var box = state.SecretBoxes[i];
            var o = world.Templates.Instantiate(MapTemplates.SecretBox, box.Info.Position, Euler.FromEuler(box.Info.Rotation), boxes.Transform, box.Info);
            o.Name = "SecretBox " + i.ToString(CultureInfo.InvariantCulture);
            box.Object = o;
            box.Box = o.GetComponent<ISecretBox>();
        }

        if (map.Scripted && map.SceneName == Core.MainManager.TutorialSceneName)
        {
            // Last, so the script finds every piece of the map when it wakes.
            root.AddComponent<Story.TutorialClass>();
        }

        return level;
    }

    private static void BuildTerrain(World world, TerrainSettings t, Transform parent)
    {
        var o = world.Templates.Instantiate(MapTemplates.Terrain, Vector3.Zero, Quaternion.Identity, parent, t);
        o.Name = "Terrain";
        o.Tag = "Ground";
        if (o.GetComponent<MapTerrain>() is null)
        {
            // The battle places things on the ground whatever the template made of it.
            o.AddComponent<MapTerrain>().Set(t);
        }
    }

    private static GameObject BuildScenery(World world, SceneryItem item, Transform parent)
    {
        // The template builds the piece and its look from the entry.
        var o = world.Templates.Instantiate(MapTemplates.Scenery(item.Kind), item.Position, Euler.FromEuler(item.Rotation), parent, item);
        o.Name = item.Id.Length > 0 ? item.Id : item.Kind.ToString();
        if (o.GetComponent<SceneryPiece>() is null)
        {
            // A template that made no piece still leaves the battle something to find the entry by.
            var piece = o.AddComponent<SceneryPiece>();
            piece.Kind = item.Kind;
            piece.Size = item.Size;
            piece.Color = item.Color;
            piece.IsStatic = item.IsStatic;
            piece.Item = item;
        }

        return o;
    }

    private static void BuildPlacedEnemy(World world, PlacedEnemyState state, Transform parent)
    {
        var enemy = state.Definition;
        var o = world.Templates.Instantiate(MapTemplates.Enemy(enemy.Type), enemy.Position, Euler.FromEuler(enemy.Rotation), parent);
        if (enemy.Id.Length > 0)
        {
            o.Name = enemy.Id;
        }

        state.Object = o;
        state.Enemy = o.GetComponent<ILevelEnemy>();
    }

    private static void BuildArea(World world, AreaState state, int index, Transform parent)
    {
        var area = state.Area;
        var o = world.CreateObject("Area " + index.ToString(CultureInfo.InvariantCulture) + " " + area.Id, parent);
        o.Transform.Position = area.CenterPoint;
        state.Object = o;
        world.Templates.Instantiate(MapTemplates.StartTrigger, area.StartTriggerPoint, Quaternion.Identity, o.Transform, area).Name = "StartTriggerLook";

        for (var i = 0; i < area.EnterBlocks.Count; i++)
        {
            var block = BuildScenery(world, area.EnterBlocks[i], o.Transform);
            block.Name = "EnterBlock " + i.ToString(CultureInfo.InvariantCulture);
            state.EnterBlockObjects.Add(block);
        }

        for (var i = 0; i < area.ExitBlocks.Count; i++)
        {
            var block = BuildScenery(world, area.ExitBlocks[i], o.Transform);
            block.Name = "ExitBlock " + i.ToString(CultureInfo.InvariantCulture);
            state.ExitBlockObjects.Add(block);
        }

        for (var i = 0; i < state.SpawnPoints.Count; i++)
        {
            var point = state.SpawnPoints[i];
            var p = world.Templates.Instantiate(MapTemplates.SpawnPoint, point.Point.Position, Quaternion.Identity, o.Transform);
            p.Name = "SpawnPoint " + point.Point.Id;
            point.Object = p;
            BuildWayPoints(world, point.Point.Childs, p.Transform);
        }

        for (var i = 0; i < state.Enemies.Count; i++)
        {
            BuildPlacedEnemy(world, state.Enemies[i], o.Transform);
        }

        for (var i = 0; i < state.Defend.Count; i++)
        {
            var d = state.Defend[i];
            var obj = world.Templates.Instantiate(MapTemplates.DefendObjective, d.Definition.Position, Euler.FromEuler(d.Definition.Rotation), o.Transform);
            d.Object = obj;
            d.Objective = obj.GetComponent<IDefendObjective>();
        }
    }

    private static void BuildWayPoints(World world, IReadOnlyList<Point> points, Transform parent)
    {
        for (var i = 0; i < points.Count; i++)
        {
            var o = world.CreateObject("WayPoint " + points[i].Address, parent);
            o.Transform.Position = points[i].Position;
            BuildWayPoints(world, points[i].Childs, o.Transform);
        }
    }
}
