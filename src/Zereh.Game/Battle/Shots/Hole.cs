using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// One pooled scorch mark on the ground: shown for its time, fading out over the last second, then free again.
/// </summary>
public sealed class Hole : Component
{
    /// <summary>Seconds a hole fades out at the end of its time.</summary>
    public const float HideTime = 1f;

    /// <summary>No other hole starts within this distance of a shown one, world units.</summary>
    public float Radius = 1.5f;

    public SpriteRenderer? Look;

    private float _time;
    private float _age;
    private Color _color = Color.White;

    public bool IsFree => !GameObject.ActiveSelf;

    /// <summary>Shows the hole at <paramref name="position"/> for <paramref name="time"/> seconds at a yaw of <paramref name="yaw"/> degrees.</summary>
    public void Active(Vector3 position, float time, float yaw)
    {
        Transform.SetPositionAndRotation(position, Euler.FromEuler(0f, yaw, 0f));
        _time = time;
        _age = 0f;
        if (Look is not null)
        {
            _color = Look.Color.WithAlpha(1f);
            Look.Color = _color;
        }

        GameObject.SetActive(true);
    }

    public void Deactive() => GameObject.SetActive(false);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var fillAt = MathF.Max(0f, _time - HideTime);
        if (_age >= fillAt + HideTime)
        {
            Deactive();
            return;
        }

        if (_age > fillAt && Look is not null)
        {
            Look.Color = _color.WithAlpha(1f - (_age - fillAt) / HideTime);
        }
    }
}
