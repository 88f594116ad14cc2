using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// What an enemy asks of the battle it fights in. The battle controller implements it and is its world service
/// while the battle runs; without one (a gallery, a tool) an enemy may always fire and has nobody to aim at.
/// </summary>
public interface IEnemyBattle
{
    /// <summary>The grace time after the player continued: no enemy fires.</summary>
    bool IsSafeMode();

    /// <summary>May an enemy of this area and wave fire now?</summary>
    bool IsWaveOkToShoot(int area, int wave);

    /// <summary>Credits the kill and takes the enemy out of the battle's list; every enemy calls it once, when it dies.</summary>
    void OnDieEnemy(IBattleEnemy enemy);

    /// <summary>The positions from a spawn point's first waypoint down to the one at <paramref name="address"/>; null when there is none.</summary>
    List<Vector3>? GetPath(int areaIndex, int spawnPoint, string address);

    /// <summary>The waypoint at <paramref name="address"/> under a spawn point; null when there is none.</summary>
    Point? GetPoint(int areaIndex, int spawnPoint, string address);

    /// <summary>What enemies aim at: the player's tank, or the defended object in a defend mission unless <paramref name="justPlayer"/>.</summary>
    Transform? GetPlayerTransform(bool justPlayer);
}
