using Zereh.Game.Core;

namespace Zereh.Game.Battle.Shots;

/// <summary>One blast size: how far and how hard it pushes, its pool of effects, how much it shakes the view.</summary>
public sealed class Explosive
{
    public ExplosiveType MyTypes;

    /// <summary>Reach of the push, world units.</summary>
    public float Radius;

    /// <summary>Strength of the push.</summary>
    public float Force;

    /// <summary>This size's pool of effects, made at scene start.</summary>
    public List<ExplosionParticle> Items = new();

    public float CameraShakeRatio = 1f;

    /// <summary>Pool size.</summary>
    public int ItemCounts;

    /// <summary>Fireball size, world units; smoke and debris scale with it.</summary>
    public float Size = 1f;
}
