using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The aim–lock–fire cycle of the tank, the helicopter and the tower: it aims for <see cref="Enemy.WaitBetweenShoots"/>
/// seconds following the target, freezes its gun on the target's place of that moment, shows its aim lines for
/// <see cref="Enemy.DelayForShoot"/> seconds and fires along them, so a player who moves during the lock is missed.
/// The first aim after spawning is lengthened by a random start delay, so a wave does not fire as one.
/// </summary>
public abstract class AimingEnemy : Enemy
{
    public float MinDelayForStart;
    public float MaxDelayForStart;

    /// <summary>Smoke of the wreck.</summary>
    public ParticleSystem? DeadSmoke;

    /// <summary>Seconds into the current aim or lock (negative during the start delay).</summary>
    public float statesTimer;

    /// <summary>Its guns' report, played at each volley.</summary>
    public Engine.Audio.AudioSource? ShotSfx;

    public override void Init(Vector3 pos)
    {
        base.Init(pos);
        DeadSmoke?.Stop();
        var min = MathF.Min(MinDelayForStart, MaxDelayForStart);
        var max = MathF.Max(MinDelayForStart, MaxDelayForStart);
        statesTimer = -(max > min ? World.Random.Range(min, max) : min);
    }

    public override void ThinkNextMove(State previusState)
    {
        base.ThinkNextMove(previusState);
        if (_currentState == State.Dead)
        {
            return;
        }

        switch (previusState)
        {
            case State.Shoot:
                _currentState = State.Aim;
                statesTimer = 0f;
                break;
            case State.Aim:
                GoLock();
                break;
            case State.Lock:
                Shoot();
                break;
        }
    }

    public override void GoLock()
    {
        if (!MayFire)
        {
            // Leads to a refused shot, which puts the enemy back to aiming.
            ThinkNextMove(State.Lock);
            return;
        }

        statesTimer = 0f;
        if (Target is { } target)
        {
            PointGun(target.Position);
        }

        _currentState = State.Lock;
        ShowLines();
    }

    public override void Shoot()
    {
        HideLines();
        base.Shoot();
    }

    public override void PlayerRevived()
    {
        base.PlayerRevived();
        statesTimer = 0f;
    }

    public override void GoingDown()
    {
        DeadSmoke?.Stop();
        base.GoingDown();
    }

    protected override void ApplyRecord(EnemyDataBase.Enemy record)
    {
        MinDelayForStart = record.MinDelayForStart;
        MaxDelayForStart = record.MaxDelayForStart;
    }

    protected override void OnShot() => ShotSfx?.Play();

    protected override void Step(float dt)
    {
        base.Step(dt);
        switch (_currentState)
        {
            case State.Aim:
                if (Target is { } aim)
                {
                    TurnTowards(aim.Position, dt);
                }

                statesTimer += dt;
                if (statesTimer >= WaitBetweenShoots)
                {
                    ThinkNextMove(State.Aim);
                }

                break;
            case State.Lock:
                if (Target is { } locked)
                {
                    KeepLocked(locked.Position, dt);
                }

                statesTimer += dt;
                if (statesTimer >= DelayForShoot)
                {
                    ThinkNextMove(State.Lock);
                }

                break;
            case State.Move:
                if (Target is { } moving)
                {
                    TurnTowards(moving.Position, dt);
                }

                break;
        }

        StepLooks(dt);
    }

    /// <summary>Following the target while aiming or travelling.</summary>
    protected abstract void TurnTowards(Vector3 target, float dt);

    /// <summary>The gun fixed on the target at the lock.</summary>
    protected abstract void PointGun(Vector3 target);

    /// <summary>What still moves during the lock (the helicopter's body); the gun itself stays.</summary>
    protected virtual void KeepLocked(Vector3 target, float dt)
    {
    }

    /// <summary>Every frame, whatever the state: what the kind's looks do on their own.</summary>
    protected virtual void StepLooks(float dt)
    {
    }

    /// <summary>
    /// Turns <paramref name="pivot"/> so that its guns' lines, not the pivot itself, pass through
    /// <paramref name="target"/>: the barrels sit off the pivot, and a gun merely pointed the same way would fire
    /// past the target by that much. Two corrections are enough for the offsets of these models.
    /// </summary>
    protected void LookWithLines(Transform pivot, Vector3 target)
    {
        pivot.LookAt(target);
        if (MyLines.Length == 0)
        {
            return;
        }

        for (var pass = 0; pass < 2; pass++)
        {
            var origin = Vector3.Zero;
            for (var i = 0; i < MyLines.Length; i++)
            {
                origin += MyLines[i].Origin;
            }

            var forward = pivot.Forward;
            var off = (origin / MyLines.Length) - pivot.Position;
            off -= forward * Vector3.Dot(off, forward);
            pivot.LookAt(target - off);
        }
    }

    /// <summary>The shared end of a tank or a helicopter: the blast, smoke and debris, and the object goes at once.</summary>
    protected void DieAndVanish()
    {
        base.Die();
        DeadSmoke?.Play();
        Deactive();
        World.GetService<ExplosionManager>()?.MakeMetalParticle(Transform.Position);
        Destroy(0f);
    }
}
