using System.Numerics;
using Zereh.Engine.Core;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Engine.UI;
using Zereh.Game.Battle;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class AimCrosshairTests
{
    [Theory]
    [InlineData("nothing ahead", 0f, false)]
    [InlineData("a wall ahead", 0f, true)]
    [InlineData("the turret turned right", 20f, false)]
    [InlineData("the turret turned right, a wall ahead", 20f, true)]
    public void The_crosshair_sits_where_the_camera_sees_the_guns_aim_point(string name, float turn, bool wall)
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var world = host.World;
        var gun = world.CreateObject("Gun").Transform;
        gun.Position = new Vector3(0f, 2f, 0f);
        var rig = BattleCameraRig.Build(world);
        rig.Init(gun);
        if (wall)
        {
            var w = world.CreateObject("Wall");
            w.Layer = BattleLayers.Scenery;
            w.Transform.Position = new Vector3(0f, 2f, 40f);
            w.AddComponent<BoxCollider>().Size = new Vector3(200f, 40f, 1f);
        }

        var canvas = world.CreateObject("Hud");
        canvas.AddComponent<Canvas>();
        var cross = world.CreateObject("Crosshair", canvas.Transform);
        var rect = cross.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.45f), new Vector2(18f, 18f));
        cross.AddComponent<Image>();
        var aim = cross.AddComponent<AimCrosshair>();
        aim.Gun = gun;
        aim.Rig = rig;
        host.Step(3);

        // The turret turns; the camera has not caught up yet, so the aim point is off the middle.
        gun.Rotation = Euler.FromEuler(0f, turn, 0f);
        host.Step(2);

        // Held still (the camera follows in physics steps), so the layout catches up with the last placing.
        world.Time.TimeScale = 0f;
        host.Step(2);

        var point = AimCrosshair.AimPoint(world.GetService<PhysicsSystem>(), gun.Position, gun.Forward, aim.Range);
        var seen = rig.MyCamera!.WorldToScreenPoint(point);
        var r = rect.ScreenRect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Assert.True(Vector2.Distance(centre, new Vector2(seen.X, seen.Y)) < 1.5f, name + ": crosshair at " + centre + ", aim point seen at " + seen);
        if (wall)
        {
            Assert.True(point.Z < 40f && point.Z > 38f, name + ": the aim point is not on the wall: " + point);
        }

        // The camera looks down a little: the far aim point is above the middle of the screen.
        Assert.True(seen.Y < world.ScreenHeight * 0.5f, name + ": " + seen);
    }
}
