/*
 * Scales its points by the object's scale and hands them to the physics library as one hull shape;
 * assigning null to the points means an empty set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zereh.Engine.Physics;

/// <summary>The convex hull of <see cref="Points"/> (object-local); concave models need several of these.</summary>
public sealed class ConvexMeshCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();

    public Vector3[] Points
    {
        get => _points;
        set
        {
            _points = value ?? Array.Empty<Vector3>();
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        // Too few points add no shape, so the collider still gets a link but nothing hits it until
        // a later rebuild has enough points.
        if (_points.Length < 4)
        {
            Zereh.Engine.Diagnostics.Log.Error("Convex mesh collider on '" + Name + "' needs at least 4 points; it has " + _points.Length + ".");
            return;
        }

        var vertices = new JVector[_points.Length];
        for (var i = 0; i < _points.Length; i++)
        {
            var p = _points[i] * scale;
            vertices[i] = new JVector(p.X, p.Y, p.Z);
        }

        into.Add(new PointCloudShape(vertices));
    }
}
