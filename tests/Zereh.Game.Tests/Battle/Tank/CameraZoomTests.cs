/*
 * Checks that CameraZoom picks a field of view from the distance to the wall ahead, eases the
 * camera towards it, and lets the wheel shift it within limits. The helper builds a headless world
 * with an optional wall and switches the zoom on last. A test then steps the host so that
 * TargetZoom is worked out, and reads it beside the camera's own field of view.
 */
using System.Numerics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class CameraZoomTests
{
    // A zoom camera at the origin looking along +Z: MinZoom 30 up close, MaxZoom 10 at 100, 20 at nothing.
    private static (HeadlessHost Host, CameraZoom Zoom, Camera Camera) Zoom(float? wallAt)
    {
        var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        if (wallAt is { } z)
        {
            var wall = host.World.CreateObject("Wall");
            // The box is 1 deep, so the half unit puts its near face at z, the distance the zoom
            // should see.
            wall.Transform.Position = new Vector3(0f, 0f, z + 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(50f, 50f, 1f);
        }

        var o = host.World.CreateObject("ZoomCamera");
        // Kept inactive until the limits are set, since enabling is what puts the camera at
        // EnableFieldOfView.
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        var zoom = o.AddComponent<CameraZoom>();
        zoom.MyCamera = camera;
        zoom.MaxDistance = 100f;
        zoom.MinZoom = 30f;
        zoom.MaxZoom = 10f;
        zoom.DefualtZoom = 20f;
        host.Step(2);
        o.SetActive(true);
        return (host, zoom, camera);
    }

    [Theory]
    [InlineData(null, 20f)]
    [InlineData(25f, 25f)]
    [InlineData(50f, 20f)]
    [InlineData(80f, 14f)]
    [InlineData(150f, 20f)]
    public void The_view_narrows_with_the_distance_of_what_it_looks_at(float? wallAt, float expected)
    {
        var (host, zoom, camera) = Zoom(wallAt);
        using var _ = host;
        Assert.Equal(CameraZoom.EnableFieldOfView, camera.FieldOfView);

        host.Step(1);
        // Linear between the limits: 80 of 100 gives 30 - 20 × 0.8 = 14. Past 100, or with no
        // wall, DefualtZoom applies.
        Assert.Equal(expected, zoom.TargetZoom, 3);

        // Eased, not jumped: a frame moves it dt * the ease rate of the way.
        var start = CameraZoom.EnableFieldOfView;
        Assert.Equal(start + (expected - start) * (0.02f * zoom.EaseRate), camera.FieldOfView, 3);
        host.StepSeconds(6f);
        Assert.Equal(expected, camera.FieldOfView, 1);
    }

    [Fact]
    public void The_wheel_moves_the_zoom_within_its_limits_and_a_new_zoom_starts_without_it()
    {
        var (host, zoom, camera) = Zoom(wallAt: 50f);
        using var _ = host;
        host.Step(1);

        zoom.AdjustZoom(2f);
        host.Step(1);
        Assert.Equal(20f - 2f * zoom.WheelStepDegrees, zoom.TargetZoom, 3);

        zoom.AdjustZoom(100f);
        host.Step(1);
        Assert.Equal(10f, zoom.TargetZoom, 3);

        zoom.AdjustZoom(-1000f);
        host.Step(1);
        Assert.Equal(30f, zoom.TargetZoom, 3);

        // Switching the object off and on drops the wheel's share, so the wall at 50 gives 20
        // again.
        camera.GameObject.SetActive(false);
        camera.GameObject.SetActive(true);
        host.Step(1);
        Assert.Equal(20f, zoom.TargetZoom, 3);
    }
}
