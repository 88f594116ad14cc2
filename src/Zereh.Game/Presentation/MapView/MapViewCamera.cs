using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Input;
using Zereh.Game.Battle;

namespace Zereh.Game.Presentation.MapView;

/// <summary>
/// A camera orbiting a point on the ground, for looking over a map: WASD or the arrows (or the left
/// stick) move the point, the mouse wheel or Q/E (or the triggers) zoom, the right stick or a right-button
/// drag turns and tilts. It keeps above the ground and its point within the map. Runs on unscaled time.
/// </summary>
public sealed class MapViewCamera : Component
{
    public const float MinDistance = 6f;
    public const float MaxDistance = 180f;
    public const float MinPitch = 12f;
    public const float MaxPitch = 82f;

    /// <summary>The ground point looked at.</summary>
    public Vector3 Target { get; set; }

    /// <summary>Degrees; 0 looks along +Z, a positive angle turns towards +X.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees below the horizon.</summary>
    public float Pitch { get; set; } = 30f;

    public float Distance { get; set; } = 40f;

    /// <summary>The ground, for heights and bounds; none leaves the ground at height 1 everywhere.</summary>
    public MapTerrain? Terrain { get; set; }

    /// <summary>Looks from <paramref name="eye"/> at <paramref name="target"/>, keeping the orbit in its limits.</summary>
    public void LookFrom(Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        var flat = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        Target = target;
        Yaw = flat > 1e-3f ? MathF.Atan2(d.X, d.Z) * 180f / MathF.PI : Yaw;
        Pitch = Math.Clamp(MathF.Atan2(-d.Y, MathF.Max(flat, 1e-3f)) * 180f / MathF.PI, MinPitch, MaxPitch);
        Distance = Math.Clamp(d.Length(), MinDistance, MaxDistance);
        Apply();
    }

    /// <summary>Places the camera behind and above <paramref name="spawn"/>, looking over it towards <paramref name="lookAt"/>.</summary>
    public void StartBehind(Vector3 spawn, Vector3 lookAt)
    {
        var dir = lookAt - spawn;
        dir.Y = 0f;
        dir = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(dir) : Vector3.UnitZ;
        var eye = spawn - (dir * 24f) + new Vector3(0f, 17f, 0f);
        // Aim past the spawn, most of the way to the first area, so both are in the picture.
        var target = Vector3.Lerp(spawn, lookAt, 0.55f);
        target.Y = GroundAt(target.X, target.Z);
        LookFrom(eye, target);
    }

    protected override void LateUpdate()
    {
        var input = World.GetService<InputMap>();
        if (input is not null)
        {
            Steer(input, Time.UnscaledDeltaTime);
        }

        Apply();
    }

    private void Steer(InputMap input, float dt)
    {
        dt = MathF.Min(dt, 0.1f);
        var move = Vector2.Zero;
        if (input.GetKey(Key.W) || input.GetKey(Key.Up))
        {
            move.Y += 1f;
        }

        if (input.GetKey(Key.S) || input.GetKey(Key.Down))
        {
            move.Y -= 1f;
        }

        if (input.GetKey(Key.D) || input.GetKey(Key.Right))
        {
            move.X += 1f;
        }

        if (input.GetKey(Key.A) || input.GetKey(Key.Left))
        {
            move.X -= 1f;
        }

        var raw = input.Raw;
        move.X += Stick(raw.GamepadAxes[(int)GamepadAxis.LeftX]);
        move.Y += Stick(raw.GamepadAxes[(int)GamepadAxis.LeftY]);
        if (move.LengthSquared() > 1f)
        {
            move = Vector2.Normalize(move);
        }

        var yawRad = Yaw * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var speed = 12f + (Distance * 0.9f);
        var t = Target + (((forward * move.Y) + (right * move.X)) * (speed * dt));

        var zoom = 0f;
        if (input.GetKey(Key.Q))
        {
            zoom -= 1f;
        }

        if (input.GetKey(Key.E))
        {
            zoom += 1f;
        }

        zoom += raw.GamepadAxes[(int)GamepadAxis.RightTrigger] - raw.GamepadAxes[(int)GamepadAxis.LeftTrigger];
        Distance *= MathF.Exp(zoom * 1.4f * dt);
        Distance *= MathF.Pow(0.88f, input.MouseWheel);
        Distance = Math.Clamp(Distance, MinDistance, MaxDistance);

        var turn = new Vector2(Stick(raw.GamepadAxes[(int)GamepadAxis.RightX]), Stick(raw.GamepadAxes[(int)GamepadAxis.RightY])) * (90f * dt);
        if (input.GetPointerButton((int)MouseButton.Right))
        {
            turn += new Vector2(input.PointerDelta.X, -input.PointerDelta.Y) * 0.25f;
        }

        Yaw = Wrap(Yaw + turn.X);
        Pitch = Math.Clamp(Pitch - turn.Y, MinPitch, MaxPitch);

        if (Terrain is { } ground)
        {
            t.X = Math.Clamp(t.X, -ground.Width * 0.5f, ground.Width * 0.5f);
            t.Z = Math.Clamp(t.Z, -ground.Depth * 0.5f, ground.Depth * 0.5f);
        }

        t.Y = GroundAt(t.X, t.Z);
        Target = t;
    }

    private void Apply()
    {
        var yaw = Yaw * MathF.PI / 180f;
        var pitch = Pitch * MathF.PI / 180f;
        var look = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        var eye = Target - (look * Distance);
        var floor = GroundAt(eye.X, eye.Z) + 1.5f;
        if (eye.Y < floor)
        {
            eye.Y = floor;
        }

        Transform.Position = eye;
        Transform.LookAt(Target);
    }

    private float GroundAt(float x, float z) => Terrain is { Resolution: >= 1 } t ? t.HeightAt(x, z) : 1f;

    private static float Stick(float v) => MathF.Abs(v) < InputMap.StickDeadZone ? 0f : v;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
