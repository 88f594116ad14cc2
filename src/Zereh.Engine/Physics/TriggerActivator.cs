using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// Marks an object that trips trigger volumes (the player's tank, an enemy). It is tested as a sphere of
/// <see cref="Radius"/> around its object's position; 0 makes it a point.
/// </summary>
public sealed class TriggerActivator : Component
{
    public float Radius { get; set; }
}
