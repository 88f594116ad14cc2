using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// The narrow camera shown while zoomed. Its field of view follows the distance of what it looks at: near things
/// get <see cref="MinZoom"/>, things at <see cref="MaxDistance"/> get <see cref="MaxZoom"/>, nothing at all
/// <see cref="DefualtZoom"/>. On the desktop the wheel moves the view in and out within the same limits.
/// Zooms are vertical fields of view in degrees.
/// </summary>
public sealed class CameraZoom : Component
{
    /// <summary>Where a zoom starts each time it is switched on: the wide view's own, so zooming in never jumps out first.</summary>
    public const float EnableFieldOfView = BattleCameraRig.FieldOfView;

    public Transform MyTransform = null!;

    public Camera? MyCamera;

    public int TargetLayers = PhysicsLayers.All;

    public float MaxDistance = 300f;
    public float MinZoom = 32f;
    public float MaxZoom = 12f;
    public float DefualtZoom = 22f;

    /// <summary>How fast the view eases to its zoom, per second: most of the way in half a second.</summary>
    public float EaseRate = 5f;

    /// <summary>Degrees one wheel step narrows the view by.</summary>
    public float WheelStepDegrees = 3f;

    private PhysicsSystem? _physics;
    private float _targetZoom;
    private float _wheelOffset;

    /// <summary>The field of view being eased towards, wheel included.</summary>
    public float TargetZoom => _targetZoom;

    /// <summary>Wheel steps forward (positive) narrow the view, back widen it; kept within the zoom limits.</summary>
    public void AdjustZoom(float wheelSteps)
    {
        if (!float.IsFinite(wheelSteps) || wheelSteps == 0f)
        {
            return;
        }

        var span = High - Low;
        _wheelOffset = Math.Clamp(_wheelOffset - wheelSteps * WheelStepDegrees, -span, span);
    }

    protected override void Awake()
    {
        MyTransform ??= Transform;
        MyCamera ??= GetComponent<Camera>();
        _physics = World.GetService<PhysicsSystem>();
    }

    protected override void OnEnable()
    {
        if (MyCamera is not null)
        {
            MyCamera.FieldOfView = EnableFieldOfView;
        }

        _targetZoom = DefualtZoom;
        _wheelOffset = 0f;
    }

    protected override void LateUpdate()
    {
        if (MyCamera is null)
        {
            return;
        }

        var wanted = DefualtZoom;
        if (_physics is not null && _physics.Raycast(MyTransform.Position, MyTransform.Forward, out var hit, MaxDistance, TargetLayers))
        {
            wanted = ZoomAt(hit.Distance);
        }

        _targetZoom = Math.Clamp(wanted + _wheelOffset, Low, High);
        var t = Math.Clamp(Time.DeltaTime * EaseRate, 0f, 1f);
        MyCamera.FieldOfView += (_targetZoom - MyCamera.FieldOfView) * t;
    }

    private float Low => MathF.Min(MathF.Min(MinZoom, MaxZoom), DefualtZoom);

    private float High => MathF.Max(MathF.Max(MinZoom, MaxZoom), DefualtZoom);

    /// <summary>The field of view for something <paramref name="distance"/> away.</summary>
    public float ZoomAt(float distance)
    {
        var t = MaxDistance > 0f ? Math.Clamp(distance / MaxDistance, 0f, 1f) : 1f;
        return MinZoom + (MaxZoom - MinZoom) * t;
    }
}
