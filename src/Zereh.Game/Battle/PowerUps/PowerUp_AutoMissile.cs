using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>The homing-missile launcher: a pool of rockets made with the battle, fired in pool order.</summary>
public sealed class PowerUp_AutoMissile : Component
{
    /// <summary>The pool; a rocket is free while its object is inactive.</summary>
    public PowerUp_AutoMissile_Rocket[] Rockets = Array.Empty<PowerUp_AutoMissile_Rocket>();

    /// <summary>
    /// Fires up to <paramref name="count"/> free rockets from 4 units ahead of the hull <paramref name="p"/> along the
    /// turret's forward <paramref name="f"/>. Targets are handed out in turn, nearest first, starting again when
    /// rockets outnumber them; with no targets every rocket flies harmlessly at the ground ahead.
    /// </summary>
    public int Shoot(int count, float damage, IReadOnlyList<IBattleEnemy> targets, Vector3 p, Vector3 f)
    {
        var flat = new Vector3(f.X, 0f, f.Z);
        var facing = flat.LengthSquared() > 1e-8f ? Euler.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        var spawn = new Vector3(p.X + (f.X * 4f), 1.2f, p.Z + (f.Z * 4f));
        var fired = 0;
        for (var i = 0; i < Rockets.Length && fired < count; i++)
        {
            var rocket = Rockets[i];
            if (rocket.IsBusy)
            {
                continue;
            }

            if (targets.Count > 0)
            {
                rocket.Active(spawn, facing, damage, targets[fired % targets.Count]);
            }
            else
            {
                rocket.Active(spawn, facing, 0f, null);
            }

            fired++;
        }

        return fired;
    }
}
