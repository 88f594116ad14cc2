namespace Zereh.Game.Content;

/// <summary>
/// The goal part of a win: for each goal whether it was reached before (O_) and whether it is reached now for the
/// first time (P_), with what it pays now. Kill rewards are the battle's own and are not in here.
/// </summary>
public readonly record struct LevelCompletion(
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
    int NotHiXp)
{
    public int OldDoneCount => (O_IsPassed ? 1 : 0) + (O_IsGoldenTime ? 1 : 0) + (O_IsNotHit ? 1 : 0);

    public int NewDoneCount => (P_IsPassed ? 1 : 0) + (P_IsGoldenTime ? 1 : 0) + (P_IsNotHit ? 1 : 0);

    public int Coin => PassCoin + GoldenTimeCoin + NotHiCoin;

    public int Xp => PassXp + GoldenTimeXp + NotHiXp;
}
