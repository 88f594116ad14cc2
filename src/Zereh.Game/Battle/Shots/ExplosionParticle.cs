using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// One pooled blast effect: its particle systems play together when it is shown, and after
/// <see cref="TimeToDeactive"/> seconds it hides itself and is free again.
/// </summary>
public sealed class ExplosionParticle : Component
{
    public ParticleSystem[] Particles = Array.Empty<ParticleSystem>();

    /// <summary>Seconds the effect stays shown.</summary>
    public float TimeToDeactive = 2f;

    private float _left;

    /// <summary>Free while hidden.</summary>
    public bool IsFree => !GameObject.ActiveSelf;

    /// <summary>Shows the effect at <paramref name="position"/>; its particles start on their first update.</summary>
    public void Active(Vector3 position)
    {
        Transform.SetPositionAndRotation(position, Quaternion.Identity);
        _left = TimeToDeactive;
        GameObject.SetActive(true);
    }

    public void Deactive() => GameObject.SetActive(false);

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            Deactive();
        }
    }
}
