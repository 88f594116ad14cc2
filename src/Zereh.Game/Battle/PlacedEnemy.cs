using System.Numerics;
using Zereh.Game.Core;

namespace Zereh.Game.Battle;

/// <summary>An enemy standing in the map from the start, switched off until a script starts it; its object is a <see cref="PlacedEnemyState"/>.</summary>
public sealed class PlacedEnemy
{
    /// <summary>Optional name a script finds it by; unique within its map.</summary>
    public string Id { get; init; } = string.Empty;

    public EnemyType Type { get; init; }

    public Vector3 Position { get; init; }

    /// <summary>Euler degrees.</summary>
    public Vector3 Rotation { get; init; }
}
