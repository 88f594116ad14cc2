using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// One pooled flash of a shot (a tracer, a muzzle flash, an impact burst, a hit mark): shown for
/// <see cref="Life"/> seconds while its line and sprite fade out and the sprite grows, then free again.
/// </summary>
public sealed class ShotEffect : Component
{
    public float Life = 0.1f;

    public LineRenderer? Line;

    public SpriteRenderer? Sprite;

    public ParticleSystem[] Particles = Array.Empty<ParticleSystem>();

    /// <summary>The sprite's size when shown and when its life ends.</summary>
    public Vector2 StartSize = Vector2.One;

    public Vector2 EndSize = Vector2.One;

    /// <summary>Units per second the effect drifts upwards (hit marks rise).</summary>
    public float Rise;

    private float _age;
    private Color _color = Color.White;

    public bool IsFree => !GameObject.ActiveSelf;

    /// <summary>Fraction of its life gone, 0 when shown.</summary>
    public float Progress => Life > 0f ? Math.Clamp(_age / Life, 0f, 1f) : 1f;

    /// <summary>Shows the effect at <paramref name="position"/> facing <paramref name="rotation"/>, in <paramref name="color"/>.</summary>
    public void Show(Vector3 position, Quaternion rotation, Color color)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _age = 0f;
        _color = color;
        Apply(0f);
        GameObject.SetActive(true);
    }

    /// <summary>A tracer: its line from <paramref name="from"/> to <paramref name="to"/> in world space.</summary>
    public void ShowLine(Vector3 from, Vector3 to, Color color)
    {
        if (Line is not null)
        {
            Line.SetPosition(0, from);
            Line.SetPosition(1, to);
        }

        Show(from, Quaternion.Identity, color);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= Life)
        {
            Hide();
            return;
        }

        if (Rise != 0f)
        {
            Transform.Position += new Vector3(0f, Rise * Time.DeltaTime, 0f);
        }

        Apply(_age / Life);
    }

    private void Apply(float t)
    {
        var fade = 1f - t;
        if (Line is not null)
        {
            // Bright for most of its short life; the far end goes first, so the tracer seems to run into the hit.
            Line.SetColor(0, _color.WithAlpha(_color.A * (1f - t * t)));
            Line.SetColor(1, _color.WithAlpha(_color.A * fade));
        }

        if (Sprite is not null)
        {
            Sprite.Color = _color.WithAlpha(_color.A * fade);
            Sprite.Size = Vector2.Lerp(StartSize, EndSize, t);
        }
    }
}
