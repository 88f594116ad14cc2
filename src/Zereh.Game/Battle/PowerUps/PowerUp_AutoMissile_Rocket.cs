using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Shots;
using Zereh.Game.Core;

namespace Zereh.Game.Battle.PowerUps;

/// <summary>
/// One homing rocket of the launcher's pool. It climbs towards a point above and beside the launch, then homes on
/// its enemy (or, without one, on a ground point ahead), easing its aim towards the target until it is close, and
/// bursts within 3 units: a <c>Big</c> blast, the damage to a live target or a hole where it came down. It is
/// free again 2 s after the burst, when its trail has faded.
/// </summary>
public sealed class PowerUp_AutoMissile_Rocket : Component
{
    /// <summary>Seconds from the burst until the rocket is free again.</summary>
    public const float DeactiveDelay = 2f;

    /// <summary>Within this distance the rocket steers straight at the target; farther, its aim eases over.</summary>
    public const float EaseDistance = 10f;

    public const float ExplodeDistance = 3f;

    public GameObject MyGameObject = null!;
    public GameObject VisualObject = null!;
    public Transform MyTransform = null!;
    public Transform? TargetTransform;
    public TrailRenderer? MyTrail;
    public ParticleSystem? MySmokeTrail;

    /// <summary>Height of the first aim point; the homing starts at a quarter of it.</summary>
    public float TargetHeight = 14f;

    public float Speed = 32f;

    public bool goTarget;
    public bool goHigh;
    public bool isDone;
    public IBattleEnemy? TargetEnemy;
    public float Damage;
    public bool isNullMode;
    public Vector3 fakePoint;
    public Vector3 _target;
    public Vector3 _target2;
    public float d;

    private float _freeIn = -1f;

    /// <summary>In flight or fading out: not to be taken from the pool.</summary>
    public bool IsBusy => MyGameObject.ActiveSelf;

    public void Active(Vector3 spawnPos, Quaternion spawnRot, float damage, IBattleEnemy? target)
    {
        VisualObject.SetActive(true);
        MyTransform.SetPositionAndRotation(spawnPos, spawnRot);
        Damage = damage;
        isDone = false;
        goTarget = false;
        _freeIn = -1f;
        MyTrail?.Clear();

        if (target is Component { GameObject.IsDestroyed: false } c)
        {
            var to = c.Transform.Position - spawnPos;
            if (to.LengthSquared() > 1e-6f)
            {
                MyTransform.Rotation = Euler.LookRotation(to, Vector3.UnitY);
            }

            isNullMode = false;
            TargetEnemy = target;
            TargetTransform = c.Transform;
        }
        else
        {
            isNullMode = true;
            TargetEnemy = null;
            TargetTransform = null;
            var p = MyTransform.Position;
            var f = MyTransform.Forward;
            fakePoint = new Vector3(p.X + (f.X * 15f), 0f, p.Z + (f.Z * 15f));
        }

        goHigh = true;
        var a = World.Random.Range(-20, 20);
        _target = MyTransform.Position + (MyTransform.Forward * 5f) + (MyTransform.Right * a);
        _target.Y = TargetHeight;
        _target2 = _target;

        MyGameObject.SetActive(true);
        MySmokeTrail?.Play();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isDone)
        {
            if (_freeIn >= 0f)
            {
                _freeIn -= dt;
                if (_freeIn <= 0f)
                {
                    Deactive();
                }
            }

            return;
        }

        var position = MyTransform.Position;
        if (goHigh && position.Y >= TargetHeight * 0.25f)
        {
            goTarget = true;
            goHigh = false;
        }

        if (isNullMode)
        {
            if (goTarget)
            {
                _target = fakePoint;
            }

            d = Vector3.Distance(position, fakePoint);
        }
        else
        {
            if (!TargetIsThere())
            {
                Explode();
                return;
            }

            var targetPosition = TargetTransform!.Position;
            if (goTarget)
            {
                _target = targetPosition + new Vector3(0f, 2f, 0f);
            }

            d = Vector3.Distance(position, targetPosition);
        }

        _target2 = d > EaseDistance ? Vector3.Lerp(_target2, _target, Math.Clamp(dt * 2f, 0f, 1f)) : _target;
        var to = _target2 - position;
        if (to.LengthSquared() > 1e-6f)
        {
            MyTransform.Rotation = Euler.LookRotation(to, Vector3.UnitY);
        }

        MyTransform.Position = position + (MyTransform.Forward * Speed * dt);
        if (d < ExplodeDistance)
        {
            Explode();
        }
    }

    private bool TargetIsThere() =>
        TargetEnemy is Component { GameObject.IsDestroyed: false } && TargetEnemy.IsAlive;

    private void Explode()
    {
        MySmokeTrail?.Stop();
        VisualObject.SetActive(false);
        isDone = true;
        if (!isNullMode)
        {
            // A target killed by an earlier rocket takes nothing more: this one just bursts where it is.
            if (TargetIsThere())
            {
                TargetEnemy!.GetDamage(Damage);
            }
        }
        else
        {
            World.GetService<HoleMaker>()?.MakeHole(fakePoint);
        }

        World.GetService<ExplosionManager>()?.MakeExplosive(MyTransform.Position, ExplosiveType.Big);
        TargetEnemy = null;
        TargetTransform = null;
        _freeIn = DeactiveDelay;
    }

    /// <summary>Hides the rocket: it is free again.</summary>
    public void Deactive()
    {
        _freeIn = -1f;
        MyGameObject.SetActive(false);
    }
}
