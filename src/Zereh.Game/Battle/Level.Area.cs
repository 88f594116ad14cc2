using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle;

public sealed partial class Level
{
    /// <summary>
    /// One part of a mission map, opened when the player drives into its start trigger and fought wave by
    /// wave. Content values are fixed at load; the counters, <see cref="IsDone"/> and the objects are the
    /// battle's state.
    /// </summary>
    public sealed partial class Area
    {
        /// <summary>Deaths counted for this area.</summary>
        public int CurrentDeathCount;

        /// <summary>Kept for the content tools; play does not use it.</summary>
        public int CurrentWaveDeathCount;

        public bool IsDone;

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

        /// <summary>Spawn entries per wave, counted when the map starts.</summary>
        public List<int> WaveEnemyCount { get; } = new();

        /// <summary>Made when the map starts.</summary>
        public LevelTrigger? StartTrigger { get; internal set; }

        /// <summary>The secure zone made for this area in a secure mission.</summary>
        public ISecureZone? SecureObj { get; internal set; }

        /// <summary>The scene objects of <see cref="EnterBlocks"/> and <see cref="ExitBlocks"/>, made with the map.</summary>
        public List<GameObject> EnterBlockObjects { get; } = new();

        public List<GameObject> ExitBlockObjects { get; } = new();

        /// <summary>The scene object this area's pieces hang under.</summary>
        public GameObject? Object { get; internal set; }
    }
}
