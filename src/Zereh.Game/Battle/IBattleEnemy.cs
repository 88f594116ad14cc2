namespace Zereh.Game.Battle;

/// <summary>
/// An enemy as shots, aim lines and blasts see it. Every collider tagged "Enemy" carries one on its own object.
/// </summary>
public interface IBattleEnemy : ILevelEnemy, IDamageable
{
    /// <summary>Standing in a tesla tower's field: it shrugs off damage and aim lines show it in cyan.</summary>
    bool IsTeslaBoost { get; }
}
