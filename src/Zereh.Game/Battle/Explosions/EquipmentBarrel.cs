using System.Numerics;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// A barrel that explodes when its health is gone: it hurts everything within <see cref="Radius"/>, sets off
/// the barrels in reach a moment later (the farther, the later), and leaves a blast of its size.
/// </summary>
public sealed class EquipmentBarrel : Equipment
{
    /// <summary>Seconds of delay per unit of distance before a barrel set off by a neighbour explodes.</summary>
    public const float ChainDelayPerUnit = 0.06f;

    /// <summary>Colliders one explosion looks at; more in reach are left out.</summary>
    public const int MaxCollidersInReach = 64;

    /// <summary>The size of its blast.</summary>
    public new ExplosiveType Type = ExplosiveType.Medium;

    /// <summary>Added to the barrel's position for the blast.</summary>
    public Vector3 ExplosionOffset;

    public bool IsExploded;

    /// <summary>Damage reach, world units.</summary>
    public float Radius = 6f;

    public float Damage = 60f;

    // Shared by every barrel of every world: explosions run one at a time on the main thread.
    private static readonly Collider[] InReach = new Collider[MaxCollidersInReach];

    public EquipmentBarrel() => MyType = Equipment.Type.Barrel;

    /// <summary>Raised once, when the barrel explodes.</summary>
    public event Action? OnExplode;

    /// <summary>Explodes after <paramref name="delay"/> game seconds (dropped if the barrel goes first).</summary>
    public void ExplodeWithDelay(float delay) => Invoke(nameof(Destroy), delay);

    /// <summary>
    /// Explodes, once: every collider in reach counts on its own (enemies and the player take the damage, the
    /// player's shield does not help; other barrels go off a moment later, other equipment is hurt), then the
    /// blast, then the barrel is gone.
    /// </summary>
    public override void Destroy()
    {
        if (IsExploded || IsDestroyed)
        {
            return;
        }

        IsExploded = true;
        Health = 0f;
        OnExplode?.Invoke();
        var position = Transform.Position;
        if (World.GetService<PhysicsSystem>() is { } physics)
        {
            var n = physics.OverlapSphere(position, Radius, InReach);
            for (var i = 0; i < n; i++)
            {
                var c = InReach[i];
                InReach[i] = null!;
                if (c.IsDestroyed || c.GameObject == GameObject)
                {
                    continue;
                }

                Hurt(c, position);
            }
        }

        World.GetService<ExplosionManager>()?.MakeExplosive(position + ExplosionOffset, Type);
        World.Destroy(GameObject);
    }

    private void Hurt(Collider c, Vector3 position)
    {
        var obj = c.GameObject;
        switch (obj.Tag)
        {
            case ColliderTags.Enemy:
                obj.GetComponent<IBattleEnemy>()?.GetDamage(Damage);
                break;
            case ColliderTags.Player:
                obj.GetComponentInParent<IDamageable>()?.GetDamage(Damage);
                break;
            case ColliderTags.Equipment:
                if (obj.GetComponent<EquipmentBarrel>() is { } barrel)
                {
                    if (!barrel.IsExploded)
                    {
                        barrel.ExplodeWithDelay(Vector3.Distance(position, barrel.Transform.Position) * ChainDelayPerUnit);
                    }
                }
                else
                {
                    obj.GetComponent<IEquipment>()?.GetDamage(Damage);
                }

                break;
        }
    }
}
