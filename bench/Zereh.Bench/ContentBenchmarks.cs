using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Content;

namespace Zereh.Bench;

/// <summary>
/// Loading and checking the databases, as the game does on first access and as <c>--check-content</c> does.
/// The cold-start job measures a single first call per process (JIT, file cache as it is); the default job the
/// steady cost of a reload.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(id: "Warm")]
public class ContentBenchmarks
{
    private string _root = string.Empty;
    private IReadOnlySet<string>? _scenes;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _root = Path.Combine(AppContext.BaseDirectory, "content");
        _scenes = MissionScenes.Catalogue(_root);
    }

    [Benchmark(Description = "Load all six databases")]
    public int LoadAll()
    {
        var levels = LevelDataBase.Load(_root, _scenes);
        var environment = EnvironmetInfo.Load(_root);
        var enemies = EnemyDataBase.Load(_root);
        var tanks = TankDataBase.Load(_root);
        var powerUps = PowerUpDataBase.Load(_root);
        var currency = CurrencyDB.Load(_root, tanks.Tanks.Count);
        return levels.GameLevels.Count + environment.DayTimeSettings.Count + enemies.Enemies.Count
            + tanks.Tanks.Count + powerUps.PowerUps.Count + currency.CoinPacks.Count;
    }

    [Benchmark(Description = "Content check of the databases")]
    public int Check() => ContentCheck.CheckDatabases(_root).Count;

    [Benchmark(Description = "Load the level database")]
    public int LoadLevels() => LevelDataBase.Load(_root, _scenes).GameLevels.Count;
}
