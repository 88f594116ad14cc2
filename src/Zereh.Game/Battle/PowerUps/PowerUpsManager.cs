using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Engine.Rendering;
using Zereh.Game.Core;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// The battle's one entry point to the battle aids: a pool of air strikes, the shield and the homing-missile
/// launcher, all made with the battle scene (<see cref="PowerUpsBuilder"/>), nothing made per use. The battle
/// controller decides when an aid is used and with which numbers; this carries it out.
/// </summary>
public sealed class PowerUpsManager : Component
{
    public PowerUp_AirStrike[] AirStrikes = Array.Empty<PowerUp_AirStrike>();
    public PowerUp_Shield MyShield = null!;
    public PowerUp_AutoMissile AutoMissile = null!;

    /// <summary>The markers of the air-strike view.</summary>
    public AirStrikePanel? AirStrikePage;

    /// <summary>The power-up buttons and the radar button.</summary>
    public UI_PowerUp? Buttons;
    public UI_Radar? Radar;

    /// <summary>The canvas of the buttons, hidden while a strike is aimed.</summary>
    public GameObject? ButtonCanvas;

    /// <summary>The radar pulse on the battle camera.</summary>
    public ScannerEffectDemo? Scanner;

    /// <summary>One beam per secret box of the map, made at <see cref="Init"/>.</summary>
    public readonly List<RadarBeam> Beams = new();

    private Transform? _hull;
    private Transform? _turret;

    /// <summary>The tank whose driver's move stick steers a strike: the player's keys and pad, or the bot.</summary>
    public TankController? Tank { get; set; }

    public static PowerUpsManager? Instance => Scenes.World?.GetService<PowerUpsManager>();

    protected override void Awake() => World.SetService(this);

    protected override void OnDestroy() => World.ClearService(this);

    /// <summary>Puts the shield on the tank's hull and keeps the hull and turret the aids start from.</summary>
    public void Init(Transform hull, Transform turret)
    {
        _hull = hull;
        _turret = turret;
        MyShield.Init(hull);
        if (Scanner is not null)
        {
            Scanner.ScannerOrigin = hull;
        }
    }

    /// <summary>A beam for every secret box of the map; the radar lights those inside its ring.</summary>
    public void MakeBeams(IReadOnlyList<SecretBoxState> boxes)
    {
        for (var i = 0; i < Beams.Count; i++)
        {
            World.Destroy(Beams[i].GameObject);
        }

        Beams.Clear();
        for (var i = 0; i < boxes.Count; i++)
        {
            Beams.Add(PowerUpsBuilder.Beam(World, Transform, boxes[i]));
        }
    }

    /// <summary>
    /// Starts the first free strike over <paramref name="playerPos"/>; with none free <paramref name="end"/> runs
    /// at once with the origin, so the battle's screens come back.
    /// </summary>
    public void MakeAirStrike(Vector3 playerPos, float radius, int itemCount, Action<Vector3> end, IReadOnlyList<IBattleEnemy>? enemies = null)
    {
        for (var i = 0; i < AirStrikes.Length; i++)
        {
            var strike = AirStrikes[i];
            if (strike.IsBusy)
            {
                continue;
            }

            strike.Enemies = enemies;
            strike.Tank = Tank;
            strike.Active(playerPos, Facing(), radius, itemCount, end);
            return;
        }

        Log.Warn("Every air strike is still under way; this one lands nowhere.");
        end(Vector3.Zero);
    }

    public void MakeShield(float time, Action? end) => MyShield.Active(time, end);

    public void ShieldGetHit(Vector3 pos)
    {
    }

    public Vector3 GetPointOnShield(Vector3 p) => MyShield.GetPointOnShield(p);

    /// <summary>Fires the salvo at <paramref name="targets"/> (sorted nearest first by the caller); returns the rockets that flew.</summary>
    public int ShootAutoMissile(int count, float damage, IReadOnlyList<IBattleEnemy> targets)
    {
        var p = _hull?.Position ?? Transform.Position;
        var f = _turret?.Forward ?? Vector3.UnitZ;
        return AutoMissile.Shoot(count, damage, targets, p, f);
    }

    /// <summary>The yaw the turret faces, so an air strike's view is turned the way the player looked.</summary>
    private Quaternion Facing()
    {
        var f = _turret?.Forward ?? Vector3.UnitZ;
        f.Y = 0f;
        return f.LengthSquared() > 1e-8f ? Euler.LookRotation(f, Vector3.UnitY) : Quaternion.Identity;
    }

    /// <summary>Lights the beam of every hidden box within <paramref name="distance"/> of <paramref name="origin"/>.</summary>
    public void ShowBeams(Vector3 origin, float distance)
    {
        for (var i = 0; i < Beams.Count; i++)
        {
            var beam = Beams[i];
            var box = beam.Box;
            if (box?.Object is not { IsDestroyed: false, ActiveInHierarchy: true } o)
            {
                continue;
            }

            if (Vector3.Distance(o.Transform.Position, origin) <= distance)
            {
                beam.ShowLight(origin);
            }
        }
    }
}
