using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Battle.Tank;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.Autoplay;

/// <summary>
/// The bot that plays a battle through the same seam as the player's input: it only fills the tank's
/// <see cref="TankCommand"/>, with the stick within its rim and the look turned no faster than a quick hand would.
/// It drives to the next area's start trigger around what stands in the way (ray probes ahead), holds a secure
/// zone until it fills, stays by a defended object, picks the nearest enemy it can see, leads it, fires when the
/// gun's line is on a live enemy and the reload is over, backs off when badly hurt, and uses the shield, missiles,
/// air strike and radar when they help. Its few random choices come from the world's random source.
/// </summary>
public sealed partial class AutoplayDriver : Component, ITankDriver
{
    /// <summary>Degrees a second the bot turns the turret at most (a quick mouse hand).</summary>
    public const float MaxYawRate = 270f;
    public const float MaxPitchRate = 120f;

    /// <summary>Below this share of health the bot backs off (and raises the shield when it has one).</summary>
    public const float LowHealth = 0.4f;

    /// <summary>How close to a goal point counts as there.</summary>
    public const float ArriveDistance = 1.5f;

    /// <summary>Enemies in play that make a missile salvo worth its unit.</summary>
    public const int ClusterSize = 3;

    private const float ProbeLength = 7f;
    private const float ProbeHeight = 1.2f;
    private const float SeeRange = 150f;
    private static readonly float[] ProbeAngles = { 0f, 25f, -25f, 50f, -50f, 80f, -80f, 115f, -115f, 150f, -150f };
    private static readonly int BlockLayers = PhysicsLayers.Mask(BattleLayers.Scenery) | PhysicsLayers.Mask(BattleLayers.Equipment)
        | PhysicsLayers.Mask(BattleLayers.Objective) | PhysicsLayers.Mask(BattleLayers.Enemy) | PhysicsLayers.Mask(BattleLayers.SecretBox);

    private readonly Dictionary<IBattleEnemy, Vector3> _lastSeenAt = new();
    private TankController? _tank;
    private GamePlay? _battle;
    private IBattleEnemy? _target;
    private Vector3 _targetVelocity;
    private Vector3 _lastPosition;
    private float _stuckFor;
    private float _unstickFor;
    private Vector3 _unstickDirection;
    private float _unseenFor;
    private float _retreatFor;
    private float _nextAidIn;
    private float _nextRadarIn;
    private float _strafeSign = 1f;
    private float _strafeFor;
    private int _steerSide;
    private float _traceIn;

    /// <summary>Logs what the bot sees and wants once a second.</summary>
    public bool Trace { get; set; }

    /// <summary>The tank this bot drives; set by <see cref="Drive"/>.</summary>
    public TankController? Tank => _tank;

    /// <summary>The enemy the bot is fighting now, or null.</summary>
    public IBattleEnemy? Target => _target;

    /// <summary>Puts a bot in the driver's seat of <paramref name="tank"/>, in place of whoever drove it.</summary>
    public static AutoplayDriver Drive(GamePlay battle, TankController tank)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(tank);
        var driver = tank.GameObject.GetComponent<AutoplayDriver>() ?? tank.GameObject.AddComponent<AutoplayDriver>();
        driver._battle = battle;
        driver._tank = tank;
        driver._lastPosition = tank.BodyTransform.Position;
        driver.Trace = AutoplayMode.In(battle.World)?.Trace ?? false;
        tank.Driver = driver;
        Log.Info("Autoplay drives the tank on '" + battle.MissionName + "'.");
        return driver;
    }

    public void Fill(ref TankCommand command)
    {
        command = default;
        var tank = _tank;
        var battle = _battle;
        if (tank is null || battle is null || battle.CurrentLevel is not { } level || !tank.canMove())
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        if (battle.IsTutorial && World.GetService<Story.TutorialClass>() is { } tutorial)
        {
            FillTutorial(ref command, battle, tank, level, tutorial, dt);
            return;
        }

        var position = tank.BodyTransform.Position;
        ChooseTarget(battle, tank, dt);
        var goal = Goal(level, out var holdRadius);

        Aim(ref command, tank, goal, dt);
        if (_target is not null && tank.canMove() && Time.Time > tank.lastShotTime + tank.ReloadTime && AimIsOnEnemy(battle, tank))
        {
            command.FirePressed = true;
            command.FireHeld = true;
        }

        var wanted = WantedMove(battle, tank, level, goal, holdRadius, position, dt);
        command.Move = ToStick(tank, Steer(position, wanted, dt));
        UseAids(ref command, battle, tank, dt);
        _traceIn -= dt;
        if (Trace && _traceIn <= 0f)
        {
            _traceIn = 1f;
            Log.Info(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"Autoplay trace t={battle.GameTime:0.0} pos={position} goal={goal} area={level.CurrentArea}/{level.AreaIndexResereved} "
                + $"target={(_target as Component)?.GameObject.Name} enemies={battle.ActiveEnemy.Count} hp={tank.Health} move={command.Move} "
                + $"fire={command.FirePressed} aim={AimTrace(tank)} yaw={tank.headRotYTemp:0.0} pitch={tank.headRotXTemp:0.0} near={NearTrace(position)}"));
        }
    }

    private string AimTrace(TankController tank)
    {
        var physics = World.GetService<PhysicsSystem>();
        return physics is not null && physics.Raycast(tank.PipeTransform.Position, tank.PipeTransform.Forward, out var hit, GamePlay.ShotRange, BattleLayers.PlayerShots)
            ? hit.Collider.GameObject.Name + "@" + hit.Distance.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : "-";
    }

    private string NearTrace(Vector3 position)
    {
        var physics = World.GetService<PhysicsSystem>();
        if (physics is null)
        {
            return "-";
        }

        var found = new Collider[16];
        var n = physics.OverlapSphere(position, 4f, found);
        var names = new List<string>();
        for (var i = 0; i < n; i++)
        {
            names.Add(found[i].GameObject.Name + "(" + found[i].GameObject.Layer + ")@" + found[i].Transform.Position);
        }

        return string.Join(",", names);
    }

    /// <summary>Where the map wants the tank now: the next start trigger, the zone to hold, the object to guard; null to fight where it stands.</summary>
    private static Vector3? Goal(Level level, out float holdRadius)
    {
        holdRadius = ArriveDistance;
        var areas = level.State.Areas;
        var running = (uint)level.CurrentArea < (uint)areas.Count && level.AreaIsOpen.Length > level.CurrentArea
            && level.AreaIsOpen[level.CurrentArea] && !areas[level.CurrentArea].IsDone;
        if (running)
        {
            var area = areas[level.CurrentArea].Area;
            switch (level.GameType)
            {
                case GameType.Secure when area.Secure.Count > 0:
                    holdRadius = MathF.Max(0.5f, area.Secure[0].Radius * 0.4f);
                    return area.Secure[0].Pos;
                case GameType.Defend when area.Defend.Count > 0:
                    holdRadius = 9f;
                    return area.Defend[0].Position;
                default:
                    return null;
            }
        }

        var next = level.AreaIndexResereved;
        if ((uint)next < (uint)areas.Count && !areas[next].IsDone && areas[next].StartTrigger is { Used: false })
        {
            holdRadius = 0.5f;
            return areas[next].Area.StartTriggerPoint;
        }

        return null;
    }
}
