using Zereh.Engine.Core;

namespace Zereh.Engine.Physics;

/// <summary>
/// Marks an object that trips triggers (the player's tank, an enemy). Its solid colliders, those on its own
/// object and those of a <see cref="Rigidbody"/> on it, are what touches a trigger; an object without any is
/// tested as a sphere of <see cref="Radius"/> around its position (0 makes it a point).
/// Switched off, it leaves every trigger without an exit; switched on again inside one, it enters anew.
/// </summary>
public sealed class TriggerActivator : Component
{
    public float Radius { get; set; }
}
