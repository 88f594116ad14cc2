using BenchmarkDotNet.Attributes;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;

namespace Zereh.Bench;

/// <summary>
/// The menu without a window, in steady state on its first page: the yard's turntable turning, the camera
/// settled, the pages' UI laid out and drawn into a painter that draws nothing, and the 3D draw lists built for
/// the menu camera. The allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private HeadlessHost _host = null!;
    private RecordingRenderer _recorder = null!;
    private readonly NullPainter _painter = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHosts.Menu();

        // The figure is the yard's and the tank model's too: a menu that opened without them measures less.
        var menu = Zereh.Game.Menu.Menu.Instance!;
        if (menu.CurrentEnvironment is null || menu.CurrentTank is null)
        {
            throw new InvalidOperationException("The menu opened without its yard or its tank model.");
        }

        _recorder = BenchHosts.DrawEveryFrame(_host, _painter);

        // Past the fades and the camera's glide.
        _host.Step(400);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Menu frame, first page over the yard (UI drawn, 3D lists built)")]
    public int MenuFirstPageFrame()
    {
        _host.Step();
        return _recorder.DrawCalls;
    }
}
