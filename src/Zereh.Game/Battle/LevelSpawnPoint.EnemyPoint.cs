namespace Zereh.Game.Battle;

public sealed partial class LevelSpawnPoint
{
    /// <summary>
    /// One enemy a spawn point releases: its kind, its wave, when it appears, where it drives and optionally
    /// its own combat values. Whether its enemy died, and when, is a <see cref="SpawnEntryState"/>.
    /// </summary>
    public sealed partial class EnemyPoint
    {
        public string Name { get; init; } = string.Empty;

        /// <summary>The enemy kind; its value is the record index in the enemy database.</summary>
        public Core.EnemyType Type { get; init; }

        /// <summary>Colour variant of the kind; -1 uses the kind's own record.</summary>
        public int SkinIndex { get; init; } = -1;

        public SpawnDelayType DelayType { get; init; } = SpawnDelayType.WaitForDeath;

        /// <summary>Index of its wave in its area.</summary>
        public int Wave { get; init; } = -1;

        /// <summary>Seconds, read according to <see cref="DelayType"/>.</summary>
        public float DelayToSpawn { get; init; }

        public bool IsOnHeight { get; init; }

        /// <summary>In a defend mission, aim at the player's tank rather than the defended object.</summary>
        public bool JustShootPlayer { get; init; }

        /// <summary>As the first entry of its point: placed as soon as the map starts, passive until its wave runs.</summary>
        public bool PreSpawn { get; init; }

        /// <summary>Waypoint it drives to after appearing; empty: it stays at the spawn position.</summary>
        public string TargetPointAddress { get; init; } = string.Empty;

        /// <summary>Tesla tower: radius of its effect volume.</summary>
        public float Radius { get; init; } = 10f;

        public bool Cannon_ClockWise { get; init; }

        public bool Cannon_Reversable { get; init; }

        /// <summary>Laser cannon: turning speed, degrees per second.</summary>
        public float Cannon_Speed { get; init; } = 10f;

        /// <summary>When set, the enemy takes the four values below instead of its kind's record.</summary>
        public bool IsCustomConfigure { get; init; }

        public float Health { get; init; } = 100f;

        public float DelayToAim { get; init; }

        public float DelayToShot { get; init; }

        public float Damage { get; init; }

        /// <summary>Moves after the first one.</summary>
        public IReadOnlyList<MoveClass> Moves { get; init; } = Array.Empty<MoveClass>();
    }
}
