using System.Numerics;
using Jitter2.Collision.Shapes;
using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// A trigger around its object: a sphere of <see cref="Radius"/> or a box of <see cref="Size"/> (full extents,
/// in the object's local frame, so the box turns with the object), offset by <see cref="Collider.Center"/> and
/// scaled by the object's scale. It sits on <see cref="PhysicsLayers.Trigger"/> unless given another layer,
/// so rays pass it. Each physics step it raises <see cref="OnEnter"/> once when an activator comes in and
/// <see cref="OnExit"/> once when it leaves.
/// Switching the volume or the activator off forgets the contact without an exit; an activator still inside
/// when either is switched on again enters anew.
/// </summary>
public sealed class TriggerVolume : Collider
{
    private TriggerShape _shape = TriggerShape.Sphere;
    private float _radius = 0.5f;
    private Vector3 _size = Vector3.One;

    public TriggerVolume()
    {
        Layer = PhysicsLayers.Trigger;
        IsTrigger = true;
    }

    public TriggerShape Shape
    {
        get => _shape;
        set
        {
            _shape = value;
            Rebuild();
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    public event Action<TriggerVolume, TriggerActivator>? OnEnter;

    public event Action<TriggerVolume, TriggerActivator>? OnExit;

    /// <summary>Activators inside the volume as of the last physics step.</summary>
    public IReadOnlyList<TriggerActivator> Contacts => (IReadOnlyList<TriggerActivator>?)Inside ?? Array.Empty<TriggerActivator>();

    /// <summary>Does a sphere of <paramref name="radius"/> at world point <paramref name="point"/> touch the volume now?</summary>
    public bool Contains(Vector3 point, float radius = 0f) => IsActiveAndEnabled && PhysicsSystem.Of(World).Touches(this, point, radius);

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        if (_shape == TriggerShape.Sphere)
        {
            into.Add(new SphereShape(MathF.Max(_radius * MaxAbs(scale), 1e-3f)));
            return;
        }

        var s = Vector3.Abs(_size * scale);
        into.Add(new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f)));
    }

    internal override void RaiseEnter(TriggerActivator activator)
    {
        base.RaiseEnter(activator);
        OnEnter?.Invoke(this, activator);
    }

    internal override void RaiseExit(TriggerActivator activator)
    {
        base.RaiseExit(activator);
        OnExit?.Invoke(this, activator);
    }
}
