using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The battle camera rig. In each physics step it turns and glides after its target (the player's gun barrel),
/// then places the camera's mount at the wanted point behind the gun, or on the face of the scenery in between so
/// the view never looks through a wall. Shots and hits shake the view through a <see cref="CameraShake"/> above
/// the camera, so the follow keeps full control of the transforms.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>Seconds a damage shake runs; another asked for meanwhile is dropped.</summary>
    public const float DamageShakeDuration = 0.45f;

    /// <summary>The rig; its own object unless set.</summary>
    public Transform MyTransform = null!;

    /// <summary>What the rig follows: the player tank's barrel.</summary>
    public Transform? TargetTransform;

    /// <summary>The camera itself; the tank reads its axes to drive, explosions shake by their distance to it.</summary>
    public Transform? CameraTransform;

    /// <summary>The camera's mount, placed every step.</summary>
    public Transform? BaseTransform;

    public Camera? MyCamera;

    /// <summary>Plays both shakes; it sits on the camera's object or above it.</summary>
    public CameraShake? Shaker;

    public GameObject? ZoomCamObj;

    /// <summary>Follow smoothing (times the step) and turn rate (per second).</summary>
    public float FollowSpeed = 5f;
    public float RotationSpeed = 8f;

    /// <summary>The scenery that blocks the camera.</summary>
    public int EnvLayer = PhysicsLayers.Mask(PhysicsLayers.Default);

    /// <summary>Marks the wanted camera position on the rig.</summary>
    public Transform? TargetRay;

    public float MaxDistanceToWall = 12f;

    /// <summary>How far before a blocking wall's face the camera stops.</summary>
    public float WallMargin = 0.3f;

    /// <summary>Metres the camera rises when a wall pulls it all the way in to the gun (less when less).</summary>
    public float PulledInLift = 3f;

    /// <summary>A hit this near the ray's start means the ray started inside the wall.</summary>
    public const float WallInsideDistance = 0.05f;

    /// <summary>The follow smoothing's velocity, world units per second.</summary>
    public Vector3 vec3;

    /// <summary>The shot's shake: magnitude, roughness, rise and fall seconds.</summary>
    public float ShotShakeMagnitude = 1.2f;
    public float ShotShakeRoughness = 22f;
    public float ShotShakeFadeIn = 0.02f;
    public float ShotShakeFadeOut = 0.3f;

    public float DamageShakeMagnitude = 2.2f;
    public float DamageShakeRoughness = 14f;

    private PhysicsSystem? _physics;
    private double _damageShakeEnds = double.NegativeInfinity;

    /// <summary>A damage shake is playing; a new one waits until it has ended.</summary>
    public bool IsDamageShaking => Time.Time < _damageShakeEnds;

    /// <summary>Takes the target and jumps to it.</summary>
    public void Init(Transform target)
    {
        TargetTransform = target;
        MyTransform.SetPositionAndRotation(target.Position, target.Rotation);
        vec3 = Vector3.Zero;
    }

    /// <summary>Jumps to the target without smoothing and places the mount (after a cinematic, or a turn of the tank at once).</summary>
    public void RefreshCameraNotLerp()
    {
        if (TargetTransform is null)
        {
            return;
        }

        MyTransform.SetPositionAndRotation(TargetTransform.Position, TargetTransform.Rotation);

        // A jump leaves no speed behind; the next glide starts from rest.
        vec3 = Vector3.Zero;
        PlaceMount();
    }

    public void ZoomSetActive(bool active)
    {
        if (ZoomCamObj is null)
        {
            return;
        }

        ZoomCamObj.SetActive(active);

        // PERF: a zoom camera over the whole screen hides the main view, so the battle is not drawn twice. The
        // main camera still answers projections (health bars) while it is not drawn.
        if (MyCamera is not null && ZoomCamObj.GetComponent<Camera>() is { } zoom && CoversScreen(zoom))
        {
            MyCamera.Enabled = !active;
        }
    }

    /// <summary>The kick of the player's own shot.</summary>
    public void Shake() => Shaker?.Shake(ShotShakeMagnitude, ShotShakeRoughness, ShotShakeFadeIn, ShotShakeFadeOut);

    /// <summary>The jolt of a hit; one at a time, a running one is not restarted.</summary>
    public void DamageShake()
    {
        if (Shaker is null || IsDamageShaking)
        {
            return;
        }

        _damageShakeEnds = Time.Time + DamageShakeDuration;
        Shaker.Shake(DamageShakeMagnitude, DamageShakeRoughness, DamageShakeDuration * 0.1f, DamageShakeDuration * 0.9f);
    }

    protected override void Awake()
    {
        MyTransform ??= Transform;
        _physics = World.GetService<PhysicsSystem>();
    }

    protected override void FixedUpdate()
    {
        if (TargetTransform is null)
        {
            return;
        }

        var dt = Time.FixedDeltaTime;
        var rotation = Quaternion.Slerp(MyTransform.Rotation, TargetTransform.Rotation, Math.Clamp(RotationSpeed * dt, 0f, 1f));
        var position = SmoothDamp(MyTransform.Position, TargetTransform.Position, ref vec3, FollowSpeed * dt, dt);
        MyTransform.SetPositionAndRotation(position, rotation);
        PlaceMount();
    }

    private static bool CoversScreen(Camera camera) =>
        camera.Viewport.X <= 0f && camera.Viewport.Y <= 0f && camera.Viewport.Width >= 1f && camera.Viewport.Height >= 1f;

    private void PlaceMount()
    {
        if (BaseTransform is null || TargetRay is null || TargetTransform is null)
        {
            return;
        }

        var wanted = TargetRay.Position;
        var from = MyTransform.Position;
        var direction = wanted - from;
        var length = direction.Length();

        // A ray that starts inside a wall (the gun just through a gate that closed behind it) meets it at once; that
        // wall is passed, not in between. A wall further on stops the camera a little before its face, so the near
        // plane never cuts into it.
        if (length > 1e-4f && _physics is not null && _physics.Raycast(from, direction, out var hit, MaxDistanceToWall, EnvLayer)
            && hit.Distance > WallInsideDistance)
        {
            var kept = MathF.Max(0f, hit.Distance - WallMargin);
            var pulled = from + direction / length * kept;

            // Pulled in, the camera also climbs, so a wall right behind the tank leaves a view over the turret
            // rather than into the back of it; up to a ceiling, if there is one.
            var lift = PulledInLift * (1f - Math.Clamp(kept / length, 0f, 1f));
            if (lift > 0f && _physics.Raycast(pulled, Vector3.UnitY, out var above, lift + WallMargin, EnvLayer))
            {
                lift = MathF.Max(0f, above.Distance - WallMargin);
            }

            BaseTransform.Position = pulled + Vector3.UnitY * lift;
        }
        else
        {
            BaseTransform.Position = wanted;
        }
    }

    /// <summary>
    /// The critically damped spring: eases <paramref name="current"/> to <paramref name="target"/> in about
    /// <paramref name="smoothTime"/> seconds without overshooting it.
    /// </summary>
    internal static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f))
        {
            return current;
        }

        smoothTime = MathF.Max(1e-4f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var output = target + (change + temp) * decay;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }

        return output;
    }
}
