using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Objectives;

/// <summary>
/// The missile a defend mission protects. "Ready" raises it upright on its pad; enemies shoot at
/// <see cref="ShootTransform"/>; at no health it turns black in a big blast and reports <see cref="OnDie"/>
/// once. When the area's waves are beaten it is launched: its engine lights and it climbs out of sight.
/// </summary>
public sealed class DefendObjective : Component, IDefendObjective, IDefendHealth, IDamageable
{
    /// <summary>Seconds the missile takes to stand up.</summary>
    public const float ReadySeconds = 1.5f;

    /// <summary>Seconds from launch until the missile is out of sight.</summary>
    public const float LaunchSeconds = 6f;

    public Transform MyTransform = null!;
    public Transform ShootPoint = null!;
    public List<GameObject> DeadParticles = new();
    public List<MeshRenderer> Renderers = new();
    public Color BlackColor = new(0.08f, 0.07f, 0.06f, 1f);
    public GameObject? LaunchParticle;

    /// <summary>What rises and leaves: the missile with its trim and flame.</summary>
    public Transform? Missile;

    public float startHealth;
    public float Health;
    public bool IsAlive { get; private set; }

    private float _readyTime = -1f;
    private float _launchTime = -1f;

    /// <summary>Health as a share of the starting health; negative on a killing hit that went past zero.</summary>
    public event Action<float>? OnChangeHealth;

    public event Action? OnDie;

    public Transform ShootTransform => ShootPoint;

    /// <summary>The missile has been launched.</summary>
    public bool IsLaunched => _launchTime >= 0f;

    protected override void Awake() => MyTransform = Transform;

    public void Init(float health)
    {
        startHealth = health;
        Health = health;
        IsAlive = true;
    }

    public void StartShow()
    {
        _readyTime = 0f;
        SetMissilePose(0f, 0f);
    }

    public void Launch()
    {
        LaunchParticle?.SetActive(true);
        _launchTime = 0f;
    }

    public void GetDamage(float damage)
    {
        if (!IsAlive)
        {
            return;
        }

        Health -= damage;
        OnChangeHealth?.Invoke(startHealth > 0f ? Health / startHealth : 0f);
        if (Health > 0f)
        {
            return;
        }

        for (var i = 0; i < Renderers.Count; i++)
        {
            Renderers[i].Material?.SetColor("_Color", BlackColor);
        }

        World.GetService<ExplosionManager>()?.MakeExplosive(MyTransform.Position, ExplosiveType.Big);
        for (var i = 0; i < DeadParticles.Count; i++)
        {
            DeadParticles[i].SetActive(true);
        }

        IsAlive = false;
        Health = 0f;
        OnDie?.Invoke();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_launchTime >= 0f)
        {
            _launchTime += dt;

            // Slow off the pad, then away: height grows with the square of the time.
            var t = _launchTime;
            SetMissilePose(1f, 2.2f * t * t);
            if (t >= LaunchSeconds && Missile is { GameObject.ActiveSelf: true })
            {
                Missile.GameObject.SetActive(false);
                LaunchParticle?.SetActive(false);
            }

            return;
        }

        if (_readyTime >= 0f && _readyTime < ReadySeconds)
        {
            _readyTime = MathF.Min(_readyTime + dt, ReadySeconds);
            var x = _readyTime / ReadySeconds;
            SetMissilePose(x * x * (3f - (2f * x)), 0f);
        }
    }

    // Upright at 1, lying back against the gantry at 0.
    private void SetMissilePose(float upright, float height)
    {
        if (Missile is null)
        {
            return;
        }

        Missile.LocalPosition = new Vector3(0f, 0.7f + height, 0f);
        Missile.LocalEulerAngles = new Vector3(-12f * (1f - upright), 0f, 0f);
    }
}
