using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The flash at a gun's muzzle: a star of light for a few hundredths of a second and a spray of sparks along the
/// barrel's +Z. Its particles are pooled by their system, so firing allocates nothing.
/// </summary>
public sealed class MuzzleFlash : Component
{
    private SpriteRenderer _star = null!;
    private ParticleSystem _sparks = null!;
    private float _left;

    public Color Color { get; set; } = new(1f, 0.7f, 0.3f);

    /// <summary>Width of the star in world units.</summary>
    public float Size { get; set; } = 1.2f;

    public float Seconds { get; set; } = 0.07f;

    public bool IsShowing => _left > 0f;

    public SpriteRenderer Star => _star;

    public ParticleSystem Sparks => _sparks;

    public void Play()
    {
        _left = Seconds;
        var s = Size * (0.8f + (0.4f * World.Random.Value()));
        _star.Size = new Vector2(s, s);
        _star.Enabled = true;
        _sparks.Play();
    }

    public void Step(float dt)
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= dt;
        if (_left <= 0f)
        {
            _star.Enabled = false;
        }
    }

    protected override void Awake()
    {
        var star = World.CreateObject("Flash", Transform);
        star.Layer = GameObject.Layer;
        star.Transform.LocalPosition = new Vector3(0f, 0f, 0.15f);
        _star = star.AddComponent<SpriteRenderer>();
        _star.Texture = EnemyEffectTextures.Flash;
        _star.Additive = true;
        _star.Color = Color;
        _star.Enabled = false;
        _sparks = GameObject.AddComponent<ParticleSystem>();
        _sparks.PlayOnAwake = false;
        _sparks.Looping = false;
        _sparks.Duration = 0.05f;
        _sparks.EmissionRate = 0f;
        _sparks.BurstCount = 10;
        _sparks.MaxParticles = 12;
        _sparks.Shape = ParticleShape.Cone;
        _sparks.ConeAngle = 14f;
        ShotLooks.Life(_sparks, seconds: (0.08f, 0.2f), speed: (6f, 14f), size: (0.28f, 0.05f),
            colour: (Color, Color.WithAlpha(0f)));
        _sparks.Drag = 3f;
        _sparks.Additive = true;
    }

    protected override void Update() => Step(Time.DeltaTime);
}
