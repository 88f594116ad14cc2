using System.Numerics;
using Zereh.Engine.Core;

namespace Zereh.Game.Battle.Tank;

/// <summary>Circles a point slowly, looking down on it; runs on unscaled time.</summary>
public sealed class TankGalleryCamera : Component
{
    public Vector3 Target { get; set; }

    public float Distance { get; set; } = 40f;

    /// <summary>Degrees below the horizon.</summary>
    public float Pitch { get; set; } = 22f;

    /// <summary>Degrees; 0 looks along +Z.</summary>
    public float Yaw { get; set; } = 160f;

    /// <summary>Degrees per second.</summary>
    public float OrbitSpeed { get; set; } = 3f;

    public void Apply()
    {
        var yaw = Yaw * (MathF.PI / 180f);
        var pitch = Pitch * (MathF.PI / 180f);
        var back = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = Target - (back * Distance);
        Transform.LookAt(Target);
    }

    protected override void LateUpdate()
    {
        Yaw = (Yaw + (OrbitSpeed * MathF.Min(Time.UnscaledDeltaTime, 0.1f))) % 360f;
        Apply();
    }
}
