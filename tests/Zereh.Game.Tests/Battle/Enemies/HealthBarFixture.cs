/*
 * Gives health display tests a headless world with a camera, a hull and the displays themselves.
 * The constructor sets the screen size, makes the camera and hull, builds the displays and only
 * then hands camera and hull to Holder.Init. The player's display is left for the test to start,
 * by calling Player.Init with a Tank. StandInEnemy and Tank hold health that a test sets, and
 * report changes through events to whoever listens.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Enemies;

namespace Zereh.Game.Tests.Battle.Enemies;

/// <summary>
/// A battle view for health bars: the camera 10 behind and 2 above the player's hull at the origin, looking
/// along +Z, and the health displays built as the battle builds them.
/// </summary>
internal sealed class HealthBarFixture : IDisposable
{
    public HealthBarFixture(int bars = 3, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        var eye = World.CreateObject("BattleCamera");
        eye.Transform.Position = new Vector3(0f, 2f, -10f);
        Camera = eye.AddComponent<Camera>();
        Hull = World.CreateObject("Hull").Transform;
        Hull.Position = Vector3.Zero;
        Holder = HealthBarViewBuilder.Build(World, null, out var player, bars);
        Player = player;
        Holder.Init(Camera, Hull);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Camera Camera { get; }

    public Transform Hull { get; }

    public HealthHolder Holder { get; }

    public PlayerHealth Player { get; }

    public UiSystem Ui => World.RequireService<UiSystem>();

    /// <summary>
    /// Sets health through the property, so no event is raised, and shows no bar; a test asks for
    /// one through Holder.ActiveHealthBar.
    /// </summary>
    public StandInEnemy Enemy(Vector3 position, float health = 100f, float maxHealth = 100f, int area = 0, int wave = 0)
    {
        var e = World.CreateObject("Enemy").AddComponent<StandInEnemy>();
        e.Transform.Position = position;
        e.MaxHealth = maxHealth;
        e.Health = health;
        e.AreaIndex = area;
        e.WaveIndex = wave;
        return e;
    }

    public EnemyHealthBar BarOf(IHealthBarEnemy enemy) => Holder.CurrentBars[enemy];

    /// <summary>Where the bar's box is centred on the window after the frame's layout.</summary>
    public Vector2 DrawnCentre(EnemyHealthBar bar)
    {
        Ui.Layout(World.ScreenWidth, World.ScreenHeight);
        return bar.MyRect.ScreenRect.Center;
    }

    public void Dispose() => Host.Dispose();

    internal sealed class StandInEnemy : Component, IHealthBarEnemy
    {
        public float Health { get; set; }

        public float MaxHealth { get; set; }

        public bool Visible { get; set; } = true;

        public bool IsTeslaBoost { get; set; }

        public bool IsAlive => Health > 0f;

        public int AreaIndex { get; set; }

        public int WaveIndex { get; set; }

        public int SpawnPointIndex => 0;

        public int EnemyIndex => 0;

        /// <summary>
        /// An event without handlers is null, hence the fallback to 0. Tests use the count to see
        /// whether a display has subscribed or let go.
        /// </summary>
        public int Listeners => OnChangeHealthEvent?.GetInvocationList().Length ?? 0;

        public event Action<float>? OnChangeHealthEvent;

        public event Action<ILevelEnemy>? OnDeathEvent;

        public bool IsVisible() => Visible;

        /// <summary>Health set from outside (a heal, a scripted change), raised like a hit.</summary>
        public void SetHealth(float health)
        {
            // Stored before the event so that listeners reading Health see the new value. It is
            // not clamped, and reaching 0 here raises no death event.
            Health = health;
            OnChangeHealthEvent?.Invoke(health);
        }

        public void GetDamage(float damage)
        {
            // A dead enemy ignores further hits, so death is announced once for each time its
            // health runs out.
            if (Health <= 0f)
            {
                return;
            }

            // Overkill stops at zero: a hit of 40 on 30 health leaves 0, not -10.
            Health = MathF.Max(0f, Health - damage);
            if (Health <= 0f)
            {
                // A lethal hit goes in a fixed order: the death event, then the bar is taken down,
                // then the change event with 0 for whoever still listens.
                OnDeathEvent?.Invoke(this);
                World.GetService<HealthHolder>()?.DeactiveHealthBar(this);
            }

            OnChangeHealthEvent?.Invoke(Health);
        }

        public void Disable() => GameObject.SetActive(false);
    }

    /// <summary>
    /// Lets one wave at a time be shot at, wave 0 at first, whatever the area.
    /// </summary>
    internal sealed class Rules : IHealthBarRules
    {
        public int OpenWave { get; set; }

        public bool IsWaveOkToShoot(int area, int wave) => wave == OpenWave;
    }

    internal sealed class Tank : IPlayerHealthSource
    {
        public float Health { get; set; } = 100f;

        public float MaxHealth { get; set; } = 100f;

        public event Action<float, float>? OnChangeHealthEvent;

        public int Listeners => OnChangeHealthEvent?.GetInvocationList().Length ?? 0;

        /// <summary>
        /// Passes both values on unclamped, so tests can send negative, excessive or NaN health and
        /// see how the display copes.
        /// </summary>
        public void Raise(float health, float maxHealth)
        {
            Health = health;
            MaxHealth = maxHealth;
            OnChangeHealthEvent?.Invoke(health, maxHealth);
        }
    }
}
