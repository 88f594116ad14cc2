using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Explosions;

/// <summary>
/// Shootable equipment placed in a map (barrels, shield walls): it takes damage until its health is gone, then
/// is destroyed its own way. While a tesla tower guards it, it takes nothing. Its collider is tagged
/// "Equipment" and sits on its own object, beside this component. Only what says so in
/// <see cref="CanBeUsedByTesla"/> (a standing shield wall) is guarded by a tesla tower.
/// </summary>
public abstract class Equipment : Component, ITeslaEquipment
{
    public enum Type
    {
        Barrel = 0,
        ShieldWall = 1,
    }

    public Type MyType;

    public float Health = 1f;

    /// <summary>Guarded by a tesla tower: damage is ignored.</summary>
    public bool IsTeslaBoost;

    public bool IsAlive => Health > 0f;

    bool IEquipment.IsTeslaBoost => IsTeslaBoost;

    public GameObject MyGameObject => GameObject;

    public Transform MyTransform => Transform;

    /// <summary>Nothing when already gone or guarded; at no health left, <see cref="Destroy"/>.</summary>
    public void GetDamage(float damage)
    {
        if (Health <= 0f || IsTeslaBoost || !float.IsFinite(damage))
        {
            return;
        }

        Health -= damage;
        if (Health <= 0f)
        {
            Health = 0f;
            Destroy();
        }
    }

    /// <summary>The equipment's end: by default its object simply goes.</summary>
    public virtual void Destroy() => World.Destroy(GameObject);

    public virtual bool CanBeUsedByTesla() => false;

    public virtual Vector3[] GetTeslaPoses() => Array.Empty<Vector3>();

    public virtual void SetTesla(bool on) => IsTeslaBoost = on;
}
