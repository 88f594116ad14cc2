using BenchmarkDotNet.Attributes;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// The level map without a window, in steady state: the campaign's road over its drawn country with the next
/// mission breathing and the support list folded out, laid out and drawn into a painter that draws nothing, and
/// the 3D draw lists built for the menu camera; then the same with the start-level window over it. The allocation
/// column must read 0 B.
/// </summary>
[MemoryDiagnoser]
public class LevelMapBenchmarks
{
    private HeadlessHost _host = null!;
    private RecordingRenderer _recorder = null!;
    private readonly NullPainter _painter = new();

    [Params(false, true)]
    public bool StartWindow { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Four missions won: a support mission is open. The tank is full, so the start window's energy texts stay
        // put; while a unit recharges they change (and are built anew) once a second.
        _host = BenchHosts.Menu(() =>
        {
            for (var i = 0; i < 4; i++)
            {
                UserData.SetBool(PersistedKeys.LevelIsPassed(LevelDataBase.NormalMissionName(i)), true);
            }
        });
        var menu = (Func<Zereh.Game.Menu.Menu?>)(() => Zereh.Game.Menu.Menu.Instance);
        _host.Step(120);
        menu()!.OnClickLevelMap();
        _host.Step(120);
        Zereh.Game.Menu.MessageBox.Instance?.OnOkClick(); // the news of the support mission
        if (StartWindow)
        {
            menu()!.ShowStartLevel(true, 4);
        }

        _recorder = BenchHosts.DrawEveryFrame(_host, _painter);

        // Past the fades, the glides and the camera's flight to the map's viewpoint.
        _host.Step(400);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Menu frame, level map over the yard (UI drawn, 3D lists built)")]
    public int LevelMapFrame()
    {
        _host.Step();
        return _recorder.DrawCalls;
    }
}
