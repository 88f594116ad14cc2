using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// An enemy tank with one, two or three guns. Its turret follows the target in yaw while it aims; at the lock the
/// guns are laid on a point <see cref="LockDrop"/> below the target and stay there until they fire.
/// </summary>
public sealed class EnemyTank : AimingEnemy
{
    /// <summary>How far below the target's aim point the guns are laid at the lock (for an aim point above the hull).</summary>
    public float LockDrop = 2f;

    /// <summary>The turret that turns.</summary>
    public Transform HeadTransform = null!;

    /// <summary>An invisible marker at the turret's place, pointed straight at the target.</summary>
    public Transform FakeHeadTransform = null!;

    /// <summary>The barrels' pivot, tilted at the lock; null for a model whose turret carries the barrels itself.</summary>
    public Transform? GunTransform;

    public float AimSpeed = 6f;

    public override void Die() => DieAndVanish();

    protected override void TurnTowards(Vector3 target, float dt)
    {
        FakeHeadTransform.LookAt(target);
        var yaw = Euler.ToEuler(FakeHeadTransform.LocalRotation).Y;
        var t = Math.Clamp(dt * AimSpeed, 0f, 1f);
        HeadTransform.LocalRotation = Quaternion.Lerp(HeadTransform.LocalRotation, Euler.FromEuler(0f, yaw, 0f), t);
        if (GunTransform is not null)
        {
            // The turret turns in yaw only while aiming: the barrels come back level.
            GunTransform.LocalRotation = Quaternion.Lerp(GunTransform.LocalRotation, Quaternion.Identity, t);
        }
    }

    protected override void PointGun(Vector3 target)
    {
        var aim = target - new Vector3(0f, LockDrop, 0f);
        FakeHeadTransform.LookAt(aim);
        if (GunTransform is null)
        {
            HeadTransform.LocalRotation = FakeHeadTransform.LocalRotation;
            return;
        }

        // The same aim split over the two pivots: yaw on the turret, the rest on the barrels, laid so that their
        // lines (which sit above the turret's pivot) meet the point.
        HeadTransform.LocalRotation = Euler.FromEuler(0f, Euler.ToEuler(FakeHeadTransform.LocalRotation).Y, 0f);
        LookWithLines(GunTransform, aim);
    }
}
