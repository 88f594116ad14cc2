using BenchmarkDotNet.Attributes;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Menu;

namespace Zereh.Bench;

/// <summary>
/// The garage without a window, in steady state: the chosen tank on the turntable, the bars settled, the energy
/// panel counting down to the next cell, the next button dancing, the UI drawn into a painter that draws nothing
/// and the 3D draw lists built for the menu camera. The allocation column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class TankPageBenchmarks
{
    private HeadlessHost _host = null!;
    private RecordingRenderer _recorder = null!;
    private readonly NullPainter _painter = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchHosts.Menu();
        var menu = Zereh.Game.Menu.Menu.Instance!;
        if (!_host.StepUntil(() => menu.m_firstPage!.CanClick, 600))
        {
            throw new InvalidOperationException("The first page did not open.");
        }

        // A unit spent, so the countdown runs as it does after a battle.
        _host.World.RequireService<Zereh.Game.Economy.EnergySystem>().UseEnergy(Zereh.Game.Content.TankDataBase.Instance.CurrentTankIndex);
        menu.OnClickTanks();
        var page = (Menu_TankPage)menu.m_TankPage!;
        if (!_host.StepUntil(() => page.CanClick, 600))
        {
            throw new InvalidOperationException("The tank page did not open.");
        }

        _recorder = BenchHosts.DrawEveryFrame(_host, _painter);

        // Past the camera's glide and the bars' animation.
        _host.Step(400);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Tank page frame (tank on the turntable, bars, energy countdown, UI drawn, 3D lists built)")]
    public int TankPageFrame()
    {
        _host.Step();
        return _recorder.DrawCalls;
    }
}
