using System.Numerics;
using Zereh.Engine.Diagnostics;

namespace Zereh.Game.Battle;

/// <summary>
/// Where an area's enemies appear, the entries it releases (strictly in list order) and the waypoint tree its
/// enemies drive through, as the map file gives them. The next entry to release and the last release time are
/// a battle's <see cref="SpawnPointState"/>.
/// </summary>
public sealed partial class LevelSpawnPoint
{
    /// <summary>Unique within its map; names the scene object and error messages.</summary>
    public string Id { get; init; } = string.Empty;

    public Vector3 Position { get; init; }

    public IReadOnlyList<Point> Childs { get; init; } = Array.Empty<Point>();

    public IReadOnlyList<EnemyPoint> Enemies { get; init; } = Array.Empty<EnemyPoint>();

    /// <summary>
    /// The positions of every waypoint along <paramref name="address"/>, from the spawn point's child named by
    /// the first digit down to the addressed one. An address that names nothing is a content error: it is
    /// logged and the path is empty (the enemy stays where it appeared).
    /// </summary>
    public List<Vector3> GetPath(string address)
    {
        var path = new List<Vector3>(address.Length);
        if (!TryGetPath(address, path))
        {
            Log.Error("Spawn point '" + Id + "': waypoint address '" + address + "' names no waypoint.");
            path.Clear();
        }

        return path;
    }

    /// <summary>Appends the path's positions to <paramref name="into"/>; false (and a partial list) when the address names nothing.</summary>
    public bool TryGetPath(string address, List<Vector3> into)
    {
        var children = Childs;
        Point? point = null;
        var any = false;
        for (var i = 0; i < address.Length; i++)
        {
            var d = Level.DigitAt(address, i);
            if (d < 0)
            {
                continue;
            }

            if (d >= children.Count)
            {
                return false;
            }

            point = children[d];
            into.Add(point.Position);
            children = point.Childs;
            any = true;
        }

        return any;
    }

    /// <summary>The waypoint at <paramref name="address"/>, or null (logged) when it names nothing.</summary>
    public Point? GetPoint(string address)
    {
        var point = Resolve(address);
        if (point is null)
        {
            Log.Error("Spawn point '" + Id + "': waypoint address '" + address + "' names no waypoint.");
        }

        return point;
    }

    /// <summary>True when every index of the address exists; an empty address gives false.</summary>
    public bool AddressIsAvailble(string address) => Resolve(address) is not null;

    internal Point? Resolve(string address)
    {
        var children = Childs;
        Point? point = null;
        for (var i = 0; i < address.Length; i++)
        {
            var d = Level.DigitAt(address, i);
            if (d < 0)
            {
                continue;
            }

            if (d >= children.Count)
            {
                return null;
            }

            point = children[d];
            children = point.Childs;
        }

        return point;
    }
}
