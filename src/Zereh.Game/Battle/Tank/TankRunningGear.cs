using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Turns a tank's wheels and runs its tracks from the speed it drives at. Each physics step it applies
/// <see cref="Speed"/> (world units per second, negative when reversing); whoever drives the tank sets it,
/// or calls <see cref="Spin"/> directly. Wheels on the two sides face opposite ways, so one side turns
/// forwards about its own axle and the other backwards.
/// </summary>
public sealed class TankRunningGear : Component
{
    /// <summary>Degrees a wheel turns per world unit of speed per second.</summary>
    public const float WheelDegreesPerSpeed = 30f;

    /// <summary>Texture repeats a track scrolls per world unit of speed per second.</summary>
    public const float ChainScrollPerSpeed = 0.03f;

    private readonly List<Quaternion> _positiveRest = new();
    private readonly List<Quaternion> _negativeRest = new();
    private float _angle;

    public List<Transform> PositiveWheels { get; } = new();

    public List<Transform> NegativeWheels { get; } = new();

    /// <summary>Track materials whose texture runs forwards with the speed.</summary>
    public List<Material> PositiveChains { get; } = new();

    public List<Material> NegativeChains { get; } = new();

    public float Speed { get; set; }

    /// <summary>How far the wheels have turned, in degrees (0..360), counted forwards.</summary>
    public float WheelAngle => _angle;

    /// <summary>Remembers the wheels' rest rotations; call once the wheel lists are filled.</summary>
    public void CaptureRest()
    {
        _positiveRest.Clear();
        _negativeRest.Clear();
        for (var i = 0; i < PositiveWheels.Count; i++)
        {
            _positiveRest.Add(PositiveWheels[i].LocalRotation);
        }

        for (var i = 0; i < NegativeWheels.Count; i++)
        {
            _negativeRest.Add(NegativeWheels[i].LocalRotation);
        }
    }

    /// <summary>Turns the wheels by <paramref name="dt"/> × <paramref name="speed"/> × 30 degrees and scrolls the tracks.</summary>
    public void Spin(float speed, float dt)
    {
        var step = dt * speed;
        if (step == 0f || !float.IsFinite(step))
        {
            return;
        }

        _angle = Wrap(_angle + (step * WheelDegreesPerSpeed));
        // From the rest pose each time, so thousands of small turns never drift off the axle.
        var forwards = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _angle * (MathF.PI / 180f));
        var backwards = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_angle * (MathF.PI / 180f));
        for (var i = 0; i < PositiveWheels.Count; i++)
        {
            PositiveWheels[i].LocalRotation = Rest(_positiveRest, i) * forwards;
        }

        for (var i = 0; i < NegativeWheels.Count; i++)
        {
            NegativeWheels[i].LocalRotation = Rest(_negativeRest, i) * backwards;
        }

        var scroll = new Vector2(0f, step * ChainScrollPerSpeed);
        for (var i = 0; i < PositiveChains.Count; i++)
        {
            PositiveChains[i].ScrollTexture(scroll);
        }

        for (var i = 0; i < NegativeChains.Count; i++)
        {
            NegativeChains[i].ScrollTexture(-scroll);
        }
    }

    protected override void FixedUpdate() => Spin(Speed, Time.FixedDeltaTime);

    private static Quaternion Rest(List<Quaternion> rest, int i) => i < rest.Count ? rest[i] : Quaternion.Identity;

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
