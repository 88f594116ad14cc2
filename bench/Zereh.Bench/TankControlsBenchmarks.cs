using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Input;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Presentation;

namespace Zereh.Bench;

/// <summary>
/// One battle frame of the controls: the input map read with the game's bindings, the player's driver gathering
/// a held stick, keys and mouse movement, the pause rules deciding on the pointer, and a physics step taking the
/// command (which must not allocate).
/// </summary>
[MemoryDiagnoser]
public class TankControlsBenchmarks
{
    private HeadlessHost? _host;

    private sealed class Battle : IBattlePause
    {
        public bool CanPause => true;

        public bool Paused => false;

        public void ShowPausePage()
        {
        }
    }

    private sealed class Tank : Component
    {
        public PlayerTankDriver? Driver;
        public TankCommand Command;

        protected override void FixedUpdate() => Driver!.Fill(ref Command);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost();
        var world = _host.World;
        var map = new InputMap(GameInput.Definitions);
        world.SetService(map);
        world.AddSystem(map);
        var ui = new UiSystem();
        world.SetService(ui);
        world.AddSystem(ui);
        var o = world.CreateObject("Tank");
        o.AddComponent<BattlePauseRules>().Battle = new Battle();
        o.AddComponent<Tank>().Driver = o.AddComponent<PlayerTankDriver>();
        var s = _host.Input.State;
        s.GamepadConnected = true;
        s.GamepadAxes[(int)GamepadAxis.LeftY] = 0.8f;
        s.GamepadAxes[(int)GamepadAxis.RightX] = 0.5f;
        s.Keys[(int)Key.D] = true;
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void BattleFrame()
    {
        _host!.Input.State.MouseDelta = new Vector2(3f, -2f);
        _host.Input.State.Keys[(int)Key.Space] = (_host.World.Time.FrameCount & 8) != 0;
        _host.Step();
    }
}
