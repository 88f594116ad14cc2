using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Engine.UI;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Keeps the crosshair on what the gun would hit now: the first thing a shot meets along the barrel, or a point
/// far down it, seen through the camera on screen (the zoom camera while zoomed). The camera sits above and behind
/// the gun and looks a little down, so that point is not the middle of the screen, and it moves as the turret turns.
/// </summary>
public sealed class AimCrosshair : Component
{
    /// <summary>How far along the barrel the aim point is looked for; beyond it the point is taken at this distance.</summary>
    public float Range = 300f;

    public UiRect? MyRect;

    /// <summary>The gun and the camera rig; the battle's tank and camera unless set.</summary>
    public Transform? Gun;

    public CameraManager? Rig;

    public Image? Mark;

    protected override void Awake()
    {
        MyRect ??= GetComponent<UiRect>();
        Mark ??= GetComponent<Image>();
    }

    protected override void LateUpdate()
    {
        var battle = World.GetService<GamePlay>();
        var gun = Gun ?? battle?.MyTank?.PipeTransform;
        var camera = ViewCamera(Rig ?? battle?.MyCameraManager);
        if (gun is null || camera is null || MyRect is null)
        {
            Show(false);
            return;
        }

        var point = AimPoint(World.GetService<PhysicsSystem>(), gun.Position, gun.Forward, Range);
        var screen = camera.WorldToScreenPoint(point);
        if (!(screen.Z > 0f) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
        {
            Show(false);
            return;
        }

        Show(true);
        MyRect.MovePivotTo(new Vector2(screen.X, screen.Y));
    }

    /// <summary>Where a shot from <paramref name="origin"/> along <paramref name="forward"/> lands, or the point <paramref name="range"/> away.</summary>
    internal static Vector3 AimPoint(PhysicsSystem? physics, Vector3 origin, Vector3 forward, float range)
    {
        if (physics is not null && physics.Raycast(origin, forward, out var hit, range, BattleLayers.PlayerShots))
        {
            return hit.Point;
        }

        return origin + Vector3.Normalize(forward) * range;
    }

    private static Camera? ViewCamera(CameraManager? rig)
    {
        if (rig?.ZoomCamObj is { ActiveInHierarchy: true } zoom && zoom.GetComponent<Camera>() is { } zoomCamera)
        {
            return zoomCamera;
        }

        return rig?.MyCamera;
    }

    private void Show(bool shown)
    {
        if (Mark is not null && Mark.Enabled != shown)
        {
            Mark.Enabled = shown;
        }
    }
}
