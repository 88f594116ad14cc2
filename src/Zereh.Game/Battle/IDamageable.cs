namespace Zereh.Game.Battle;

/// <summary>Something a shot, a blast or a power-up can hurt: the player's tank, an enemy, a piece of equipment.</summary>
public interface IDamageable
{
    bool IsAlive { get; }

    /// <summary>Takes <paramref name="damage"/> health points; a dead one ignores it.</summary>
    void GetDamage(float damage);
}
