using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>
/// A waypoint of a spawn point's tree. <see cref="Address"/> is the digits of the child indices from the spawn
/// point down to this point ("02" is the third child of the first child), so only the first ten children of a
/// point can be named.
/// </summary>
public sealed class Point
{
    public string Address { get; init; } = string.Empty;

    public Vector3 Position { get; init; }

    public IReadOnlyList<Point> Childs { get; init; } = Array.Empty<Point>();
}
