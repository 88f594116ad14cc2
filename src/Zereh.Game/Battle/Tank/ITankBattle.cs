using System.Numerics;

namespace Zereh.Game.Battle.Tank;

/// <summary>What the player's tank asks of the battle it fights in; the battle controller answers.</summary>
public interface ITankBattle
{
    /// <summary>The battle is in play: the tank may be driven, aimed and fired.</summary>
    bool IsInPlay { get; }

    /// <summary>The battle camera; the tank drives relative to it and shakes it.</summary>
    CameraManager? Camera { get; }

    /// <summary>The tank's sounds (engine, turret, reload); none in a silent battle.</summary>
    TankSfx? Sfx { get; }

    /// <summary>The mission is the tutorial: the tank cannot die.</summary>
    bool IsTutorial { get; }

    /// <summary>The tank was hit once.</summary>
    void OnTankHit();

    /// <summary>The fire button was pressed while the gun reloads.</summary>
    void PlayEmptyGun();

    /// <summary>The zoom was switched on or off.</summary>
    void OnZoomClick(bool isZoom);

    /// <summary>Fires the tank's shot from the muzzle along the barrel with its damage.</summary>
    void FireShot(Vector3 origin, Vector3 direction, float damage);
}
