namespace Zereh.Game.Battle;

/// <summary>Whether, and when, one battle's enemy of a spawn entry died.</summary>
public sealed class SpawnEntryState
{
    public SpawnEntryState(LevelSpawnPoint.EnemyPoint entry)
    {
        Entry = entry;
    }

    public LevelSpawnPoint.EnemyPoint Entry { get; }

    /// <summary>Set when its enemy died.</summary>
    public bool IsDead;

    /// <summary>The wave timer's value at its enemy's death, seconds.</summary>
    public float DeadTime;
}
