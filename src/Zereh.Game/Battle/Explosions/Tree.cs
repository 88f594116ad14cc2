using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// A tree that a blast or a tank knocks over, once. Standing, it is scenery: a solid trunk that stops shots
/// and a trigger a little wider that feels tanks coming. Knocked over, its trunk becomes a free body that falls
/// and stays where it lies.
/// </summary>
public sealed class Tree : BlastScenery
{
    /// <summary>The push of a tank driving into a standing tree.</summary>
    public const float DriveForce = 20f;

    /// <summary>Blasts push a tree this many times harder than a loose body.</summary>
    public const float ForceScale = 10f;

    /// <summary>Reach of the push that fells a tree, world units.</summary>
    public const float FallRadius = 10f;

    /// <summary>The trunk's body: switched off while the tree stands, so a standing tree costs what a rock does.</summary>
    public Rigidbody? MyRigidBody;

    /// <summary>The trunk; solid before and after the fall.</summary>
    public CapsuleCollider? MyCol;

    /// <summary>Plays when a tank drives into the tree.</summary>
    public AudioSource? Sfx;

    /// <summary>Height above the base where a push acts, as a share of the trunk's height: high, so it tips.</summary>
    public float PushHeight = 0.8f;

    public float Mass = 300f;

    /// <summary>
    /// Radians per second the trunk starts tipping at, away from what felled it, however light the push: a tank
    /// brushing a tree fells it too, where a push alone would leave it balanced on its foot.
    /// </summary>
    public float TipSpeed = 0.6f;

    /// <summary>
    /// The fallen trunk's angular drag per second. Our drag brakes every step with no cap on spin, so 10 would hold
    /// a tree leaning for seconds; 1 lets it go down in about one.
    /// </summary>
    public float AngularDrag = 1f;

    public GameObject MyGameObject => GameObject;

    /// <summary>
    /// Knocks the tree over, once: the trunk becomes a free body pushed away from the ground under
    /// <paramref name="pos"/>.
    /// </summary>
    public override void Explode(Vector3 pos, float force)
    {
        if (isDistract || MyRigidBody is null)
        {
            return;
        }

        isDistract = true;
        if (MyTrigger is not null)
        {
            MyTrigger.Enabled = false;
        }

        var body = MyRigidBody;
        body.Mass = Mass;
        body.AngularDrag = AngularDrag;
        body.IsKinematic = false;
        body.Enabled = true;
        if (MyCol is not null)
        {
            MyCol.IsTrigger = false;
        }

        // The push the blast gives, from the ground under it, acting high on the trunk so the tree tips over
        // instead of sliding.
        var from = new Vector3(pos.X, 0f, pos.Z);
        var centre = body.Transform.Position;
        var distance = Vector3.Distance(centre, from);
        if (distance > FallRadius)
        {
            distance = FallRadius * 0.9f;
        }

        var away = new Vector3(centre.X - from.X, 0f, centre.Z - from.Z);
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        var strength = force * ForceScale * (1f - distance / FallRadius);
        var top = BaseTransform is null ? centre : Vector3.Lerp(BaseTransform.Position, centre, 2f * PushHeight);
        body.AddForceAtPosition(away * strength, top);
        body.AngularVelocity = Vector3.Cross(Vector3.UnitY, away) * TipSpeed;
    }

    protected override void OnDrivenInto(TriggerActivator activator)
    {
        Sfx?.Play();
        Explode(activator.Transform.Position, DriveForce);
    }
}
