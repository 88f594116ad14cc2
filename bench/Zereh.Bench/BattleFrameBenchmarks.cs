using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.Persistence;
using Zereh.Game;
using Zereh.Game.Battle;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// A frame of a battle on the map with the most solid scenery (HardMap03: 148 pieces and a 33 × 33 height field
/// made solid), played as the program plays it headless: the player's tank drives into the first area, whose
/// enemies appear and fire at it, then circles under the bound keys, its turret chasing the aim, firing when its
/// reload allows, with the camera rig, the health bars and the battle's screens. The tank is kept alive so every
/// frame measured is one of play. In steady state it must not allocate.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    public const string MapName = "HardMap03";

    private HeadlessHost? _host;
    private GamePlay? _battle;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        UserData.Store = new MemoryPreferencesStore();
        // No systems yet: the game installs them with its own input actions, as the program does.
        _host = new HeadlessHost(1f / 60f);
        GameBootstrap.Configure(_host.World, new GameStartOptions(MapName, true, true));
        if (!_host.StepUntil(() => _host.World.FindObjectOfType<GamePlay>() is { CurrentState: GameState.GamePlay }, 2000))
        {
            throw new InvalidOperationException("The battle on " + MapName + " did not start.");
        }

        _battle = _host.World.FindObjectOfType<GamePlay>()!;
        var tank = _battle.MyTank!;
        tank.SetHealth(1e9f);
        var start = tank.BodyTransform.Position;
        var shots = _host.World.GetService<Zereh.Game.Battle.Shots.ShootManager>()!;

        // Straight ahead (the spawn faces the first area's trigger) until the area opens.
        var keys = _host.Input.State.Keys;
        keys[(int)Key.W] = true;
        _host.StepUntil(() => _battle.CurrentLevel!.AreaIsOpen.Length > 0 && _battle.CurrentLevel.AreaIsOpen[0], 900);
        for (var i = 0; i < 1200; i++)
        {
            Frame();
        }

        // The frames measured must be battle frames: the tank has driven and fired.
        var moved = System.Numerics.Vector3.Distance(start, tank.BodyTransform.Position);
        if (!InPlay || moved < 5f || shots.ShotCount < 10 || _battle.ActiveEnemy.Count == 0)
        {
            throw new InvalidOperationException("The warm-up did not play: moved " + moved + ", " + shots.ShotCount + " shots, state " + _battle.CurrentState
                + " paused " + _battle.Paused + " scale " + _host.World.Time.TimeScale + " canMove " + tank.canMove()
                + " enemies " + _battle.ActiveEnemy.Count);
        }

        Console.WriteLine("// warm-up: the tank drove " + moved.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) + " units and fired " + shots.ShotCount + " shots (all shots of the battle so far); "
            + _battle.ActiveEnemy.Count + " enemies present, " + _host.World.ObjectCount + " objects");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    /// <summary>One frame: W held, A for a third of each four seconds (a circle), Space tapped twice a second.</summary>
    [Benchmark]
    public void Frame()
    {
        var keys = _host!.Input.State.Keys;
        var f = _frame++;
        keys[(int)Key.W] = true;
        keys[(int)Key.A] = f % 240 < 80;
        keys[(int)Key.Space] = f % 30 < 2;
        _host.Input.State.MouseDelta = new System.Numerics.Vector2(f % 120 < 60 ? 3f : -3f, 0f);
        _host.Step();
    }

    /// <summary>The tank is still in play after the warm-up (so the frames measured are battle frames).</summary>
    public bool InPlay => _battle is { CurrentState: GameState.GamePlay };
}
