/*
 * Scales a capsule's sizes by the object's scale each time the base class asks for shapes, and
 * each size change triggers that rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Zereh.Engine.Physics;

/// <summary>A capsule standing along the object's local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var r = MathF.Max(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        // The caps take a radius each, so height 2 with radius 0.5 leaves length 1; a squashed
        // object bottoms out at 0, a sphere.
        var length = MathF.Max(_height * MathF.Abs(scale.Y) - 2f * r, 0f);
        into.Add(new CapsuleShape(r, length));
    }
}
