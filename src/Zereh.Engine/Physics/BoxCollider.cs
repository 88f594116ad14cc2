/*
 * Supplies a scaled Jitter2 box as the collider's shape, and calls Rebuild whenever the size is
 * set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zereh.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in the object's local frame.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // Mirrored axes stay positive: size 1 at scale -2 gives 2.
        var s = Vector3.Abs(_size * scale);
        // A flat axis of 0 becomes 0.001, so the box keeps some volume.
        into.Add(new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f)));
    }
}
