using Jitter2.Dynamics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// One simulated body and the transform it pairs with: a <see cref="Rigidbody"/>'s body, or the static body
/// of a scenery collider. <see cref="SyncedVersion"/> is the transform's version the body last agreed with,
/// so a transform moved by game code since then is told apart from one the body moved.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(PhysicsSystem system, RigidBody body, Transform transform, Rigidbody? owner)
    {
        System = system;
        Body = body;
        Transform = transform;
        Owner = owner;
        SyncedVersion = -1;
    }

    public PhysicsSystem System { get; }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    public Rigidbody? Owner { get; }

    public List<Collider> Colliders { get; } = new(1);

    public int SyncedVersion { get; set; }

    /// <summary>A kinematic body carried to its transform's pose during this step; snapped to it after.</summary>
    public bool Driven { get; set; }
}
