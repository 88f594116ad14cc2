namespace Zereh.Game.Battle;

public sealed partial class LevelSpawnPoint
{
    public sealed partial class EnemyPoint
    {
        /// <summary>A further move: drive to <see cref="TargetAddress"/> after some shots or some seconds.</summary>
        public sealed class MoveClass
        {
            public string TargetAddress { get; init; } = string.Empty;

            public MoveType Type { get; init; }

            public int ShotToMove { get; init; }

            /// <summary>Seconds.</summary>
            public int TimeToMove { get; init; }
        }
    }
}
