using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Enemies;
using Zereh.Game.Content;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The player's tank in battle. It drives the hull relative to the camera, turns the turret and gun after the
/// aim pivot, fires after its reload, keeps its health and tells its listeners when health changes, when it dies
/// and when a reload starts. The hull rides a dynamic body (so walls and barriers stop it and a shot kicks it);
/// the turret is not part of that body and is put back on the hull's mount after every step and frame.
/// Angles are degrees in the engine's frame: +Y yaw turns +Z towards +X, +X pitch tips the gun down.
/// </summary>
public sealed class TankController : Component, IDamageable, ITankReloadSource, IPlayerHealthSource
{
    /// <summary>Newtons along the hull's up axis for one physics step when the gun fires.</summary>
    public const float ShotPushForce = 50000f;

    /// <summary>The battlefield's ground: the tank always starts at this height.</summary>
    public const float GroundHeight = 1f;

    // How far above the hull the ground is looked for, so a hull pushed below it still finds it.
    private const float GroundProbeHeight = 50f;

    // The cosine of the steepest lean the hull keeps (about 40 degrees).
    private const float MinUpright = 0.766f;

    private static readonly int GroundMask = PhysicsLayers.Mask(BattleLayers.Ground);

    /// <summary>Rates of the hull's turn towards the drive direction and of turret and gun towards the aim, per second.</summary>
    public const float BodyTurnRate = 4f;
    public const float HeadTurnRate = 7f;

    /// <summary>How far (degrees) turret or gun may be from their aim before the turret's servo is heard.</summary>
    public const float RotateSoundThreshold = 1f;

    public const string PlayerTag = "Player";

    public Transform MyTransform = null!;
    public Transform BodyTransform = null!;
    public Rigidbody BodyRigidBody = null!;
    public Transform HeadTransform = null!;
    public Transform HeadPositionOnBody = null!;
    public Transform PipeTransform = null!;
    public Transform TargetHolder = null!;
    public Transform? ShootTarget;
    public Transform LinePos = null!;
    public Transform ShotParticlePos = null!;
    public Transform ShotSmokeParticlePos = null!;
    public List<Transform> WheelSkidMarkPoses = new();
    public TankRunningGear? RunningGear;

    /// <summary>Pitch limits; negative pitch lifts the gun.</summary>
    public float MinHeadX = -14f;
    public float MaxHeadX = 8f;

    /// <summary>Look speeds for pitch and yaw, degrees per look unit of the command.</summary>
    public float MoveLookXSpeed = 160f;
    public float MoveLookYSpeed = 300f;

    public float BodyMoveSpeed = 7f;
    public float ReloadTime = 1f;
    public float Damage = 50f;
    public float DamageRatio = 1f;
    public float startHealth = 100f;
    public float _health = 100f;

    /// <summary>The battle camera, taken at <see cref="Init"/>.</summary>
    public Transform? CameraTransform;

    /// <summary>Played on every shot: the dust the blast kicks up under the hull (made at <see cref="Init"/>).</summary>
    public readonly List<ParticleSystem> ShootParticles = new();

    /// <summary>Smoke rising from the hull while the tank is badly hurt or dead.</summary>
    public ParticleSystem? DamageSmoke;

    /// <summary>Below this share of its health the hull smokes.</summary>
    public const float SmokeBelow = 0.3f;

    /// <summary>One trail per wheel contact point, made at <see cref="Init"/>.</summary>
    public readonly List<SkidMark> WheelSkidMarks = new();

    /// <summary>Game seconds of the last accepted shot.</summary>
    public double lastShotTime;

    public bool InZoom;

    /// <summary>The aim the look input has built up.</summary>
    public float headRotYTemp;
    public float headRotXTemp;

    /// <summary>This step's drive: direction times stick deflection, flat.</summary>
    public Vector3 moveAxis;

    /// <summary>The hull yaw wanted this step.</summary>
    public float bodyAngle;

    private ITankBattle? _battle;
    private TankCommand _command;
    private Quaternion _headTarget = Quaternion.Identity;
    private Quaternion _pipeTarget = Quaternion.Identity;
    private bool _dead;

    /// <summary>Raised with (health, maximum) after every change of health.</summary>
    public event Action<float, float>? OnChangeHealthEvent;

    /// <summary>Raised once, when health reaches 0.</summary>
    public event Action? OnDeathEvent;

    /// <summary>Raised with the reload time when a shot is fired.</summary>
    public event Action<float>? OnStartReloading;

    public float Health => _health;

    public float MaxHealth => startHealth;

    public bool IsAlive => _health > 0f;

    /// <summary>The record the tank was set up from.</summary>
    public TankDataBase.Tank? Record { get; private set; }

    /// <summary>Who drives the tank; without one it stands still.</summary>
    public ITankDriver? Driver { get; set; }

    /// <summary>The command of the last physics step.</summary>
    public TankCommand Command => _command;

    /// <summary>The battle the tank fights in; found as a world service unless set.</summary>
    public ITankBattle? Battle
    {
        get => _battle ??= World.GetService<ITankBattle>();
        set => _battle = value;
    }

    /// <summary>
    /// Builds the tank's model from its record under <paramref name="parent"/> with a body and a collider on the
    /// hull, and the controller on its root; then <see cref="SetSettings"/> and <see cref="Init"/> place it.
    /// </summary>
    public static TankController Create(World world, TankDataBase.Tank tank, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tank);
        var parts = TankModel.Build(world, tank, parent);
        var root = parts.GameObject;
        root.Name = "PlayerTank";
        var hull = parts.BodyTransform.GameObject;
        hull.Tag = PlayerTag;
        hull.Layer = BattleLayers.Player;

        var box = hull.AddComponent<BoxCollider>();
        var whole = parts.Meshes.Bounds;
        var body = parts.Meshes.HullBounds;
        var min = new Vector3(whole.Min.X, whole.Min.Y, body.Min.Z);
        var max = new Vector3(whole.Max.X, body.Max.Y, body.Max.Z);
        box.Size = Vector3.Max(max - min, new Vector3(0.5f));
        box.Center = (min + max) * 0.5f;

        var rigidbody = hull.AddComponent<Rigidbody>();
        rigidbody.Mass = 5000f;
        rigidbody.Drag = 2f;
        rigidbody.AngularDrag = 8f;

        // Area triggers open for the hull's collider, which carries the player's tag.
        hull.AddComponent<TriggerActivator>();

        var tankController = root.AddComponent<TankController>();
        tankController.Take(parts, rigidbody);
        return tankController;
    }

    private void Take(TankParts parts, Rigidbody rigidbody)
    {
        MyTransform = parts.Transform;
        BodyTransform = parts.BodyTransform;
        BodyRigidBody = rigidbody;
        HeadTransform = parts.HeadTransform;
        HeadPositionOnBody = parts.HeadPositionOnBody;
        PipeTransform = parts.PipeTransform;
        TargetHolder = parts.TargetHolder;
        ShootTarget = parts.ShootTarget;
        LinePos = parts.LinePos;
        ShotParticlePos = parts.ShotParticlePos;
        ShotSmokeParticlePos = parts.ShotSmokeParticlePos;
        WheelSkidMarkPoses.Clear();
        WheelSkidMarkPoses.AddRange(parts.WheelSkidMarkPoses);
        RunningGear = parts.RunningGear;
    }

    /// <summary>Takes the combat values of <paramref name="tank"/>; called before <see cref="Init"/>.</summary>
    public void SetSettings(TankDataBase.Tank tank, float damageRatio)
    {
        ArgumentNullException.ThrowIfNull(tank);
        Record = tank;
        BodyMoveSpeed = tank.MoveSpeed;
        _health = tank.Health;
        startHealth = tank.Health;
        Damage = tank.Damage;
        DamageRatio = damageRatio;
        ReloadTime = tank.ReloadTime;
        _dead = false;
        OnChangeHealthEvent?.Invoke(_health, _health);
    }

    /// <summary>Makes the tank's battle attachments and puts it at <paramref name="position"/> on the ground, aimed along <paramref name="rotation"/>.</summary>
    public void Init(Vector3 position, Quaternion rotation)
    {
        WheelSkidMarks.Clear();
        for (var i = 0; i < WheelSkidMarkPoses.Count; i++)
        {
            var o = World.CreateObject("SkidMark", WheelSkidMarkPoses[i]);
            var line = o.AddComponent<LineRenderer>();
            line.StartWidth = 0.45f;
            line.EndWidth = 0.45f;
            line.Color = new Color(0.16f, 0.13f, 0.1f, 0.55f);
            var skid = o.AddComponent<SkidMark>();
            skid.Init(WheelSkidMarkPoses[i]);
            WheelSkidMarks.Add(skid);
        }

        ShootParticles.Clear();
        ShootParticles.Add(Smoke(ShotSmokeParticlePos, "ShotSmoke", new Color(0.72f, 0.66f, 0.55f, 0.7f), looping: false));
        DamageSmoke = Smoke(HeadPositionOnBody, "DamageSmoke", new Color(0.12f, 0.12f, 0.12f, 0.75f), looping: true);
        RefreshSmoke();

        // Whatever height the map gives, the tank starts on the battlefield's ground.
        MyTransform.Position = new Vector3(position.X, GroundHeight, position.Z);
        var hull = BodyTransform.LocalPosition;
        BodyTransform.LocalPosition = new Vector3(hull.X, 0f, hull.Z);
        if (BodyRigidBody is not null)
        {
            BodyRigidBody.Velocity = Vector3.Zero;
            BodyRigidBody.AngularVelocity = Vector3.Zero;
        }

        var yaw = Euler.ToEuler(rotation).Y;
        var pitch = Euler.ToEuler(TargetHolder.Rotation).X;
        headRotYTemp = yaw;
        headRotXTemp = pitch;
        TargetHolder.Rotation = Euler.FromEuler(pitch, yaw, 0f);
        HeadTransform.LocalRotation = Euler.FromEuler(0f, yaw, 0f);
        PlaceHead();
        CameraTransform = Battle?.Camera?.CameraTransform;
    }

    /// <summary>Fires if the reload has run out; otherwise the empty gun clicks and nothing else happens.</summary>
    public void Shoot()
    {
        var now = Time.Time;
        if (!(now > lastShotTime + ReloadTime))
        {
            Battle?.PlayEmptyGun();
            return;
        }

        Battle?.Sfx?.Reload(ReloadTime);
        OnStartReloading?.Invoke(ReloadTime);
        lastShotTime = now;
        BodyRigidBody?.AddForce(BodyTransform.Up * ShotPushForce);
        Battle?.FireShot(PipeTransform.Position, PipeTransform.Forward, Damage * DamageRatio);
        for (var i = 0; i < ShootParticles.Count; i++)
        {
            ShootParticles[i].Emit(ShootParticles[i].BurstCount);
        }

        Battle?.Camera?.Shake();
    }

    public void ChangeZoom(bool zoom)
    {
        InZoom = zoom;
        Battle?.OnZoomClick(zoom);
    }

    /// <summary>Takes <paramref name="d"/> damage; a dead tank ignores it, and in the tutorial it never falls below half.</summary>
    public void GetDamage(float d)
    {
        if (!(_health > 0f))
        {
            return;
        }

        _health -= d;
        if (Battle?.IsTutorial == true && _health < startHealth * 0.5f)
        {
            _health = startHealth * 0.5f;
        }

        Battle?.Camera?.DamageShake();
        Battle?.OnTankHit();
        if (_health <= 0f)
        {
            _health = 0f;
            if (!_dead)
            {
                _dead = true;
                OnDeathEvent?.Invoke();
            }
        }

        RefreshSmoke();
        OnChangeHealthEvent?.Invoke(_health, startHealth);
    }

    /// <summary>Sets health as given, without limits or a death test (the second chance revives with it).</summary>
    public void SetHealth(float h)
    {
        _health = h;
        if (h > 0f)
        {
            _dead = false;
        }

        RefreshSmoke();
        OnChangeHealthEvent?.Invoke(h, startHealth);
    }

    /// <summary>Adds a share of the maximum health, never above the maximum.</summary>
    public void AddHealth(float ratioFromMax)
    {
        _health = MathF.Min(_health + (startHealth * ratioFromMax), startHealth);
        RefreshSmoke();
        OnChangeHealthEvent?.Invoke(_health, startHealth);
    }

    /// <summary>What enemies aim at.</summary>
    public Transform GetShootTarget() => ShootTarget ?? BodyTransform;

    /// <summary>Turns the aim to <paramref name="rotation"/> at once, turret and gun with it.</summary>
    public void SetNewTarget(Quaternion rotation)
    {
        var e = Euler.ToEuler(rotation);
        headRotYTemp = e.Y;
        headRotXTemp = Math.Clamp(e.X, MinHeadX, MaxHeadX);
        TargetHolder.Rotation = Euler.FromEuler(headRotXTemp, headRotYTemp, 0f);
        var aim = Euler.ToEuler(TargetHolder.Rotation);
        PipeTransform.LocalRotation = Euler.FromEuler(aim.X, 0f, 0f);
        HeadTransform.LocalRotation = Euler.FromEuler(0f, aim.Y, 0f);
    }

    /// <summary>Aims at <paramref name="point"/>; turret and gun turn to it over the next steps. The pitch is not limited.</summary>
    public void SetLoook(Vector3 point)
    {
        TargetHolder.LookAt(point);
        var e = Euler.ToEuler(TargetHolder.Rotation);
        headRotYTemp = e.Y;
        headRotXTemp = e.X;
    }

    /// <summary>Alive, in a battle, and the battle in play.</summary>
    public bool canMove() => _health > 0f && Battle is { IsInPlay: true };

    protected override void Awake() => MyTransform ??= Transform;

    protected override void FixedUpdate()
    {
        // The physics step has just run: whatever it did to the hull, the hull ends it on the ground and upright.
        KeepOnGround();

        // The driver is asked every step, so presses made while the tank cannot move are spent, not saved up.
        if (Driver is not null)
        {
            Driver.Fill(ref _command);
        }
        else
        {
            _command.ClearEvents();
        }

        if (!canMove())
        {
            if (RunningGear is not null)
            {
                RunningGear.Speed = 0f;
            }

            Battle?.Sfx?.MoveSound.Stop();
            Battle?.Sfx?.RotateSound.Stop();
            return;
        }

        if (_command.ZoomToggled)
        {
            ChangeZoom(!InZoom);
        }

        if (_command.ZoomSteps != 0f && InZoom)
        {
            Battle?.Camera?.ZoomCamObj?.GetComponent<CameraZoom>()?.AdjustZoom(_command.ZoomSteps);
        }

        if (_command.FirePressed)
        {
            Shoot();
        }

        var dt = Time.FixedDeltaTime;
        Drive(dt);
        Aim(dt);
        PlaceHead();
    }

    protected override void LateUpdate() => PlaceHead();

    private void Drive(float dt)
    {
        var h = _command.Move.X;
        var v = _command.Move.Y;
        var camera = CameraTransform ??= Battle?.Camera?.CameraTransform;
        var forward = Flat(camera?.Forward ?? Vector3.UnitZ, Vector3.UnitZ);
        var right = Flat(camera?.Right ?? Vector3.UnitX, Vector3.UnitX);
        moveAxis = (h * right) + (v * forward);
        moveAxis.Y = 0f;
        bodyAngle = SignedYaw(MyTransform.Forward, moveAxis);
        var speed = moveAxis.Length();
        var sfx = Battle?.Sfx;
        if (speed > 0f)
        {
            sfx?.MoveSound.Play();
            var current = Euler.ToEuler(BodyTransform.Rotation);
            var wanted = Euler.FromEuler(current.X, bodyAngle, current.Z);
            BodyTransform.Rotation = Quaternion.Slerp(BodyTransform.Rotation, wanted, Math.Clamp(dt * BodyTurnRate, 0f, 1f));
            BodyRigidBody.MovePosition(BodyTransform.Position + (moveAxis * BodyMoveSpeed * dt));
            if (RunningGear is not null)
            {
                RunningGear.Speed = speed * BodyMoveSpeed;
            }
        }
        else
        {
            sfx?.MoveSound.Stop();
            if (RunningGear is not null)
            {
                RunningGear.Speed = 0f;
            }
        }
    }

    private void KeepOnGround()
    {
        if (BodyRigidBody is null || BodyTransform is null)
        {
            return;
        }

        var position = BodyTransform.Position;
        var ground = GroundHeight;
        if (World.GetService<PhysicsSystem>() is { } physics
            && physics.Raycast(new Vector3(position.X, position.Y + GroundProbeHeight, position.Z), -Vector3.UnitY, out var hit, GroundProbeHeight * 2f, GroundMask))
        {
            ground = hit.Point.Y;
        }

        if (!float.IsFinite(position.Y) || position.Y < ground)
        {
            BodyTransform.Position = new Vector3(position.X, ground, position.Z);
            var velocity = BodyRigidBody.Velocity;
            BodyRigidBody.Velocity = new Vector3(velocity.X, MathF.Max(velocity.Y, 0f), velocity.Z);
        }

        // Hills tilt the hull; a shove that lays it past the steepest hill stands it back up on its heading.
        var up = Vector3.Transform(Vector3.UnitY, BodyTransform.Rotation);
        if (up.Y < MinUpright)
        {
            var yaw = Euler.ToEuler(BodyTransform.Rotation).Y;
            BodyTransform.Rotation = Euler.FromEuler(0f, yaw, 0f);
            var spin = BodyRigidBody.AngularVelocity;
            BodyRigidBody.AngularVelocity = new Vector3(0f, spin.Y, 0f);
        }
    }

    private void Aim(float dt)
    {
        // The command's look is already a turn since the last step, scaled by the look ratio.
        headRotYTemp += _command.Look.X * MoveLookYSpeed;
        headRotXTemp -= _command.Look.Y * MoveLookXSpeed;
        headRotXTemp = Math.Clamp(headRotXTemp, MinHeadX, MaxHeadX);

        // Yaw is kept in one turn, so hours of turning one way never lose precision.
        headRotYTemp = Wrap(headRotYTemp);
        TargetHolder.Rotation = Euler.FromEuler(headRotXTemp, headRotYTemp, 0f);
        _pipeTarget = Euler.FromEuler(headRotXTemp, 0f, 0f);
        _headTarget = Euler.FromEuler(0f, headRotYTemp, 0f);

        var turning = AngleBetween(HeadTransform.LocalRotation, _headTarget) > RotateSoundThreshold
            || AngleBetween(PipeTransform.LocalRotation, _pipeTarget) > RotateSoundThreshold;
        if (turning)
        {
            Battle?.Sfx?.RotateSound.Play();
        }
        else
        {
            Battle?.Sfx?.RotateSound.Stop();
        }

        var t = Math.Clamp(dt * HeadTurnRate, 0f, 1f);
        PipeTransform.LocalRotation = Quaternion.Slerp(PipeTransform.LocalRotation, _pipeTarget, t);
        HeadTransform.LocalRotation = Quaternion.Slerp(HeadTransform.LocalRotation, _headTarget, t);
    }

    private void RefreshSmoke()
    {
        if (DamageSmoke is null)
        {
            return;
        }

        var smoking = startHealth > 0f && _health < startHealth * SmokeBelow;
        if (smoking && !DamageSmoke.IsPlaying)
        {
            DamageSmoke.Play();
        }
        else if (!smoking && DamageSmoke.IsPlaying)
        {
            DamageSmoke.Stop();
        }
    }

    private ParticleSystem Smoke(Transform at, string name, Color color, bool looping)
    {
        var o = World.CreateObject(name, at);

        // A cone leaves along +Z: tipped to rise.
        o.Transform.LocalRotation = Euler.FromEuler(-90f, 0f, 0f);
        var smoke = o.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Looping = looping;
        smoke.MaxParticles = looping ? 40 : 24;
        smoke.EmissionRate = looping ? 12f : 0f;
        smoke.BurstCount = looping ? 0 : 16;
        smoke.StartLifetimeMin = 0.8f;
        smoke.StartLifetimeMax = 1.6f;
        smoke.StartSpeedMin = looping ? 0.8f : 2f;
        smoke.StartSpeedMax = looping ? 1.6f : 5f;
        smoke.StartSize = looping ? 0.6f : 0.9f;
        smoke.EndSize = looping ? 2.2f : 2.6f;
        smoke.StartColor = color;
        smoke.EndColor = color.WithAlpha(0f);
        smoke.Drag = 1.5f;
        smoke.GravityModifier = looping ? -0.15f : 0f;
        smoke.Shape = looping ? ParticleShape.Cone : ParticleShape.Sphere;
        smoke.Radius = looping ? 0.3f : 1.2f;
        return smoke;
    }

    private void PlaceHead()
    {
        if (HeadTransform is null || HeadPositionOnBody is null)
        {
            return;
        }

        HeadTransform.Position = HeadPositionOnBody.Position;
        TargetHolder.Position = PipeTransform.Position;
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        var length = v.Length();
        return length > 1e-5f ? v / length : fallback;
    }

    /// <summary>Degrees about world up from <paramref name="from"/> to <paramref name="to"/>; positive turns +Z towards +X.</summary>
    internal static float SignedYaw(Vector3 from, Vector3 to)
    {
        from.Y = 0f;
        to.Y = 0f;
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f)
        {
            return 0f;
        }

        var a = MathF.Atan2(from.X, from.Z);
        var b = MathF.Atan2(to.X, to.Z);
        return Wrap((b - a) * (180f / MathF.PI));
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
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
