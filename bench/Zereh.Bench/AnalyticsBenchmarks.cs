using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Game.Content;
using Zereh.Game.Services;

namespace Zereh.Bench;

/// <summary>
/// What reporting an analytics event costs the game's thread, through the real queue and file. Fewer reports an
/// iteration than the queue holds, and the queue is drained between iterations, so every report is accepted rather
/// than dropped; the disk work happens on the writer's thread.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(256, 1)]
public class AnalyticsBenchmarks
{
    private string _folder = null!;
    private HeadlessHost _host = null!;
    private AnalyticsQueue _queue = null!;
    private AnalyticsHelper _helper = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _folder = Path.Combine(Environment.CurrentDirectory, "analytics-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost();
        _queue = AnalyticsQueue.Install(_host.World, _folder);
        _helper = _host.World.CreateObject("Core").AddComponent<AnalyticsHelper>();
    }

    [IterationCleanup]
    public void Drain() => _queue.Flush(TimeSpan.FromSeconds(30));

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void UseCurrency() => _helper.UseCurrency(CurrencyDB.CurrencyType.Coin, AnalyticsHelper.ResourceItem.PowerUp, 300, "Airstrike-InGame");
}
