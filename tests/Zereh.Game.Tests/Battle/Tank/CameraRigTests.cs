/*
 * Builds the battle camera rig behind a barrel and checks its behaviour through CameraManager. Rig
 * supplies the host, camera and barrel, and Wall adds an obstacle on a chosen layer. The tests
 * cover where the mount stops in front of a wall, how the rig glides after a moved barrel, how
 * damage shakes and shot kicks combine, and how the zoom and main views swap.
 */
using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class CameraRigTests
{
    private const int TankLayer = 9;

    // A barrel at (0, 2, 0) looking along +Z; the camera wants to be behind and above it (BattleCameraRig.DefaultCameraPoint).
    private static (HeadlessHost Host, CameraManager Camera, Transform Barrel) Rig()
    {
        // The host passes to the caller, who has to dispose it.
        var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var barrel = host.World.CreateObject("Barrel").Transform;
        barrel.Position = new Vector3(0f, 2f, 0f);
        var camera = BattleCameraRig.Build(host.World);
        camera.Init(barrel);
        return (host, camera, barrel);
    }

    /// <summary>
    /// The box is 1 thick, so a wall at z = -3 reaches from -3.5 to -2.5, and one at 0 reaches from
    /// -0.5 to 0.5 and encloses the barrel.
    /// </summary>
    private static void Wall(HeadlessHost host, float z, int layer)
    {
        var wall = host.World.CreateObject("Wall");
        wall.Layer = layer;
        wall.Transform.Position = new Vector3(0f, 2f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
    }

    [Theory]
    [InlineData("no wall", false, PhysicsLayers.Default)]
    [InlineData("scenery wall in between", true, PhysicsLayers.Default)]
    [InlineData("a layer the camera looks through", false, TankLayer)]
    [InlineData("the gun inside a wall that closed behind it", false, PhysicsLayers.Default)]
    public void The_mount_stops_before_a_wall_between_rig_and_wanted_point_or_else_sits_at_that_point(string name, bool onWall, int wallLayer)
    {
        var (host, camera, _) = Rig();
        // The underscore above discards the barrel, while this one is a real local that disposes
        // the host when the test ends.
        using var _ = host;
        if (name != "no wall")
        {
            Wall(host, name.StartsWith("the gun inside", StringComparison.Ordinal) ? 0f : -3f, wallLayer);
        }

        host.Step(3);
        // Places the camera at once, so the mount is compared at its final place and not part of
        // the way through a glide.
        camera.RefreshCameraNotLerp();

        var wanted = camera.TargetRay!.Position;
        var mount = camera.BaseTransform!.Position;
        var rig = camera.MyTransform.Position;
        // Distance along the slanted line from the rig to the wall's face, by similar triangles:
        // were the wanted point 5 behind the rig and 6 away from it, the face 2.5 behind would be
        // met at 6 × 2.5 / 5 = 3.
        var onFace = (wanted - rig).Length() * 2.5f / (rig.Z - wanted.Z);
        if (onWall)
        {
            // The wall's near face is at z = -2.5; the mount stops short of it on the line from the rig towards the
            // wanted point, and climbs by the share of the way it was pulled in.
            var length = (wanted - rig).Length();
            // The margin is taken off along the slanted line, not along Z.
            var kept = onFace - camera.WallMargin;
            // The less of the way is kept, the higher the mount climbs: with half the length kept
            // it rises by half of PulledInLift.
            var expected = rig + Vector3.Normalize(wanted - rig) * kept + Vector3.UnitY * (camera.PulledInLift * (1f - kept / length));
            Assert.True(Vector3.Distance(expected, mount) < 1e-3f, name + ": " + mount + " not " + expected);
        }
        else
        {
            Assert.True(Vector3.Distance(wanted, mount) < 1e-4f, name + ": " + mount);
        }

        // The follow in the physics step keeps doing the same.
        host.Step(10);
        Assert.Equal(mount.Z, camera.BaseTransform.Position.Z, 3);
    }

    [Fact]
    public void The_rig_glides_after_a_moved_barrel_and_settles_on_it_without_passing_it()
    {
        var (host, camera, barrel) = Rig();
        using var _ = host;
        camera.FollowSpeed = 10f;
        camera.RotationSpeed = 6f;
        barrel.SetPositionAndRotation(new Vector3(10f, 2f, 0f), Euler.FromEuler(0f, 90f, 0f));

        host.Step(1);
        var first = camera.MyTransform.Position.X;
        // After one frame the rig has left 0 but not reached 10, so it glides and does not jump.
        Assert.InRange(first, 0.01f, 9.99f);

        var last = first;
        for (var i = 0; i < 200; i++)
        {
            host.Step(1);
            var x = camera.MyTransform.Position.X;
            // Within a small rounding tolerance, X may not fall back from one frame to the next
            // nor go past the barrel at 10.
            Assert.True(x >= last - 1e-5f && x <= 10f + 1e-4f, "frame " + i + ": " + x);
            last = x;
        }

        Assert.Equal(10f, last, 2);
        Assert.Equal(90f, camera.MyTransform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Two_damage_shakes_close_together_play_one_and_a_later_one_plays_again()
    {
        var (host, camera, _) = Rig();
        using var _ = host;
        host.Step(1);

        camera.DamageShake();
        host.Step(2);
        camera.DamageShake();
        // Still one shake: the second call was dropped while the first was running, not stacked on
        // it.
        Assert.Equal(1, camera.Shaker!.ActiveShakeCount);

        // Waits a little longer than one full damage shake, so the running one is over and the
        // next call is accepted.
        host.StepSeconds(CameraManager.DamageShakeDuration + 0.1f);
        Assert.False(camera.IsDamageShaking);
        camera.DamageShake();
        Assert.True(camera.IsDamageShaking);
        // The count is 1 and not 2, so the finished shake has left the shaker.
        Assert.Equal(1, camera.Shaker.ActiveShakeCount);

        // The shot's kick is not held back by a running damage shake.
        camera.Shake();
        Assert.Equal(2, camera.Shaker.ActiveShakeCount);
    }

    [Fact]
    public void The_zoom_camera_shows_only_while_zoomed_and_the_main_view_is_not_drawn_under_it()
    {
        var (host, camera, _) = Rig();
        using var _ = host;
        camera.ZoomSetActive(true);
        // The zoom camera is switched through its object's activity and the main one through its
        // Enabled flag, so both are checked in each direction.
        Assert.True(camera.ZoomCamObj!.ActiveInHierarchy);
        Assert.False(camera.MyCamera!.Enabled);
        camera.ZoomSetActive(false);
        Assert.False(camera.ZoomCamObj.ActiveInHierarchy);
        Assert.True(camera.MyCamera.Enabled);
    }
}
