namespace Zereh.Game.Battle;

/// <summary>Barrels and shield walls: scenery that shots can hurt. Colliders tagged "Equipment" carry one.</summary>
public interface IEquipment : IDamageable
{
    /// <summary>Guarded by a tesla tower: it ignores damage.</summary>
    bool IsTeslaBoost { get; }
}
