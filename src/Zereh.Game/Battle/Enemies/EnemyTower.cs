using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// A gun tower: it never travels on its own and its gun head looks straight at the target. Destroyed, its pieces
/// are let go to fall under gravity; the wreck stays, then sinks into the ground and is removed.
/// </summary>
public sealed class EnemyTower : AimingEnemy
{
    /// <summary>The gun head.</summary>
    public Transform HeadTransform = null!;

    /// <summary>The tower's pieces, held still while it stands.</summary>
    public Rigidbody[] _bodies = Array.Empty<Rigidbody>();

    public override void Die()
    {
        base.Die();
        DeadSmoke?.Play();

        // The standing tower's box would throw the falling pieces out of it: it lets them through from now on.
        if (MyCollider is not null)
        {
            MyCollider.IsTrigger = true;
        }

        for (var i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i] is { IsDestroyed: false } body)
            {
                body.Enabled = true;
                body.IsKinematic = false;
                if (body.GetComponent<Collider>() is { } shape)
                {
                    shape.Enabled = true;
                }

                // A little shove apart, so the pieces topple rather than settle on each other.
                body.AddForce(new Vector3(World.Random.Range(-1f, 1f), 0.5f, World.Random.Range(-1f, 1f)) * (body.Mass * 3f), ForceMode.Impulse);
            }
        }

        Deactive();
    }

    public override void GoingDown()
    {
        base.GoingDown();

        // Held again, the fallen pieces sink with the wreck instead of lying on above it.
        for (var i = 0; i < _bodies.Length; i++)
        {
            if (_bodies[i] is { IsDestroyed: false } body)
            {
                body.IsKinematic = true;
                if (body.GetComponent<Collider>() is { } c)
                {
                    c.Enabled = false;
                }
            }
        }
    }

    protected override void TurnTowards(Vector3 target, float dt) => LookWithLines(HeadTransform, target);

    protected override void PointGun(Vector3 target) => LookWithLines(HeadTransform, target);
}
