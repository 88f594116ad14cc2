using System.Numerics;

namespace Zereh.Game.Battle;

/// <summary>The capture zone of a secure mission's area, made from the "SecureArea" template.</summary>
public interface ISecureZone
{
    /// <summary>Raised once, when the zone's gauge fills.</summary>
    event Action? OnSucces;

    void Init(Vector3 position, float maxValue, float addValue, float decreaseValue, float radius);

    void Active();

    void Deactive();
}
