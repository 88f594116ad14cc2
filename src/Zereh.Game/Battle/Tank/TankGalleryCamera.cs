using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Swings slowly to and fro along an arc in front of a point, looking down on it, so a row of models is
/// seen from one three-quarter side and then the other, keeping name labels under their places on the
/// ground. Runs on unscaled time.
/// </summary>
public sealed class TankGalleryCamera : Component
{
    private float _time;
    private Camera? _camera;

    public Vector3 Target { get; set; }

    public float Distance { get; set; } = 40f;

    /// <summary>Degrees below the horizon.</summary>
    public float Pitch { get; set; } = 20f;

    /// <summary>The middle of the arc, in degrees; 0 looks along +Z, 180 back along −Z.</summary>
    public float Yaw { get; set; } = 208f;

    /// <summary>Degrees to each side of <see cref="Yaw"/>.</summary>
    public float Swing { get; set; } = 40f;

    /// <summary>Seconds for one swing there and back.</summary>
    public float Period { get; set; } = 80f;

    /// <summary>The current heading, in degrees.</summary>
    /// <summary>Labels kept under the screen point of a place on the ground.</summary>
    public List<(UiRect Label, Vector3 At)> Labels { get; } = new();

    public float Heading => Yaw + (Swing * MathF.Sin(_time * MathF.Tau / MathF.Max(1f, Period)));

    public void Apply()
    {
        var yaw = Heading * (MathF.PI / 180f);
        var pitch = Pitch * (MathF.PI / 180f);
        var look = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), -MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = Target - (look * Distance);
        Transform.LookAt(Target);
        var camera = _camera ??= GameObject.GetComponent<Camera>();
        if (camera is null || Labels.Count == 0)
        {
            return;
        }

        var width = Math.Max(1, World.ScreenWidth);
        var height = Math.Max(1, World.ScreenHeight);
        for (var i = 0; i < Labels.Count; i++)
        {
            var (label, at) = Labels[i];
            var p = camera.WorldToScreenPoint(at, width, height);
            label.GameObject.SetActive(p.Z > 0f);
            var anchor = new Vector2(p.X / width, p.Y / height);
            label.AnchorMin = anchor;
            label.AnchorMax = anchor;
        }
    }

    protected override void LateUpdate()
    {
        _time += MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        Apply();
    }
}
