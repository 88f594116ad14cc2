namespace Zereh.Game.Battle;

/// <summary>What the mission map needs of an enemy: where it came from and when it dies.</summary>
public interface ILevelEnemy
{
    int AreaIndex { get; }

    int WaveIndex { get; }

    int SpawnPointIndex { get; }

    int EnemyIndex { get; }

    /// <summary>Raised once, when the enemy dies.</summary>
    event Action<ILevelEnemy>? OnDeathEvent;

    /// <summary>Switches an enemy placed in the map off until a script starts it.</summary>
    void Disable();
}
