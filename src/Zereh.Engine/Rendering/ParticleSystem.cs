using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Rendering;

/// <summary>
/// CPU particles drawn as camera-facing sprites. The pool is sized once (<see cref="MaxParticles"/>)
/// when the system wakes; nothing is allocated while it plays. Every particle also takes a place in
/// the world's budget (<see cref="RenderQuality.ParticleBudget"/>): when the budget is spent new
/// particles are simply not born.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _pool = Array.Empty<Particle>();
    private int _count;
    private float _emitCarry;
    private float _playTime;
    private RenderQuality? _quality;
    private bool _playPending;

    /// <summary>Size of this system's own pool; change it before the system wakes.</summary>
    public int MaxParticles { get; set; } = 100;

    public bool PlayOnAwake { get; set; } = true;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds a non-looping system emits for.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when <see cref="Play"/> is called.</summary>
    public int BurstCount { get; set; }

    public float StartLifetimeMin { get; set; } = 1f;

    public float StartLifetimeMax { get; set; } = 1f;

    public float StartSpeedMin { get; set; } = 1f;

    public float StartSpeedMax { get; set; } = 2f;

    public float StartSize { get; set; } = 0.5f;

    public float EndSize { get; set; } = 0.5f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Multiplies gravity (9.81 units/s² down); negative makes smoke rise.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;

    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start this far from the centre at most.</summary>
    public float Radius { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool Additive { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Playing or still has particles in the air.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int AliveCount => _count;

    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    public void Play()
    {
        _playPending = false;
        EnsurePool();
        IsPlaying = true;
        _playTime = 0f;
        _emitCarry = 0f;
        if (BurstCount > 0)
        {
            Emit(BurstCount);
        }
    }

    /// <summary>Stops emitting; the particles in the air live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _playPending = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear()
    {
        _quality?.ReturnParticles(_count);
        _count = 0;
    }

    /// <summary>Emits up to <paramref name="count"/> particles now; returns how many were born.</summary>
    public int Emit(int count)
    {
        EnsurePool();
        var quality = Quality();
        var born = 0;
        var rnd = World.Random;
        var m = Transform.LocalToWorld;
        var origin = m.Translation;
        var rot = Transform.Rotation;
        for (var i = 0; i < count && _count < _pool.Length; i++)
        {
            if (!quality.TryTakeParticle())
            {
                break;
            }

            var dir = RandomDirection(rnd, rot);
            var speed = rnd.Range(StartSpeedMin, StartSpeedMax);
            var start = Radius > 0 ? origin + RandomDirection(rnd, rot) * (Radius * rnd.Value()) : origin;
            _pool[_count++] = new Particle
            {
                Position = start,
                Velocity = dir * speed,
                Age = 0f,
                Lifetime = MathF.Max(0.01f, rnd.Range(StartLifetimeMin, StartLifetimeMax)),
                Size = StartSize,
                Color = StartColor,
            };
            born++;
        }

        return born;
    }

    protected override void Awake()
    {
        EnsurePool();
    }

    protected override void OnEnable()
    {
        // Deferred to the first update so settings made right after AddComponent apply.
        _playPending = PlayOnAwake;
    }

    protected override void OnDisable()
    {
        IsPlaying = false;
        _playPending = false;
        Clear();
    }

    protected override void Update()
    {
        if (_playPending)
        {
            // The setting as it stands now: a system switched off from playing on wake right after it was added stays quiet.
            _playPending = false;
            if (PlayOnAwake)
            {
                Play();
            }
        }

        Simulate(Time.DeltaTime);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        var drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var died = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _pool[i] = _pool[--_count];
                i--;
                died++;
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + (EndSize - StartSize) * t;
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }

        if (died > 0)
        {
            Quality().ReturnParticles(died);
        }

        if (!IsPlaying)
        {
            return;
        }

        _playTime += dt;
        if (!Looping && _playTime >= Duration)
        {
            IsPlaying = false;
            return;
        }

        _emitCarry += EmissionRate * dt;
        var n = (int)_emitCarry;
        if (n > 0)
        {
            _emitCarry -= n;
            Emit(n);
        }
    }

    private RenderQuality Quality() => _quality ??= RenderQuality.For(World);

    private void EnsurePool()
    {
        var size = Math.Max(0, MaxParticles);
        if (_pool.Length != size && _count == 0)
        {
            _pool = new Particle[size];
        }
    }

    private Vector3 RandomDirection(IRandomSource rnd, Quaternion rot)
    {
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var a = ConeAngle * MathF.PI / 180f;
                var cosMin = MathF.Cos(a);
                var z = cosMin + (1f - cosMin) * rnd.Value();
                var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                var phi = rnd.Value() * MathF.Tau;
                return Vector3.Transform(new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z), rot);
            }

            default:
            {
                var y = rnd.Range(-1f, 1f);
                if (Shape == ParticleShape.Hemisphere)
                {
                    y = MathF.Abs(y);
                }

                var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
                var phi = rnd.Value() * MathF.Tau;
                return new Vector3(r * MathF.Cos(phi), y, r * MathF.Sin(phi));
            }
        }
    }
}
