namespace Zereh.Game.Battle;

public sealed partial class GamePlay
{
    /// <summary>
    /// What a win earned, handed to the win page: per goal whether it was reached before (O_) and reached now for
    /// the first time (P_) with what it pays now, the goals counted old and new, and the totals with the kills.
    /// </summary>
    public readonly record struct WinResult(
        bool O_IsPassed,
        bool P_IsPassed,
        int PassCoin,
        int PassXp,
        bool O_IsGoldenTime,
        bool P_IsGoldenTime,
        int GoldenTimeCoin,
        int GoldenTimeXp,
        bool O_IsNotHit,
        bool P_IsNotHit,
        int NotHiCoin,
        int NotHiXp,
        int OldDoneCount,
        int NewDoneCount,
        int Score,
        int Coin,
        int EnemyCoin,
        int EnemyScore,
        int XP)
    {
        /// <summary>The mission's stars after this win: goals reached before and now.</summary>
        public int Stars => OldDoneCount + NewDoneCount;

        /// <summary>The result of a win on a mission that records nothing (the tutorial, a broken record): kills only.</summary>
        public static WinResult KillsOnly(int enemyCoin, int enemyScore) =>
            new(false, false, 0, 0, false, false, 0, 0, false, false, 0, 0, 0, 0, enemyScore, enemyCoin, enemyCoin, enemyScore, enemyScore);
    }
}
