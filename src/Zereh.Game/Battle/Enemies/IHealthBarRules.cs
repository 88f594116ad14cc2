namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// What the enemy bars ask of the battle: only enemies of the wave in play show theirs. The battle controller
/// implements it and is its world service while the battle runs; without one every bar shows.
/// </summary>
public interface IHealthBarRules
{
    /// <summary>May an enemy of this area and wave fire now?</summary>
    bool IsWaveOkToShoot(int area, int wave);
}
