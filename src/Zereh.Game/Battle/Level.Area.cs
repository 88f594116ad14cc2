using System.Numerics;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    /// <summary>
    /// One part of a mission map as its file gives it, opened when the player drives into its start trigger
    /// and fought wave by wave. Never written during play: a battle keeps its counters, done flags and the
    /// objects it made in an <see cref="AreaState"/>.
    /// </summary>
    public sealed partial class Area
    {
        /// <summary>Unique within its map; names the scene object and error messages.</summary>
        public string Id { get; init; } = string.Empty;

        public IReadOnlyList<Wave> Waves { get; init; } = Array.Empty<Wave>();

        /// <summary>The first entry configures the secure zone of a secure mission.</summary>
        public IReadOnlyList<SecureClass> Secure { get; init; } = Array.Empty<SecureClass>();

        /// <summary>The first entry configures the defended object of a defend mission.</summary>
        public IReadOnlyList<DefendClass> Defend { get; init; } = Array.Empty<DefendClass>();

        /// <summary>Enemies standing in the map from the start; switched off when the map starts.</summary>
        public IReadOnlyList<PlacedEnemy> Enemies { get; init; } = Array.Empty<PlacedEnemy>();

        /// <summary>Barriers behind the player while the area is fought.</summary>
        public IReadOnlyList<SceneryItem> EnterBlocks { get; init; } = Array.Empty<SceneryItem>();

        /// <summary>Barriers ahead of the player until the area is done.</summary>
        public IReadOnlyList<SceneryItem> ExitBlocks { get; init; } = Array.Empty<SceneryItem>();

        public Vector3 ExplosionPoint { get; init; }

        public Vector3 CenterPoint { get; init; }

        public Vector3 StartTriggerPoint { get; init; }

        public float StartTriggerRadius { get; init; } = 3f;

        public IReadOnlyList<LevelSpawnPoint> SpawnPoints { get; init; } = Array.Empty<LevelSpawnPoint>();

        /// <summary>Spawn entries per wave over all the area's spawn points, counted when the file is read.</summary>
        public IReadOnlyList<int> WaveEnemyCount { get; init; } = Array.Empty<int>();
    }
}
