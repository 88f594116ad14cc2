using System.Numerics;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// One wheel of a tank look: its centre in the hull's frame, its radius and side. Left wheels are turned
/// round to show their hubs outwards, so they spin the other way about their own axle.
/// </summary>
public readonly record struct TankWheelPlace(string Name, Vector3 Position, float Radius, bool Left);
