using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Swings slowly to and fro along an arc in front of a point, looking down on it, so a row of models is
/// seen from one three-quarter side and then the other. Runs on unscaled time.
/// </summary>
public sealed class TankGalleryCamera : Component
{
    private float _time;

    public Vector3 Target { get; set; }

    public float Distance { get; set; } = 40f;

    /// <summary>Degrees below the horizon.</summary>
    public float Pitch { get; set; } = 24f;

    /// <summary>The middle of the arc, in degrees; 0 looks along +Z, 180 back along −Z.</summary>
    public float Yaw { get; set; } = 180f;

    /// <summary>Degrees to each side of <see cref="Yaw"/>.</summary>
    public float Swing { get; set; } = 32f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float Period { get; set; } = 80f;

    /// <summary>The current heading, in degrees.</summary>
    public float Heading => Yaw + (Swing * MathF.Sin(_time * MathF.Tau / MathF.Max(1f, Period)));

    public void Apply()
    {
        var yaw = Heading * (MathF.PI / 180f);
        var pitch = Pitch * (MathF.PI / 180f);
        var look = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = Target - (look * Distance);
        Transform.LookAt(Target);
    }

    protected override void LateUpdate()
    {
        _time += MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        Apply();
    }
}
