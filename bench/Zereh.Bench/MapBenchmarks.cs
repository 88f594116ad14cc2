/*
 * Measures the stages of a mission map's life: validation, parsing, a load into a new host, a
 * repeated load into a kept host, and an idle frame. The first three need only the content folder
 * and share `Setup`. The cached load and the idle frame have setups of their own, which leave a
 * prepared host in `_cached` or `_running` for the benchmark and its cleanup. Most benchmarks
 * return a count, so their work has a result that is used.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Maps;

namespace Zereh.Bench;

/// <summary>
/// Mission maps: reading and checking every shipped file (what --check-content does), building one map into
/// a headless scene the first time (reading its file) and again from the parsed map kept for the run (what
/// replaying a mission costs), and one frame of a loaded map waiting for the player (which must not allocate).
/// </summary>
[MemoryDiagnoser]
public class MapBenchmarks
{
    /// <summary>
    /// Resolved from the running program's folder, so the working directory doesn't matter.
    /// </summary>
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    private HeadlessHost? _running;
    private HeadlessHost? _cached;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        // Stops the run early, since validating an empty folder would otherwise give a fast and
        // meaningless figure.
        if (MapCatalog.SceneNames(ContentRoot).Count == 0)
        {
            throw new InvalidOperationException("No maps under " + ContentRoot);
        }
    }

    [Benchmark]
    public int ValidateAllMaps() => MapCatalog.ValidateAll(ContentRoot).Count();

    [Benchmark]
    public int ReadLargestMap() => MapCatalog.Load(ContentRoot, "Map12").Map!.Areas.Count;

    [Benchmark]
    public int LoadMapIntoHeadlessScene()
    {
        // Creating the host, registering the scenes, the first step and the disposal at the end
        // all count towards the measured time.
        using var host = new HeadlessHost(systems: HeadlessHost.TestSystems);
        MapScenes.RegisterAll(host.World, ContentRoot);
        host.World.Scenes.Load("Map12", LoadSceneMode.Single);
        host.Step();
        return host.World.ObjectCount;
    }

    [GlobalSetup(Target = nameof(SecondLoadOfLargestMapFromCache))]
    public void SetupCached()
    {
        // BenchmarkDotNet runs a targeted setup in place of the untargeted one, so the log switch
        // and the content check must be called here.
        Setup();
        _cached = new HeadlessHost();
        MapScenes.RegisterAll(_cached.World, ContentRoot);
        // This load does the parsing ahead of time, leaving only the rebuild to the measured
        // calls.
        _cached.World.Scenes.Load("Map12", LoadSceneMode.Single);
        _cached.Step();
    }

    [GlobalCleanup(Target = nameof(SecondLoadOfLargestMapFromCache))]
    public void CleanupCached() => _cached?.Dispose();

    /// <summary>The map is parsed already: only a fresh state and its objects are built.</summary>
    [Benchmark]
    public int SecondLoadOfLargestMapFromCache()
    {
        // Single mode replaces the loaded scene, so repeated calls don't pile up maps in the kept
        // world.
        _cached!.World.Scenes.Load("Map12", LoadSceneMode.Single);
        _cached.Step();
        return _cached.World.ObjectCount;
    }

    [GlobalSetup(Target = nameof(FrameOfAWaitingMap))]
    public void SetupRunning()
    {
        Setup();
        _running = new HeadlessHost(frameTime: 0.02f, systems: HeadlessHost.TestSystems);
        // Registered before the map loads, so the battle service is there when the level looks for
        // it.
        _running.World.SetService<ILevelBattle>(new IdleBattle());
        MapScenes.RegisterAll(_running.World, ContentRoot);
        var player = _running.World.CreateObject("Player");
        player.Tag = "Player";
        player.AddComponent<TriggerActivator>();
        // Additive, so the player object created above stays in the world beside the map.
        _running.World.Scenes.Load("Map12", LoadSceneMode.Additive);
        _running.Step(10);
    }

    [GlobalCleanup(Target = nameof(FrameOfAWaitingMap))]
    public void CleanupRunning() => _running?.Dispose();

    [Benchmark]
    public void FrameOfAWaitingMap() => _running!.Step();

    /// <summary>
    /// A battle that lets the map wait: it initialises the level, but spawns no enemy, plays no
    /// cinematic and ignores the other requests. `PlayCinematic` returns false without calling
    /// `end`.
    /// </summary>
    private sealed class IdleBattle : ILevelBattle
    {
        public string MissionName => "Level012";

        public void OnLevelMapLoad(Level level) => level.Init();

        public ILevelEnemy? SpawnEnemy(int area, int wave, int spawnPoint, int enemyIndex) => null;

        public void DestroyActiveEnemies()
        {
        }

        public void UpdateObjective(string text)
        {
        }

        public void UpdateObjective(string text, Vector3 position)
        {
        }

        public bool PlayCinematic(string cinematic, Action? end) => false;

        public void PlayTankVoice(string cue)
        {
        }

        public void ShowDefendGauge(IDefendObjective objective, int enemyCount)
        {
        }

        public void HideDefendGauge()
        {
        }

        public void Win()
        {
        }

        public void Defend_ObjectiveDestory()
        {
        }
    }
}
