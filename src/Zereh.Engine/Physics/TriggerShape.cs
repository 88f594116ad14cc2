/*
 * Picks the test in TriggerVolume.Contains: world-space distance for Sphere, local-space extents
 * otherwise.
 */
namespace Zereh.Engine.Physics;

public enum TriggerShape
{
    Sphere = 0,
    Box = 1,
}
