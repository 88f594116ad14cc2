using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game;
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
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);

        // Four missions won: a support mission is open. The tank is full, so the start window's energy texts stay
        // put; while a unit recharges they change (and are built anew) once a second.
        for (var i = 0; i < 4; i++)
        {
            UserData.SetBool(PersistedKeys.LevelIsPassed(LevelDataBase.NormalMissionName(i)), true);
        }

        _host = new HeadlessHost();
        GameBootstrap.Configure(_host.World, new GameStartOptions("Core", true, true));
        var menu = (Func<Zereh.Game.Menu.Menu?>)(() => Zereh.Game.Menu.Menu.Instance);
        if (!_host.StepUntil(() => menu()?.m_logoPage?.CanClick == true, 3000))
        {
            throw new InvalidOperationException("The menu did not open.");
        }

        menu()!.m_logoPage!.OnTouch();
        _host.Step(120);
        menu()!.OnClickLevelMap();
        _host.Step(120);
        Zereh.Game.Menu.MessageBox.Instance?.OnOkClick(); // the news of the support mission
        if (StartWindow)
        {
            menu()!.ShowStartLevel(true, 4);
        }

        var ui = _host.World.RequireService<UiSystem>();
        _recorder = new RecordingRenderer();
        var recorder = _recorder;
        var painter = _painter;
        _host.World.Renderer = w =>
        {
            recorder.Render(w, 1280, 720);
            ui.Draw(painter);
        };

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
