/*
 * Measures one frame of the health-bar UI, with `Mover` components playing the enemies and
 * `Player` the player's health source. `Setup` builds the world, binds the bars to them and runs
 * `Frame` 2000 times, so first-use costs are past before measuring. `Frame` moves the enemies and
 * raises health events, then steps the host and draws the UI. The `_frame` counter runs on from
 * warm-up into the measured calls, and positions, boosts and health values are computed from it,
 * so a run can be repeated.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;

namespace Zereh.Bench;

/// <summary>
/// Twenty enemy bars over enemies circling the player at many distances (bars turning into edge arrows behind the
/// view and back, shields popping, health changing) and the player's bar with its splashes: one frame, laid out and
/// drawn into a painter that keeps nothing. It must not allocate.
/// </summary>
[MemoryDiagnoser]
public class HealthBarBenchmarks
{
    private HeadlessHost? _host;
    private UiSystem? _ui;
    private Mover[] _enemies = Array.Empty<Mover>();
    private Player _player = new();
    private readonly NullPainter _painter = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = _host.World;
        var eye = world.CreateObject("BattleCamera");
        eye.Transform.Position = new Vector3(0f, 4f, -9f);
        var camera = eye.AddComponent<Camera>();
        var hull = world.CreateObject("Hull").Transform;
        var holder = HealthBarViewBuilder.Build(world, null, out var health, 20);
        holder.Init(camera, hull);
        _enemies = new Mover[20];
        for (var i = 0; i < _enemies.Length; i++)
        {
            _enemies[i] = world.CreateObject("Enemy " + i).AddComponent<Mover>();
            holder.ActiveHealthBar(_enemies[i]);
        }

        health.Init(_player);
        _ui = world.RequireService<UiSystem>();
        // At 0.02 radians a frame this is 40 radians, more than six full circles for each enemy.
        for (var i = 0; i < 2000; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void Frame()
    {
        var frame = _frame++;
        for (var i = 0; i < _enemies.Length; i++)
        {
            var e = _enemies[i];
            // The offset of 0.31 radians per index fans the enemies out, and the radius grows from
            // 8 for the first to 179 for the last.
            var a = frame * 0.02f + i * 0.31f;
            var r = 8f + i * 9f;
            e.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // The boost lasts 40 frames in every 120: enemy 0 has it in frames 0 to 39 and again
            // from frame 120.
            e.IsTeslaBoost = (frame / 40 + i) % 3 == 0;
            // Each enemy changes once in seven frames, staggered by index. Values stay within 0 to
            // 100: enemy 0 gets 91 in frame 7 and 81 in frame 14. A 0 makes `IsAlive` false
            // without raising `OnDeathEvent`, and a later value revives the enemy.
            if ((frame + i) % 7 == 0)
            {
                e.SetHealth((frame * 13 + i * 7) % 101);
            }
        }

        // Cycles through 100, 75, 50 and 25, then jumps back to 100.
        if (frame % 25 == 0)
        {
            _player.Raise(100f - frame % 100);
        }

        _host!.Step(1);
        _ui!.Draw(_painter);
    }

    private sealed class Mover : Component, IHealthBarEnemy
    {
        public float Health { get; private set; } = 100f;

        public float MaxHealth => 100f;

        public bool IsTeslaBoost { get; set; }

        public bool IsAlive => Health > 0f;

        public int AreaIndex => 0;

        public int WaveIndex => 0;

        public int SpawnPointIndex => 0;

        public int EnemyIndex => 0;

        public event Action<float>? OnChangeHealthEvent;

        public event Action<ILevelEnemy>? OnDeathEvent;

        public bool IsVisible() => true;

        public void SetHealth(float health)
        {
            Health = health;
            OnChangeHealthEvent?.Invoke(health);
        }

        public void GetDamage(float damage)
        {
            // The health change is announced before the death, so death handlers already see the
            // final `Health`.
            SetHealth(Health - damage);
            if (Health <= 0f)
            {
                OnDeathEvent?.Invoke(this);
            }
        }

        public void Disable() => GameObject.SetActive(false);
    }

    private sealed class Player : IPlayerHealthSource
    {
        public float Health { get; private set; } = 100f;

        public float MaxHealth => 100f;

        public event Action<float, float>? OnChangeHealthEvent;

        public void Raise(float health)
        {
            Health = health;
            OnChangeHealthEvent?.Invoke(health, MaxHealth);
        }
    }
}
