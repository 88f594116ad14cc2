/*
 * Measures dressing a map and then showing it. `DressLargestMap` builds and disposes a whole world
 * in each call, so it needs no prepared state beyond quiet logs. `FrameOfADressedMap` works on the
 * host, camera and recorder that `SetupFrame` keeps in fields, and turns the camera a little
 * before each step. Both follow the same order: look templates are registered, the level's objects
 * are built, and then they are dressed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;
using Zereh.Game.Presentation.MapView;

namespace Zereh.Bench;

/// <summary>
/// The map's look: dressing the largest campaign map once it is built (ground mesh and paint, scenery
/// looks, static batches: what a mission's start adds), and one frame of the dressed map as the renderer
/// sees it, camera moving (which must not allocate).
/// </summary>
[MemoryDiagnoser]
public class MapViewBenchmarks
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private HeadlessHost? _host;
    private MapViewCamera? _camera;
    private RecordingRenderer? _recorder;
    private float _yaw;

    [GlobalSetup(Target = nameof(DressLargestMap))]
    public void Setup() => Log.ToConsole = false;

    [Benchmark]
    public int DressLargestMap()
    {
        // A new world for each call, because dressing adds to the objects it is given; its
        // creation and disposal are measured too.
        using var world = new World();
        EngineSystems.Install(world, HeadlessHost.TestSystems);
        MapLookTemplates.Register(world);
        var level = MapScenes.BuildObjects(world, MapCatalog.Load(ContentRoot, "Map12").Map!);
        MapView.Dress(world, level, previewZones: true);
        return world.ObjectCount;
    }

    [GlobalSetup(Target = nameof(FrameOfADressedMap))]
    public void SetupFrame()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        var world = _host.World;
        MapLookTemplates.Register(world);
        var level = MapScenes.BuildObjects(world, MapCatalog.Load(ContentRoot, "Map12").Map!);
        MapView.Dress(world, level, previewZones: true);
        var o = world.CreateObject("Camera");
        o.AddComponent<Camera>();
        _camera = o.AddComponent<MapViewCamera>();
        // The terrain is handed over before the camera is placed. Placing it reads `Areas[0]`, so
        // the map must have at least one area.
        _camera.Terrain = level.GameObject.GetComponentInChildren<MapTerrain>();
        _camera.StartBehind(level.PlayerSpawnPos, level.Areas[0].StartTriggerPoint);
        _recorder = new RecordingRenderer();
        var recorder = _recorder;
        // Each rendered frame goes to the recorder at a fixed 1280 by 720, which is where the
        // returned `DrawCalls` come from.
        world.Renderer = w => recorder.Render(w, 1280, 720);
        _host.Step(5);
    }

    [GlobalCleanup(Target = nameof(FrameOfADressedMap))]
    public void CleanupFrame() => _host?.Dispose();

    [Benchmark]
    public int FrameOfADressedMap()
    {
        // Half a degree a frame makes a full turn in 720 frames; 359.5 wraps to 0, so the angle
        // stays small however long the run.
        _yaw = (_yaw + 0.5f) % 360f;
        _camera!.Yaw = _yaw;
        _host!.Step();
        return _recorder!.DrawCalls;
    }
}
