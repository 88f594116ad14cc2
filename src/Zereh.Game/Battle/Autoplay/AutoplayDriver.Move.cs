using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Autoplay;

public sealed partial class AutoplayDriver
{
    /// <summary>Seconds without getting anywhere before the bot backs out of what holds it.</summary>
    private const float StuckAfter = 0.8f;

    /// <summary>Closer than this the bot stops closing in on a target it can see.</summary>
    private const float FightDistance = 35f;

    /// <summary>Seconds a retreat lasts, and the least time between two.</summary>
    private const float RetreatSeconds = 2.5f;
    private const float RetreatPause = 5f;

    /// <summary>How far the bot keeps from a spawn point of the running area.</summary>
    private const float SpawnKeepOff = 5f;

    /// <summary>Half the hull's width with a little room, for the flank probes.</summary>
    private const float HalfWidth = 1.8f;

    /// <summary>Seconds a way round an obstacle is kept once chosen.</summary>
    private const float HoldWayRound = 0.8f;

    /// <summary>Farther than this from where it got stuck, the tank counts as free again.</summary>
    private const float UnstuckDistance = 3f;

    /// <summary>How far a way out must be clear.</summary>
    private const float UnstickProbe = 3.5f;

    /// <summary>Seconds over which the tank must have got somewhere when it wants to move.</summary>
    private const float ProgressWindow = 2f;

    private Vector3 _stuckAt;
    private Vector3 _progressFrom;
    private float _progressFor;
    private int _unstickTries;
    private float _holdFor;
    private Vector3 _heldDirection;
    private float _dodgeFor;
    private Vector3 _dodgeDirection;

    /// <summary>The flat direction (length = stick deflection) the bot wants to go before steering round obstacles.</summary>
    private Vector3 WantedMove(GamePlay battle, TankController tank, Level level, Vector3? goal, float holdRadius, Vector3 position, float dt)
    {
        var health = tank.MaxHealth > 0f ? tank.Health / tank.MaxHealth : 1f;
        _retreatFor -= dt;
        if (_retreatFor < -RetreatPause && health < LowHealth && _target is not null && !battle.IsHaveShield && goal is null)
        {
            // Badly hurt in the open: give ground for a while, still shooting, then come back to the fight.
            _retreatFor = RetreatSeconds;
        }

        if (Dodge(battle, tank, position, goal, holdRadius, dt) is { } dodge)
        {
            return dodge;
        }

        if (goal is { } g)
        {
            var to = Flat3(g - position);
            var distance = to.Length();
            if (distance > holdRadius)
            {
                return to / distance * (distance < 3f ? 0.6f : 1f);
            }

            // Inside the zone or by the object: hold, edging a little so the tank is not a still target.
            return Strafe(dt) * 0.25f;
        }

        if (_target is not null && AimPoint(_target) is { } at)
        {
            var to = Flat3(at - position);
            var distance = to.Length();
            if (_retreatFor > 0f && (uint)level.CurrentArea < (uint)level.Areas.Count)
            {
                // Back the way the tank came in: that ground was cleared, and the area's barrier keeps it near.
                var back = Flat3(level.Areas[level.CurrentArea].StartTriggerPoint - position);
                var length = back.Length();
                return length > 3f ? back / length : Strafe(dt);
            }

            if (TooSteep(tank, tank.PipeTransform.Position, at) && distance > 1e-3f)
            {
                // Out of the gun's reach overhead: back away until the angle is one the gun can take.
                return -to / distance;
            }

            return distance > FightDistance ? to / distance : Strafe(dt) * 0.5f;
        }

        // Nobody in sight: go where an enemy was last seen or stands, else the area's middle.
        if (_unseenFor > 0.5f && NearestEnemy(battle, position) is { } enemy)
        {
            var to = Flat3(enemy - position);
            var distance = to.Length();
            return distance > 8f ? to / distance : Vector3.Zero;
        }

        if ((uint)level.CurrentArea < (uint)level.Areas.Count)
        {
            var to = Flat3(level.Areas[level.CurrentArea].CenterPoint - position);
            var distance = to.Length();
            return distance > 6f ? to / distance * 0.8f : Vector3.Zero;
        }

        return Vector3.Zero;
    }

    /// <summary>
    /// An enemy in sight showing its locked aim lines fires where the tank is now: the tank slips sideways out
    /// of that line until the shot has gone, as a player who sees the lines would.
    /// </summary>
    private Vector3? Dodge(GamePlay battle, TankController tank, Vector3 position, Vector3? goal, float holdRadius, float dt)
    {
        if (_dodgeFor > 0f)
        {
            _dodgeFor -= dt;
            return _dodgeDirection;
        }

        var eye = tank.PipeTransform.Position;
        for (var i = 0; i < battle.ActiveEnemy.Count; i++)
        {
            var e = battle.ActiveEnemy[i];
            if (e is not Enemy { CurrentState: Enemy.State.Lock } enemy || !Shootable(battle, e, out var at) || !InSight(eye, at, e))
            {
                continue;
            }

            var line = Flat3(position - at);
            if (line.LengthSquared() < 1e-4f)
            {
                continue;
            }

            line = Vector3.Normalize(line);
            var side = Rotate(line, 90f * (World.Random.Value() < 0.5f ? -1f : 1f));
            if (goal is { } g && Vector3.Dot(side, Flat3(g - position)) < 0f && Flat3(g - position).Length() > holdRadius * 0.5f)
            {
                // Held ground is not given up for a dodge: slip the way that keeps the tank by it.
                side = -side;
            }

            _dodgeDirection = side;
            _dodgeFor = Math.Clamp(enemy.DelayForShoot + 0.2f, 0.3f, 1.2f);
            return side;
        }

        return null;
    }

    private Vector3? NearestEnemy(GamePlay battle, Vector3 position)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < battle.ActiveEnemy.Count; i++)
        {
            if (!Shootable(battle, battle.ActiveEnemy[i], out var at))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(position, at);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = at;
            }
        }

        return best;
    }

    private Vector3 Strafe(float dt)
    {
        _strafeFor -= dt;
        if (_strafeFor <= 0f)
        {
            _strafeSign = World.Random.Value() < 0.5f ? -1f : 1f;
            _strafeFor = World.Random.Range(1.5f, 3f);
        }

        var right = _tank is { } t ? Flat(t.HeadTransform.Right) : Vector3.UnitX;
        return right * _strafeSign;
    }

    /// <summary>
    /// Picks, of a fan of directions round the wanted one, the nearest that a ray at hull height finds open; when
    /// the tank has got nowhere for a while, it backs away from what holds it for a moment.
    /// </summary>
    private Vector3 Steer(Vector3 position, Vector3 wanted, float dt)
    {
        var moved = Flat3(position - _lastPosition).Length();
        _lastPosition = position;
        var speed = wanted.Length();
        if (_unstickFor > 0f)
        {
            _unstickFor -= dt;
            return _unstickDirection;
        }

        if (speed < 0.05f)
        {
            _stuckFor = 0f;
            _progressFor = 0f;
            _progressFrom = position;
            return Vector3.Zero;
        }

        var expected = (_tank?.BodyMoveSpeed ?? 7f) * speed * dt;
        _stuckFor = moved < expected * 0.25f ? _stuckFor + dt : 0f;

        // A hull pushed back by what it drives into moves every step and gets nowhere: progress is also
        // measured over a longer stretch.
        if (_progressFor == 0f)
        {
            _progressFrom = position;
        }

        // Only while it drives somewhere: edging about in a fight gets nowhere on purpose.
        _progressFor = speed >= 0.6f ? _progressFor + dt : 0f;
        var stalled = false;
        if (_progressFor >= ProgressWindow)
        {
            stalled = Flat3(position - _progressFrom).Length() < ProgressWindow * (_tank?.BodyMoveSpeed ?? 7f) * speed * 0.15f;
            _progressFor = 0f;
            _progressFrom = position;
        }

        var direction = wanted / speed;
        var physics = World.GetService<PhysicsSystem>();
        if (_stuckFor > StuckAfter || stalled)
        {
            _stuckFor = 0f;
            _progressFor = 0f;
            _progressFrom = position;
            return Unstick(physics, position, direction);
        }

        if (physics is null)
        {
            return wanted;
        }

        var eye = position with { Y = position.Y + ProbeHeight };
        _holdFor -= dt;
        if (_holdFor > 0f && Vector3.Dot(_heldDirection, direction) > -0.2f && Open(physics, eye, _heldDirection))
        {
            // A way round chosen a moment ago is kept while it stays open, so the tank does not dither at a corner.
            return _heldDirection * speed;
        }

        for (var i = 0; i < ProbeAngles.Length; i++)
        {
            // The side last chosen is tried first, so the tank does not dither in front of a wall.
            var angle = _steerSide < 0 ? -ProbeAngles[i] : ProbeAngles[i];
            var d = Rotate(direction, angle);
            // Enemies count as walls too: driving into a tower's box can push the hull down through the ground.
            if (Open(physics, eye, d) && !NearASpawnPoint(position + (d * 3f)))
            {
                if (angle != 0f)
                {
                    _steerSide = angle < 0f ? -1 : 1;
                    _heldDirection = d;
                    _holdFor = HoldWayRound;
                }

                return d * speed;
            }
        }

        return -direction * speed;
    }

    /// <summary>
    /// Backs out of what holds the tank for a moment: first back and to one side; when the tank is still caught
    /// where it was (wedged between two rocks, say), each new try turns the way out further round, preferring one
    /// the probes find open close by, and lasts a little longer.
    /// </summary>
    private Vector3 Unstick(PhysicsSystem? physics, Vector3 position, Vector3 direction)
    {
        if (Flat3(position - _stuckAt).Length() > UnstuckDistance)
        {
            _stuckAt = position;
            _unstickTries = 0;
        }

        var side = World.Random.Value() < 0.5f ? -1f : 1f;
        var escape = Vector3.Normalize(-direction + (Rotate(direction, 90f * side) * 1.2f));
        if (_unstickTries > 0 && physics is not null)
        {
            var eye = position with { Y = position.Y + ProbeHeight };
            var first = Rotate(escape, 60f * _unstickTries * side);
            escape = first;
            for (var i = 0; i < 6; i++)
            {
                var d = Rotate(first, 60f * i * side);
                if (OpenNear(physics, eye, d))
                {
                    escape = d;
                    break;
                }
            }
        }

        _unstickFor = World.Random.Range(0.6f, 1.2f) + (0.4f * Math.Min(_unstickTries, 5));
        _unstickTries++;
        _unstickDirection = escape;
        return escape;
    }

    /// <summary>Room to back into: the hull's width clear for a few metres.</summary>
    private static bool OpenNear(PhysicsSystem physics, Vector3 eye, Vector3 direction)
    {
        var flank = Rotate(direction, 90f) * HalfWidth;
        return !physics.Raycast(eye, direction, out _, UnstickProbe, BlockLayers)
            && !physics.Raycast(eye + flank, direction, out _, UnstickProbe, BlockLayers)
            && !physics.Raycast(eye - flank, direction, out _, UnstickProbe, BlockLayers);
    }

    /// <summary>
    /// A way the whole hull fits through: rays down the middle, along each flank and half way out, close enough
    /// that a barrel (a metre wide) cannot stand between two of them unseen.
    /// </summary>
    private static bool Open(PhysicsSystem physics, Vector3 eye, Vector3 direction)
    {
        var flank = Rotate(direction, 90f) * HalfWidth;
        return !physics.Raycast(eye, direction, out _, ProbeLength, BlockLayers)
            && !physics.Raycast(eye + flank, direction, out _, ProbeLength, BlockLayers)
            && !physics.Raycast(eye - flank, direction, out _, ProbeLength, BlockLayers)
            && !physics.Raycast(eye + (flank * 0.5f), direction, out _, ProbeLength, BlockLayers)
            && !physics.Raycast(eye - (flank * 0.5f), direction, out _, ProbeLength, BlockLayers);
    }

    /// <summary>
    /// Within reach of one of the running area's spawn points: an enemy that appears there would appear inside the
    /// tank, so the bot keeps off them as off a wall.
    /// </summary>
    private bool NearASpawnPoint(Vector3 point)
    {
        if (_battle?.CurrentLevel is not { } level || (uint)level.CurrentArea >= (uint)level.Areas.Count)
        {
            return false;
        }

        var points = level.Areas[level.CurrentArea].SpawnPoints;
        for (var i = 0; i < points.Count; i++)
        {
            if (Flat3(points[i].Position - point).LengthSquared() < SpawnKeepOff * SpawnKeepOff)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The flat world direction as the stick that drives it: the tank drives relative to its camera.</summary>
    private static Vector2 ToStick(TankController tank, Vector3 world)
    {
        var camera = tank.CameraTransform;
        var forward = Flat(camera?.Forward ?? Vector3.UnitZ);
        var right = Flat(camera?.Right ?? Vector3.UnitX);
        var stick = new Vector2(Vector3.Dot(world, right), Vector3.Dot(world, forward));
        if (stick.LengthSquared() > 1f)
        {
            stick = Vector2.Normalize(stick);
        }

        return Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    private static Vector3 Flat3(Vector3 v) => v with { Y = 0f };

    private static Vector3 Rotate(Vector3 flat, float degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);

        // +Y turns +Z towards +X, as the tank's yaw does.
        return new Vector3((flat.X * c) + (flat.Z * s), 0f, (flat.Z * c) - (flat.X * s));
    }

    /// <summary>Shield when hurt under fire, missiles at a crowd or when hurt, an air strike when a crowd stands where it lands, the radar when nobody is in sight.</summary>
    private void UseAids(ref TankCommand command, GamePlay battle, TankController tank, float dt)
    {
        _nextAidIn -= dt;
        _nextRadarIn -= dt;
        if (!battle.CanUseAids || battle.PowerUps is not { } aids)
        {
            return;
        }

        var level = battle.CurrentLevel;
        var fighting = level is not null && battle.levelAreaIsOpen();
        if (fighting && _target is null && _unseenFor > 3f && _nextRadarIn <= 0f && aids.Scanner is { IsScanning: false })
        {
            command.RadarPressed = true;
            _nextRadarIn = World.Random.Range(8f, 12f);
        }

        if (_nextAidIn > 0f || !fighting || aids.Buttons is not { } buttons)
        {
            return;
        }

        _nextAidIn = 0.5f;
        var health = tank.MaxHealth > 0f ? tank.Health / tank.MaxHealth : 1f;
        var live = CountShootable(battle, tank.BodyTransform.Position, float.MaxValue);
        for (var slot = 0; slot < buttons.SlotCount && slot < buttons.PowerUpButtons.Length; slot++)
        {
            var button = buttons.PowerUpButtons[slot];
            if (button.isNone || button.ShownCount < 1 || !button.IsCharged || button.GetPowerUp is not { } powerUp)
            {
                continue;
            }

            var use = powerUp.Type switch
            {
                PowerUpType.Shield => !battle.IsHaveShield && health < 0.5f && _target is not null,
                PowerUpType.AutoMissile => live >= ClusterSize || (health < LowHealth && live >= 1),
                PowerUpType.Airstrike => StrikeWouldLandOnACrowd(battle, tank, powerUp.GetLevel.Radius),
                _ => false,
            };
            if (use)
            {
                Log.Info("Autoplay uses " + powerUp.Type + " (slot " + slot + ") at " + battle.GameTime.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s.");
                command.PressPowerUp(slot);
                return;
            }
        }
    }

    private static bool StrikeWouldLandOnACrowd(GamePlay battle, TankController tank, float radius)
    {
        if (!(radius > 0f))
        {
            return false;
        }

        var landing = tank.BodyTransform.Position + (tank.HeadTransform.Forward * (radius * GamePlay.AirStrikeReach));
        // The bot cannot steer the bomb: it strikes when two or more stand where the bomb falls by itself.
        return CountShootable(battle, landing, radius * 1.5f) >= 2;
    }

    private static int CountShootable(GamePlay battle, Vector3 center, float radius)
    {
        var n = 0;
        for (var i = 0; i < battle.ActiveEnemy.Count; i++)
        {
            if (Shootable(battle, battle.ActiveEnemy[i], out var at) && Flat3(at - center).Length() <= radius)
            {
                n++;
            }
        }

        return n;
    }
}
