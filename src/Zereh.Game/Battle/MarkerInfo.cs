using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>A named place as the map file gives it.</summary>
public sealed class MarkerInfo
{
    public string Id { get; init; } = string.Empty;

    public Vector3 Position { get; init; }

    /// <summary>Euler degrees.</summary>
    public Vector3 Rotation { get; init; }

    public float Radius { get; init; } = 3f;
}
