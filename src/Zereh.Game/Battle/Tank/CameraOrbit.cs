using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// A free camera circling <see cref="target"/> under the raw mouse: sideways turns it (faster when far out),
/// up and down tilts it within limits, the wheel moves it in and out, and scenery between it and the target pulls
/// it in to the scenery's face. Whoever drives the battle hands it each frame's mouse movement through <see cref="SetInput"/>;
/// it reads no device itself. Angles in degrees.
/// </summary>
public sealed class CameraOrbit : Component
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;

    /// <summary>What pulls the camera in when it stands between it and the target.</summary>
    public int ObstacleLayers = PhysicsLayers.All;

    public Rigidbody? rigidbody;

    /// <summary>Current yaw and pitch.</summary>
    public float x;
    public float y;

    private PhysicsSystem? _physics;
    private OrbitInput _input;

    /// <summary>This frame's mouse movement; used once, at the next late update.</summary>
    public void SetInput(in OrbitInput input) => _input = input;

    protected override void Start()
    {
        _physics = World.GetService<PhysicsSystem>();
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        rigidbody = GetComponent<Rigidbody>();
        if (rigidbody is not null)
        {
            // The orbit sets the rotation itself; spin from collisions would fight it.
            rigidbody.AngularVelocity = Vector3.Zero;
            rigidbody.AngularDrag = 1e6f;
        }
    }

    protected override void LateUpdate()
    {
        var input = _input;
        _input = default;
        if (target is null)
        {
            return;
        }

        x += input.MouseX * xSpeed * distance * 0.02f;
        y -= input.MouseY * ySpeed * 0.02f;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Euler.FromEuler(y, x, 0f);
        distance = Within(distance - input.ScrollWheel * 5f, distanceMin, distanceMax);
        if (_physics is not null && _physics.Linecast(target.Position, Transform.Position, out var hit, ObstacleLayers))
        {
            // Up to the wall's face: taking the hit's distance off instead would leave a camera far behind a
            // near wall still behind it.
            distance = MathF.Min(distance, hit.Distance);
        }

        var position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Wrapped once into a turn either way, then held within the limits.</summary>
    internal static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Within(angle, min, max);
    }

    // Authored limits the wrong way round pin the value to the lower one instead of throwing.
    private static float Within(float value, float min, float max) => MathF.Max(min, MathF.Min(max, value));
}
