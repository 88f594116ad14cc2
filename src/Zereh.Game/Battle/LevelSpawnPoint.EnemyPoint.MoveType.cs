/*
 * Selects whether a move waits for seconds or shots; unset means AfterTime.
 */
namespace Zereh.Game.Battle;

public sealed partial class LevelSpawnPoint
{
    public sealed partial class EnemyPoint
    {
        public enum MoveType
        {
            AfterTime = 0,
            AfterShot = 1,
        }
    }
}
