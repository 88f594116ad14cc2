using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Enemies;

/// <summary>
/// The enemy gallery's camera: the whole row for <see cref="RowSeconds"/>, then the row from
/// <see cref="FarDistance"/> metres for as long, then each place in turn close up for <see cref="CloseSeconds"/>,
/// over and over; name labels follow their places on the ground. Runs on unscaled time.
/// </summary>
public sealed class EnemyGalleryCamera : Component
{
    private float _time;
    private Camera? _camera;

    public List<Vector3> Places { get; } = new();

    public List<(UiRect Label, Vector3 At)> Labels { get; } = new();

    public float RowSeconds { get; set; } = 6f;

    public float FarDistance { get; set; } = 80f;

    public float CloseSeconds { get; set; } = 4f;

    public float CloseDistance { get; set; } = 17f;

    public void Apply()
    {
        _camera ??= GameObject.GetComponent<Camera>();
        if (Places.Count == 0)
        {
            return;
        }

        var centre = (Places[0] + Places[^1]) * 0.5f;
        var width = Vector3.Distance(Places[0], Places[^1]);
        Vector3 target;
        float distance;
        float yaw;
        float pitch;
        var t = _time;
        var cycle = (2f * RowSeconds) + (Places.Count * CloseSeconds);
        t %= cycle;
        var showLabels = true;
        if (t < RowSeconds)
        {
            // Far enough for the row and a margin to fill the screen's width.
            var aspect = Math.Max(1, World.ScreenWidth) / (float)Math.Max(1, World.ScreenHeight);
            var halfFov = MathF.Atan(MathF.Tan((_camera?.FieldOfView ?? 40f) * (MathF.PI / 360f)) * aspect);
            // Aimed a little behind the row, so the row sits low in the picture over less bare ground.
            target = centre + new Vector3(0f, 2.5f, 9f);
            distance = ((width * 0.5f) + 6f) / MathF.Tan(halfFov) + 9f;
            yaw = 4f * MathF.Sin(t * 0.3f);
            pitch = 14f;
        }
        else if (t < 2f * RowSeconds)
        {
            target = centre + new Vector3(0f, 2f, 0f);
            distance = FarDistance;
            yaw = 24f;
            pitch = 10f;
            showLabels = false;
        }
        else
        {
            var i = Math.Min(Places.Count - 1, (int)((t - (2f * RowSeconds)) / CloseSeconds));
            var local = t - (2f * RowSeconds) - (i * CloseSeconds);
            target = Places[i] + new Vector3(0f, 2.6f, 0f);
            distance = CloseDistance;
            yaw = 15f + (local * 7f);
            pitch = 14f;
        }

        var y = yaw * (MathF.PI / 180f);
        var p = pitch * (MathF.PI / 180f);
        var look = new Vector3(MathF.Sin(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        Transform.Position = target - (look * distance);
        Transform.LookAt(target);
        var camera = _camera;
        if (camera is null)
        {
            return;
        }

        var w = Math.Max(1, World.ScreenWidth);
        var h = Math.Max(1, World.ScreenHeight);
        for (var i = 0; i < Labels.Count; i++)
        {
            var (label, at) = Labels[i];
            var s = camera.WorldToScreenPoint(at, w, h);
            label.GameObject.SetActive(showLabels && s.Z > 0f);
            var anchor = new Vector2(s.X / w, s.Y / h);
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
