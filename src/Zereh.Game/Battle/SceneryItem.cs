using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>
/// One placed piece of scenery as the map file gives it. Positions in world units (left-handed, Y up, +Z
/// forward, ground at height 1), rotations in Euler degrees, <see cref="Size"/> the full extents of its box.
/// The equipment values are read by barrels, shield walls and breakable walls only.
/// </summary>
public sealed class SceneryItem
{
    /// <summary>Optional name a script finds it by; unique within its map.</summary>
    public string Id { get; init; } = string.Empty;

    public SceneryKind Kind { get; init; }

    public Vector3 Position { get; init; }

    public Vector3 Rotation { get; init; }

    public Vector3 Size { get; init; } = Vector3.One;

    public Color Color { get; init; } = Color.White;

    /// <summary>Never moves: the renderer may merge it with its neighbours.</summary>
    public bool IsStatic { get; init; } = true;

    public float Health { get; init; }

    /// <summary>Barrel: damage dealt within <see cref="Radius"/>.</summary>
    public float Damage { get; init; }

    public float Radius { get; init; }

    /// <summary>Barrel: the size of its blast.</summary>
    public Core.ExplosiveType Blast { get; init; } = Core.ExplosiveType.Medium;

    /// <summary>Breakable wall: a tank driving into it breaks it.</summary>
    public bool IsAuto { get; init; }
}
