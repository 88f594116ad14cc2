using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

/// <summary>One battle's progress through a spawn point's entries, and the scene object made for the point.</summary>
public sealed class SpawnPointState
{
    public SpawnPointState(LevelSpawnPoint point)
    {
        Point = point;
        var entries = new SpawnEntryState[point.Enemies.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            entries[i] = new SpawnEntryState(point.Enemies[i]);
        }

        Enemies = entries;
    }

    public LevelSpawnPoint Point { get; }

    /// <summary>Index of the next entry to spawn.</summary>
    public int currentEnemyIndex;

    /// <summary>The wave timer's value when this point last spawned, seconds.</summary>
    public float lastEnemySpawnTime;

    public IReadOnlyList<SpawnEntryState> Enemies { get; }

    /// <summary>The scene object made for this point when the map was built.</summary>
    public GameObject? Object { get; internal set; }

    public void Reset()
    {
        currentEnemyIndex = 0;
        lastEnemySpawnTime = 0f;
    }
}
