using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// The app frame without a window: one frame with the menu open (what the loading page, the managers and the
/// menu's UI cost when nothing happens, and whether they allocate), and a full trip from the menu to the battle
/// and back behind the loading page.
/// </summary>
[MemoryDiagnoser]
public class SceneFlowBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        _host = new HeadlessHost();
        GameBootstrap.Configure(_host.World, new GameStartOptions("Core", true, true));
        if (!_host.StepUntil(() => Scenes.CurrentScene == SceneEnum.Menu && Settled(), 2000))
        {
            throw new InvalidOperationException("The menu did not open.");
        }

        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "One frame, menu open")]
    public void MenuFrame() => _host.Step();

    [Benchmark(Description = "Menu to battle and back, behind the loading page")]
    public int MenuToBattleAndBack()
    {
        Scenes.Load(SceneEnum.GamePlay, true);
        _host.StepUntil(() => Scenes.CurrentScene == SceneEnum.GamePlay && Settled(), 2000);
        Scenes.Load(SceneEnum.Menu, true);
        _host.StepUntil(() => Scenes.CurrentScene == SceneEnum.Menu && Settled(), 2000);
        return (int)_host.World.Time.FrameCount;
    }

    private static bool Settled() =>
        Scenes.currentAsync is null && Zereh.Game.Core.Core.Instance?.BlackPageRefrence is { IsBlack: false, hideAnimation: null };
}
