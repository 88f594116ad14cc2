using System.Numerics;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Shots;

/// <summary>
/// One shot as it ended: what it hit, where its blast is (moved onto the shield, raised above the ground), where
/// the ray met the collider and the surface normal there. For a miss both points are the end of the ray.
/// </summary>
public readonly record struct ShotResult(ShotTarget Target, Vector3 Point, Vector3 HitPoint, Vector3 Normal, Collider? Collider)
{
    public bool IsHit => Target != ShotTarget.None;
}
