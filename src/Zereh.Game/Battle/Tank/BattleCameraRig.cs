using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Rendering;

namespace Zereh.Game.Battle.Tank;

/// <summary>
/// Builds the battle camera: the rig that follows the barrel, the wanted camera point behind and above it, the
/// mount with the shake, the camera, and the zoom camera beneath it (switched off until zoomed).
/// <code>
/// CameraRig (CameraManager)
///   TargetRay
///   CameraBase (CameraShake)
///     Camera (Camera)
///       ZoomCamera (Camera, CameraZoom), inactive
/// </code>
/// </summary>
public static class BattleCameraRig
{
    /// <summary>
    /// Where the camera wants to be, in the barrel's frame: far enough behind and above it that the tank sits in
    /// the lower middle of the view, about a fifth of its height, with the road ahead open above it.
    /// </summary>
    public static readonly Vector3 DefaultCameraPoint = new(0f, 3.6f, -12f);

    /// <summary>Degrees the camera looks down from the barrel's line, so the ground ahead reads and the tank clears the bottom edge.</summary>
    public const float CameraPitch = 7f;

    /// <summary>The battle view's vertical field of view, degrees.</summary>
    public const float FieldOfView = 60f;

    public static CameraManager Build(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rig = world.CreateObject("CameraRig", parent);
        var manager = rig.AddComponent<CameraManager>();
        manager.MyTransform = rig.Transform;

        var ray = world.CreateObject("TargetRay", rig.Transform);
        ray.Transform.LocalPosition = DefaultCameraPoint;
        manager.TargetRay = ray.Transform;

        var mount = world.CreateObject("CameraBase", rig.Transform);
        mount.Transform.LocalPosition = DefaultCameraPoint;
        manager.BaseTransform = mount.Transform;
        manager.Shaker = mount.AddComponent<CameraShake>();

        var view = world.CreateObject("Camera", mount.Transform);
        view.Transform.LocalRotation = Euler.FromEuler(CameraPitch, 0f, 0f);
        var camera = view.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.2f;
        manager.MyCamera = camera;
        manager.CameraTransform = view.Transform;

        // The zoom looks straight down the barrel's line, not down with the wide view, so what is zoomed on stays
        // in the middle and the tank below stays out of the narrow view.
        var zoomObject = world.CreateObject("ZoomCamera", view.Transform);
        zoomObject.Transform.LocalRotation = Euler.FromEuler(-CameraPitch, 0f, 0f);
        zoomObject.SetActive(false);
        var zoomCamera = zoomObject.AddComponent<Camera>();
        zoomCamera.Depth = 1f;
        zoomCamera.NearClip = 0.2f;
        var zoom = zoomObject.AddComponent<CameraZoom>();
        zoom.MyTransform = zoomObject.Transform;
        zoom.MyCamera = zoomCamera;
        manager.ZoomCamObj = zoomObject;
        return manager;
    }
}
