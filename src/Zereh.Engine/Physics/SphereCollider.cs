/*
 * Gives a body one sphere shape, sized from the radius and object scale; setting the radius calls
 * Rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zereh.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Scaled by the largest axis of the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5; the 1e-3 floor keeps zero or negative radii
    /// positive.
    /// </summary>
    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new SphereShape(MathF.Max(_radius * MaxAbs(scale), 1e-3f)));
}
