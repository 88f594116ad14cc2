using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Engine.Diagnostics;
using Zereh.Game.Battle.PowerUps;
using Zereh.Game.Content;
using Zereh.Game.Core;

namespace Zereh.Game.Battle;

/// <summary>The battle's aids: the three power-ups with the numbers of their current level, and the radar scan.</summary>
public sealed partial class GamePlay
{
    /// <summary>Seconds the radar's outline stays on an enemy after the ring last passed it.</summary>
    public const float RadarOutlineSeconds = 5f;

    /// <summary>The air strike starts this many of its radii ahead of the tank.</summary>
    public const float AirStrikeReach = 2.5f;

    /// <summary>The aids of this battle (air strikes, shield, missiles, their buttons and the radar).</summary>
    public PowerUpsManager? PowerUps;

    public AudioSource? RadarSfx;

    // Reused by every salvo, so a salvo allocates nothing.
    private readonly List<IBattleEnemy> _missileTargets = new();
    private readonly List<float> _missileDistances = new();
    private Action<Vector3, float>? _onScanDistance;
    private Action? _onShieldEnd;
    private Action<Vector3>? _onAirStrikeHit;
    private Func<bool>? _canUseAids;
    private float _airStrikeRadius;
    private float _airStrikeDamage;
    private bool _listeningToScan;

    /// <summary>The chosen tank's power-up slots.</summary>
    public int PowerUpSlotCount => MyTank?.Record?.PowerUpSlots ?? 0;

    /// <summary>The aids' buttons may be used: in play, no cinematic, no strike being aimed.</summary>
    public bool CanUseAids => CurrentState == GameState.GamePlay && !IsCinematic && !IsAirStrike;

    /// <summary>Starts the aids for the tank that was just placed: the shield rides its hull, the buttons show its slots.</summary>
    private void InitPowerUps()
    {
        if (PowerUps is null || MyTank is null)
        {
            return;
        }

        _onScanDistance ??= Scanner_OnDistance;
        _onShieldEnd ??= MyShield_OnEnd;
        _onAirStrikeHit ??= AirStrike_OnHit;
        _canUseAids ??= () => CanUseAids;
        var db = PowerUpDataBase.Instance;
        if (db.IsRandom && db.PowerUps.Count > 0)
        {
            // The test flag: any power-up in any slot, ten of each.
            for (var i = 0; i < db.Slots.Count; i++)
            {
                db.Slots[i].PowerUpIndex = World.Random.Range(0, db.PowerUps.Count);
            }

            for (var i = 0; i < db.PowerUps.Count; i++)
            {
                db.PowerUps[i].Count = 10;
            }
        }

        PowerUps.Init(MyTank.BodyTransform, MyTank.HeadTransform);
        PowerUps.Tank = MyTank;
        if (CurrentLevel is not null)
        {
            PowerUps.MakeBeams(CurrentLevel.State.SecretBoxes);
        }

        if (PowerUps.Buttons is { } buttons)
        {
            buttons.Tank = MyTank;
            buttons.CanUse = _canUseAids;
            for (var i = 0; i < buttons.PowerUpButtons.Length; i++)
            {
                buttons.PowerUpButtons[i].OnUse = OnUsePowerUp;
            }

            buttons.Init(PowerUpSlotCount);
        }

        if (PowerUps.Radar is { } radar)
        {
            radar.Tank = MyTank;
            radar.CanUse = _canUseAids;
            radar.OnRadar = OnClickRadar;
        }

        PowerUps.ButtonCanvas?.SetActive(true);
    }

    /// <summary>Uses the power-up in <paramref name="slotIndex"/> (its button has spent the unit already).</summary>
    public void OnUsePowerUp(int slotIndex)
    {
        var powerUp = PowerUpDataBase.Instance.GetPowerUpFromSlot(slotIndex);
        if (powerUp is null || PowerUps is null || MyTank is null)
        {
            Log.Warn("Power-up slot " + slotIndex + " holds nothing the battle can use.");
            return;
        }

        var level = powerUp.GetLevel;
        var ratio = MyTank.Record?.PowerUpDamageRatio ?? 1f;
        switch (powerUp.Type)
        {
            case PowerUpType.AutoMissile:
                ShootAutoMissile(level.ItemNumber, level.Damage * ratio);
                break;

            case PowerUpType.Shield:
                // A second shield while one is up is refused; the unit its button spent stays spent.
                if (!IsHaveShield)
                {
                    IsHaveShield = true;
                    PowerUps.MakeShield(level.ActiveTime, _onShieldEnd);
                }

                break;

            case PowerUpType.Airstrike:
                StartAirStrike();
                IsAirStrike = true;
                _airStrikeRadius = level.Radius;
                _airStrikeDamage = level.Damage * ratio;
                var target = MyTank.BodyTransform.Position + (MyTank.HeadTransform.Forward * (level.Radius * AirStrikeReach));
                PowerUps.MakeAirStrike(target, level.Radius, level.ItemNumber, _onAirStrikeHit!, ActiveEnemy);
                break;
        }
    }

    /// <summary>Every live enemy that may be hurt now, nearest the hull first, takes a missile in turn.</summary>
    public void ShootAutoMissile(int count, float damage)
    {
        if (PowerUps is null || MyTank is null)
        {
            return;
        }

        _missileTargets.Clear();
        _missileDistances.Clear();
        var p = MyTank.BodyTransform.Position;
        for (var i = 0; i < ActiveEnemy.Count; i++)
        {
            var e = ActiveEnemy[i];
            if (e is not Component { GameObject.IsDestroyed: false } c || !e.IsAlive || !IsWaveOkToPlayerShootToEnemy(e.AreaIndex, e.WaveIndex))
            {
                continue;
            }

            // Insertion by distance: a handful of enemies, and no sort delegate to allocate.
            var d = Vector3.Distance(p, c.Transform.Position);
            var at = _missileDistances.Count;
            while (at > 0 && _missileDistances[at - 1] > d)
            {
                at--;
            }

            _missileDistances.Insert(at, d);
            _missileTargets.Insert(at, e);
        }

        if (_missileTargets.Count > count)
        {
            _missileTargets.RemoveRange(count, _missileTargets.Count - count);
        }

        PowerUps.ShootAutoMissile(count, damage, _missileTargets);
        _missileTargets.Clear();
    }

    /// <summary>The radar button: a scan, unless one is still spreading.</summary>
    public void OnClickRadar() => scanRadar();

    public void scanRadar()
    {
        if (PowerUps?.Scanner is not { } scanner || scanner.IsScanning)
        {
            return;
        }

        RadarSfx?.Play();
        if (!_listeningToScan)
        {
            _onScanDistance ??= Scanner_OnDistance;
            scanner.OnDistance += _onScanDistance;
            _listeningToScan = true;
        }

        scanner.Scan();
    }

    /// <summary>
    /// A report of the spreading ring: hidden boxes inside it light their beams, live enemies of the wave in play
    /// inside it are outlined for 5 s (again at every report while inside); −1 ends the scan.
    /// </summary>
    public void Scanner_OnDistance(Vector3 origin, float distance)
    {
        if (distance < 0f)
        {
            if (PowerUps?.Scanner is { } scanner && _onScanDistance is not null)
            {
                scanner.OnDistance -= _onScanDistance;
            }

            _listeningToScan = false;
            return;
        }

        PowerUps?.ShowBeams(origin, distance);
        for (var i = 0; i < ActiveEnemy.Count; i++)
        {
            var e = ActiveEnemy[i];
            if (e is not Component { GameObject.IsDestroyed: false } c || !e.IsAlive || !IsWaveOkToPlayerShootToEnemy(e.AreaIndex, e.WaveIndex))
            {
                continue;
            }

            if (Vector3.Distance(origin, c.Transform.Position) <= distance)
            {
                RadarOutline.For(c.GameObject).ActiveOutline(RadarOutlineSeconds);
            }
        }
    }

    private void MyShield_OnEnd() => IsHaveShield = false;

    private void AirStrike_OnHit(Vector3 point)
    {
        SendDamageToEnemyOnCircle(point, _airStrikeRadius, _airStrikeDamage);
        IsAirStrike = false;
        SetNewLookTargetForTank(point, true);
        EndAirStrike();
    }

    /// <summary>Turns the tank's aim to <paramref name="point"/>, at once when <paramref name="force"/>, else over the next steps.</summary>
    public void SetNewLookTargetForTank(Vector3 point, bool force)
    {
        if (MyTank is null)
        {
            return;
        }

        if (force)
        {
            var to = point - MyTank.PipeTransform.Position;
            if (to.LengthSquared() > 1e-6f)
            {
                MyTank.SetNewTarget(Euler.LookRotation(to, Vector3.UnitY));
            }
        }
        else
        {
            MyTank.SetLoook(point);
        }

        MyCameraManager?.RefreshCameraNotLerp();
    }

    // The bomb camera's view replaces the battle's, and its markers the head-up display, while the bomb is
    // steered; the battle camera rests meanwhile rather than draw a frame nobody sees.
    private void StartAirStrike()
    {
        MyUI?.StartAirStrike();
        if (MyCameraManager?.MyCamera is { } camera)
        {
            camera.Enabled = false;
        }
    }

    private void EndAirStrike()
    {
        if (MyCameraManager?.MyCamera is { } camera)
        {
            camera.Enabled = true;
        }

        if (CurrentState is GameState.GamePlay or GameState.Start)
        {
            MyUI?.EndAirStrike();
        }
    }
}
