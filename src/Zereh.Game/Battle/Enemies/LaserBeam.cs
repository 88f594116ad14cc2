using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Enemies;

/// <summary>What a laser beam shows.</summary>
public enum LaserBeamState
{
    Off = 0,

    /// <summary>A thin steady line: the beam sweeping for a target.</summary>
    Sight = 1,

    /// <summary>A thin flickering line growing brighter: the warning before the shot.</summary>
    Charging = 2,

    /// <summary>The full beam, white-hot, fading as it ends.</summary>
    Firing = 3,
}

/// <summary>
/// One beam of a laser cannon, drawn from its object along +Z for <see cref="Length"/> units by two lines (a hot
/// core and a soft glow). <see cref="Charge"/> gives the warning for a number of seconds and then fires by itself;
/// the full beam lasts <see cref="FireSeconds"/> and the beam goes back to its sight line. Nothing is allocated
/// while it plays.
/// </summary>
public sealed class LaserBeam : Component
{
    private static Material? _material;
    private LineRenderer _core = null!;
    private LineRenderer _glow = null!;
    private float _timer;
    private float _chargeSeconds;
    private float _length = 40f;

    /// <summary>The beam's colour; the core burns towards white.</summary>
    public Color Color { get; set; } = new(1f, 0.16f, 0.35f);

    public float Length
    {
        get => _length;
        set
        {
            _length = MathF.Max(0f, value);
            if (_core is not null)
            {
                _core.SetPosition(1, new Vector3(0f, 0f, _length));
                _glow.SetPosition(1, new Vector3(0f, 0f, _length));
            }
        }
    }

    public float FireSeconds { get; set; } = 0.4f;

    /// <summary>Where the beam goes once a shot has faded.</summary>
    public LaserBeamState After { get; set; } = LaserBeamState.Sight;

    public LaserBeamState State { get; private set; } = LaserBeamState.Sight;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _timer;

    /// <summary>Raised when a charge ends and the full beam appears.</summary>
    public event Action<LaserBeam>? OnFire;

    public LineRenderer Core => _core;

    public LineRenderer Glow => _glow;

    public void Show(LaserBeamState state)
    {
        State = state;
        _timer = 0f;
        Apply(0f);
    }

    /// <summary>The warning for <paramref name="seconds"/>, then the full beam.</summary>
    public void Charge(float seconds)
    {
        _chargeSeconds = MathF.Max(0f, seconds);
        Show(LaserBeamState.Charging);
        if (_chargeSeconds == 0f)
        {
            Fire();
        }
    }

    /// <summary>The full beam at once.</summary>
    public void Fire()
    {
        Show(LaserBeamState.Firing);
        OnFire?.Invoke(this);
    }

    public void Step(float dt)
    {
        if (_core is null || State == LaserBeamState.Off)
        {
            return;
        }

        _timer += MathF.Max(0f, dt);
        if (State == LaserBeamState.Charging && _timer >= _chargeSeconds)
        {
            Fire();
            return;
        }

        if (State == LaserBeamState.Firing && _timer >= FireSeconds)
        {
            Show(After);
            return;
        }

        Apply(_timer);
    }

    protected override void Awake()
    {
        _material ??= new Material("Laser beam") { Texture = EnemyEffectTextures.Beam };
        _core = Line("BeamCore");
        _glow = Line("BeamGlow");
        Apply(0f);
    }

    protected override void Update() => Step(Time.DeltaTime);

    private LineRenderer Line(string name)
    {
        var o = World.CreateObject(name, Transform);
        o.Layer = GameObject.Layer;
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Material = _material;
        line.PositionCount = 2;
        line.SetPosition(0, Vector3.Zero);
        line.SetPosition(1, new Vector3(0f, 0f, _length));
        return line;
    }

    private void Apply(float t)
    {
        if (_core is null)
        {
            return;
        }

        var on = State != LaserBeamState.Off;
        _core.Enabled = on;
        _glow.Enabled = on;
        var hot = Color.Lerp(Color, Color.White, 0.55f);
        switch (State)
        {
            case LaserBeamState.Sight:
                Set(_core, 0.06f, Color.WithAlpha(0.75f));
                Set(_glow, 0.3f, Color.WithAlpha(0.25f));
                break;
            case LaserBeamState.Charging:
            {
                var ramp = _chargeSeconds > 0f ? Math.Clamp(t / _chargeSeconds, 0f, 1f) : 1f;
                var flicker = 0.35f + (0.65f * World.Random.Value());
                Set(_core, 0.05f + (0.07f * ramp), Color.Lerp(Color, hot, ramp).WithAlpha((0.45f + (0.55f * ramp)) * flicker));
                Set(_glow, 0.3f + (0.5f * ramp), Color.WithAlpha((0.15f + (0.3f * ramp)) * flicker));
                break;
            }

            case LaserBeamState.Firing:
            {
                var fade = FireSeconds > 0f ? 1f - Math.Clamp(t / FireSeconds, 0f, 1f) : 0f;
                var swell = 0.85f + (0.15f * World.Random.Value());
                Set(_core, (0.18f + (0.32f * fade)) * swell, Color.Lerp(Color, Color.White, 0.75f * fade).WithAlpha(0.6f + (0.4f * fade)));
                Set(_glow, (0.8f + (1.1f * fade)) * swell, Color.WithAlpha(0.2f + (0.55f * fade)));
                break;
            }
        }
    }

    private static void Set(LineRenderer line, float width, Color color)
    {
        line.StartWidth = width;
        line.EndWidth = width;
        line.SetAllColors(color);
    }
}
