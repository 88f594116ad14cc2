using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>
/// What shots and aim lines ask of the battle they are fired in. The battle controller implements it and is
/// its world service while the battle runs.
/// </summary>
public interface IShotRules
{
    /// <summary>The player's shield is up: hits on the tank land on the bubble instead.</summary>
    bool IsHaveShield { get; }

    /// <summary>May an enemy of that area and wave be damaged now?</summary>
    bool IsWaveOkToPlayerShootToEnemy(int area, int wave);

    /// <summary>The point of the shield's surface nearest <paramref name="point"/>.</summary>
    Vector3 GetPointOnShield(Vector3 point);
}
