using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game;
using Zereh.Game.Core;
using Zereh.Game.Menu;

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
    private UiSystem _ui = null!;
    private RecordingRenderer _recorder = null!;
    private readonly NullPainter _painter = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        UserData.SetBool(PersistedKeys.PlayerTutorialPlayed, true);
        _host = new HeadlessHost();
        GameBootstrap.Configure(_host.World, new GameStartOptions("Core", true, true));
        if (!_host.StepUntil(() => Zereh.Game.Menu.Menu.Instance?.m_logoPage?.CanClick == true, 3000))
        {
            throw new InvalidOperationException("The menu did not open.");
        }

        // The figure is the yard's and the tank model's too: a menu that opened without them measures less.
        var menu = Zereh.Game.Menu.Menu.Instance!;
        if (menu.CurrentEnvironment is null || menu.CurrentTank is null)
        {
            throw new InvalidOperationException("The menu opened without its yard or its tank model.");
        }

        menu.m_logoPage!.OnTouch();
        _ui = _host.World.RequireService<UiSystem>();
        _recorder = new RecordingRenderer();
        var recorder = _recorder;
        var painter = _painter;
        var ui = _ui;
        _host.World.Renderer = w =>
        {
            recorder.Render(w, 1280, 720);
            ui.Draw(painter);
        };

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
