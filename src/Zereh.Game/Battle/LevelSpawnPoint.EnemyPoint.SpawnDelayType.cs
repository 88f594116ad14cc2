namespace Zereh.Game.Battle;

public sealed partial class LevelSpawnPoint
{
    public sealed partial class EnemyPoint
    {
        /// <summary>When an entry is released; maps store the names.</summary>
        public enum SpawnDelayType
        {
            Imidaetly = 0,
            WaitTime = 1,
            WaitForDeath = 2,
        }
    }
}
