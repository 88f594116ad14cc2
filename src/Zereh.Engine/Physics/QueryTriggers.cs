namespace Zereh.Engine.Physics;

/// <summary>Whether a ray or an overlap reports trigger colliders. Queries pass triggers unless asked.</summary>
public enum QueryTriggers
{
    Ignore = 0,
    Collide = 1,
}
