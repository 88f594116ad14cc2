using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Autoplay;

public sealed partial class AutoplayDriver
{
    /// <summary>Seconds ahead a moving target is led: the turret's lag behind its aim.</summary>
    private const float LeadSeconds = 0.15f;

    /// <summary>
    /// The nearest live enemy of the wave in play the gun can see (tesla towers first: their field shields the
    /// others); the current target is kept while it stays in sight, so the turret does not flick between two.
    /// </summary>
    private void ChooseTarget(GamePlay battle, TankController tank, float dt)
    {
        var eye = tank.PipeTransform.Position;
        IBattleEnemy? best = null;
        var bestScore = float.MaxValue;
        var keep = false;
        var enemies = battle.ActiveEnemy;
        for (var i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!Shootable(battle, e, out var at))
            {
                continue;
            }

            var distance = Vector3.Distance(eye, at);
            if (distance > SeeRange || !InSight(eye, at, e))
            {
                continue;
            }

            if (ReferenceEquals(e, _target))
            {
                keep = true;
            }

            // One the gun cannot lift to (a helicopter right overhead) waits until the ones it can reach are done.
            var score = distance + (TooSteep(tank, eye, at) ? 60f : 0f);
            if (e is Enemy { Type: EnemyType.TeslaTower })
            {
                score -= 60f;
            }
            else if (e.IsTeslaBoost)
            {
                score += 80f;
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }

        var chosen = keep ? _target : best;
        if (chosen is not null && AimPoint(chosen) is { } point)
        {
            if (ReferenceEquals(chosen, _target) && _lastSeenAt.TryGetValue(chosen, out var before) && dt > 0f)
            {
                _targetVelocity = Vector3.Lerp(_targetVelocity, (point - before) / dt, 0.3f);
            }
            else
            {
                _targetVelocity = Vector3.Zero;
            }

            _lastSeenAt[chosen] = point;
            _unseenFor = 0f;
        }
        else
        {
            _unseenFor += dt;
        }

        _target = chosen;
        if (_lastSeenAt.Count > 64)
        {
            _lastSeenAt.Clear();
        }
    }

    /// <summary>The gun would have to rise (or dip) past its limits to point at <paramref name="at"/>.</summary>
    private static bool TooSteep(TankController tank, Vector3 eye, Vector3 at)
    {
        var to = at - eye;
        var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
        var pitch = -MathF.Atan2(to.Y, MathF.Max(flat, 1e-3f)) * (180f / MathF.PI);
        return pitch < tank.MinHeadX + 0.5f || pitch > tank.MaxHeadX - 0.5f;
    }

    private static bool Shootable(GamePlay battle, IBattleEnemy e, out Vector3 at)
    {
        at = default;
        if (!e.IsAlive || e is not Component { GameObject.IsDestroyed: false, GameObject.ActiveInHierarchy: true }
            || !battle.IsWaveOkToPlayerShootToEnemy(e.AreaIndex, e.WaveIndex) || AimPoint(e) is not { } point)
        {
            return false;
        }

        at = point;
        return true;
    }

    /// <summary>The middle of the enemy's box, where a shot is surest to land.</summary>
    private static Vector3? AimPoint(IBattleEnemy e)
    {
        if (e is not Component c)
        {
            return null;
        }

        var t = c.Transform;
        return c.GetComponent<BoxCollider>() is { } box ? t.Position + Vector3.Transform(box.Center, t.Rotation) : t.Position + Vector3.UnitY;
    }

    /// <summary>Nothing solid between the gun and the enemy: the first thing a shot would meet is the enemy itself.</summary>
    private bool InSight(Vector3 eye, Vector3 at, IBattleEnemy e)
    {
        var physics = World.GetService<PhysicsSystem>();
        if (physics is null)
        {
            return false;
        }

        if (!physics.Linecast(eye, at, out var hit, BattleLayers.PlayerShots))
        {
            return true;
        }

        return IsEnemy(hit.Collider, out var found) && ReferenceEquals(found, e);
    }

    private static bool IsEnemy(Collider collider, out IBattleEnemy? enemy)
    {
        enemy = null;
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IBattleEnemy>() is { } e)
            {
                enemy = e;
                return true;
            }
        }

        return false;
    }

    /// <summary>The gun's own line, as the aim line shows it, is on a live enemy that may be hurt now.</summary>
    private bool AimIsOnEnemy(GamePlay battle, TankController tank)
    {
        var physics = World.GetService<PhysicsSystem>();
        if (physics is null || !physics.Raycast(tank.PipeTransform.Position, tank.PipeTransform.Forward, out var hit, GamePlay.ShotRange, BattleLayers.PlayerShots))
        {
            return false;
        }

        return IsEnemy(hit.Collider, out var e) && e is not null && e.IsAlive && battle.IsWaveOkToPlayerShootToEnemy(e.AreaIndex, e.WaveIndex)
            && !(e.IsTeslaBoost && !ReferenceEquals(e, _target));
    }

    /// <summary>
    /// Turns the look towards the target's led point, or along the way the tank is going, never faster than a hand
    /// would turn it; the command carries the turn in look units (degrees ÷ the tank's look speeds).
    /// </summary>
    private void Aim(ref TankCommand command, TankController tank, Vector3? goal, float dt)
    {
        var eye = tank.PipeTransform.Position;
        float yaw;
        float pitch;
        if (_target is not null && AimPoint(_target) is { } point)
        {
            var led = point + (_targetVelocity * LeadSeconds);
            var to = led - eye;
            var flat = MathF.Sqrt((to.X * to.X) + (to.Z * to.Z));
            yaw = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
            pitch = -MathF.Atan2(to.Y, MathF.Max(flat, 1e-3f)) * (180f / MathF.PI);
        }
        else
        {
            var ahead = goal ?? (tank.BodyTransform.Position + Flat(tank.HeadTransform.Forward));
            var to = ahead - eye;
            yaw = to.X * to.X + to.Z * to.Z > 1f ? MathF.Atan2(to.X, to.Z) * (180f / MathF.PI) : tank.headRotYTemp;
            pitch = 0f;
        }

        var dYaw = Math.Clamp(Wrap(yaw - tank.headRotYTemp), -MaxYawRate * dt, MaxYawRate * dt);
        var dPitch = Math.Clamp(Math.Clamp(pitch, tank.MinHeadX, tank.MaxHeadX) - tank.headRotXTemp, -MaxPitchRate * dt, MaxPitchRate * dt);
        command.Look = new Vector2(
            Math.Clamp(dYaw / tank.MoveLookYSpeed, -1f, 1f),
            Math.Clamp(-dPitch / tank.MoveLookXSpeed, -1f, 1f));
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.UnitZ;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees <= -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}
