/*
 * Puts a CameraOrbit 5 behind a target at the origin, feeds it one frame of mouse input and checks
 * yaw, pitch and distance along with the place where the camera really ends up. Some rows add a
 * wall behind the target to see the orbit pulled in.
 */
using System.Numerics;
using Zereh.Engine.Hosting;
using Zereh.Engine.Physics;
using Zereh.Game.Battle.Tank;

namespace Zereh.Game.Tests.Battle.Tank;

public sealed class CameraOrbitTests
{
    // An orbit 5 behind a target at the origin, pitch limits -20..80, distance 0.5..15; a sideways mouse unit turns 120 × 5 × 0.02 degrees.
    [Theory]
    [InlineData("turned sideways, faster the farther out", 1f, 0f, 0f, 0f, 12f, 0f, 5f)]
    [InlineData("tilted far up stops at the upper limit", 0f, -100f, 0f, 0f, 0f, 80f, 5f)]
    [InlineData("tilted far down stops at the lower limit", 0f, 100f, 0f, 0f, 0f, -20f, 5f)]
    [InlineData("wheeled far out stops at the outer limit", 0f, 0f, -10f, 0f, 0f, 0f, 15f)]
    [InlineData("wheeled far in stops at the inner limit", 0f, 0f, 10f, 0f, 0f, 0f, 0.5f)]
    [InlineData("a wall at 3 pulls it in to the wall", 0f, 0f, 0f, 3f, 0f, 0f, 3f)]
    [InlineData("a wall at 1 pulls it in to the wall, not to 4 behind it", 0f, 0f, 0f, 1f, 0f, 0f, 1f)]
    public void The_orbit_turns_tilts_and_wheels_within_its_limits(string name, float mouseX, float mouseY, float wheel, float wallAt, float yaw, float pitch, float distance)
    {
        using var host = new HeadlessHost(0.02f, systems: HeadlessHost.TestSystems);
        var target = host.World.CreateObject("Target").Transform;
        var orbitObject = host.World.CreateObject("Orbit");
        orbitObject.Transform.Position = new Vector3(0f, 0f, -5f);
        var orbit = orbitObject.AddComponent<CameraOrbit>();
        orbit.target = target;
        // Zero stands for no wall.
        if (wallAt > 0f)
        {
            var w = host.World.CreateObject("Wall");
            // The box is 1 deep, so its centre lies half a unit beyond the wanted face: for a wall
            // at 3 the centre is at -3.5 and the near face at -3.
            w.Transform.Position = new Vector3(0f, 0f, -wallAt - 0.5f);
            w.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        }

        // The orbit runs without input first, so the single step after SetInput shows the effect
        // of that input alone.
        host.Step(2);
        orbit.SetInput(new OrbitInput(mouseX, mouseY, wheel));
        host.Step(1);

        Assert.Equal(yaw, orbit.x, 3);
        Assert.Equal(pitch, orbit.y, 3);
        Assert.Equal(distance, orbit.distance, 3);
        // The distance field could be right while the camera stands elsewhere, so the real gap is
        // measured too.
        Assert.Equal(distance, Vector3.Distance(target.Position, orbitObject.Transform.Position), 3);

        // Input is used once: a frame without any leaves the pose where it is.
        var before = orbitObject.Transform.Position;
        // A sideways unit used twice would turn the camera another 12 degrees, which at distance 5
        // moves it by about 1, far over the tolerance.
        host.Step(1);
        Assert.True(Vector3.Distance(before, orbitObject.Transform.Position) < 1e-4f, name);
    }
}
