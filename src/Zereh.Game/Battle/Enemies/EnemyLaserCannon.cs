using System.Numerics;
using Zereh.Engine.Audio;
using Zereh.Engine.Core;
using Zereh.Game.Battle.Shots;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// A laser bunker whose head sweeps two to four beams round it. It waits lowered in its pit until its wave may
/// fire, rises over a second and switches its beams on; when a beam starts touching a target it locks a tenth of a
/// second later, its beams charge (the warning) for <see cref="Enemy.DelayForShoot"/> seconds and then fire
/// along every beam where it touched. A reversible cannon sweeps back the other way after every lock.
/// </summary>
public sealed class EnemyLaserCannon : Enemy
{
    /// <summary>Seconds from a beam touching a target to the lock.</summary>
    public const float DetectToLock = 0.1f;

    /// <summary>Seconds the cannon takes to rise before its beams come on.</summary>
    public const float UnhideSeconds = 1f;

    /// <summary>The animation switch that raises the head.</summary>
    public const string OutParameter = "Out";

    public bool ClockWise;
    public bool Reversable;

    /// <summary>Degrees per second the head sweeps.</summary>
    public float Speed = 10f;

    /// <summary>The turning head that carries the beams.</summary>
    public Transform HeadTransorm = null!;

    /// <summary>Raises and lowers the head (its "Out" switch).</summary>
    public LaserCannonRise? MyAnimator;

    /// <summary>The beams as the player sees them, one per aim line.</summary>
    public LaserBeam[] Beams = Array.Empty<LaserBeam>();

    public AudioSource? ChargeSfx;
    public AudioSource? FireSfx;

    public bool hidden;
    public bool tempclockWise;

    private readonly Action _onDetect;
    private float _lockIn = -1f;
    private float _shootIn = -1f;
    private float _unhideIn = -1f;

    public EnemyLaserCannon() => _onDetect = Line_OnDetect;

    /// <summary>The sweep's direction and speed; the cannon starts sweeping.</summary>
    public void SetData(bool c, bool r, float s)
    {
        ClockWise = c;
        Reversable = r;
        Speed = s;
        _currentState = State.Aim;
    }

    public override void ApplySpawnSettings(LevelSpawnPoint.EnemyPoint entry) =>
        SetData(entry.Cannon_ClockWise, entry.Cannon_Reversable, entry.Cannon_Speed);

    public override void Init(Vector3 pos)
    {
        hidden = true;
        _lockIn = -1f;
        _shootIn = -1f;
        _unhideIn = -1f;
        if (MyAnimator is not null)
        {
            MyAnimator.Out = false;
            MyAnimator.Snap();
        }

        SetBeams(LaserBeamState.Off);
        HideLines();
        base.Init(new Vector3(pos.X, 1f, pos.Z));
    }

    public override void ThinkNextMove(State previusState)
    {
        if (previusState == State.Shoot && _currentState != State.Dead)
        {
            _currentState = State.Aim;
        }
    }

    public override void GoLock()
    {
        if (_currentState == State.Dead)
        {
            return;
        }

        if (Reversable)
        {
            tempclockWise = !tempclockWise;
        }

        _currentState = State.Lock;
        _shootIn = DelayForShoot;
        for (var i = 0; i < Beams.Length; i++)
        {
            Beams[i].Charge(DelayForShoot);
        }

        ChargeSfx?.Play();
    }

    public override void Die()
    {
        base.Die();
        SetBeams(LaserBeamState.Off);
        ChargeSfx?.Stop();
        Deactive();
        Destroy(0f);
    }

    protected override void OnShot()
    {
        ChargeSfx?.Stop();
        FireSfx?.Play();
        for (var i = 0; i < Beams.Length; i++)
        {
            if (Beams[i].State != LaserBeamState.Firing)
            {
                Beams[i].Fire();
            }
        }
    }

    protected override void Start()
    {
        for (var i = 0; i < MyLines.Length; i++)
        {
            MyLines[i].OnDetect += _onDetect;
        }
    }

    protected override void OnDestroy()
    {
        for (var i = 0; i < MyLines.Length; i++)
        {
            MyLines[i].OnDetect -= _onDetect;
        }

        base.OnDestroy();
    }

    protected override void Step(float dt)
    {
        // The calls the cannon scheduled fall due whatever its wave does, as delayed calls would.
        if (Due(ref _unhideIn, dt))
        {
            end_unhiding();
        }

        if (Due(ref _lockIn, dt))
        {
            GoLock();
        }

        if (Due(ref _shootIn, dt))
        {
            goShoot();
        }

        if (!MayFire)
        {
            return;
        }

        if (hidden)
        {
            hidden = false;
            if (MyAnimator is not null)
            {
                MyAnimator.Out = true;
            }

            _unhideIn = UnhideSeconds;
        }

        base.Step(dt);
        if (_currentState == State.Aim)
        {
            var rate = ClockWise != tempclockWise ? Speed : -Speed;
            HeadTransorm.Rotate(new Vector3(0f, dt * rate, 0f));
        }
    }

    // A timer of the cannon's own (negative: not running); true once, the frame it runs out.
    private static bool Due(ref float timer, float dt)
    {
        if (timer < 0f)
        {
            return false;
        }

        timer -= dt;
        if (timer > 0f)
        {
            return false;
        }

        timer = -1f;
        return true;
    }

    private void end_unhiding()
    {
        if (_currentState == State.Dead)
        {
            return;
        }

        SetBeams(LaserBeamState.Sight);
        for (var i = 0; i < MyLines.Length; i++)
        {
            MyLines[i].Active();
        }
    }

    private void goShoot()
    {
        if (_currentState != State.Dead)
        {
            Shoot();
        }
    }

    private void Line_OnDetect()
    {
        if (_currentState == State.Aim && _lockIn < 0f)
        {
            _lockIn = DetectToLock;
        }
    }

    private void SetBeams(LaserBeamState state)
    {
        for (var i = 0; i < Beams.Length; i++)
        {
            Beams[i].Show(state);
        }
    }
}
