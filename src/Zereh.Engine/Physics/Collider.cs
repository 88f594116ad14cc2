using System.Numerics;
using Jitter2.Collision.Shapes;
using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// A solid or trigger shape on an object. It joins the nearest enabled <see cref="Rigidbody"/> on its object
/// or a parent and moves with it; without one it is scenery that follows its own transform. Shapes take the
/// object's scale when they are built (on enable and whenever a size, the centre or <see cref="IsTrigger"/>
/// changes); call <see cref="Rebuild"/> after rescaling a live object.
/// A trigger takes no contacts: it raises <see cref="OnTriggerEnter"/> and <see cref="OnTriggerExit"/> for
/// each <see cref="TriggerActivator"/> that comes in and goes out, on layers that collide with its own.
/// </summary>
public abstract class Collider : Component
{
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal List<TriggerActivator>? Inside;
    internal BodyLink? Link;
    private int? _layer;
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>The object's layer unless set here.</summary>
    public int Layer
    {
        get => _layer ?? GameObject.Layer;
        set => _layer = value;
    }

    public string Tag => GameObject.Tag;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>Offset of the shape in the object's local frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The body this collider moves with; null for scenery.</summary>
    public Rigidbody? AttachedRigidbody => Link?.Owner;

    public event Action<Collider, TriggerActivator>? OnTriggerEnter;

    public event Action<Collider, TriggerActivator>? OnTriggerExit;

    /// <summary>Builds the shapes again from the current sizes and the object's scale.</summary>
    public void Rebuild()
    {
        if (Link is not null)
        {
            Link.System.Readd(this);
        }
    }

    /// <summary>The shapes at the origin of the collider's own frame, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale);

    internal virtual void RaiseEnter(TriggerActivator activator) => OnTriggerEnter?.Invoke(this, activator);

    internal virtual void RaiseExit(TriggerActivator activator) => OnTriggerExit?.Invoke(this, activator);

    protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
