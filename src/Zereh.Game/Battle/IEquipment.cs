using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>Barrels and shield walls: scenery that shots can hurt. Colliders tagged "Equipment" carry one.</summary>
public interface IEquipment : IDamageable
{
    /// <summary>Guarded by a tesla tower: it ignores damage.</summary>
    bool IsTeslaBoost { get; }

    /// <summary>May a tesla tower guard it now? Only shield walls that still stand say yes.</summary>
    bool CanBeUsedByTesla() => false;

    /// <summary>Where a tesla tower's arcs end on it, world positions; the list is the equipment's own, reused.</summary>
    IReadOnlyList<Vector3> GetTeslaPoses() => Array.Empty<Vector3>();

    /// <summary>A tesla tower starts or stops guarding it.</summary>
    void SetTesla(bool on)
    {
    }
}
