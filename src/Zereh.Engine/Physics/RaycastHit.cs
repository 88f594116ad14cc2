using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>The nearest hit of a ray or line cast: world point and surface normal, distance from the origin.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
