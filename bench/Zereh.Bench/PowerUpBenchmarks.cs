using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Game;
using Zereh.Game.Battle;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// A battle frame on Map01 with the aids busy: a salvo of homing rockets always in the air (at the ground ahead,
/// no enemy being near), the shield up and the radar ring always spreading. In steady state it must not allocate.
/// </summary>
[MemoryDiagnoser]
public class PowerUpBenchmarks
{
    private HeadlessHost? _host;
    private GamePlay? _battle;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        _host = new HeadlessHost(1f / 60f);
        GameBootstrap.Configure(_host.World, new GameStartOptions("Map01", true, true));
        if (!_host.StepUntil(() => _host.World.FindObjectOfType<GamePlay>() is { CurrentState: GameState.GamePlay }, 2000))
        {
            throw new InvalidOperationException("The battle on Map01 did not start.");
        }

        _battle = _host.World.FindObjectOfType<GamePlay>()!;
        for (var i = 0; i < 900; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        var aids = _battle!.PowerUps!;
        if (!aids.AutoMissile.Rockets[0].IsBusy)
        {
            _battle.ShootAutoMissile(6, 10f);
        }

        if (!aids.MyShield.IsActive)
        {
            aids.MakeShield(10f, null);
        }

        _battle.OnClickRadar();
        _host!.Step();
    }
}
