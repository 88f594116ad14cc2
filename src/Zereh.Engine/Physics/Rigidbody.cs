using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// A simulated body. Dynamic bodies move under gravity, contacts and forces, and their object's transform
/// follows them after each physics step; moving the transform from code teleports the body. Kinematic bodies
/// go where their transform is put (contacts feel them move) and are not pushed by anything.
/// The colliders on its object and on children without a body of their own make its shape.
/// Forces wait for the next physics step and act over it; impulses change velocity before it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyLink? Link;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal Vector3 PendingImpulse;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(value, 1e-4f);
            Link?.System.Configure(this);
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            Link?.System.Configure(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Link?.System.Configure(this);
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            Link?.System.Configure(this);
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            Link?.System.Configure(this);
        }
    }

    public Vector3 Velocity
    {
        get => Link is null ? _velocity : PhysicsSystem.FromJ(Link.Body.Velocity);
        set
        {
            _velocity = value;
            if (Link is not null)
            {
                Link.Body.Velocity = PhysicsSystem.ToJ(value);
                Link.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is null ? _angularVelocity : PhysicsSystem.FromJ(Link.Body.AngularVelocity);
        set
        {
            _angularVelocity = value;
            if (Link is not null)
            {
                Link.Body.AngularVelocity = PhysicsSystem.ToJ(value);
                Link.Body.SetActivationState(true);
            }
        }
    }

    public bool IsSleeping => Link is not null && !Link.Body.IsActive;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse)
        {
            PendingImpulse += force;
        }
        else
        {
            PendingForce += force;
        }
    }

    /// <summary>A force at a world point: it also turns the body about its origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        var torque = Vector3.Cross(position - Transform.Position, force);
        AddTorque(mode == ForceMode.Impulse ? torque / PhysicsSystem.StepOf(this) : torque);
    }

    /// <summary>Newton-metres about world axes, acting over the next step.</summary>
    public void AddTorque(Vector3 torque) => PendingTorque += torque;

    /// <summary>
    /// A blast at <paramref name="position"/>: pushes the body away from it with <paramref name="force"/> falling
    /// off linearly to nothing at <paramref name="radius"/> (0: no fall-off, any distance). The blast point is
    /// taken <paramref name="upwardsModifier"/> lower for the direction, which throws things upwards.
    /// A body beyond the radius is left alone.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var centre = Transform.Position;
        var distance = Vector3.Distance(centre, position);
        if (radius > 0f && distance > radius)
        {
            return;
        }

        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var away = centre - from;
        var length = away.Length();
        var direction = length > 1e-5f ? away / length : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Puts the body at <paramref name="position"/> for the next step: a teleport, or a drive for a kinematic body.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    // Switched off, the body goes; what it was doing is kept for when it comes back.
    internal void KeepVelocities()
    {
        if (Link is not null)
        {
            _velocity = PhysicsSystem.FromJ(Link.Body.Velocity);
            _angularVelocity = PhysicsSystem.FromJ(Link.Body.AngularVelocity);
        }
    }
}
