using BenchmarkDotNet.Attributes;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Persistence;
using Zereh.Engine.UI;
using Zereh.Game;
using Zereh.Game.Battle;
using Zereh.Game.BattleUi;
using Zereh.Game.Core;

namespace Zereh.Bench;

/// <summary>
/// The battle's screens at their busiest on Map01: all twenty score labels floating, three power-up buttons
/// charging, the defend gauge up, the head-up display and the health bars; one battle frame
/// (<see cref="Frame"/>) and the screens' layout and paint alone (<see cref="LayoutAndPaint"/>). In steady state
/// neither may allocate.
/// </summary>
[MemoryDiagnoser]
public class GamePlayUIBenchmarks
{
    private HeadlessHost? _host;
    private GamePlayUI? _screens;
    private UiSystem? _ui;
    private readonly RecordingPainter _painter = new();
    private readonly Objective _objective = new();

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

        var battle = _host.World.FindObjectOfType<GamePlay>()!;
        _screens = battle.MyUI!;
        _ui = _host.World.GetService<UiSystem>()!;

        // Every button charging: three slots shown whatever the tank has.
        _screens.PowerUps!.Init(_screens.PowerUps.PowerUpButtons.Length);
        _screens.DefendMode!.Active(_objective, 40);
        for (var i = 0; i < 900; i++)
        {
            Frame();
            LayoutAndPaint();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        var screens = _screens!;
        // A label shown again with the score it showed last makes no new text; a kill of a new value makes one.
        var pool = screens.ScorePopUps!;
        while (pool.ShowPopup(25))
        {
        }

        var buttons = screens.PowerUps!.PowerUpButtons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].timer >= buttons[i].CoolDownTime)
            {
                buttons[i].timer = 0f;
            }
        }

        if (_host!.World.Time.FrameCount % 30 == 0)
        {
            _objective.Hurt();
        }

        _host.Step();
    }

    [Benchmark]
    public int LayoutAndPaint()
    {
        _painter.Commands.Clear();
        _ui!.Layout(1280, 720);
        _ui.Draw(_painter);
        return _painter.Commands.Count;
    }

    private sealed class Objective : IDefendObjective, IDefendHealth
    {
        private float _health = 1f;

        public event Action? OnDie
        {
            add { }
            remove { }
        }

        public event Action<float>? OnChangeHealth;

        public Zereh.Engine.Core.Transform ShootTransform => null!;

        public void Hurt()
        {
            _health = _health <= 0.1f ? 1f : _health - 0.1f;
            OnChangeHealth?.Invoke(_health);
        }

        public void Init(float health)
        {
        }

        public void StartShow()
        {
        }

        public void Launch()
        {
        }
    }
}
