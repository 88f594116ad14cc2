using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>Equipment a tesla tower can guard (shield walls): it is switched to ignore damage and the arcs are drawn to it.</summary>
public interface ITeslaEquipment : IEquipment
{
    bool CanBeUsedByTesla();

    void SetTesla(bool on);

    /// <summary>The points an arc is drawn to; the same array every call, refreshed.</summary>
    Vector3[] GetTeslaPoses();
}
