using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// A loose object blasts push (crates, debris): kinematic until a blast throws it, then a free body until it
/// comes to rest, when it is held still again. It joins the battle's blast service while enabled.
/// </summary>
public sealed class ExplosionEffector : Component
{
    /// <summary>Speed at or under which a thrown body is held still again, units per second.</summary>
    public const float RestSpeed = 0.05f;

    public Rigidbody? MyRigidbody;

    /// <summary>When set, blasts leave this object alone.</summary>
    public bool isUsed;

    private bool _thrown;
    private double _thrownAt;

    /// <summary>Throws the body away from <paramref name="position"/>, unless <see cref="isUsed"/>.</summary>
    public void Push(Vector3 position, float radius, float force)
    {
        if (isUsed || MyRigidbody is null)
        {
            return;
        }

        MyRigidbody.IsKinematic = false;
        MyRigidbody.AddExplosionForce(force, position, radius, 1f);
        _thrown = true;
        _thrownAt = Time.FixedTime;
    }

    protected override void Start()
    {
        MyRigidbody ??= GetComponent<Rigidbody>();
        if (MyRigidbody is null)
        {
            Log.Error(Name + " - Not have rigidbody");
            return;
        }

        MyRigidbody.IsKinematic = true;
    }

    protected override void OnEnable() => World.GetService<ExplosionManager>()?.Register(this);

    protected override void OnDisable() => World.GetService<ExplosionManager>()?.Unregister(this);

    protected override void FixedUpdate()
    {
        // The push acts in the next physics step; until then the body has no speed and must not be caught.
        if (_thrown && Time.FixedTime > _thrownAt && MyRigidbody is { IsKinematic: false } body
            && body.Velocity.Length() <= RestSpeed && body.AngularVelocity.Length() <= RestSpeed * 4f)
        {
            body.IsKinematic = true;
            _thrown = false;
        }
    }
}
