/*
 * Checks that SkidMark follows a wheel by adding a point once it has moved far enough, lays points
 * at TrailHeight whatever the wheel's height, and drops the oldest beyond MaxPoint. Init names the
 * wheel before the first step, which lays the first point, and the LineRenderer has to end up with
 * the same points.
 */
using System.Numerics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Rendering;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class SkidMarkTests
{
    [Fact]
    public void A_trail_keeps_the_newest_points_at_trail_height_and_no_more_than_its_maximum()
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var wheel = host.World.CreateObject("Wheel").Transform;
        wheel.Position = new Vector3(0f, 0.9f, 0f);
        var o = host.World.CreateObject("Skid");
        var line = o.AddComponent<LineRenderer>();
        var skid = o.AddComponent<SkidMark>();
        skid.MaxPoint = 50;
        skid.DistanceForAdd = 0.5f;
        skid.Init(wheel);
        host.Step(1);
        Assert.Equal(1, skid.PointCount);

        // Standing still, even off the trail's height, leaves the trail alone.
        host.Step(30);
        Assert.Equal(1, skid.PointCount);

        for (var i = 1; i <= 120; i++)
        {
            wheel.Position = new Vector3(0.3f * i, 0.9f + 0.4f * MathF.Sin(i), 0.7f * i);
            // Each move covers about 0.76 on the ground, above DistanceForAdd, so every frame adds
            // a point.
            host.Step(1);
            Assert.InRange(skid.PointCount, 1, 50);
        }

        Assert.Equal(50, skid.PointCount);
        Assert.Equal(50, line.PositionCount);
        foreach (var p in skid.Points)
        {
            Assert.Equal(SkidMark.TrailHeight, p.Y);
        }

        Assert.Equal(new Vector3(36f, SkidMark.TrailHeight, 84f), skid.Points[^1]);
        // 121 points were laid, so the newest 50 are those of i = 71 to 120, oldest first.
        Assert.Equal(new Vector3(0.3f * 71, SkidMark.TrailHeight, 0.7f * 71), skid.Points[0]);
        Assert.Equal(skid.Points[^1], line.GetPosition(49));
        Assert.Equal(skid.Points[0], line.GetPosition(0));
    }
}
